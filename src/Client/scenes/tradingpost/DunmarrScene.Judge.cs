/*
 * Runs the appraisal from opening the panel to the result, around two shared collections:
 * JudgeItemList, read from the local database, and JudgeShoppingCart, which maps stack ids to
 * pieces. Opening and sorting refill the list and then push it into the visible rows. Totals,
 * badges and dialog lines are worked out from the cart, with prices and names looked up in the
 * list, so the list has to be current first. Confirming leads to a request that checks the gold,
 * stores the answer and calls JudgeSucceeded. The cart is still needed there; dismissing the
 * result closes the panel and empties it.
 */
using Db;
using System.Data;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Scene.Dunmarr;
using util;

/// <summary>
/// Appraisal: the list of unappraised stacks with the cost of one piece, a cart of at most 30
/// kinds, select-all, the sort by value, the confirmation and the request.
/// </summary>
public partial class DunmarrScene
{
    public const string SelectAllText = "全て選択";
    public const string ClearAllText = "全て解除";
    public const string EmptyCartText = "カート内の個数が全て0です";
    public const string JudgeDoneText = "件の鑑定が完了しました。";

    /// <summary>The scene's panels and message boxes hang below this object.</summary>
    public const string MaskPath = "DunmarrCanvas/mask";

    /// <summary>The sort type of the appraisal's sort button.</summary>
    public const int JudgeSortType = 8;

    // One row per unappraised stack. An untrained stack needs no training row: its gold counts as 0.
    private const string JudgeColumns =
        "select s.id, m.name, m.uncertain_name, m.storage_type, s.mst_storage_id, m.kind, s.training_value,"
        + " case when s.training_value <= 0 then ifnull(t.gold, 0) else t.gold end as training_gold,"
        + " s.mst_enchant_id_1, s.mst_enchant_id_2, s.mst_enchant_id_3, s.mst_enchant_id_4, s.mst_enchant_id_5, s.mst_enchant_id_6,"
        + " s.count - (select count(*) from equipment_stacks as es where es.trn_storage_stack_id = s.id) as count";

    /// <summary>
    /// The training row joined is the one a level below the stack's value: a stack at 3 takes the
    /// gold of training 2. The left joins keep a stack whose master or training row is missing,
    /// with NULL in those columns.
    /// </summary>
    private const string JudgeFrom =
        " from trn_storage_stack as s"
        + " left join mst_storage as m on m.id = s.mst_storage_id"
        + " left join mst_training as t on t.training = s.training_value - 1";

    /// <summary>
    /// Only this query reads the enchant word, taken from the sixth enchant slot. The sorted query
    /// is built without that join.
    /// </summary>
    private const string JudgeListQuery =
        JudgeColumns + ", e.fix_enchant_word" + JudgeFrom
        + " left join mst_enchant as e on e.id = s.mst_enchant_id_6"
        + " where s.judgment_flg = 0 group by s.id;";

    // The sort key: master price plus the training part scaled by the enchant factor.
    private const string JudgeSortKey =
        ", ifnull(m.price, 0) + (case when s.training_value > 0 then (case when m.kind = 2 then t.gold / 2 else t.gold end) else 0 end)"
        + " * (case s.mst_enchant_id_1 when 297 then 0.5 when 298 then 2 else 1 end)"
        + " * (case s.mst_enchant_id_2 when 297 then 0.5 when 298 then 2 else 1 end)"
        + " * (case s.mst_enchant_id_3 when 297 then 0.5 when 298 then 2 else 1 end)"
        + " * (case s.mst_enchant_id_4 when 297 then 0.5 when 298 then 2 else 1 end)"
        + " * (case s.mst_enchant_id_5 when 297 then 0.5 when 298 then 2 else 1 end)"
        + " * (case s.mst_enchant_id_6 when 297 then 0.5 when 298 then 2 else 1 end) as price_sort_val";

    /// <summary>
    /// Both {0} places take the same number, the cart's limit of kinds.
    /// </summary>
    private const string SelectedTooManyText = "一度に鑑定できるのは\n{0}種類のため、\n項目の上から\n{0}アイテムを選択しました";

