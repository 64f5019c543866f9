/*
 * Loads one character's sheet from the local SQLite data and passes equipment and skill changes to
 * the character model. SetCharacter must succeed first: it stores the stack id, the dead flag and
 * the party status, and the later draws, pickers and changes work from these. The Show methods
 * query the database again on each call, so a redraw after a change shows what is stored rather
 * than what was clicked. A click on a part or slot records the selection and opens its picker; the
 * picker's choice comes back through the Equip, Remove or SetSkill methods, which depend on that
 * recorded selection.
 */
using System.Data;
using System.Globalization;
using Engine;
using Engine.Drawing;
using Engine.UI;
using Local;
using Scene.Common;
using util;
using EquipType = Local.Character.EquipType;
using RightPanelIndex = Scene.MainPage.DynamicRightPanel.RightPanelIndex;

namespace Scene.Korvallen;

/// <summary>
/// The equipment sheet of one character, on three tabs: the ten worn parts, the skill slots, and
/// the race, class, gene and ailment-resistance information. It opens the weapon, armour and
/// skill pickers and takes their choice back; every change goes through <see cref="Character"/>
/// and the sheet redraws the tab it touched. A dead character is shown but cannot be changed.
/// </summary>
public sealed class CharacterEquipPanelScript : Behaviour, Scene.MainPage.ItemDetailPanelScript.IEquipSheet
{
    /// <summary>
    /// Label of a part with nothing worn; DrawPart also falls back to it when an identified item's
    /// training value does not read as a number.
    /// </summary>
    public const string EmptyPart = "EQUIP";

    /// <summary>
    /// Tribe, class and alignment are inner joins, so a character missing one of those master rows
    /// yields no row and counts as unreadable. Icon and party are left joins, so a character
    /// without them is still found, with a null icon name or status. A name on the icon stack row
    /// wins over the master icon's.
    /// </summary>
    private const string HeadQuery =
        "select tcs.level, tcs.name, mt.name_short as TribeShortName, mc.name_short as ClassShortName, tcs.dead_flg,"
        + " case tcs.mst_alignment_id when 1 then 'L' when 2 then 'N' when 3 then 'C' else 'E' end as AlignmentShortName,"
        + " tp.status, tcs.rental_unit_flg, ifnull(tcis.icon_image_name, mci.icon_image_name) as icon_image_name"
        + " from trn_character_stack as tcs join mst_tribe as mt on mt.id = tcs.mst_tribe_id"
        + " join mst_class as mc on mc.id = tcs.mst_class_id join mst_alignment as ma on ma.id = tcs.mst_alignment_id"
        + " left join trn_character_icon_stack as tcis on tcis.id = tcs.trn_character_icon_stack_id"
        + " left join mst_character_icon as mci on mci.id = tcis.mst_character_icon_id"
        + " left join local_party_members as lpm on lpm.character_stack_id = tcs.id"
        + " left join local_parties as lp on lp.id = lpm.local_party_id left join trn_party as tp on tp.id = lp.trn_party_id"
        + " where tcs.id = ?;";

    // What is worn in some parts, with its display name's parts; {0} is the part condition.
    private const string PartQuery =
        "select es.judgment_flg, ms.uncertain_name, ms.name, es.training_value, ms.storage_type, ms.curse_flg, ms.part, ms.category,"
        + " case when ms.storage_type <> 1 and ifnull(tss.mst_enchant_id_6, 0) <> 0 then ifnull(me.fix_enchant_word, '') else '' end as enchantName,"
        + " (case when ifnull(tss.mst_enchant_id_1, 0) <> 0 then 1 else 0 end + case when ifnull(tss.mst_enchant_id_2, 0) <> 0 then 1 else 0 end"
        + " + case when ifnull(tss.mst_enchant_id_3, 0) <> 0 then 1 else 0 end + case when ifnull(tss.mst_enchant_id_4, 0) <> 0 then 1 else 0 end"
        + " + case when ifnull(tss.mst_enchant_id_5, 0) <> 0 then 1 else 0 end + case when ifnull(tss.mst_enchant_id_6, 0) <> 0 then 1 else 0 end) as enchantNum"
        + " from equipment_stacks as es join mst_storage as ms on ms.id = es.mst_storage_id"
        + " left join trn_storage_stack as tss on tss.id = es.trn_storage_stack_id left join mst_enchant as me on me.id = tss.mst_enchant_id_6"
        + " where es.trn_character_stack_id = ? and es.part {0};";

