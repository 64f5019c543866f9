/*
 * Lets the player fill one skill slot of a character. The picker reads learned and still learnable
 * skills with one SQL union, builds a row for each, and a tap on a row shows that skill in the
 * detail panel. Equip and unequip requests from rows and detail panel meet in the picker's
 * SetSkill, which checks the party gate and passes the skill to the equipment sheet.
 * SetCharacterAndSlot has to run first, since it stores the character and prepares the list.
 * Panels that are not wired in the scene are looked up on demand and cached.
 */
using System.Data;
using System.Globalization;
using Engine;
using Engine.UI;
using Local;
using Scene.Common;
using util;
using RightPanelIndex = Scene.MainPage.DynamicRightPanel.RightPanelIndex;


namespace Scene.Korvallen;

/// <summary>
/// The skill picker of one slot: the skills the character has learned (class skills of any
/// class it learned them in, and race skills) and those its class and race still teach, with
/// the level that teaches them. Choosing a learned skill puts it into the slot the sheet opened.
/// </summary>
public sealed class EquipSkillPanelScript : Behaviour
{
    // The four sets of candidates; {0} the class's learning-level column.
    private const string ClassToLearn =
        "select mcs.{0} as level, null as id, mcs.name, mcs.kind, mcs.range, 2 as skill_flg, mcs.id as mst_skill_id from mst_class_skill as mcs"
        + " where mcs.{0} > 0 and mcs.id not in (select mst_skill_id from trn_skill_stack where trn_character_stack_id = ? and skill_flg = 2 and mst_skill_id is not null)";

    /// <summary>
    /// Three selects: learned class skills, race skills still to learn, learned race skills. The
    /// placeholders take character, race, character, character, in that order, so moving a select
    /// means reordering the values in ReadSkills. Learned rows carry level 0, and the closing order
    /// by sorts the whole union, which puts them ahead of rows with a higher level. The leading
    /// space is needed where the text is appended to " union".
    /// </summary>
    private const string Learned =
        " select 0 as level, tss.id as id, mcs.name, mcs.kind, mcs.range, 2 as skill_flg, tss.mst_skill_id from trn_skill_stack as tss"
        + " join mst_class_skill as mcs on mcs.id = tss.mst_skill_id where tss.trn_character_stack_id = ? and tss.skill_flg = 2"
        + " union select mts.level as level, null as id, mts.name, mts.kind, mts.range, 1 as skill_flg, mts.id as mst_skill_id from mst_tribe_skill as mts"
        + " where mts.mst_tribe_id = ? and mts.id not in (select mst_skill_id from trn_skill_stack where trn_character_stack_id = ? and skill_flg = 1 and mst_skill_id is not null)"
        + " union select 0 as level, tss.id as id, mts.name, mts.kind, mts.range, 1 as skill_flg, tss.mst_skill_id from trn_skill_stack as tss"
        + " join mst_tribe_skill as mts on mts.id = tss.mst_skill_id where tss.trn_character_stack_id = ? and tss.skill_flg = 1"
        + " order by level, id, name;";

    // ----- set in the scene -----
    public Node? SkillListPrefab;
    public Node? SkillListParentObj;
    public Node? SkillDetailPanelObj;
    public RightPanelTweener? RightPanel;
    /// <summary>
    /// May be null: PartyStatus then reads the database, and SetSkill looks the sheet up and keeps
    /// it here.
    /// </summary>
    public CharacterEquipPanelScript? EquipPanelScript;
    public RightPanelTweener? SkillDetailRightPanel;

    public long TrnCharacterStackId;
    public long Slot;
    /// <summary>
    /// Its ChildPrefab stays null until the first SetCharacterAndSlot, which uses that as the sign
    /// that the list still needs setting up.
    /// </summary>
    public ListManager SkillList = new();

    /// <summary>The party gate: the sheet's status when known, else the character's own; -1 when unreadable.</summary>
    public long PartyStatus => EquipPanelScript?.PartyStatus ?? ReadPartyStatus(TrnCharacterStackId);