    /// <summary>Opens the appraisal panel and fills it; the cart keeps what still fits the list.</summary>
    public void OnClick_OpenJudgeItemPanel()
    {
        ComponentUtility.SetActiveSafe(InputFilterObj?.Node, true);
        if (InputFilterObj != null)
        {
            InputFilterObj.Enabled = true;
        }

        JudgeSortObj?.ResetObject();
        // Select-all starts afresh on opening even though the cart may be kept, so the first tap
        // fills the cart rather than clearing it.
        IsActiveAllSelect = false;
        SetText(JudgeAllSelectTxt, SelectAllText);
        // The slides start only from the closed state; opening the panel again while the drawer is
        // out must not move it a second time.
        if (CurrentDrawerState == DrawerState.Closed)
        {
            OpenDrawer();
            JudgeItemSubMenu?.OpenDrawer();
        }

        BuildJudgeItemList(JudgeListQuery, withEnchantWord: true);
        // This has to follow the rebuild, because it measures the cart against the new list, and
        // precede the rows, total and badge, which show the cart.
        FitCartToList();
        ShowJudgeRows();
        ComponentUtility.SetTextComponent(JudgeItemPanelObj, "AllGold/AllGoldText", Num(GetTotalJudgeCost()));
        MakePlayerInfo();
        ComponentUtility.SetActiveSafe(JudgeItemBackButtonObj, true);
        UpdateJudgeCostText();
        ChangeJudgeItemBadgeNum();
    }

    /// <summary>Re-reads the list ordered by value, descending on the first tap after the scene starts.</summary>
    public void OnClick_SortJudgeItemPanel()
    {
        sortDescFlg = !sortDescFlg;
        JudgeSortObj?.ChangeObject(JudgeSortType, sortDescFlg);
        // The factors multiply the training part alone, not the master price: price 100, training
        // gold 200 for a kind other than 2 and one enchant 298 give 100 + 200 * 2 = 500.
        var query = JudgeColumns + JudgeSortKey + JudgeFrom + " where s.judgment_flg = 0 group by s.id order by price_sort_val " + (sortDescFlg ? "desc" : "asc") + ";";
        // The sorted query has no fix_enchant_word column, and a DataRow throws when asked for an
        // unknown column, so the word must not be read here.
        BuildJudgeItemList(query, withEnchantWord: false);
        JudgeItemView?.RefreshListObjects(JudgeItemList.Count);
        if (JudgeItemPanelObj?.Find("Scroll/View") is { } view)
        {
            // The view goes back to the top because the rows are filled again from entry 0.
            view.AnchoredPosition = view.AnchoredPosition with { Y = 0 };
        }

        FillActiveRows();
        ComponentUtility.SetTextComponent(JudgeItemPanelObj, "AllGold/AllGoldText", Num(GetTotalJudgeCost()));
        MakePlayerInfo();
    }

    /// <summary>Select-all puts every row's full count into the cart (the first 30 rows at most); a second tap empties the cart.</summary>
    public void OnClick_AllJudgeItem()
    {
        var cart = JudgeShoppingCart;
        // The flag, not the cart's content, decides what a tap does: rows added by hand do not
        // turn the next tap into a clear.
        if (IsActiveAllSelect)
        {
            // Cleared before the badges and totals are refreshed, since they read the cart.
            cart.Clear();
            ChangeJudgeItemBadgeNum();
            SetRowBadges();
            ComponentUtility.SetTextComponent(JudgeItemPanelObj, "AllGold/AllGoldText", Num(GetTotalJudgeCost()));
            SetText(JudgeAllSelectTxt, SelectAllText);
            IsActiveAllSelect = false;
            UpdateJudgeCostText();
            Sounds.PlaySE(Sounds.SE.CANCEL);
            return;
        }

        var n = JudgeItemList.Count;
        // With 45 rows the message appears and only the first 30 in the list's present order are
        // taken, so sorting changes which ones are chosen.
        if (n > JudgeItem.CartKindLimit)
        {
            n = JudgeItem.CartKindLimit;
            if (MessageDialogObj != null)
            {
                ComponentUtility.SetTextComponent(MessageDialogObj, "Text", string.Format(CultureInfo.InvariantCulture, SelectedTooManyText, JudgeItem.CartKindLimit));
                MessageDialogObj.SetActive(true);
            }
        }

        foreach (var row in JudgeItemList.Take(n))
        {
            // An entry below the row's count is raised to it: 2 pieces in the cart of a stack of 5
            // become 5. Entries of other rows stay as they are.
            if (!cart.TryGetValue(row.TrnStorageId, out var pieces) || pieces < row.Count)
            {
                cart[row.TrnStorageId] = row.Count;
            }
        }

        SetRowBadges();
        ComponentUtility.SetTextComponent(JudgeItemPanelObj, "AllGold/AllGoldText", Num(GetTotalJudgeCost()));
        SetText(JudgeAllSelectTxt, ClearAllText);
        IsActiveAllSelect = true;
        UpdateJudgeCostText();
        Sounds.PlaySE(Sounds.SE.ADD_CART);
    }