    /// <summary>
    /// Two statements, giving two tables that ShowSkillSlot reads by position: first the highest
    /// frame number allowed for the class rank at the character's level, then the ten slot columns.
    /// Each of the three placeholders takes the same character id, so the id is passed three times.
    /// </summary>
    private const string SkillQuery =
        "select max(msf.frame) as frame from mst_skill_frame as msf where msf.class_rank = (select mc.class_rank from trn_character_stack as tcs"
        + " join mst_class as mc on mc.id = tcs.mst_class_id where tcs.id = ?) and msf.level <= (select level from trn_character_stack where id = ?);"
        + "select skill_1, skill_2, skill_3, skill_4, skill_5, skill_6, skill_7, skill_8, skill_9, skill_10 from trn_character_stack where id = ?;";

    // ----- set in the scene -----
    public Node? TabEquipBGObj, TabSkillBGObj, TabSpecialBGObj;
    public Node? ScrollEquipObj, ScrollSkillObj, ScrollSpecialObj;
    public Node? SideMenuEquipObj;
    public Node? RentalIconObj;
    /// <summary>
    /// Shows the icon of the worn weapon's category; with no weapon it takes the first entry of
    /// WeaponSprites, the same one category 1 uses.
    /// </summary>
    public SpriteView? WeaponEquipIcon;
    public Label? WeaponEquipText;
    public Label? WeaponHandText;
    public Label? SheildEquipText, HelmetEquipText, ArmorEquipText, GauntletEquipText, LegGuardEquipText, BootsEquipText, Accessory1EquipText, Accessory2EquipText, Accessory3EquipText;
    public SpriteView? WeaponCurseIcon, ShieldCurseIcon, HelmetCurseIcon, ArmorCurseIcon, GauntletCurseIcon, LegGuardCurseIcon, BootsCurseIcon, Accessory1CurseIcon, Accessory2CurseIcon, Accessory3CurseIcon;
    /// <summary>
    /// Made unclickable while the worn weapon is two-handed, and clickable again on the next draw
    /// with a one-handed weapon or none.
    /// </summary>
    public Button? SheildEquipButton;
    /// <summary>
    /// Each picker script and its drawer may be left unset: the first click that finds the script
    /// null looks both up through SheetHost, and later clicks reuse them.
    /// </summary>
    public EquipProtectorPanelScript? ProtectorPanelScript;
    public RightPanelTweener? ProtectorRightPanel;
    public EquipWeaponPanelScript? WeaponPanelScript;
    public RightPanelTweener? WeaponRightPanel;
    public EquipSkillPanelScript? EquipSkillPanel;
    public RightPanelTweener? EquipSkillRightPanel;
    /// <summary>
    /// Entry k - 1 belongs to slot k and to column skill_k, so the order in the scene matters. Null
    /// entries are skipped. An array longer than ten would ask for columns the skill query does not
    /// select.
    /// </summary>
    public Node?[] SkillInfos = new Node?[10];
    public Node? SpecialRaceObj, SpecialClassObj, SpecialType1Obj, SpecialType2Obj, SpecialType3Obj;
    /// <summary>
    /// One number per line, in the order of the values array in Add; any captions beside it have to
    /// follow that order.
    /// </summary>
    public Label? ResistanceText;
    public Label? SpecialRaceText, SpecialClassText, SpecialType1Text, SpecialType2Text, SpecialType3Text;

    /// <summary>Weapon-kind icons of categories 1 to 15.</summary>
    public Sprite?[] WeaponSprites = new Sprite?[15];

    /// <summary>
    /// Optional; SetCharacter hands it the new id so that its actions apply to the character on
    /// display.
    /// </summary>
    public CharacterSettingButtonScript? CharacterSettingButton;

    /// <summary>
    /// Key of every query and change made here. SetCharacter replaces it only after the character's
    /// row was read, so after a failed read it still names the previous character.
    /// </summary>
    public long TrnCharacterStackId;

    /// <summary>The slot whose picker was opened last; 0 until one was.</summary>
    public long SelectedSkillSlot;