    /// <summary>The status of the character's server party; -1 when it is in none, -99 (closed) when it cannot be read.</summary>
    public static long ReadPartyStatus(long trn_character_stack_id)
    {
        // The left joins keep the character's row even when it belongs to no party; the status is
        // then null instead of the row being absent.
        const string sql = "select tp.status from trn_character_stack as tcs left join local_party_members as lpm on lpm.character_stack_id = tcs.id"
            + " left join local_parties as lp on lp.id = lpm.local_party_id left join trn_party as tp on tp.id = lp.trn_party_id where tcs.id = ?;";
        if (!SqliteManager.ExecQuery(sql, [trn_character_stack_id], out var ds) || ds.Tables.Count == 0)
        {
            return -99;
        }

        // A missing character row and a null status both end as null here, so both are reported as
        // -1.
        var status = ds.Tables[0].Rows.Count > 0 ? DbText.Of(ds.Tables[0].Rows[0], "status") : null;
        // A text of "1" gives 1, null gives -1, and a text that is no number gives -99, the same
        // as a failed query.
        return status == null ? -1 : DbText.TryLong(status, out var s) ? s : -99;
    }

    /// <summary>
    /// The candidate skills of a character in the list's order (learned first by stack id, then
    /// by the level that teaches them); null, logged, when its row, class or race is missing or
    /// the read fails.
    /// </summary>
    public static List<SkillButtonInfo>? ReadSkills(long trn_character_stack_id)
    {
        var character = SqliteTable.trn_character_stack.Find(trn_character_stack_id);
        // The class is tested first: a null character already fails there, so the race lookup
        // after it never runs on null.
        if (character?.GetMstClass() is not { } job || character.GetMstTribe() is not { } tribe)
        {
            Log.Error("EquipSkillPanelScript: no character, class or race " + trn_character_stack_id.ToString(CultureInfo.InvariantCulture));
            return null;
        }

        var id = trn_character_stack_id;
        // A column name cannot be bound as a query parameter, so it is formatted into the SQL
        // text; it comes from the table's own lookup by the class's short name.
        var column = SqliteTable.mst_class_skill.LevelColumnOf(job.name_short);
        string sql;
        object?[] values;
        if (column == null)
        {
            // A class without a level column teaches nothing more.
            Log.Error("EquipSkillPanelScript: no level column for " + job.name_short);
            sql = Learned.TrimStart();
            // One value per placeholder of Learned, matched by position.
            values = [id, tribe.id, id, id];
        }
        else
        {
            // Only ClassToLearn goes through Format, which fills the column in both places;
            // Learned is added afterwards. The order by at its end then covers all four selects.
            sql = string.Format(CultureInfo.InvariantCulture, ClassToLearn, column) + " union" + Learned;
            // One more character id in front than in the other branch, for the subquery of
            // ClassToLearn that leaves out skills already learned.
            values = [id, id, tribe.id, id, id];
        }

        if (!SqliteManager.ExecQuery(sql, values, out var ds) || ds.Tables.Count != 1)
        {
            Log.Error("EquipSkillPanelScript: skill query failed");
            return null;
        }

        // The query has done the sorting, so the rows are taken in order. A number that cannot be
        // read becomes null in the nullable fields and 0 in skill_flg and mst_skill_id.
        return
        [
            .. ds.Tables[0].Rows.Cast<DataRow>().Select(r => new SkillButtonInfo
            {
                id = DbText.TryLong(r, "id", out var sid) ? sid : null,
                level = DbText.TryLong(r, "level", out var level) ? level : null,
                range = DbText.TryLong(r, "range", out var range) ? range : null,
                kind = DbText.TryLong(r, "kind", out var kind) ? kind : null,
                name = DbText.Of(r, "name") ?? string.Empty,
                skill_flg = DbText.TryLong(r, "skill_flg", out var flg) ? flg : 0,
                mst_skill_id = DbText.TryLong(r, "mst_skill_id", out var mst) ? mst : 0,
            }),
        ];
    }

    /// <summary>Opens the list of a character for a slot.</summary>
    public void SetCharacterAndSlot(long trn_character_stack_id, long slot)
    {
        TrnCharacterStackId = trn_character_stack_id;
        Slot = slot;
        // The list is set up once, on the first opening; later calls only refill it.
        if (SkillList.ChildPrefab == null)
        {
            SkillList.Init(SkillListParentObj);
            SkillList.SetChildPrefab(SkillListPrefab);
        }

        ShowSkillList();
    }