    /// <summary>The cart's total: pieces × cost of one piece per entry; an entry without a list row adds nothing.</summary>
    public static long GetTotalJudgeCost()
    {
        var total = 0L;
        foreach (var (id, pieces) in JudgeShoppingCart)
        {
            // Cart entries of 3 pieces at 200 and 1 piece at 50 add up to 650.
            if (JudgeItemList.FirstOrDefault(r => r.TrnStorageId == id) is { } row)
            {
                total += pieces * row.Price;
            }
        }

        return total;
    }

    /// <summary>The cart bar's total, and the panel header's, which must never show another figure.</summary>
    public void UpdateJudgeCostText()
    {
        var total = Num(GetTotalJudgeCost());
        SetText(TotalJuegeCost, total);
        ComponentUtility.SetTextComponent(JudgeItemPanelObj, "AllGold/AllGoldText", total);
    }

    /// <summary>The cart's badge: hidden when empty, else the number of pieces.</summary>
    public void ChangeJudgeItemBadgeNum()
    {
        if (JudgeShoppingCart.Count == 0)
        {
            ComponentUtility.SetActiveSafe(JudgeItemAllNumBadge, false);
            return;
        }

        ComponentUtility.SetActiveSafe(JudgeItemAllNumBadge, true);
        // Counts pieces, not kinds: entries of 2 and 3 pieces show 5.
        ComponentUtility.SetTextComponent(JudgeItemAllNumBadge, "BadgeNo", Num(JudgeShoppingCart.Values.Sum()));
    }

    /// <summary>The storage count and gold of the appraisal panel.</summary>
    public void MakePlayerInfo()
    {
        // Without player info the panel keeps the texts it had.
        if (GetPlayerInfo() is not { } info)
        {
            return;
        }

        ComponentUtility.SetTextComponent(JudgeItemPanelObj, "ItemInventory/ItemInventoryText", Num(info["itemNum"]) + "/" + Num(info["itemLimit"]));
        ComponentUtility.SetTextComponent(JudgeItemPanelObj, "Gold/GoldText", Num(info["gold"]));
    }

    /// <summary>The confirmation of the cart, or the empty-cart notice.</summary>
    public void OnClick_ConfirmJudgement()
    {
        if (JudgeShoppingCart.Count == 0)
        {
            if (SceneManager.Find(MaskPath)?.Find("DialogMessageBox") is { } box)
            {
                ComponentUtility.SetTextComponent(box, "Text", EmptyCartText);
                box.SetActive(true);
            }
        }
        else
        {
            var lines = new List<string>();
            foreach (var (id, pieces) in JudgeShoppingCart)
            {
                var row = JudgeItemList.FirstOrDefault(r => r.TrnStorageId == id);
                // The goods are not appraised yet, so the line shows the uncertain name; the real
                // one appears only in the result. An entry without a list row gets an empty name.
                lines.Add((row?.displayInfo.GetValueOrDefault("uncertain_name") ?? string.Empty) + " × " + Num(pieces));
            }

            OpenConfirmPanel(lines);
            ComponentUtility.SetTextComponent(ConfirmDialogObj, ConfirmTotalPath, ConfirmTotal(GetTotalJudgeCost()));
        }

        Sounds.PlaySE(Sounds.SE.DECISION);
    }

    /// <summary>The confirmation's OK: sends the cart.</summary>
    public void OnClick_SendDunmarrJudgment()
    {
        ComponentUtility.SetActiveSafe(ConfirmDialogObj, false);
        // The cart must still be filled at this point, as the request takes its fields and its
        // gold check from it.
        SendDunmarrJudgment_Judgment();
        Sounds.PlaySE(Sounds.SE.DECISION);
    }