    /// <summary>The character is dead, ashen or lost: nothing of it may be changed.</summary>
    public bool IsDead;

    /// <summary>The part whose picker was opened last; kept across closes and characters.</summary>
    public EquipType SelectedEquipType { get; set; }

    /// <summary>The status of the character's server party; -1 in no party.</summary>
    public long PartyStatus { get; set; } = -1;

    /// <summary>The display name of an identified item: the fixed enchant word, the name and a training value other than 0.</summary>
    public static string DisplayName(string? enchantName, string? name, long training) => training switch
    {
        > 0 => string.Format(CultureInfo.InvariantCulture, "{0}{1} ＋{2}", enchantName, name, training),
        < 0 => string.Format(CultureInfo.InvariantCulture, "{0}{1} －{2}", enchantName, name, -training),
        _ => string.Format(CultureInfo.InvariantCulture, "{0}{1}", enchantName, name),
    };

    /// <summary>The colour of an item's name: unique, else enchanted, else plain.</summary>
    public static Color ItemColor(string? storageType, string? enchantNum) =>
        storageType == "1" ? ConstParameter.UniqueItemColor : enchantNum is not (null or "0") ? ConstParameter.EnchantItemColor : ConstParameter.NormalItemColor;

    /// <summary>Shows a character, then its equipment tab; an unreadable character leaves the sheet as it was.</summary>
    public void SetCharacter(long trn_character_stack_id)
    {
        // A failed query, an unexpected table count and a missing row are treated alike: none of
        // the fields or labels below is touched.
        if (SqliteManager.ExecQuery(HeadQuery, [trn_character_stack_id], out var ds) && ds.Tables.Count == 1 && ds.Tables[0].Rows.Count > 0)
        {
            var row = ds.Tables[0].Rows[0];
            // Has to be stored before the Show calls below, which take no argument and query by
            // this field.
            TrnCharacterStackId = trn_character_stack_id;
            ComponentUtility.SetInputFieldText(Node, "CharacterInfo/CharacterName", DbText.Of(row, "name") ?? string.Empty);
            ComponentUtility.SetTextComponent(Node, "CharacterInfo/CharacterBase", DbText.Format("Lv{0} {1}-{2} {3}", DbText.Of(row, "level"), DbText.Of(row, "TribeShortName"), DbText.Of(row, "ClassShortName"), DbText.Of(row, "AlignmentShortName")));
            SetCharacterIcon(DbText.Of(row, "icon_image_name") ?? string.Empty);
            // Anything other than the text 0 counts as dead, a null included, so an unclear flag
            // locks the sheet rather than opening it.
            IsDead = DbText.Of(row, "dead_flg") != "0";
            // The status comes through left joins and is null for a character in no server party;
            // it then becomes -1 instead of keeping the previous character's value.
            PartyStatus = DbText.TryLong(row, "status", out var status) ? status : -1;
            ComponentUtility.SetActiveSafe(RentalIconObj, DbText.Of(row, "rental_unit_flg") != "0");
            ShowEquipment();
            ShowSkillSlot();
            ShowSpecialInfo();
            if (CharacterSettingButton != null)
            {
                CharacterSettingButton.TrnCharacterStackId = trn_character_stack_id;
            }
        }

        // Runs after a failed read too, so the sheet returns to the first tab either way. It must
        // come after PartyStatus is set, because that decides whether the side menu appears.
        ChangeEquipTab();
    }

    public void SetCharacterIcon(string icon_image_name)
    {
        // An empty name leaves the sprite already on display in place.
        if (Node.Find("CharacterInfo/CharacterIcon")?.GetBehaviour<SpriteView>() is { } icon && icon_image_name.Length > 0)
        {
            nuvro.AssetBundleManager.SetUnitIcons(icon, icon_image_name);
        }
    }

