using System.Data;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.UI;
using Local;
using Scene.Common;
using RightPanelIndex = Scene.MainPage.DynamicRightPanel.RightPanelIndex;

namespace Scene.Korvallen;

/// <summary>One stack a picker may offer, with what its sort keys read.</summary>
public sealed record PickerCandidate(long Id, bool Free, string? Judgment, IReadOnlyDictionary<int, long?> Keys);

/// <summary>
/// What the weapon picker and the armour picker share: the row of the worn item on top, one
/// row per other stack the character may wear (stacks with a free copy first), the sort buttons
/// whose second press turns the order round, the party gate the rows read, and the way back to
/// the equipment sheet and on to the item detail.
/// </summary>
public abstract class EquipPickerBase : Behaviour
{
    public static readonly Color Orange = new(255, 178, 0);
    public static readonly Color White = Color.White;
    public static readonly Vector2 SortArrowUp = new(1, 1);
    public static readonly Vector2 SortArrowDown = new(1, -1);

    /// <summary>What a picker says in place of rows when it has nothing to offer.</summary>
    public const string EmptyListText = "装備できるアイテムがありません";

    // The admitted stacks with their free-copy state, appraisal and sort values; {0} the part
    // list, {1} the permission test, {2} the unlocked categories.
    private const string CandidateQuery =
        "select tss.id, case when tss.count - ifnull(es.n, 0) > 0 then 1 else 0 end as free, tss.judgment_flg, ms.category,"
        + " case ms.attack_type when 0 then ms.power_high * mtr.offense / 100 when 1 then ms.power_high * mtr.magic_offense / 100 end as attack_full,"
        + " ms.hit_rate, ms.attack_num, ms.price, ms.ac * mtr.defense / 100 as ac_full, ms.mr * mtr.magic_defense / 100 as mr_full,"
        + " (case when ifnull(tss.mst_enchant_id_1, 0) <> 0 then 1 else 0 end + case when ifnull(tss.mst_enchant_id_2, 0) <> 0 then 1 else 0 end"
        + " + case when ifnull(tss.mst_enchant_id_3, 0) <> 0 then 1 else 0 end + case when ifnull(tss.mst_enchant_id_4, 0) <> 0 then 1 else 0 end"
        + " + case when ifnull(tss.mst_enchant_id_5, 0) <> 0 then 1 else 0 end + case when ifnull(tss.mst_enchant_id_6, 0) <> 0 then 1 else 0 end) as enchant"
        + " from trn_storage_stack as tss join mst_storage as ms on ms.id = tss.mst_storage_id"
        + " left join (select trn_storage_stack_id, count(*) as n from equipment_stacks group by trn_storage_stack_id) as es on es.trn_storage_stack_id = tss.id"
        + " left join mst_training as mtr on mtr.training = tss.training_value"
        + " where tss.id <> ? and ms.part in {0} and ({1} or ms.category in ({2}));";

    // Sort keys read from the candidate statement, by sort type.
    private static readonly IReadOnlyDictionary<int, (string Column, bool AppraisedOnly)> KeyColumns = new Dictionary<int, (string, bool)>
    {
        [1] = ("id", false),
        [2] = ("category", false),
        [3] = ("attack_full", true),
        [4] = ("hit_rate", true),
        [5] = ("attack_num", true),
        [6] = ("enchant", true),
        [7] = ("price", true),
        [11] = ("ac_full", true),
        [12] = ("mr_full", true),
    }.AsReadOnly();

    // ----- set in the scene -----
    public Node? ParentObj;
    public RightPanelTweener? RightPanel;
    public CharacterEquipPanelScript? EquipPanelScript;
    public Scene.MainPage.ItemDetailPanelScript? ItemDetailPanel;
    public RightPanelTweener? ItemDetailRightPanel;
    public Sprite?[] EnchantFrames = new Sprite?[5];

    /// <summary>Shown over the list while it has no row at all (nothing worn, nothing admitted).</summary>
    public Node? EmptyListObj;

    // The enchant frames by name, 0 to 4 enchantments.
    public Sprite? Sprite_EnchantFrame_0 => EnchantFrames[0];
    public Sprite? Sprite_EnchantFrame_1 => EnchantFrames[1];
    public Sprite? Sprite_EnchantFrame_2 => EnchantFrames[2];
    public Sprite? Sprite_EnchantFrame_3 => EnchantFrames[3];
    public Sprite? Sprite_EnchantFrame_4 => EnchantFrames[4];