    public void ShowSkillList()
    {
        SkillList.ReleaseAllLink();
        // A failed read gives null and is treated as no skills, so the picker shows an empty list;
        // ReadSkills has already logged the reason.
        foreach (var skill in ReadSkills(TrnCharacterStackId) ?? [])
        {
            if (SkillList.GetEmptyChildTail().GetBehaviour<EquipSkill>() is { } row)
            {
                // The links are set before SetEquipSkill because that call asks for PartyStatus,
                // which goes through SkillPanelScript.
                row.SkillPanelScript = this;
                row.SkillDetailPanelObj = SkillDetailPanelObj;
                row.SkillDetailRightPanel = SkillDetailRightPanel;
                row.SetEquipSkill(TrnCharacterStackId, Slot, skill);
            }
        }
    }

    /// <summary>Hands the skill to the sheet's selected slot and closes; nothing while the gate is closed.</summary>
    public void SetSkill(long trn_skill_stack_id)
    {
        // Asked again at the moment of choosing, because the status may have changed since the
        // rows were drawn.
        if (!SheetHost.MayChange(PartyStatus))
        {
            return;
        }

        if (EquipPanelScript == null)
        {
            if (Scene.MainPage.DynamicRightPanel.Instance == null)
            {
                // Without the dynamic right panel there is no sheet to look up; the choice is
                // dropped and the picker stays open.
                return;
            }

            EquipPanelScript = SheetHost.Part<CharacterEquipPanelScript>(RightPanelIndex.CharacterEquipPanelBase, "RightPanel/CharacterEquipPanel");
        }

        // Only the skill id is handed over; the sheet puts it into the slot it has selected
        // itself.
        EquipPanelScript?.SetSkill(trn_skill_stack_id);
        RightPanel?.Close();
    }

    public void OnClick_UnarmedSkill()
    {
        if (SheetHost.MayChange(PartyStatus))
        {
            // -1 stands for no skill; SkillInfo shows the empty mark for ids of 0 or less.
            SetSkill(-1);
        }
    }

    /// <summary>One row of the picker.</summary>
    public sealed class SkillButtonInfo
    {
        /// <summary>
        /// The id of the learned skill's stack row; null marks a skill still to learn, and
        /// SetEquipSkill chooses the row's look by it.
        /// </summary>
        public long? id;
        public long? level;
        public long? range;
        public long? kind;
        public string name = string.Empty;
        public long skill_flg;
        /// <summary>
        /// An id in mst_class_skill when skill_flg is 2, in mst_tribe_skill when it is 1; the
        /// number alone does not identify a skill.
        /// </summary>
        public long mst_skill_id;
    }
}

/// <summary>One skill of the picker: learned ones can be equipped, the others show the level that teaches them.</summary>
public sealed class EquipSkill : Behaviour
{
    // ----- set in the scene -----
    public Node? EnableSkillObj;
    public Node? DisableSkillObj;
    public Button? EquipButton;

    public Node? EquipSkillPanelObj;
    public Node? SkillDetailPanelObj;
    public EquipSkillPanelScript? SkillPanelScript;
    public RightPanelTweener? SkillDetailRightPanel;

    public long TrnCharacterStackId;
    public long TrnSkillStackId;
    public long Slot;
    public long SkillKindId;
    public long SkillRangeId;
    public long SkillFlagId;
    public long MstSkillId;

    /// <summary>
    /// Found on the first tap and kept, so later taps skip the lookup.
    /// </summary>
    private SkillDetailPanelScript? detail;

    protected override void OnCloned(CloneContext context) => Engine.CloneRemap.RemapFields(context, this);

    public bool EnableEquip
    {
        set
        {
            if (EquipButton != null)
            {
                EquipButton.Interactable = value;
            }
        }
    }

    public long PartyStatus => SkillPanelScript?.PartyStatus ?? EquipSkillPanelScript.ReadPartyStatus(TrnCharacterStackId);

    public static string GetSkillTypeString(string? kind) => SqliteTable.SkillLabels.Kind(DbText.TryLong(kind, out var k) ? k : null);