    /// <summary>Draws the nine protector and accessory parts, then the weapon.</summary>
    public void ShowEquipment()
    {
        // Pairs each part with its own label and curse icon, so a new part needs one more entry
        // here besides its scene fields. The weapon is left out because it can sit in either of
        // two parts and also drives the icon, the hand label and the shield button.
        foreach (var (part, text, curse) in new (EquipType, Label?, SpriteView?)[]
                 {
                     (EquipType.Shield, SheildEquipText, ShieldCurseIcon), (EquipType.Helmet, HelmetEquipText, HelmetCurseIcon),
                     (EquipType.Armor, ArmorEquipText, ArmorCurseIcon), (EquipType.Glove, GauntletEquipText, GauntletCurseIcon),
                     (EquipType.Pants, LegGuardEquipText, LegGuardCurseIcon), (EquipType.Boots, BootsEquipText, BootsCurseIcon),
                     (EquipType.Accessories_1, Accessory1EquipText, Accessory1CurseIcon), (EquipType.Accessories_2, Accessory2EquipText, Accessory2CurseIcon),
                     (EquipType.Accessories_3, Accessory3EquipText, Accessory3CurseIcon),
                 })
        {
            // One query per part. Null means the read failed and the part keeps its last drawing;
            // an empty list means nothing is worn and the part is drawn as empty.
            if (ReadPart("= " + ((int)part).ToString(CultureInfo.InvariantCulture)) is { } rows)
            {
                DrawPart(rows.Count > 0 ? rows[0] : null, text, curse);
            }
        }

        // Parts 1 and 2 are the one-handed and two-handed weapon places, read together because
        // either may hold the weapon. If the read fails, the weapon area stays as it was.
        if (ReadPart("in (1, 2)") is not { } weapons)
        {
            return;
        }

        // Only the first row is drawn if both places should return one.
        var weapon = weapons.Count > 0 ? weapons[0] : null;
        if (weapon == null)
        {
            if (WeaponEquipIcon != null)
            {
                WeaponEquipIcon.Sprite = WeaponSprites[0];
            }

            // Hand label and shield button are reset explicitly here; otherwise taking off a
            // two-handed weapon would leave its label and the blocked shield button behind.
            SetText(WeaponHandText, string.Empty);
            SetShieldButton(true);
            DrawPart(null, WeaponEquipText, WeaponCurseIcon);
            return;
        }

        DrawPart(weapon, WeaponEquipText, WeaponCurseIcon);
        // The query filters on the part where the item is worn, but this value is the part from
        // the item's master row, so the two can differ and the default branch can be reached.
        switch (DbText.Of(weapon, "part"))
        {
            case "1":
                SetShieldButton(true);
                SetText(WeaponHandText, "片手");
                break;
            case "2":
                // A two-handed weapon leaves no hand for a shield, so the shield picker cannot be
                // opened from its button.
                SetShieldButton(false);
                SetText(WeaponHandText, "両手");
                break;
            default:
                // An unexpected part leaves the shield usable and the hand label with its previous
                // text.
                SetShieldButton(true);
                Log.Error(DbText.Format("武器のpart({0}) が異常です", DbText.Of(weapon, "part")));
                break;
        }

        // Categories count from 1 and the array from 0: category 1 uses entry 0, category 15 uses
        // entry 14. A category outside that range, or one that is not a number, keeps the icon
        // shown before.
        if (DbText.TryLong(weapon, "category", out var category) && category is >= 1 and <= 15 && WeaponEquipIcon != null)
        {
            WeaponEquipIcon.Sprite = WeaponSprites[category - 1];
        }
    }

    /// <summary>Shows the usable slots with their skills and hides the rest.</summary>
    public void ShowSkillSlot()
    {
        var id = TrnCharacterStackId;
        // Requires both result tables and a character row; otherwise the slots stay as they were
        // drawn last.
        if (!SqliteManager.ExecQuery(SkillQuery, [id, id, id], out var ds) || ds.Tables.Count != 2 || ds.Tables[1].Rows.Count == 0)
        {
            return;
        }

        // With no readable frame number the count falls to 0, which hides every slot.
        var frames = ds.Tables[0].Rows.Count > 0 && DbText.TryLong(ds.Tables[0].Rows[0], "frame", out var f) ? f : 0;
        var skills = ds.Tables[1].Rows[0];
        for (var k = 1; k <= SkillInfos.Length; k++)
        {
            var slot = SkillInfos[k - 1];
            if (slot == null)
            {
                continue;
            }

            // Slots count from 1: with 4 frames, slots 1 to 4 are shown and 5 to 10 hidden. A
            // hidden slot's skill column is not read, and the stored value stays untouched.
            if (k > frames)
            {
                slot.SetActive(false);
                continue;
            }

            slot.SetActive(true);
            var value = DbText.Of(skills, "skill_" + k.ToString(CultureInfo.InvariantCulture));
            long skillId = 0;
            // A null column keeps id 0 and goes on to SetSkillId, so an empty slot is redrawn as
            // well. Text that is not a number skips the slot, which stays visible with its earlier
            // content.
            if (value != null && !DbText.TryLong(value, out skillId))
            {
                continue;
            }

            if (slot.GetBehaviour<SkillInfo>() is not { } info)
            {
                Log.Error("SkillInfo コンポーネント取得に失敗");
            }
            else if (!info.SetSkillId(id, skillId))
            {
                Log.Error("SkillInfo に対しスキル情報設定時にエラー");
            }
        }
    }

