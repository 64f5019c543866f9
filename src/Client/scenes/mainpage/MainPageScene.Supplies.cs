using System.Data;
using System.Globalization;
using Engine;
using Engine.UI;
using Local;

// The open party's supply items: the drawer of its ten slots and the drawer that lists the stored
// supplies (categories 22 and 25) with how many are held and how many parties carry. A slot holds
// one unit of a stack; a stack is offered while fewer slots, over all parties, hold it than it
// counts. Slots are written locally and go to the server with the expedition.
public partial class MainPageScene
{
    /// <summary>The template of a row of the supply list.</summary>
    public const string PartyItemSelectButtonPrefab = "UIPrefabs/MainPage/PartyItemSelectButton";

    /// <summary>The scene-wide path of a slot's part ({0} the slot, {1} the part).</summary>
    public const string PartyItemPathFormat = "ItemEquipPanel/Scroll/ItemList/PartyItem{0}/{1}";

    /// <summary>The count line of a filled slot.</summary>
    public const string PartyItemCountFormat = "消耗品 所持数：{0}";

    private const string SupplyListQuery =
        "select tss.id, case when tss.judgment_flg = 1 then ms.name else ms.uncertain_name end as name,"
        + " case when tss.judgment_flg = 1 then ms.description else '' end as detail,"
        + " tss.count as all_count, ifnull(lpi.cnt, 0) as use_count"
        + " from trn_storage_stack as tss join mst_storage as ms on ms.id = tss.mst_storage_id"
        + " left join (select storage_stack_id, count(*) as cnt from local_party_items where storage_stack_id is not null group by storage_stack_id) as lpi"
        + " on tss.id = lpi.storage_stack_id where ms.category in (22, 25);";

    private const string SlotQuery =
        "select case when tss.judgment_flg = 1 then ms.name else ms.uncertain_name end as name, tss.count"
        + " from trn_storage_stack as tss join mst_storage as ms on ms.id = tss.mst_storage_id"
        + " where tss.id = (select storage_stack_id from local_party_items where local_party_id = ? and position = ?);";

    /// <summary>Plays the choice's sound effect; tests listen here.</summary>
    public Action<Sounds.SE> PlaySupplySound { get; set; } = se => Sounds.PlaySE(se);

    private const string SlotWrite = "update local_party_items set storage_stack_id = ? where local_party_id = ? and position = ?;";

    /// <summary>Opens the slot drawer and shows the ten slots.</summary>
    public void OnClick_OpenItemEquipPanel()
    {
        ItemEquipRightPanel?.Open();
        UpdateItemEquipPanel();
    }

    public void UpdateItemEquipPanel()
    {
        for (var i = 0; i < ConstParameter.TrnPartyItemMax; i++)
        {
            UpdaatePartyItem(i);
        }
    }

    /// <summary>The slot drawer closes: the party panel shows its slots anew.</summary>
    public void OnClick_CloseItemEquipPanel() => RedrawPartyItems();

    /// <summary>A slot was tapped: the list of supplies opens for it.</summary>
    public void OnClick_OpenItemListPanel(int position)
    {
        PartyItemPosition = position;
        ItemListRightPanel?.Open();
        UpdateItemListPanel();
    }