    public static string GetSkillAreaString(string? range) => SqliteTable.SkillLabels.Range(DbText.TryLong(range, out var r) ? r : null);

    public bool SetEquipSkill(long trn_character_stack_id, long slot, EquipSkillPanelScript.SkillButtonInfo row)
    {
        TrnCharacterStackId = trn_character_stack_id;
        Slot = slot;
        // Starts usable, because a reused row may have been switched off by its previous skill;
        // the cases below switch it off again.
        EnableEquip = true;
        ComponentUtility.SetTextComponent(Node, "SkillName", row.name);
        if (row.id is not { } id)
        {
            ComponentUtility.SetActiveSafe(EnableSkillObj, false);
            ComponentUtility.SetActiveSafe(DisableSkillObj, true);
            // A skill taught at level 5 reads 習得Lv.5.
            ComponentUtility.SetTextComponent(DisableSkillObj, "SkillLevel", DbText.Format("習得Lv.{0}", row.level));
            EnableEquip = false;
        }
        else
        {
            ComponentUtility.SetActiveSafe(EnableSkillObj, true);
            ComponentUtility.SetActiveSafe(DisableSkillObj, false);
            SkillKindId = row.kind ?? 0;
            SkillRangeId = row.range ?? 0;
            ComponentUtility.SetTextComponent(EnableSkillObj, "SkillType", SqliteTable.SkillLabels.Kind(row.kind));
            ComponentUtility.SetTextComponent(EnableSkillObj, "SkillArea", SqliteTable.SkillLabels.Range(row.range));
            TrnSkillStackId = id;
            // With the gate closed a learned skill keeps its learned look and can still be opened
            // in detail; only its equip button is off.
            if (!SheetHost.MayChange(PartyStatus))
            {
                EnableEquip = false;
            }
        }

        // Set for learned and unlearned skills alike, since the detail panel finds an unlearned
        // one by this flag and the id below.
        SkillFlagId = row.skill_flg;
        MstSkillId = row.mst_skill_id;
        return true;
    }

    public void OnClick_EquipSkillSlot() => SkillPanelScript?.SetSkill(TrnSkillStackId);

    /// <summary>The row itself: its skill in the detail panel.</summary>
    public void OnClick_SelectSkill()
    {
        if (detail == null)
        {
            if (Scene.MainPage.DynamicRightPanel.Instance == null)
            {
                return;
            }

            SkillDetailRightPanel ??= SheetHost.Drawer(RightPanelIndex.SkillDetailPanelBase);
            // A parent is given only to a drawer that has none, so one wired in the scene is kept.
            if (SkillDetailRightPanel is { ParentRightPanel: null })
            {
                SkillDetailRightPanel.ParentRightPanel = SkillPanelScript?.RightPanel ?? SheetHost.Drawer(RightPanelIndex.CharacterStatusPanelBase);
            }

            detail = SheetHost.Part<SkillDetailPanelScript>(RightPanelIndex.SkillDetailPanelBase, "RightPanel/SkillDetailPanel");
        }

        SkillDetailRightPanel?.Open();
        // The id alone is not enough: SetEquipSkill writes it only for learned skills, so a reused
        // row can still hold an earlier one. The active learned look confirms that it belongs to
        // the current skill.
        if (TrnSkillStackId > 0 && EnableSkillObj is { ActiveSelf: true })
        {
            detail?.SetEnableSkill(TrnCharacterStackId, 0, TrnSkillStackId);
        }
        else
        {
            detail?.SetDisableSkill(TrnCharacterStackId, 0, SkillFlagId, MstSkillId);
        }
    }
}

/// <summary>The detail of one skill, learned (it can be equipped from here) or still to learn.</summary>
public sealed class SkillDetailPanelScript : Behaviour
{
    private const string Texts = "Scroll/Skill/SkillDetail/";

    // ----- set in the scene -----
    public Button? EquipButton;
    public EquipSkillPanelScript? SkillPanelScript;
    public RightPanelTweener? RightPanel;

    public long TrnCharacterStackId;
    public long TrnSkillStackid;

    public long PartyStatus => Picker?.PartyStatus ?? EquipSkillPanelScript.ReadPartyStatus(TrnCharacterStackId);