    /// <summary>Draws the race, class and gene blocks and the summed ailment resistances.</summary>
    public void ShowSpecialInfo()
    {
        // Reads the id set by SetCharacter; without a row the whole tab keeps its previous
        // content.
        var row = SqliteTable.trn_character_stack.Find(TrnCharacterStackId);
        if (row == null)
        {
            return;
        }

        // One total per ailment, starting at 0. The length must match the values array in Add,
        // which is indexed by the same counter.
        var sums = new long[17];
        if (row.GetMstTribe() is { } tribe)
        {
            Block(SpecialRaceObj, SpecialRaceText, tribe.specific_name, tribe.specific_effect);
            // Tribe and genes contribute to the totals; the class below only has a text block. A
            // tribe with 10 for poison and a gene with 5 give 15 on the first line.
            Add(sums, SqliteTable.mst_tribe.GetResistant(tribe.id ?? 0));
        }
        else
        {
            ComponentUtility.SetActiveSafe(SpecialRaceObj, false);
            Log.Error("mstTribe is null");
        }

        if (row.GetMstClass() is { } job)
        {
            Block(SpecialClassObj, SpecialClassText, job.specific_name, job.specific_effect);
        }
        else
        {
            ComponentUtility.SetActiveSafe(SpecialClassObj, false);
            Log.Error("mstClass is null");
        }

        foreach (var (gene, obj, text) in new[] { (row.mst_gene_id_1, SpecialType1Obj, SpecialType1Text), (row.mst_gene_id_2, SpecialType2Obj, SpecialType2Text), (row.mst_gene_id_3, SpecialType3Obj, SpecialType3Text) })
        {
            // This pattern is also true for null, so a gene column that is null, 0 or negative
            // hides its block without an error being logged.
            if (gene is not > 0)
            {
                ComponentUtility.SetActiveSafe(obj, false);
                continue;
            }

            // A gene the master data does not hold has nothing to show and adds nothing.
            if (SqliteTable.mst_gene.Find(gene.Value) is not { } master)
            {
                ComponentUtility.SetActiveSafe(obj, false);
                Log.Error("mstGene is null id=" + gene.Value.ToString(CultureInfo.InvariantCulture));
                continue;
            }

            Block(obj, text, master.specific_name, master.specific_effect);
            Add(sums, SqliteTable.mst_gene.GetResistant(gene.Value));
        }

        SetText(ResistanceText, string.Join("\n", sums.Select(s => s.ToString(CultureInfo.InvariantCulture))));
    }

    public void ChangeEquipTab()
    {
        Tab(0);
        // Follows Tab(0), which leaves the side menu alone; the other two tabs hide it inside Tab.
        // The party status decides here, so coming back to this tab evaluates it again.
        ComponentUtility.SetActiveSafe(SideMenuEquipObj, SheetHost.MayChange(PartyStatus));
    }

    public void ChangeSkillTab() => Tab(1);

    public void ChangeSpecialTab() => Tab(2);

    public void OnClick_ChangeEquipTab() => ChangeEquipTab();

    public void OnClick_ChageSkillTab() => ChangeSkillTab();

    public void OnClick_ChangeSpecialTab() => ChangeSpecialTab();