    /// <summary>The sort buttons by sort type: arrow and caption.</summary>
    public Dictionary<int, (Node? Arrow, Label? Text)> SortButtons = new();

    public long TrnCharacterStackId;

    /// <summary>The sort in force: 0 none, +k key k first way, -k key k the other way.</summary>
    public int OldSortType;

    /// <summary>The categories the character's skills unlock, led by "-1".</summary>
    public string SkillAllowCategory = "-1";

    protected ListManager? Rows;

    /// <summary>The party gate of the rows: the sheet's status, else the character's own; -99 when unreadable.</summary>
    public long PartyStatus => EquipPanelScript != null ? EquipPanelScript.PartyStatus : ReadPartyStatus(TrnCharacterStackId);

    /// <summary>The sort types that order the rows; any other shows the free-copy grouping alone.</summary>
    public abstract IReadOnlyList<int> SortTypes { get; }

    /// <summary>The master parts offered, as "(..)".</summary>
    protected abstract string PartList { get; }

    /// <summary>The row of the worn item.</summary>
    protected abstract Node? NowObj { get; }

    protected abstract RightPanelIndex DetailIndex { get; }

    /// <summary>
    /// The status of the character's server party: -1 in none, -99 when it cannot be read or the
    /// character has no row.
    /// </summary>
    public static long ReadPartyStatus(long trn_character_stack_id)
    {
        const string sql = "select tp.status from trn_character_stack as tcs"
            + " left join local_party_members as lpm on lpm.character_stack_id = tcs.id"
            + " left join local_parties as lp on lp.id = lpm.local_party_id"
            + " left join trn_party as tp on tp.id = lp.trn_party_id where tcs.id = ?;";
        if (!SqliteManager.ExecQuery(sql, [trn_character_stack_id], out var ds) || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return -99;
        }

        var status = DbText.Of(ds.Tables[0].Rows[0], "status");
        return status == null ? -1 : DbText.TryLong(status, out var s) ? s : -99;
    }

    /// <summary>
    /// The permission test of a character's four columns, or null (logged) when its row, class or
    /// race is missing. A column that cannot be named fails the flag test, so only unlocked
    /// categories are offered.
    /// </summary>
    public static string? PermissionTest(SqliteTable.trn_character_stack? character, bool alignmentByPosition)
    {
        if (character?.GetMstClass() is not { } job || character.GetMstTribe() is not { } tribe)
        {
            Log.Error("EquipPicker: no character, class or race " + (character?.id ?? 0).ToString(CultureInfo.InvariantCulture));
            return null;
        }

        long? alignment = alignmentByPosition ? character.GetMstAlignment()?.position : character.mst_alignment_id;
        var columns = new[]
        {
            SqliteTable.mst_storage.ClassPermissionColumn(job.name_short),
            SqliteTable.mst_storage.TribePermissionColumn(tribe.name_short),
            SqliteTable.mst_storage.AlignmentPermissionColumn(alignment),
            SqliteTable.mst_storage.SexPermissionColumn(character.sex),
        };
        if (columns.Any(c => c == null))
        {
            Log.Error("EquipPicker: no permission column for " + string.Join(",", job.name_short, tribe.name_short, alignment, character.sex));
            return "0";
        }

        return "(" + string.Join(" and ", columns.Select(c => "ms." + c + " = 1")) + ")";
    }

    /// <summary>
    /// The admitted stacks other than the worn one, stacks with a free copy first, then by id;
    /// null when the statement fails.
    /// </summary>
    public List<PickerCandidate>? ReadCandidates(string permission, long equipedId)
    {
        var categories = SkillAllowCategory.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(c => DbText.TryLong(c.Trim(), out var n) ? (object?)n : null).Where(c => c != null).ToList();
        var sql = string.Format(CultureInfo.InvariantCulture, CandidateQuery, PartList, permission, string.Join(", ", categories.Select(_ => "?")));
        if (!SqliteManager.ExecQuery(sql, [equipedId, .. categories], out var ds) || ds.Tables.Count == 0)
        {
            return null;
        }

        var list = new List<PickerCandidate>();
        foreach (DataRow row in ds.Tables[0].Rows)
        {
            if (!DbText.TryLong(row, "id", out var id))
            {
                continue;
            }

            var appraised = DbText.Of(row, "judgment_flg") == "1";
            var keys = new Dictionary<int, long?>();
            foreach (var (type, (column, appraisedOnly)) in KeyColumns)
            {
                keys[type] = (!appraisedOnly || appraised) && DbText.TryLong(row, column, out var v) ? v : null;
            }

            list.Add(new PickerCandidate(id, DbText.Of(row, "free") == "1", DbText.Of(row, "judgment_flg"), keys));
        }

        return [.. list.OrderByDescending(c => c.Free).ThenBy(c => c.Id)];
    }