    /// <summary>The appraisal request: a gold pre-check, the cart's fields, its own writers, then the result.</summary>
    public Routine SendDunmarrJudgment_Judgment() =>
        StartTradeRequest(new TradeRequest(Protocol.ProtocolNo.DunmarrJudgment_Judgment, JudgmentFailureText)
        {
            PreCheck = JudgeGoldSuffices,
            Fields = CartFields("storage_stacks_update[item][{0}][trn_storage_stack_id]", "storage_stacks_update[item][{0}][count]", JudgeShoppingCart),
            RequiredKeys = ["storage_stacks", "move_player_data", "trn_player"],
            Store = json =>
            {
                factory.trn_storage_stack.EncodeData(json["storage_stacks"]);
                factory.move_player_data.Encode(json["move_player_data"]);
                // This writer takes the whole answer, while the two before it take only their own
                // node.
                factory.trn_player.Encode(json);
            },
            Success = JudgeSucceeded,
        });

    /// <summary>Closes the appraisal panel and empties the cart.</summary>
    public void OnClick_CloseJudgePanel()
    {
        if (InputFilterObj != null)
        {
            InputFilterObj.Enabled = false;
        }

        // Mirrors the opening: the drawer and the sub-menu slide back together, and only when the
        // drawer is not closed already.
        if (CurrentDrawerState != DrawerState.Closed)
        {
            CloseDrawer();
            JudgeItemSubMenu?.CloseDrawer();
        }

        // Emptied before the badges are set, so that each visible row falls back to 0.
        JudgeShoppingCart.Clear();
        SetRowBadges();
        ComponentUtility.SetActiveSafe(JudgeItemBackButtonObj, false);
    }

    /// <summary>
    /// Compares the gold in the local database with the cart's total. A failed query refuses
    /// without a message, while too little gold refuses with one.
    /// </summary>
    private bool JudgeGoldSuffices()
    {
        if (!SqliteManager.ExecQuery("SELECT gold FROM trn_player;", null, out var ds))
        {
            return false;
        }

        // A missing player row counts as 0 gold, which covers only a total of 0.
        var gold = 0L;
        if (ds.Tables.Count > 0 && ds.Tables[0].Rows.Count > 0)
        {
            TryLong(ds.Tables[0].Rows[0]["gold"], out gold);
        }

        // Exact gold is enough: 650 pays for a total of 650.
        if (gold >= GetTotalJudgeCost())
        {
            return true;
        }

        if (MessageDialogObj != null)
        {
            ComponentUtility.SetTextComponent(MessageDialogObj, "Text", ShortOfGoldText);
            MessageDialogObj.SetActive(true);
        }

        return false;
    }

    /// <summary>
    /// Works from the list and cart as they stood when the request was sent; neither is rebuilt
    /// before the result lines are made, or the names of the appraised stacks could no longer be
    /// found.
    /// </summary>
    private void JudgeSucceeded()
    {
        // The tutorial step runs only while quest 10 has the status Done.
        if (QuestManager.GetQuestStatus(10) == QuestManager.QuestStatus.Done)
        {
            IsFinishDunmarrTutorial = true;
            ComponentUtility.SetActiveSafe(JudgementArrowObj, false);
            MenuPanel.QuestAddCount(1);
            if (!QuestManager.QuestArrowMode)
            {
                MenuPanel.CheckTutorialArrow();
            }
        }

        var rows = new List<TextData>();
        foreach (var (id, pieces) in JudgeShoppingCart)
        {
            var row = JudgeItemList.FirstOrDefault(r => r.TrnStorageId == id);
            // Now the real name is shown, in the colour worked out when the list was built; an
            // entry without a list row is white and nameless.
            rows.Add(new TextData
            {
                Contents = (row?.displayInfo.GetValueOrDefault("name") ?? string.Empty) + "×" + Num(pieces),
                TextColor = row?.NameTextColor ?? Engine.Drawing.Color.White,
            });
        }

        // The headline counts cart entries, not pieces: two stacks with 5 pieces in all give 2.
        // Closing the panel is handed over as the callback, which keeps the cart until then.
        OpenResultPanel(Num(JudgeShoppingCart.Count) + JudgeDoneText, rows, OnClick_CloseJudgePanel);
        UpdatePlayerInfo();

        // The panel stays behind the result until its tap: its gold is the one after the charge.
        MakePlayerInfo();
        Sounds.PlaySE(Sounds.SE.JUDGE);
    }