    public void OnClick_SelectWeaponButton()
    {
        if (IsDead)
        {
            return;
        }

        // Script and drawer are fetched together on first use. If the dynamic panel does not exist
        // yet, the click ends without changing the selected part, and the next click tries again.
        if (WeaponPanelScript == null)
        {
            if (Scene.MainPage.DynamicRightPanel.Instance == null)
            {
                return;
            }

            WeaponRightPanel = PickerDrawer(RightPanelIndex.EquipWeaponPanelBase);
            WeaponPanelScript = SheetHost.Part<EquipWeaponPanelScript>(RightPanelIndex.EquipWeaponPanelBase, "RightPanel/EquipWeaponPanel");
        }

        WeaponRightPanel?.Open();
        WeaponPanelScript?.SetCharacter(TrnCharacterStackId);
        // Stands for either weapon place: EquipWeapon does not pass the part on, but
        // PickerCharacter refuses to act while the selection is None.
        SelectedEquipType = EquipType.Weapon_1;
    }

    public void OnClick_SelectSheildButton() => OpenProtector(EquipType.Shield);

    public void OnClick_SelectHelmetButton() => OpenProtector(EquipType.Helmet);

    public void OnClick_SelectArmorButton() => OpenProtector(EquipType.Armor);

    public void OnClick_SelectGauntletButton() => OpenProtector(EquipType.Glove);

    public void OnClick_SelectBootsButton() => OpenProtector(EquipType.Boots);

    public void OnClick_SelectLegGuardButton() => OpenProtector(EquipType.Pants);

    public void OnClick_SelectAccessory1Button() => OpenProtector(EquipType.Accessories_1);

    public void OnClick_SelectAccessory2Button() => OpenProtector(EquipType.Accessories_2);

    public void OnClick_SelectAccessory3Button() => OpenProtector(EquipType.Accessories_3);

    /// <summary>Opens the skill picker for a slot; the slot is what <see cref="SetSkill"/> fills.</summary>
    public void OnClick_OpenSkillPanel(int slot)
    {
        if (IsDead)
        {
            return;
        }

        // Recorded before the picker is looked up, so the selection changes even when the panel
        // cannot be opened. SetSkill has no slot argument and relies on this value.
        SelectedSkillSlot = slot;
        if (EquipSkillPanel == null)
        {
            if (Scene.MainPage.DynamicRightPanel.Instance == null)
            {
                return;
            }

            EquipSkillRightPanel = PickerDrawer(RightPanelIndex.EquipSkillPanelBase);
            EquipSkillPanel = SheetHost.Part<EquipSkillPanelScript>(RightPanelIndex.EquipSkillPanelBase, "RightPanel/EquipSkillPanel");
        }

        EquipSkillRightPanel?.Open();
        EquipSkillPanel?.SetCharacterAndSlot(TrnCharacterStackId, slot);
    }

    /// <summary>
    /// Both automatic actions share AutoEquip, which does the dead check and the redraw; they need
    /// no selected part.
    /// </summary>
    public void OnClick_UnarmedEquipment() => AutoEquip(c => c.UnarmedEquipment());

    public void OnClick_BestEffortEquip() => AutoEquip(c => c.BestEffortEquip());

    public void EquipWeapon(long trn_storage_stack_id)
    {
        // No part is passed, so the placement is left to Character. A refused item causes neither
        // a redraw nor a log entry here.
        if (PickerCharacter() is { } c && c.EquipStorageStack(trn_storage_stack_id))
        {
            ShowEquipment();
        }
    }

    public void EquipProtector(long trn_storage_stack_id)
    {
        // The selected part goes along with the item, since the picker reports only an item id,
        // and that alone does not tell accessory place 2 from place 3.
        if (PickerCharacter() is { } c && c.EquipStorageStack(trn_storage_stack_id, SelectedEquipType))
        {
            ShowEquipment();
        }
    }

    public void RemoveWeapon(long trn_storage_stack_id) => Remove(trn_storage_stack_id, "武器の装備解除に失敗 trn_storage_stack_id={0}");

    public void RemoveProtector(long trn_storage_stack_id) => Remove(trn_storage_stack_id, "防具の装備解除に失敗 trn_storage_stack_id={0}");