    /// <summary>Puts the stack into the slot being filled (a non-positive id empties it), closes the list and redraws the slot and the party panel.</summary>
    public void OnClick_SelectPartyItem(string storage_stack_id)
    {
        if (!long.TryParse(storage_stack_id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
        {
            Log.Error("OnClick_SelectPartyItem TryParse error");
            return;
        }

        if (!SqliteManager.ExecQuery(SlotWrite, [id, ActivePartyNo, (long)PartyItemPosition]))
        {
            Log.Error(DbText.Format("ExecQuery faild! sql({0})", SlotWrite));
        }

        ItemListRightPanel?.Close(true);
        PlaySupplySound(id > 0 ? Sounds.SE.DECISION : Sounds.SE.CANCEL);
        UpdaatePartyItem(PartyItemPosition);
        RedrawPartyItems();
    }

    /// <summary>Redraws one slot of the slot drawer: the item's name and count, or the empty-slot text.</summary>
    public void UpdaatePartyItem(int position)
    {
        if (!SqliteManager.ExecQuery(SlotQuery, [ActivePartyNo, (long)position], out var ds) || ds.Tables.Count == 0)
        {
            Log.Error("UpdaatePartyItem ExecQuery failed!");
            return;
        }

        var rows = ds.Tables[0].Rows;
        if (rows.Count > 1)
        {
            Log.Error("UpdaatePartyItem ExecQuery result failed!");
            return;
        }

        var has = rows.Count == 1;
        var name = has ? DbText.Of(rows[0], "name") ?? string.Empty : string.Empty;
        var count = has ? DbText.Format(PartyItemCountFormat, DbText.Of(rows[0], "count")) : string.Empty;
        SlotText(position, "ItemName", name, has);
        SlotText(position, "ItemNum", count, has);
        if (SlotLabel(position, "NoItemMessage") is { } empty)
        {
            empty.Enabled = !has;
        }
    }

    /// <summary>Refills the supply list: each stack with a spare unit, in the query's order, its row made once and reused.</summary>
    public void UpdateItemListPanel()
    {
        foreach (var row in PartyItemObjectList.Values)
        {
            Detach(row);
        }

        if (!SqliteManager.ExecQuery(SupplyListQuery, null, out var ds) || ds.Tables.Count != 1)
        {
            return;
        }

        var list = PartySupplyItemBaseObj;
        foreach (DataRow data in ds.Tables[0].Rows)
        {
            if (!DbText.TryLong(data, "id", out var id)
                || !int.TryParse(DbText.Of(data, "all_count"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var all)
                || !int.TryParse(DbText.Of(data, "use_count"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var used))
            {
                continue;
            }

            var possess = all.ToString(CultureInfo.InvariantCulture);
            var carrying = used.ToString(CultureInfo.InvariantCulture);
            if (PartyItemObjectList.TryGetValue(id, out var row))
            {
                SetText(row, "Possess", possess);
                SetText(row, "Carrying", carrying);
                if (used < all && list != null)
                {
                    row.SetParent(list);
                }

                continue;
            }

            row = Templates.Instantiate(PartyItemSelectButtonPrefab, list);
            if (row == null)
            {
                continue;
            }

            var idText = id.ToString(CultureInfo.InvariantCulture);
            row.GetBehaviour<Button>()?.OnClick.Bind(this, m => m.OnClick_SelectPartyItem(idText));
            SetText(row, "ItemName", DbText.Of(data, "name") ?? string.Empty);
            SetText(row, "ItemDetail", DbText.Of(data, "detail") ?? string.Empty);
            SetText(row, "Possess", possess);
            SetText(row, "Carrying", carrying);
            if (used >= all)
            {
                Detach(row);
            }

            PartyItemObjectList[id] = row;
        }
    }

    public void OnClick_OpenEquipItemDetailPanel(string trn_storage_stack_id)
    {
        if (long.TryParse(trn_storage_stack_id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
        {
            ShowEquipItemDetailPanel(id);
        }
    }

    public void ShowEquipItemDetailPanel(long trn_storage_stack_id) =>
        Log.Info(DbText.Format("ShowEquipItemDetailPanel trn_storage_stack_id = ({0})", trn_storage_stack_id));

    private static Label? SlotLabel(int position, string part) =>
        SceneManager.Find(string.Format(CultureInfo.InvariantCulture, PartyItemPathFormat, position, part))?.GetBehaviour<Label>();

    private static void SlotText(int position, string part, string text, bool shown)
    {
        if (SlotLabel(position, part) is { } label)
        {
            label.Text = text;
            label.Enabled = shown;
        }
    }

    // A row taken off the list waits, hidden, under the list drawer's holder until its stack has a spare unit again.
    private void Detach(Node row)
    {
        var holder = PartySupplyItemBaseObj?.Parent?.Parent?.Find(SpareRowsName);
        row.SetParent(holder);
    }

    /// <summary>The hidden holder of the rows not on the supply list, beside the list's scroll.</summary>
    public const string SpareRowsName = "SpareRows";
}