    /// <summary>Fills <see cref="JudgeItemList"/> from a list query, skipping rows that do not read.</summary>
    private void BuildJudgeItemList(string query, bool withEnchantWord)
    {
        // Cleared before the query, so a failed read leaves an empty list rather than old rows.
        JudgeItemList.Clear();
        if (!SqliteManager.ExecQuery(query, null, out var ds) || ds.Tables.Count == 0)
        {
            return;
        }

        foreach (DataRow row in ds.Tables[0].Rows)
        {
            // The count excludes worn copies: a stack of 2 with both worn comes to 0 and is not
            // listed. Short-circuiting means a row is dropped at its first value that does not
            // read.
            if (!TryLong(row["count"], out var count) || count <= 0
                || !int.TryParse(SqlValue.TextOf(row["kind"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var kind)
                || !int.TryParse(SqlValue.TextOf(row["storage_type"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var storageType)
                || !TryEnchants(row, out var enchants))
            {
                continue;
            }

            var cost = GetJudgementCost(row);
            // long.MinValue from GetJudgementCost marks a row without a usable cost; let through,
            // it would wreck every total.
            if (cost == long.MinValue || !TryLong(row["id"], out var id))
            {
                continue;
            }

            // Slots holding 0 are empty: 12, 0, 0, 5, 0, 0 counts as 2. The number picks both the
            // name's colour and the enchant sprite.
            var enchantCount = enchants.Count(e => e != 0);
            var word = withEnchantWord ? SqlValue.TextOf(row["fix_enchant_word"]) ?? string.Empty : string.Empty;
            JudgeItemList.Add(new JudgeItemData
            {
                TrnStorageId = id,
                Price = cost,
                Count = count,
                displayInfo = new Dictionary<string, string>
                {
                    ["name"] = word + (SqlValue.TextOf(row["name"]) ?? string.Empty),
                    ["uncertain_name"] = SqlValue.TextOf(row["uncertain_name"]) ?? string.Empty,
                    ["price"] = Num(cost),
                    ["count"] = Num(count),
                },
                NameTextColor = GetItemNameTextColor(storageType, enchantCount),
                EnchantColorSprite = GetEnchantColorSprite(kind, enchantCount),
            });
        }
    }

    /// <summary>A kept cart holds only stacks the list still has, at most their count each.</summary>
    private static void FitCartToList()
    {
        // The keys are copied first because the loop removes and overwrites entries of the same
        // cart.
        foreach (var id in JudgeShoppingCart.Keys.ToList())
        {
            var row = JudgeItemList.FirstOrDefault(r => r.TrnStorageId == id);
            if (row == null)
            {
                JudgeShoppingCart.Remove(id);
            }
            else if (JudgeShoppingCart[id] > row.Count)
            {
                // A cart entry of 5 for a stack that now has 3 free copies becomes 3.
                JudgeShoppingCart[id] = row.Count;
            }
        }
    }

    private void ShowJudgeRows()
    {
        JudgeItemView?.RefreshListObjects(JudgeItemList.Count);
        // An empty list has no entry 0 to bind, so the rows are not filled.
        if (JudgeItemList.Count > 0)
        {
            FillActiveRows();
        }
    }

    /// <summary>Fills every shown row under "Scroll/View" in order from entry 0.</summary>
    private void FillActiveRows()
    {
        var index = 0;
        // Rows are matched to entries by position among the active ones: the first active row gets
        // entry 0, the next entry 1. Inactive rows use up no index.
        foreach (var row in ActiveJudgeRows())
        {
            row.UpdateItem(index++);
        }
    }

    private void SetRowBadges()
    {
        foreach (var row in ActiveJudgeRows())
        {
            // A row not yet bound to a record, or whose stack is not in the cart, shows 0.
            row.ChangeBadgeNum(row.ItemData == null ? 0 : JudgeShoppingCart.GetValueOrDefault(row.ItemData.TrnStorageId));
        }
    }

    private IEnumerable<JudgeItem> ActiveJudgeRows()
    {
        var view = JudgeItemPanelObj?.Find("Scroll/View");
        if (view == null)
        {
            return [];
        }

        // The view's first child is never taken as a row, even when active, and children without a
        // JudgeItem are dropped. ToList fixes the set before callers start changing the rows.
        return view.Children.Skip(1).Where(c => c.ActiveSelf).Select(c => c.GetBehaviour<JudgeItem>()).OfType<JudgeItem>().ToList();
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