    /// <summary>Fills the selected slot with a skill, or empties it for an id of 0 or less.</summary>
    public void SetSkill(long trn_skill_stack_id)
    {
        // Slots count from 1, so 0 means no skill picker was opened yet and there is no slot to
        // fill.
        if (IsDead || SelectedSkillSlot <= 0)
        {
            return;
        }

        var c = new Character(TrnCharacterStackId);
        var slot = (Character.SkillSlot)SelectedSkillSlot;
        if (trn_skill_stack_id <= 0)
        {
            c.RemoveSkillSlot(slot);
        }
        else if (!c.EquipSkillSlot(slot, trn_skill_stack_id))
        {
            Log.Error(DbText.Format("Skill の装備に失敗 slot={0}, trn_skill_stack_id={1}", SelectedSkillSlot, trn_skill_stack_id));
        }

        // Redraws after a failed equip too, which puts the stored skill back on display.
        ShowSkillSlot();
    }

    public void OnChangeWeaponEquip() => ShowEquipment();

    public void OnChangeProtectorEquip() => ShowEquipment();

    /// <summary>The sheet is closing: the status sheet behind shows the changed equipment.</summary>
    public void Close()
    {
        // Looked up by node name at closing time; if the status sheet is not in the scene, nothing
        // happens. Setting the character again is what makes it load the changes.
        if (SceneManager.Find("CharacterStatustPanel")?.GetBehaviour<CharacterStatusPanelScript>() is { } sheet)
        {
            sheet.SetCharacter(TrnCharacterStackId);
        }
    }

    /// <summary>
    /// Adds one source's resistances into the caller's array in place; a source without a
    /// resistance row contributes nothing.
    /// </summary>
    private static void Add(long[] sums, SqliteTable.AilmentResistance? r)
    {
        if (r == null)
        {
            return;
        }

        // The order here is the line order of ResistanceText. A further ailment must be added both
        // here and to the length of sums: a longer sums alone would index past this array, a
        // longer list alone would be ignored.
        long[] values = [r.poison, r.silence, r.forget, r.darkness, r.dizziness, r.charm, r.itch, r.vomit, r.paralysis, r.confuse, r.mind_pollutant, r.drunken, r.unconscious, r.sleep, r.lethargic_sleep, r.stone, r.critical];
        for (var i = 0; i < sums.Length; i++)
        {
            sums[i] += values[i];
        }
    }