    /// <summary>
    /// The display order of a sort: free copies first, then appraised, unappraised and unknown
    /// stacks, then the key (high to low for a positive sort, an empty key lowest), then the id.
    /// A sort that is not one of <paramref name="types"/> keeps the free-copy grouping alone.
    /// </summary>
    public static List<PickerCandidate> Order(IEnumerable<PickerCandidate> candidates, int sort, IReadOnlyList<int> types)
    {
        var grouped = candidates.OrderByDescending(c => c.Free);
        var type = Math.Abs(sort);
        if (!types.Contains(type))
        {
            return [.. grouped.ThenBy(c => c.Id)];
        }

        var byJudgment = grouped.ThenBy(c => c.Judgment switch { "1" => 0, "0" => 1, _ => 2 });
        Func<PickerCandidate, long> key = c => c.Keys.TryGetValue(type, out var v) && v is { } n ? n : long.MinValue;
        return [.. (sort > 0 ? byJudgment.ThenByDescending(key) : byJudgment.ThenBy(key)).ThenBy(c => c.Id)];
    }

    /// <summary>The sort after pressing <paramref name="type"/>: the same key turns round, another starts its first way.</summary>
    public static int NextSort(int old, int type) => type == Math.Abs(old) ? -old : type;

    /// <summary>A sort button: the order, the marks and the rows follow; ignored when the character cannot be read.</summary>
    public void OnClick_Sort(int type)
    {
        var character = SqliteTable.trn_character_stack.Find(TrnCharacterStackId);
        var permission = PermissionTest(character, alignmentByPosition: false);
        if (permission == null)
        {
            return;
        }

        OldSortType = NextSort(OldSortType, type);
        MarkSortButtons();
        var equipped = EquipedId();
        var candidates = ReadCandidates(permission, equipped);
        if (candidates == null)
        {
            return;
        }

        var list = GetList();
        var at = NowObj is { ActiveSelf: true } now ? now.SiblingIndex + 1 : 0;
        foreach (var candidate in Order(candidates, OldSortType, SortTypes))
        {
            if (!list.GetChildDictionary(candidate.Id, out var row) || row == null)
            {
                row = list.GetEmptyChildDictionary(candidate.Id);
                Fill(row, candidate.Id);
            }

            row.SiblingIndex = at++;
        }
    }

    /// <summary>Shows the item detail for a row's stack over this picker.</summary>
    public void ShowDetailPanel(long trn_storage_stack_id)
    {
        if (ItemDetailRightPanel == null)
        {
            if (Scene.MainPage.DynamicRightPanel.Instance == null)
            {
                return;
            }

            ItemDetailRightPanel = SheetHost.Drawer(DetailIndex);
            ItemDetailPanel = SheetHost.Part<Scene.MainPage.ItemDetailPanelScript>(DetailIndex, Scene.MainPage.ItemDetailPanelScript.PanelPath);
        }

        if (ItemDetailRightPanel == null)
        {
            return;
        }

        ItemDetailRightPanel.ParentRightPanel = RightPanel;
        ItemDetailRightPanel.Open();
        ItemDetailPanel?.SetCharacterAndStorage(TrnCharacterStackId, trn_storage_stack_id);
    }

    /// <summary>Hides the picker.</summary>
    public void ChangeEquipHidden() => Node.SetActive(false);

    /// <summary>Fills the picker for a character: the worn row, then every admitted stack.</summary>
    protected void Show(SqliteTable.trn_character_stack? character)
    {
        var equipped = EquipedId();
        var list = GetList();
        list.ReleaseAllLink();
        EmptyListObj?.SetActive(false);
        if (NowObj != null)
        {
            NowObj.SetActive(equipped > 0);
            if (equipped > 0)
            {
                Fill(NowObj, equipped);
            }
        }

        OldSortType = 0;
        MarkSortButtons();
        var permission = PermissionTest(character, alignmentByPosition: true);
        if (permission == null)
        {
            return;
        }

        SkillAllowCategory = character!.GetAllowEquipCategoryOnSkill();
        var candidates = ReadCandidates(permission, equipped) ?? [];
        foreach (var candidate in candidates)
        {
            Fill(list.GetEmptyChildDictionary(candidate.Id), candidate.Id);
        }

        EmptyListObj?.SetActive(equipped <= 0 && candidates.Count == 0);
    }

