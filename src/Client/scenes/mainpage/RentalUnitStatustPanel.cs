/*
 * Turns one character's JSON into the label texts of a status panel. The two public entry points
 * pick the character's node out of their own answer shape and pass it to Fill, which has
 * ExchangePlaceScene build a detail record and then writes through the set-only properties. The id
 * setters look up names and also keep short forms, which Fill joins into the base line, so they
 * have to run before that line is built. Fill does not clear anything itself: InitilizeParameter
 * has to be called first, or an unrecognised id keeps the previous character's value. Fill ends by
 * passing the same JSON to the equipment panel.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Scene.Common;
using Scene.ExchangePlace;
using RightPanelIndex = Scene.MainPage.DynamicRightPanel.RightPanelIndex;

namespace Scene.MainPage;

/// <summary>
/// The main page's read-only status panel of a party's rented member, filled from a detail
/// answer (the passer-by's or the scouted player's); it also fills the equipment panel, which
/// its equipment button opens, and its change button reopens the candidate list.
/// </summary>
public sealed class RentalUnitStatustPanel : Behaviour
{
    /// <summary>
    /// Shown as the next experience for a passer-by, and for a scouted player whose answer holds no
    /// next_exe value.
    /// </summary>
    public const string NoNextExperience = "---";

    /// <summary>Sex symbols, alignment letters and names by id.</summary>
    public static readonly IReadOnlyDictionary<string, string> SexSymbols = new Dictionary<string, string> { ["1"] = "♂", ["2"] = "♀" }.AsReadOnly();
    public static readonly IReadOnlyDictionary<string, string> AlignmentLetters = new Dictionary<string, string> { ["1"] = "L", ["2"] = "N", ["3"] = "C" }.AsReadOnly();
    /// <summary>
    /// Needs the same keys as AlignmentLetters: the MstAlignmentId setter checks only the letters
    /// and then indexes this table, which throws for a missing key.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> AlignmentNames = new Dictionary<string, string> { ["1"] = "ロウフル", ["2"] = "ニュートラル", ["3"] = "カオス" }.AsReadOnly();

    /// <summary>Classes whose lockpicker rank grows by one per step of levels.</summary>
    public static readonly IReadOnlyDictionary<long, long> RankSteps = new Dictionary<long, long> { [22] = 5, [23] = 7, [24] = 7, [25] = 6, [26] = 6, [27] = 6, [28] = 5 }.AsReadOnly();

    // ----- set in the scene -----
    public Label? TitleText;
    public SpriteView? CharacterIcon;
    public Label? CharacterBaseText;
    public Label? CharacterNameText;
    public Label? BaseStatusRaceText;
    public Label? BaseStatusJobText;
    public Label? BaseStatusAttributeText;
    public Label? BaseStatusSexText;
    public Label? BaseStatusHitPointText;
    public Label? BaseStatusStrengthText;
    public Label? BaseStatusLifeText;
    public Label? BaseStatusIntelligenceText;
    public Label? BaseStatusReligiousText;
    public Label? BaseStatusAgilityText;
    public Label? BaseStatusDexText;
    public Label? BaseStatusLuckText;
    public Label? GrowthStatusStrengthText;
    public Label? GrowthStatusLifeText;
    public Label? GrowthStatusIntelligenceText;
    public Label? GrowthStatusReligiousText;
    public Label? GrowthStatusAgilityText;
    public Label? GrowthStatusDexText;
    public Label? GrowthStatusLuckText;
    public Label? PhysicalAttackText;
    public Label? MagicAttackText;
    public Label? AtackNoText;
    public Label? HitRateText;
    public Label? ACText;
    public Label? MRText;
    public Label? TreasureRankText;
    public Label? ExpText;
    public Label? NextExpText;

    /// <summary>
    /// May stay unset in the scene; Fill then looks it up through DynamicRightPanel and keeps it
    /// for later fills.
    /// </summary>
    public RentalUnitEquipPanel? RentalUnitEquipPanelScript;
    /// <summary>
    /// Looked up on the first change of the rented member when the scene leaves it unset.
    /// </summary>
    public RightPanelTweener? RightPanel;
    /// <summary>
    /// Looked up on the first tap of the equipment button when the scene leaves it unset.
    /// </summary>
    public RightPanelTweener? RentalUnitEquipRightPanel;

    /// <summary>
    /// Kept as a plain value because it has no label of its own; it appears only as the "Lv" part
    /// of the base line.
    /// </summary>
    public string? Level { get; set; }

    public string? MstTibeNameShort { get; set; }

    public string? MstClassNameShort { get; set; }

    public string? SexSymbol { get; set; }

    public string? MstAlignmentNameShrot { get; set; }

    public string PlayerName { set => Set(TitleText, value); }

    /// <summary>
    /// Reads back from the label itself, so without a label the getter gives an empty string even
    /// after a set.
    /// </summary>
    public string MstTibeName { get => Get(BaseStatusRaceText); set => Set(BaseStatusRaceText, value); }

    public string MstClassName { get => Get(BaseStatusJobText); set => Set(BaseStatusJobText, value); }

    public string MstAlignMentName { get => Get(BaseStatusAttributeText); set => Set(BaseStatusAttributeText, value); }

    public string CharacterName { set => Set(CharacterNameText, value); }

    public string HitPoint { set => Set(BaseStatusHitPointText, value); }

    public string Strength { set => Set(BaseStatusStrengthText, value); }

    public string Life { set => Set(BaseStatusLifeText, value); }

    public string Intelligence { set => Set(BaseStatusIntelligenceText, value); }

    public string Religious { set => Set(BaseStatusReligiousText, value); }

    public string Agility { set => Set(BaseStatusAgilityText, value); }

    public string Dex { set => Set(BaseStatusDexText, value); }

    public string Luck { set => Set(BaseStatusLuckText, value); }

    public string StrengthGrowth { set => Set(GrowthStatusStrengthText, value); }

    public string LifeGrowth { set => Set(GrowthStatusLifeText, value); }

    public string IntelligenceGrowth { set => Set(GrowthStatusIntelligenceText, value); }

    public string ReligiousGrowth { set => Set(GrowthStatusReligiousText, value); }

    public string AgilityGrowth { set => Set(GrowthStatusAgilityText, value); }

    public string DexGrowth { set => Set(GrowthStatusDexText, value); }

    public string LuckGrowth { set => Set(GrowthStatusLuckText, value); }

    public string PhysicalAttack { set => Set(PhysicalAttackText, value); }

    public string MagicAttack { set => Set(MagicAttackText, value); }

    public string AtackNo { set => Set(AtackNoText, value); }

    public string HitRate { set => Set(HitRateText, value); }

    public string AC { set => Set(ACText, value); }

    public string MR { set => Set(MRText, value); }

    public string TreasureRank { set => Set(TreasureRankText, value); }

    public string Exp { set => Set(ExpText, value); }

    public string NextExp { set => Set(NextExpText, value); }

    /// <summary>A known race sets its short name (kept for the base line) and its name; anything else changes nothing.</summary>
    public string MstTribeId
    {
        set
        {
            // An empty or non-numeric id fails the parse and an id missing from the master data
            // fails the lookup; either way both the short and the full name keep their old values.
            if (long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && MasterManager.Tribe.TryGetValue(id, out var tribe))
            {
                MstTibeNameShort = tribe.name_short;
                MstTibeName = tribe.name ?? string.Empty;
            }
        }
    }

    /// <summary>
    /// Works like MstTribeId: a known class sets the short name for the base line and the full name
    /// on the label, and any other value leaves both untouched.
    /// </summary>
    public string MstClassId
    {
        set
        {
            if (long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && MasterManager.Class.TryGetValue(id, out var cls))
            {
                MstClassNameShort = cls.name_short;
                MstClassName = cls.name ?? string.Empty;
            }
        }
    }

    /// <summary>
    /// Expects a non-null id, since the dictionary lookup throws on null. The symbol is only stored
    /// here and reaches the screen through the base line.
    /// </summary>
    public string Sex
    {
        set
        {
            if (SexSymbols.TryGetValue(value, out var sign))
            {
                SexSymbol = sign;
            }
        }
    }

    public string MstAlignmentId
    {
        set
        {
            // One check guards both writes, so letter and full name change together or not at all.
            // For example "2" stores "N" and shows "ニュートラル", while "4" changes nothing.
            if (AlignmentLetters.TryGetValue(value, out var letter))
            {
                MstAlignmentNameShrot = letter;
                MstAlignMentName = AlignmentNames[value];
            }
        }
    }

    /// <summary>The first n of three stars in colour, all bold; empty for anything but 0 to 3.</summary>
    public static string GetGrowthStar(string? param) => param switch
    {
        "0" => "<b><color=#F5DA81></color>★★★</b>",
        "1" => "<b><color=#F5DA81>★</color>★★</b>",
        "2" => "<b><color=#F5DA81>★★</color>★</b>",
        "3" => "<b><color=#F5DA81>★★★</color></b>",
        _ => string.Empty,
    };

    /// <summary>
    /// Empties the texts that a fill writes, and the five values kept for the base line, so
    /// that a race, class, sex or alignment not recognised leaves no trace of the last character.
    /// </summary>
    public void InitilizeParameter()
    {
        // Labels not set in the scene are null here and are passed over by Set. The title and the
        // growth labels are not in this list; each fill overwrites them, growth with an empty text
        // when the value is not 0 to 3.
        foreach (var label in new[]
        {
            NextExpText, ExpText, TreasureRankText, MRText, ACText, HitRateText, AtackNoText, MagicAttackText, PhysicalAttackText,
            BaseStatusStrengthText, BaseStatusLifeText, BaseStatusIntelligenceText, BaseStatusReligiousText, BaseStatusAgilityText, BaseStatusDexText, BaseStatusLuckText,
            BaseStatusHitPointText, BaseStatusSexText, BaseStatusAttributeText, BaseStatusJobText, BaseStatusRaceText, CharacterNameText, CharacterBaseText,
        })
        {
            Set(label, string.Empty);
        }

        Level = MstTibeNameShort = MstClassNameShort = SexSymbol = MstAlignmentNameShrot = null;
    }

    /// <summary>
    /// The character sits directly under character_detail. A missing key or a node of another type
    /// becomes null through the cast.
    /// </summary>
    public void DataSetFromJsonFromPassed(JsonObject data) =>
        Fill(data["trn_player"] as JsonObject, data["character_detail"] as JsonObject, scout: false);

    /// <summary>
    /// A scouted character lies one level deeper, under character_stack and then other. The scout
    /// flag lets Fill show the next experience from the answer.
    /// </summary>
    public void DataSetFromJsonFromScout(JsonObject data) =>
        Fill(data["trn_player"] as JsonObject, (data["character_stack"] as JsonObject)?["other"] as JsonObject, scout: true);

    public static bool CreateCharacterDetail(JsonObject? trn_player, JsonObject? character_detail, out RentalUnitDetail detail) =>
        ExchangePlaceScene.CreateCharacterDetail(trn_player, character_detail, out detail);

    public static void LoadEquipments(RentalUnitDetail detail, JsonObject? equipments) => ExchangePlaceScene.LoadEquipments(detail, equipments);

    public static void LoadSkills(RentalUnitDetail detail, JsonArray? skills) => ExchangePlaceScene.LoadSkills(detail, skills);

    public static void LoadAttributes(RentalUnitDetail detail) => ExchangePlaceScene.LoadAttributes(detail);

    /// <summary>The lockpicker rank of a known class at a level; anything unknown leaves the text as it is.</summary>
    public void SetTreasureLevel(string? strLevel, string? strMstClassId)
    {
        // All three checks come before any write, so an empty level or class id ends here without
        // an exception.
        if (!long.TryParse(strMstClassId, NumberStyles.Integer, CultureInfo.InvariantCulture, out var classId)
            || !long.TryParse(strLevel, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)
            || !MasterManager.Class.TryGetValue(classId, out var cls))
        {
            return;
        }

        // Whole-number division makes the bonus rise only at full steps: class 23 has step 7, so
        // level 20 adds 2 to the class's correction and level 21 adds 3. Classes outside RankSteps
        // get the correction alone, whatever their level.
        var rank = cls.treasure_trap_rank_correction + (RankSteps.TryGetValue(classId, out var step) ? level / step : 0);
        TreasureRank = rank.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClick_OpenEquipPanelButton()
    {
        // The lookup runs only while the field is null; if any link of the chain is missing it
        // stays null, the tap does nothing, and the next tap tries again.
        RentalUnitEquipRightPanel ??= DynamicRightPanel.Instance?.GetRightPanelObj(RightPanelIndex.RentalUnitEquipPanelBase)?.Find("RightPanel")?.GetBehaviour<RightPanelTweener>();
        RentalUnitEquipRightPanel?.Open();
    }

    /// <summary>
    /// Runs as a routine because the candidate list has to be refreshed before the panel closes.
    /// </summary>
    public void OnClick_ChangeRentalUnitButton() => StartRoutine(ChangeRentalUnit());

    private static void Set(Label? label, string? text)
    {
        // Lets every property be set even when the scene leaves its label out.
        if (label != null)
        {
            label.Text = text ?? string.Empty;
        }
    }

    private static string Get(Label? label) => label?.Text ?? string.Empty;

    private static string Text(JsonObject? json, string key) => ExchangePlaceScene.Text(json, key);

    private IEnumerator ChangeRentalUnit()
    {
        // Without the main page there is no list to refresh, so the panel stays open.
        if (SceneManager.Find(MainPageScene.ScriptObjectName)?.GetBehaviour<MainPageScene>() is not { } main)
        {
            yield break;
        }

        // The routine pauses on the refresh, and the closing below comes after it.
        yield return main.UpdateRentalUnitList();
        RightPanel ??= DynamicRightPanel.Instance?.GetRightPanelObj(RightPanelIndex.RentalUnitStatustPanelBase)?.Find("RightPanel")?.GetBehaviour<RightPanelTweener>();
        RightPanel?.Close();
    }

    private void Fill(JsonObject? player, JsonObject? character, bool scout)
    {
        // Values the record lacks are turned into empty texts below.
        CreateCharacterDetail(player, character, out var record);
        PlayerName = record.SoulName ?? string.Empty;
        Level = record.CharacterLevel;
        MstTribeId = record.CharacterTribeId ?? string.Empty;
        // Class, sex and alignment ids are read from the JSON itself, whereas the race id comes
        // from the record.
        MstClassId = Text(character, "mst_class_id");
        Sex = Text(character, "sex");
        MstAlignmentId = Text(character, "mst_alignment_id");
        CharacterName = record.CharacterName ?? string.Empty;
        HitPoint = record.HitPoint ?? string.Empty;
        // Has to follow the setters above, whose stored values it joins. Level 12, alignment "2"
        // and sex "1" give "Lv12 ", the two short names with a hyphen, then "N ♂". A null value
        // prints as nothing, but the separators remain.
        Set(CharacterBaseText, string.Format(CultureInfo.InvariantCulture, "Lv{0} {1}-{2} {3} {4}", Level, MstTibeNameShort, MstClassNameShort, MstAlignmentNameShrot, SexSymbol));

        // The names differ between record and panel: Life takes Vitality, Religious takes Piety
        // and Dex takes Dextuality.
        var now = record.CurrentStatus;
        (Strength, Life, Intelligence, Religious, Agility, Dex, Luck) =
            (now.Strength ?? string.Empty, now.Vitality ?? string.Empty, now.Intelligence ?? string.Empty, now.Piety ?? string.Empty, now.Agility ?? string.Empty, now.Dextuality ?? string.Empty, now.Luck ?? string.Empty);
        // Growth values arrive as the texts "0" to "3" and are shown as stars, so "2" colours two
        // of the three.
        var growth = record.GrowthPitch;
        (StrengthGrowth, LifeGrowth, IntelligenceGrowth, ReligiousGrowth, AgilityGrowth, DexGrowth, LuckGrowth) =
            (GetGrowthStar(growth.Strength), GetGrowthStar(growth.Vitality), GetGrowthStar(growth.Intelligence), GetGrowthStar(growth.Piety), GetGrowthStar(growth.Agility), GetGrowthStar(growth.Dextuality), GetGrowthStar(growth.Luck));

        var a = record.Ability;
        // Powers are compared as text, so only the exact string "0" counts as none. This case is
        // tested first: when all four powers are "0", the magic range reads "0～0" and the physical
        // texts stay empty.
        if (a.LowestPhysicalPower == "0" && a.HighestPhysicalPower == "0")
        {
            (PhysicalAttack, AtackNo, HitRate) = (string.Empty, string.Empty, string.Empty);
            MagicAttack = a.LowestMagicalPower + "～" + a.HighestMagicalPower;
        }
        else if (a.LowestMagicalPower == "0" && a.HighestMagicalPower == "0")
        {
            // Only physical power is present, so hit count and accuracy are shown with it and the
            // magic text is emptied.
            PhysicalAttack = a.LowestPhysicalPower + "～" + a.HighestPhysicalPower;
            (AtackNo, HitRate, MagicAttack) = (a.HitCount ?? string.Empty, a.Accuracy ?? string.Empty, string.Empty);
        }
        else
        {
            // No equipment matched (the sums are empty) or both kinds of power are there: bare hands.
            (PhysicalAttack, AtackNo, HitRate, MagicAttack) = ("1～2", "1", "50", string.Empty);
        }

        // An armour class or magic resistance that is null or empty is shown as "0", not as a
        // blank.
        AC = string.IsNullOrEmpty(a.ArmorClass) ? "0" : a.ArmorClass;
        MR = string.IsNullOrEmpty(a.MagicResist) ? "0" : a.MagicResist;
        // Takes the class id from the JSON again, because the class setter keeps only names. An
        // unknown class leaves the rank as InitilizeParameter left it.
        SetTreasureLevel(record.CharacterLevel, Text(character, "mst_class_id"));
        Exp = record.Experience ?? string.Empty;
        // A JSON null counts as absent here, since the indexer then returns null.
        NextExp = scout && character?["next_exe"] != null ? Text(character, "next_exe") : NoNextExperience;
        // An icon id that does not parse or is not in the master data leaves the current sprite in
        // place; InitilizeParameter does not reset it either.
        if (CharacterIcon != null && long.TryParse(Text(character, "mst_character_icon_id"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var iconId)
            && MasterManager.CharacterIcon.TryGetValue(iconId, out var icon))
        {
            nuvro.AssetBundleManager.SetUnitIconsQueue(CharacterIcon, icon.icon_image_name ?? string.Empty);
        }

        if (RentalUnitEquipPanelScript == null)
        {
            if (DynamicRightPanel.Instance is not { } host)
            {
                // The status texts are already written at this point, so only the equipment part
                // is skipped.
                return;
            }

            RentalUnitEquipPanelScript = host.GetRightPanelObj(RightPanelIndex.RentalUnitEquipPanelBase)?.Find("RightPanel/RentalUnitEquipPanel")?.GetBehaviour<RentalUnitEquipPanel>();
        }

        // Cleared before it is filled, in the order this panel's own callers need to follow.
        RentalUnitEquipPanelScript?.InitilizeParameter();
        RentalUnitEquipPanelScript?.DataSetFromJson(player, character);
    }
}