    /// <summary>
    /// Shows the block again, as an earlier character may have hidden it. A null name or effect
    /// joins as empty text, so the blank line between them remains.
    /// </summary>
    private static void Block(Node? obj, Label? text, string? name, string? effect)
    {
        ComponentUtility.SetActiveSafe(obj, true);
        SetText(text, name + "\n\n" + effect);
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    /// <summary>
    /// Index 0 is equipment, 1 skills, 2 special information. Background and scroll area of a tab
    /// switch together, and exactly one index matches, so the other two are turned off.
    /// </summary>
    private void Tab(int shown)
    {
        var tabs = new[] { (TabEquipBGObj, ScrollEquipObj), (TabSkillBGObj, ScrollSkillObj), (TabSpecialBGObj, ScrollSpecialObj) };
        for (var i = 0; i < tabs.Length; i++)
        {
            ComponentUtility.SetActiveSafe(tabs[i].Item1, i == shown);
            ComponentUtility.SetActiveSafe(tabs[i].Item2, i == shown);
        }

        if (shown != 0)
        {
            ComponentUtility.SetActiveSafe(SideMenuEquipObj, false);
        }
    }

    /// <summary>
    /// Returns null when the query fails and an empty list when nothing is worn; callers depend on
    /// the difference to keep or clear what is drawn.
    /// </summary>
    private List<DataRow>? ReadPart(string condition)
    {
        // Only the condition is put into the SQL text, as a part number or a fixed list; the
        // character id is bound to the question mark. Any literal brace added to the query would
        // have to be doubled for this format call.
        var sql = string.Format(CultureInfo.InvariantCulture, PartQuery, condition);
        if (!SqliteManager.ExecQuery(sql, [TrnCharacterStackId], out var ds) || ds.Tables.Count == 0)
        {
            return null;
        }

        return [.. ds.Tables[0].Rows.Cast<DataRow>()];
    }

    private static void DrawPart(DataRow? row, Label? text, SpriteView? curse)
    {
        if (text != null)
        {
            // Resets the colour first, because the empty case sets none and would otherwise keep
            // that of the item worn before.
            text.Color = ConstParameter.NormalItemColor;
        }

        var cursed = false;
        if (row == null)
        {
            SetText(text, EmptyPart);
        }
        else
        {
            // An unidentified item shows its uncertain name, and its curse flag is not looked at,
            // so the curse icon stays off until the item is identified.
            if (DbText.Of(row, "judgment_flg") == "0")
            {
                SetText(text, DbText.Of(row, "uncertain_name") ?? string.Empty);
            }
            else if (DbText.TryLong(row, "training_value", out var training))
            {
                // An enchant word Fire, a name Sword and a training value of 2 read as FireSword
                // ＋2; a value of 0 adds no suffix.
                SetText(text, DisplayName(DbText.Of(row, "enchantName"), DbText.Of(row, "name"), training));
                cursed = DbText.Of(row, "curse_flg") == "1";
            }
            else
            {
                SetText(text, EmptyPart);
            }

            if (text != null)
            {
                // The query delivers enchantNum as the count of filled enchant places, 0 to 6, so
                // one enchant is enough for the enchanted colour unless storage type 1 already
                // made the item unique.
                text.Color = ItemColor(DbText.Of(row, "storage_type"), DbText.Of(row, "enchantNum"));
            }
        }

        if (curse != null)
        {
            // Set in every case, an empty part included, so the icon of a removed cursed item does
            // not linger.
            curse.Enabled = cursed;
        }
    }

    private void SetShieldButton(bool usable)
    {
        if (SheildEquipButton != null)
        {
            SheildEquipButton.Interactable = usable;
        }
    }

    /// <summary>
    /// Common path of the shield, armour and accessory buttons. The part is used twice: as a number
    /// for the picker's list, and as the selection EquipProtector reads when the choice comes back.
    /// </summary>
    private void OpenProtector(EquipType part)
    {
        if (IsDead)
        {
            return;
        }

        if (ProtectorPanelScript == null)
        {
            if (Scene.MainPage.DynamicRightPanel.Instance == null)
            {
                return;
            }

            ProtectorRightPanel = PickerDrawer(RightPanelIndex.EquipProtectorPanelBase);
            ProtectorPanelScript = SheetHost.Part<EquipProtectorPanelScript>(RightPanelIndex.EquipProtectorPanelBase, "RightPanel/EquipProtectorPanel");
        }

        ProtectorRightPanel?.Open();
        ProtectorPanelScript?.SetCharacterAndPart(TrnCharacterStackId, (long)part);
        SelectedEquipType = part;
    }

    // A picker's drawer slides over this sheet's.
    private RightPanelTweener? PickerDrawer(RightPanelIndex index)
    {
        var drawer = SheetHost.Drawer(index);
        if (drawer != null)
        {
            // Links the picker's drawer to the one holding this sheet. This happens only when the
            // picker is first looked up, not on each opening.
            drawer.ParentRightPanel = SheetHost.DrawerOf(Node);
        }

        return drawer;
    }

    private void AutoEquip(Action<Character> act)
    {
        if (IsDead)
        {
            return;
        }

        var c = new Character(TrnCharacterStackId);
        // A character whose id is 0 or less is left alone: the action does not run and nothing is
        // redrawn.
        if (c.Id <= 0)
        {
            return;
        }

        act(c);
        ShowEquipment();
    }

    // The character for a picker's equip or remove; null while that may not happen.
    private Character? PickerCharacter()
    {
        // The dead check is repeated here although the buttons already make it, because the picker
        // calls back later and through public methods.
        if (IsDead)
        {
            return null;
        }

        if (SelectedEquipType == EquipType.None)
        {
            Log.Error("装備か所 未選択で装備ボタンが押されました");
            return null;
        }

        return new Character(TrnCharacterStackId);
    }

    /// <summary>
    /// The failure text is a format whose {0} takes the item id, which lets weapon and protector
    /// removal share this path.
    /// </summary>
    private void Remove(long trn_storage_stack_id, string failure)
    {
        if (PickerCharacter() is not { } c)
        {
            return;
        }

        if (!c.RemoveStorageStack(trn_storage_stack_id))
        {
            Log.Error(DbText.Format(failure, trn_storage_stack_id));
        }

        // Unlike equipping, a failed removal also redraws, so the sheet again matches the stored
        // equipment.
        ShowEquipment();
    }
}
