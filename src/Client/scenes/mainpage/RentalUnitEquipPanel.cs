/*
 * Fills the panel's labels from a player object and a character object in JSON. DataSetFromJson is
 * the entry point: it assigns the write-only properties, which turn ids into master data and write
 * the labels, then handles icon, equipment, skills and genes itself. The race and the genes also
 * add to the seventeen public resistance counters, which are printed last. Because those counters
 * accumulate, InitilizeParameter has to run before each fill. An id that doesn't parse or has no
 * master entry leaves its label untouched. The small class at the end only forwards a button click
 * to the main page scene.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Scene.ExchangePlace;

namespace Scene.MainPage;

/// <summary>
/// The main page's equipment panel of a party's rented member: level, race, class, alignment
/// and sex, the equipment's master names, up to ten skills, the special effects of race,
/// class and genes, and the seventeen ailment resistances of race and genes.
/// </summary>
public sealed class RentalUnitEquipPanel : Behaviour
{
    /// <summary>The equipment keys in fill order, each with its line; the second weapon shares the first's.</summary>
    public static readonly string[] EquipmentKeys =
    [
        "equipment_weapon_1", "equipment_weapon_2", "equipment_shield", "equipment_helmet", "equipment_armor",
        "equipment_gloves", "equipment_foot", "equipment_mantle", "equipment_accessories_1", "equipment_accessories_2", "equipment_accessories_3",
    ];

    // ----- set in the scene -----
    public Label? TitleText;
    public SpriteView? CharacterIcon;
    public Label? CharacterLevelText;
    public Label? CharacterRaceText;
    public Label? CharacterJobText;
    public Label? CharacterAttributeText;
    public Label? CharacterSexText;
    public Label? CharacterNameText;
    public Label? WeaponText;
    public Label? SheildText;
    public Label? HelmetText;
    public Label? ArmorText;
    public Label? GauntletText;
    /// <summary>
    /// Receives the name of the "equipment_mantle" item; the "equipment_foot" item goes to
    /// BootsText.
    /// </summary>
    public Label? LegGuardText;
    public Label? BootsText;
    public Label? Accessory1Text;
    public Label? Accessory2Text;
    public Label? Accessory3Text;
    /// <summary>
    /// GetSkillInfoText checks against a fixed ten and not against this array's length, so an array
    /// assigned here needs at least ten slots. Single slots may be null.
    /// </summary>
    public Label?[] SkillInfo = new Label?[10];
    public Label? SpecialRaceText;
    public Label? SpecialClassText;
    public Label? SpecialType1Text;
    public Label? SpecialType2Text;
    public Label? SpecialType3Text;
    public Label? ResistanceText;

    /// <summary>The seventeen resistances in ailment order (poison … critical).</summary>
    public long Poison, Silence, Forget, Darkness, Dizziness, Charm, Itch, Vomit, Paralysis, Confuse, Mind_pollutant, Drunken, Unconscious, Sleep, Lethargic_sleep, Stone, Critical;

    public string PlayerName { set => Set(TitleText, value); }

    public string Level { set => Set(CharacterLevelText, "Lv" + value); }

    public string CharacterName { set => Set(CharacterNameText, value); }

    /// <summary>The seventeen counters in ailment order.</summary>
    public long[] Resistances => [Poison, Silence, Forget, Darkness, Dizziness, Charm, Itch, Vomit, Paralysis, Confuse, Mind_pollutant, Drunken, Unconscious, Sleep, Lethargic_sleep, Stone, Critical];

    /// <summary>
    /// Setting this has a lasting effect beyond the labels: the race's resistances are added to the
    /// counters, so assigning the same id twice without a reset counts them twice.
    /// </summary>
    public string MstTribeId
    {
        set
        {
            if (Id(value) is { } id && MasterManager.Tribe.TryGetValue(id, out var tribe))
            {
                Set(CharacterRaceText, tribe.name_short);
                Set(SpecialRaceText, tribe.specific_effect);
                Add(SqliteTable.mst_tribe.GetResistant(id));
            }
        }
    }

    /// <summary>
    /// Unlike the race, the class contributes only its name and effect text, no resistances.
    /// </summary>
    public string MstClassId
    {
        set
        {
            if (Id(value) is { } id && MasterManager.Class.TryGetValue(id, out var cls))
            {
                Set(CharacterJobText, cls.name_short);
                Set(SpecialClassText, cls.specific_effect);
            }
        }
    }

    /// <summary>
    /// A value without an entry in SexSymbols leaves the label as it was.
    /// </summary>
    public string Sex
    {
        set
        {
            if (RentalUnitStatustPanel.SexSymbols.TryGetValue(value, out var sign))
            {
                Set(CharacterSexText, sign);
            }
        }
    }

    public string MstAlignmentId
    {
        set
        {
            if (RentalUnitStatustPanel.AlignmentLetters.TryGetValue(value, out var letter))
            {
                Set(CharacterAttributeText, letter);
            }
        }
    }

    /// <summary>The skill line of <paramref name="index"/> (0 to 9), none for any other.</summary>
    public Label? GetSkillInfoText(int index) => index is >= 0 and < 10 ? SkillInfo[index] : null;

    /// <summary>
    /// Blanks the labels that a fill may skip and zeroes the counters that it adds to. Title,
    /// level, name, race, class, alignment, sex and icon are not reset here, so they keep what they
    /// show until a fill replaces them.
    /// </summary>
    public void InitilizeParameter()
    {
        foreach (var label in new[] { WeaponText, SheildText, HelmetText, ArmorText, GauntletText, LegGuardText, BootsText, Accessory1Text, Accessory2Text, Accessory3Text, SpecialRaceText, SpecialClassText, SpecialType1Text, SpecialType2Text, SpecialType3Text, ResistanceText })
        {
            Set(label, string.Empty);
        }

        foreach (var label in SkillInfo)
        {
            Set(label, string.Empty);
        }

        Poison = Silence = Forget = Darkness = Dizziness = Charm = Itch = Vomit = Paralysis = Confuse = Mind_pollutant = Drunken = Unconscious = Sleep = Lethargic_sleep = Stone = Critical = 0;
    }

    /// <summary>
    /// Expects cleared labels and zeroed counters. The order matters at one point: the resistance
    /// text must come after the race and all genes have been added.
    /// </summary>
    public void DataSetFromJson(JsonObject? trn_player, JsonObject? character_detail)
    {
        string T(string key) => ExchangePlaceScene.Text(character_detail, key);
        PlayerName = ExchangePlaceScene.Text(trn_player, "name");
        Level = T("level");
        MstTribeId = T("mst_tribe_id");
        MstClassId = T("mst_class_id");
        Sex = T("sex");
        MstAlignmentId = T("mst_alignment_id");
        CharacterName = T("name");
        if (CharacterIcon != null && Id(T("mst_character_icon_id")) is { } iconId && MasterManager.CharacterIcon.TryGetValue(iconId, out var icon))
        {
            nuvro.AssetBundleManager.SetUnitIconsQueue(CharacterIcon, icon.icon_image_name ?? string.Empty);
        }

        if (factory.JsonFactory.Present(character_detail, "equipments") && character_detail!["equipments"] is JsonObject equipments)
        {
            // Runs parallel to EquipmentKeys, index by index, so a change to either order must be
            // made in both. Index 0 and 1 are the same label: when both weapons resolve, the
            // second one's name replaces the first's.
            Label?[] lines = [WeaponText, WeaponText, SheildText, HelmetText, ArmorText, GauntletText, BootsText, LegGuardText, Accessory1Text, Accessory2Text, Accessory3Text];
            for (var i = 0; i < EquipmentKeys.Length; i++)
            {
                if (equipments[EquipmentKeys[i]] is JsonObject item && Id(ExchangePlaceScene.Text(item, "mst_storage_id")) is { } storageId
                    && MasterManager.Storage.TryGetValue(storageId, out var storage))
                {
                    Set(lines[i], storage.name);
                }
            }
        }

        // The expected key is the plural "equipments"; a value under the singular key is only
        // logged, and the fill goes on.
        if (character_detail?["equipment"] != null)
        {
            Log.Error("単体情報 Error!");
        }

        if (character_detail?["skills"] is JsonArray skills)
        {
            for (var i = 0; i < skills.Count; i++)
            {
                if (skills[i] is not JsonObject skill || Id(ExchangePlaceScene.Text(skill, "mst_skill_id")) is not { } skillId)
                {
                    continue;
                }

                // The flag selects the table in which the id is looked up, so the same number can
                // name a tribe skill or a class skill. Other flags give null and write nothing.
                var name = ExchangePlaceScene.Text(skill, "skill_flg") switch
                {
                    "1" => MasterManager.TribeSkill.TryGetValue(skillId, out var tribeSkill) ? tribeSkill.name : null,
                    "2" => MasterManager.ClassSkill.TryGetValue(skillId, out var classSkill) ? classSkill.name : null,
                    _ => null,
                };
                if (name != null)
                {
                    // From index 10 on, GetSkillInfoText returns null and Set ignores it, so
                    // surplus skills are dropped without an error.
                    Set(GetSkillInfoText(i), name);
                }
            }
        }

        Label?[] effects = [SpecialType1Text, SpecialType2Text, SpecialType3Text];
        // n counts from 1 to match the keys mst_gene_id_1 to mst_gene_id_3, hence effects[n - 1].
        // A gene listed in two slots adds its resistances twice.
        for (var n = 1; n <= 3; n++)
        {
            if (Id(T("mst_gene_id_" + n.ToString(CultureInfo.InvariantCulture))) is { } geneId && MasterManager.Gene.TryGetValue(geneId, out var gene))
            {
                Set(effects[n - 1], gene.specific_effect);
                Add(SqliteTable.mst_gene.GetResistant(geneId));
            }
        }

        // One number per line, zeros included, so a value's line position alone tells which
        // ailment it belongs to.
        Set(ResistanceText, string.Join("\n", Resistances.Select(r => r.ToString(CultureInfo.InvariantCulture))));
    }

    /// <summary>
    /// Null for null, empty, non-numeric or overflowing text, which lets callers skip the lookup
    /// with a single pattern.
    /// </summary>
    private static long? Id(string? text) => long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : null;

    private static void Set(Label? label, string? text)
    {
        if (label != null)
        {
            label.Text = text ?? string.Empty;
        }
    }

    /// <summary>
    /// Sums onto the current counters instead of replacing them, so race and genes combine: a
    /// poison of 5 from the race and 3 from a gene gives 8. Null adds nothing.
    /// </summary>
    private void Add(SqliteTable.AilmentResistance? r)
    {
        if (r == null)
        {
            return;
        }

        Poison += r.poison;
        Silence += r.silence;
        Forget += r.forget;
        Darkness += r.darkness;
        Dizziness += r.dizziness;
        Charm += r.charm;
        Itch += r.itch;
        Vomit += r.vomit;
        Paralysis += r.paralysis;
        Confuse += r.confuse;
        Mind_pollutant += r.mind_pollutant;
        Drunken += r.drunken;
        Unconscious += r.unconscious;
        Sleep += r.sleep;
        Lethargic_sleep += r.lethargic_sleep;
        Stone += r.stone;
        Critical += r.critical;
    }
}

/// <summary>The reject button of the rental list panel: sends the open party's rented member back.</summary>
public sealed class RentalCharacterListPanel : Behaviour
{
    /// <summary>
    /// If the scene object or its MainPageScene behaviour isn't found, the click does nothing.
    /// </summary>
    public void OnClick_RejectRentalUnit() =>
        SceneManager.Find(MainPageScene.ScriptObjectName)?.GetBehaviour<MainPageScene>()?.OnClick_RejectRentalUnit();
}