    /// <summary>
    /// While the dynamic right panel does not exist this stays null and is tried again on the next
    /// use; once found, the picker is kept.
    /// </summary>
    private EquipSkillPanelScript? Picker => SkillPanelScript ??= Scene.MainPage.DynamicRightPanel.Instance == null
        ? null
        : SheetHost.Part<EquipSkillPanelScript>(RightPanelIndex.EquipSkillPanelBase, "RightPanel/EquipSkillPanel");

    public bool SetEnableSkill(long trn_character_stack_id, long slot, long trn_skill_stack_id)
    {
        // Off before the lookups, so that an early false return leaves nothing to equip.
        SetEquipUsable(false);
        TrnCharacterStackId = trn_character_stack_id;
        TrnSkillStackid = trn_skill_stack_id;
        if (SqliteTable.trn_character_stack.Find(trn_character_stack_id) == null || SqliteTable.trn_skill_stack.Find(trn_skill_stack_id) is not { } skill)
        {
            return false;
        }

        ShowTextComponents(skill.GetSkillName(), skill.GetSkillKindText(), skill.GetSkillRangeText(), DbText.Decimal(skill.GetSkillLevel()), skill.GetSkillEffect());
        // Needs TrnCharacterStackId stored above, because without a picker PartyStatus reads the
        // party of that character.
        SetEquipUsable(SheetHost.MayChange(PartyStatus));
        return true;
    }

    public bool SetDisableSkill(long trn_character_stack_id, long slot, long skill_flg, long mst_skill_id)
    {
        // Stays off on every path below, as an unlearned skill cannot be equipped.
        SetEquipUsable(false);
        TrnCharacterStackId = trn_character_stack_id;
        if (SqliteTable.trn_character_stack.Find(trn_character_stack_id) is not { } character)
        {
            return false;
        }

        switch (skill_flg)
        {
            // The when clause is part of the match: with flag 2 but no such class skill, control
            // goes to default, which returns false and leaves the shown texts as they were.
            case 2 when SqliteTable.mst_class_skill.Find(mst_skill_id) is { } classSkill:
                // The teaching level depends on the character's class, so it comes from the view;
                // without a row for that class the panel shows level 0.
                var view = SqliteTable.mst_class_skill_view.FindByMstClassAndMstClassSkill(character.mst_class_id ?? 0, mst_skill_id);
                ShowTextComponents(classSkill.name, classSkill.GetSkillKindText(), classSkill.GetSkillRangeText(), DbText.Decimal(view?.level ?? 0), classSkill.effect);
                return true;
            case 1 when SqliteTable.mst_tribe_skill.Find(mst_skill_id) is { } tribeSkill:
                ShowTextComponents(tribeSkill.name, SqliteTable.SkillLabels.Kind(tribeSkill.kind), SqliteTable.SkillLabels.Range(tribeSkill.range), DbText.Decimal(tribeSkill.level ?? 0), tribeSkill.effect);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Null becomes an empty text, so nothing of the previously shown skill remains.
    /// </summary>
    public void ShowTextComponents(string? name, string? type, string? area, string? learning, string? effect)
    {
        ComponentUtility.SetTextComponent(Node, Texts + "SkillName", name ?? string.Empty);
        ComponentUtility.SetTextComponent(Node, Texts + "SkillType", type ?? string.Empty);
        ComponentUtility.SetTextComponent(Node, Texts + "SkillArea", area ?? string.Empty);
        ComponentUtility.SetTextComponent(Node, Texts + "SkillLearning", learning ?? string.Empty);
        ComponentUtility.SetTextComponent(Node, Texts + "EffectBG/EffectText", effect ?? string.Empty);
    }

    public void OnClick_EquipSkill()
    {
        // The picker checks the gate itself; this panel closes even when the choice was refused or
        // no picker was found.
        Picker?.SetSkill(TrnSkillStackid);
        RightPanel?.Close();
    }

    public void OnClick_UnarmedSkill()
    {
        Picker?.SetSkill(-1);
        RightPanel?.Close();
    }

    private void SetEquipUsable(bool usable)
    {
        if (EquipButton != null)
        {
            EquipButton.Interactable = usable;
        }
    }
}