    /// <summary>Hands the stack to the equipment sheet, then closes.</summary>
    protected void ToSheet(Action<CharacterEquipPanelScript> act)
    {
        if (EquipPanelScript == null)
        {
            if (Scene.MainPage.DynamicRightPanel.Instance == null)
            {
                return;
            }

            EquipPanelScript = SheetHost.Part<CharacterEquipPanelScript>(RightPanelIndex.CharacterEquipPanelBase, "RightPanel/CharacterEquipPanel");
            if (EquipPanelScript == null)
            {
                return;
            }
        }

        act(EquipPanelScript);
        RightPanel?.Close();
    }

    /// <summary>The stack worn in the picker's part; 0 for none.</summary>
    protected abstract long EquipedId();

    /// <summary>Fills a row with a stack.</summary>
    protected abstract void Fill(Node row, long trn_storage_stack_id);

    protected abstract Node? Template { get; }

    protected long FirstWorn(string condition)
    {
        var sql = "select trn_storage_stack_id from equipment_stacks where trn_character_stack_id = ? and part " + condition + " order by id limit 1;";
        return SqliteManager.ExecQuery(sql, [TrnCharacterStackId], out var ds) && ds.Tables.Count > 0 && ds.Tables[0].Rows.Count > 0
            && DbText.TryLong(ds.Tables[0].Rows[0], "trn_storage_stack_id", out var id) ? id : 0;
    }

    private ListManager GetList()
    {
        if (Rows == null)
        {
            Rows = new ListManager(ParentObj);
            Rows.SetChildPrefab(Template);
        }

        return Rows;
    }

    private void MarkSortButtons()
    {
        foreach (var (type, (arrow, text)) in SortButtons)
        {
            var marked = Math.Abs(OldSortType) == type && SortTypes.Contains(type);
            if (arrow != null)
            {
                arrow.LocalScale = marked && OldSortType > 0 ? SortArrowDown : SortArrowUp;
            }

            if (text != null)
            {
                text.Color = marked ? Orange : White;
            }
        }
    }
}

/// <summary>The weapon picker: one- and two-handed weapons.</summary>
public sealed class EquipWeaponPanelScript : EquipPickerBase, Scene.MainPage.ItemDetailPanelScript.IWeaponPicker
{
    private static readonly int[] Types = [1, 2, 3, 4, 5, 6, 7];

    // ----- set in the scene -----
    public Node? WeaponItemPrefab;
    public Node? NowWeaponObj;

    /// <summary>Weapon-kind icons of categories 1 to 15.</summary>
    public Sprite?[] WeaponSprites = new Sprite?[15];

    // The weapon-kind icons by name, categories 1 to 15 in order.
    public Sprite? Sprite_OneSword => WeaponSprites[0];
    public Sprite? Sprite_TwoSword => WeaponSprites[1];
    public Sprite? Sprite_OneAxe => WeaponSprites[2];
    public Sprite? Sprite_TwoAxe => WeaponSprites[3];
    public Sprite? Sprite_SmallSword => WeaponSprites[4];
    public Sprite? Sprite_SamuraiSword => WeaponSprites[5];
    public Sprite? Sprite_OneHummer => WeaponSprites[6];
    public Sprite? Sprite_Spear => WeaponSprites[7];
    public Sprite? Sprite_Sling => WeaponSprites[8];
    public Sprite? Sprite_TwoHummer => WeaponSprites[9];
    public Sprite? Sprite_Wand => WeaponSprites[10];
    public Sprite? Sprite_Claw => WeaponSprites[11];
    public Sprite? Sprite_Kunai => WeaponSprites[12];
    public Sprite? Sprite_Bow => WeaponSprites[13];
    public Sprite? Sprite_Gun => WeaponSprites[14];

    public override IReadOnlyList<int> SortTypes => Types;

    protected override string PartList => "(1,2)";

    protected override Node? NowObj => NowWeaponObj;

    protected override Node? Template => WeaponItemPrefab;

    protected override RightPanelIndex DetailIndex => RightPanelIndex.WeaponDetailPanelBase;

    public void SetCharacter(long trn_character_stack_id)
    {
        TrnCharacterStackId = trn_character_stack_id;
        SetCharacter(SqliteTable.trn_character_stack.Find(trn_character_stack_id));
    }

    public void SetCharacter(SqliteTable.trn_character_stack? trnCharacterStack) => Show(trnCharacterStack);

    public void EquipWeapon(long trn_storage_stack_id) => ToSheet(s => s.EquipWeapon(trn_storage_stack_id));

    public void RemoveWeapon(long trn_storage_stack_id) => ToSheet(s => s.RemoveWeapon(trn_storage_stack_id));

    public void OnChangeWeaponEquip() => ChangeEquipHidden();

    protected override long EquipedId() => FirstWorn("in (1, 2)");

    protected override void Fill(Node row, long trn_storage_stack_id)
    {
        if (row.GetBehaviour<WeaponItemScript>() is { } item)
        {
            item.WeaponPanelScript = this;
            item.SetStorageStackId(trn_storage_stack_id);
        }
    }
}

/// <summary>The armour and accessory picker of one part; any accessory fits any accessory part.</summary>
public sealed class EquipProtectorPanelScript : EquipPickerBase, Scene.MainPage.ItemDetailPanelScript.IProtectorPicker
{
    private static readonly int[] Types = [1, 2, 6, 7, 11, 12];

    // ----- set in the scene -----
    public Node? ProtectorItemPrefab;
    public Node? NowProtectorObj;

    /// <summary>Part icons of master parts 3 to 13, then the icon of any other item.</summary>
    public Sprite?[] PartSprites = new Sprite?[12];

    // The part icons by name: master parts 3 to 13, then any other item.
    public Sprite? Sprite_Sheld => PartSprites[0];
    public Sprite? Sprite_Helmet => PartSprites[1];
    public Sprite? Sprite_BodyArmor => PartSprites[2];
    public Sprite? Sprite_Gauntlet => PartSprites[3];
    public Sprite? Sprite_Boots => PartSprites[4];
    public Sprite? Sprite_LegGuard => PartSprites[5];
    public Sprite? Sprite_Accessory => PartSprites[6];
    public Sprite? Sprite_Necklace => PartSprites[7];
    public Sprite? Sprite_Earring => PartSprites[8];
    public Sprite? Sprite_Cloak => PartSprites[9];
    public Sprite? Sprite_Instrument => PartSprites[10];
    public Sprite? Sprite_Item => PartSprites[11];

    /// <summary>The part being filled.</summary>
    public long Part;

    public override IReadOnlyList<int> SortTypes => Types;

    protected override string PartList => Part < 9 ? "(" + Part.ToString(CultureInfo.InvariantCulture) + ")" : "(9,10,11,12,13,14)";

    protected override Node? NowObj => NowProtectorObj;

    protected override Node? Template => ProtectorItemPrefab;

    protected override RightPanelIndex DetailIndex => RightPanelIndex.ProtectorDetailPanelBase;

    public void SetCharacterAndPart(long trn_character_stack_id, long part)
    {
        TrnCharacterStackId = trn_character_stack_id;
        SetCharacterAndPart(SqliteTable.trn_character_stack.Find(trn_character_stack_id), part);
    }

    public void SetCharacterAndPart(SqliteTable.trn_character_stack? trnCharacterStack, long part)
    {
        Part = part;
        Show(trnCharacterStack);
    }

    public void EquipProtector(long trn_storage_stack_id) => ToSheet(s => s.EquipProtector(trn_storage_stack_id));

    public void RemoveProtector(long trn_storage_stack_id) => ToSheet(s => s.RemoveProtector(trn_storage_stack_id));

    public void OnChangeProtectorEquip() => ChangeEquipHidden();

    protected override long EquipedId() => FirstWorn("= " + Part.ToString(CultureInfo.InvariantCulture));

    protected override void Fill(Node row, long trn_storage_stack_id)
    {
        if (row.GetBehaviour<ProtectorItemScript>() is { } item)
        {
            item.ProtectorPanelScript = this;
            item.SetStorageStackId(trn_storage_stack_id, (Character.EquipType)Part);
        }
    }
}
