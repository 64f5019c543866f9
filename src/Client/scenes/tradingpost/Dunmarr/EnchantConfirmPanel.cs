/*
 * Shows one item stack before an enchant is granted or erased and sends the chosen request to the
 * trading post scene. OpenPanel stores the stack id, and each fill then reads the stack, the price
 * data, the player's gold and the enchantment names from the local database again. A single fill
 * method serves both modes: it picks the texts and rebinds the two buttons, so a button's action
 * depends on the last fill. The blue button leads from the grant question to the erase question,
 * and from there out through the parent controller. Nothing here changes the stack or the gold;
 * the panel only computes what it displays and which buttons are enabled.
 */
using System.Data;
using Engine;
using Engine.Drawing;
using Engine.UI;
using util;
using static Scene.Dunmarr.ForgeRows;

/// <summary>
/// The enchant confirmation: the stack's master name, count and master stats, its associated
/// enchantments, the cost against the player's gold, and either the grant question (grant, or
/// switch to erase) or the erase question (erase, or stop).
/// </summary>
public class EnchantConfirmPanel : Behaviour
{
    public const string GrantTitle = "エンチャント";
    public const string EraseTitle = "エンチャントの消去";
    public const string GrantQuestion = "現在付与されている\n付属エンチャントは消えてしまいます。\nエンチャントを行いますか？";
    public const string EraseQuestion = "エンチャントを消去します。\n全ての付属エンチャントが失われますが\nよろしいですか？";
    public const string GrantCaption = "エンチャント";
    public const string EraseCaption = "エンチャント消去";
    public const string StopEraseCaption = "消去をやめる";

    /// <summary>
    /// The left join still returns the stack when no mst_storage row matches it; the master columns
    /// are then null.
    /// </summary>
    private const string InfoQuery =
        "SELECT mst_st.name, mst_st.kind, mst_st.price, mst_st.power_low, mst_st.power_high, mst_st.attack_num, mst_st.hit_rate, mst_st.ac, mst_st.mr, mst_st.attack_type,"
        + " trn_st.training_value, trn_st.count, trn_st.mst_enchant_id_1, trn_st.mst_enchant_id_2, trn_st.mst_enchant_id_3, trn_st.mst_enchant_id_4, trn_st.mst_enchant_id_5, trn_st.mst_enchant_id_6"
        + " FROM trn_storage_stack AS trn_st LEFT JOIN mst_storage AS mst_st ON trn_st.mst_storage_id = mst_st.id WHERE trn_st.id = ?;";

    public Node? SelectTraningItem;
    public Label? TitleTxt;
    public Label? InformationTxt;
    public Button? RedButton;
    public Button? BlueButton;
    public Label? TargetItemNameTxt;
    public Label? TargetItemNumTxt;
    public Label? TargetItemEffectTxt;
    public Label? CostTxt;
    public Label? MyGoldTxt;
    public Label? CreditTxt;
    public SellItemSubMenu? PrevSubMenuScript;
    /// <summary>
    /// Must be set before a fill, since the fill takes its stack from here. The grant and erase
    /// calls to the scene pass no id.
    /// </summary>
    public long trnStorageStackId;
    /// <summary>
    /// Holds what HideSubMenu returned, so that ClosePanel can hand it to RestoreSubMenu.
    /// </summary>
    public bool prebSubMenuFlg;

    public void OpenPanel(long _trnStorageStackId)
    {
        prebSubMenuFlg = HideSubMenu(PrevSubMenuScript);
        trnStorageStackId = _trnStorageStackId;
        // Every opening starts in grant mode, even if the panel was last left on the erase
        // question. The fill runs before the node is shown, so the previous stack's texts do not
        // appear.
        MakeEnchantConfirmInfo(0);
        Node.SetActive(true);
    }

    /// <summary>
    /// Reads the stack again and rebinds both buttons; the sub-menu and the stored id stay
    /// untouched.
    /// </summary>
    public void OpenDeleteEnchantPanel() => MakeEnchantConfirmInfo(1);

    public void ClosePanel()
    {
        prebSubMenuFlg = RestoreSubMenu(PrevSubMenuScript, prebSubMenuFlg);
        Node.SetActive(false);
    }

    public void OnClick_EnchantButton()
    {
        Scene?.OnClick_SendEnchantGrant();
        Sounds.PlaySE(Sounds.SE.ENCHANT);
    }

    public void OnClick_DeleteEnchantButton() => Scene?.OnClick_SendEnchantErase();

    public void OnClick_BackButton() => Node.GetBehaviourInParent<EnchantController>()?.CloseEnchantConfirmPanel();

    /// <summary>Fills the panel in grant (0) or erase (1) mode; a failed read empties its texts and disables both buttons.</summary>
    public void MakeEnchantConfirmInfo(int enchantType)
    {
        // The checks run in this order because each relies on the one before; info is used only
        // after a row was read and cast.
        if (!SqliteManager.ExecQuery(InfoQuery, [trnStorageStackId], out var ds) || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0
            || !SqliteManager.Cast(ds.Tables[0].Rows[0], out enchant_item_info info))
        {
            foreach (var label in new[] { TargetItemNameTxt, TargetItemNumTxt, TargetItemEffectTxt, CostTxt, MyGoldTxt, CreditTxt })
            {
                SetText(label, string.Empty);
            }

            // Only slots 1 to 5 have a line in the dialog, so slot 6 is never listed, here or in
            // the normal fill.
            for (var slot = 1; slot <= 5; slot++)
            {
                ComponentUtility.SetActiveSafe(Node, "Common_Dialog02/AttachedEnchant" + Num(slot), false);
            }

            foreach (var button in new[] { RedButton, BlueButton })
            {
                if (button != null)
                {
                    button.Interactable = false;
                }
            }

            return;
        }

        // Kind 1 shows attack figures, with attack_type 0 choosing the plain attack label; every
        // other kind shows the two resistances.
        var stats = info.kind == 1
            ? (info.attack_type == 0 ? "攻撃 " : "魔法攻撃 ") + Num(info.power_low) + "～" + Num(info.power_high) + " 回数 " + Num(info.attack_num) + " 命中 " + Num(info.hit_rate)
            : "物理耐性 " + Num(info.ac) + " 魔法耐性 " + Num(info.mr);
        var cost = GetEnchantPrice(info);
        var gold = GetMyMoney();
        // With an unknown cost this equals the gold, so the code below tests cost for null
        // separately instead of relying on credit.
        var credit = gold - (cost ?? 0);
        SetText(TargetItemNameTxt, info.name);
        SetText(TargetItemNumTxt, "所持:" + Num(info.count));
        SetText(TargetItemEffectTxt, stats);
        SetText(CostTxt, cost is { } c ? Num(c) + "G" : string.Empty);
        SetText(MyGoldTxt, Num(gold) + "G");
        SetText(CreditTxt, cost is null ? string.Empty : Num(credit) + "G", credit < 0 ? new Color(255, 0, 0) : Color.White);

        var names = GetEnchantInfo(info);
        for (var slot = 1; slot <= 5; slot++)
        {
            var line = Node.Find("Common_Dialog02/AttachedEnchant" + Num(slot));
            ComponentUtility.SetActiveSafe(line, names[slot] != null);
            if (names[slot] is { } name)
            {
                ComponentUtility.SetTextComponent(line, "EnchantEffect", name);
            }
        }

        // Counts all six slots, unlike the lines above: a stack with only slot 6 filled lists
        // nothing but still gives 1, which allows switching to erase.
        var named = names.Values.Count(n => n != null);
        // Having exactly the cost is enough: gold 63 against cost 63 leaves credit 0 and passes.
        var affordable = cost != null && credit >= 0;
        var grant = enchantType == 0;
        SetText(TitleTxt, grant ? GrantTitle : EraseTitle);
        SetText(InformationTxt, grant ? GrantQuestion : EraseQuestion);
        Bind(RedButton, grant ? GrantCaption : EraseCaption, grant ? OnClick_EnchantButton : OnClick_DeleteEnchantButton, affordable);
        // Switching to erase needs the gold and at least one named enchantment. Stopping the erase
        // only needs a known cost, so a player short of gold can still back out.
        Bind(BlueButton, grant ? EraseCaption : StopEraseCaption, grant ? OpenDeleteEnchantPanel : OnClick_BackButton, grant ? affordable && named >= 1 : cost != null);
    }

    /// <summary>
    /// The cost by this panel's rule: the price enchantments count once each however many slots
    /// hold them. Null when the training gold cannot be read, which disables both buttons.
    /// </summary>
    public static int? GetEnchantPrice(enchant_item_info itemInfo)
    {
        // Worked example: price 1005, kind 2, training_value 3. The row for training 2 gives, say,
        // 501 gold, halved to 250 by integer division. With 297 in a slot, 1255 × 0.5 = 627.5
        // rounds up to 628, and a tenth of that, 62.8, rounds up to 63.
        var t = 0;
        if (itemInfo.training_value >= 1)
        {
            if (!SqliteManager.ExecQuery("SELECT gold FROM mst_training WHERE training = ?", [itemInfo.training_value - 1], out var ds) || ds.Tables.Count == 0)
            {
                return null;
            }

            // A successful read without a matching row adds nothing to the price; only a failed
            // read makes the cost null.
            t = ds.Tables[0].Rows.Count > 0 ? IntOr0(ds.Tables[0].Rows[0], "gold") : 0;
            if (itemInfo.kind == 2)
            {
                t /= 2;
            }
        }

        var c = (int)Math.Ceiling((itemInfo.price + t) * GetEnchantEffect(itemInfo));
        return (int)MathF.Ceiling(c / 10f);
    }

    /// <summary>0.5 when any slot holds 297, doubled when any holds 298.</summary>
    public static double GetEnchantEffect(enchant_item_info itemInfo)
    {
        var slots = Slots(itemInfo);
        // With both 297 and 298 present the factors cancel out to 1.0.
        var f = slots.Contains(297) ? 0.5 : 1.0;
        return slots.Contains(298) ? f * 2 : f;
    }

    /// <summary>
    /// Gives 0 when the read fails or there is no player row, which leaves any cost above 0
    /// unaffordable.
    /// </summary>
    public static long GetMyMoney() =>
        SqliteManager.ExecQuery("SELECT gold FROM trn_player;", null, out var ds) && ds.Tables.Count > 0 && ds.Tables[0].Rows.Count > 0 ? LongOr0(ds.Tables[0].Rows[0], "gold") : 0;

    /// <summary>Slot 1 to 6 → the enchantment's name, or null for an empty slot or a failed read.</summary>
    public static Dictionary<int, string?> GetEnchantInfo(enchant_item_info itemInfo) =>
        Enumerable.Range(1, 6).ToDictionary(s => s, s => GetEnchantName(itemInfo, s));

    public static string? GetEnchantName(enchant_item_info itemInfo, int slot)
    {
        // The range test comes first because it guards the index: slot 1 is element 0 of the
        // array. An id of 0 means an empty slot and skips the query.
        if (slot is < 1 or > 6 || Slots(itemInfo)[slot - 1] is var id && id == 0)
        {
            return null;
        }

        return SqliteManager.ExecQuery("SELECT name FROM mst_enchant WHERE id = ?", [id], out var ds) && ds.Tables.Count > 0 && ds.Tables[0].Rows.Count > 0
            ? Text(ds.Tables[0].Rows[0], "name")
            : null;
    }

    private static int[] Slots(enchant_item_info i) => [i.mst_enchant_id_1, i.mst_enchant_id_2, i.mst_enchant_id_3, i.mst_enchant_id_4, i.mst_enchant_id_5, i.mst_enchant_id_6];

    /// <summary>
    /// Looked up on each use and not kept; when the scene object is not found, the request is not
    /// sent.
    /// </summary>
    private static DunmarrScene? Scene => SceneManager.Find(DunmarrScene.ControllerName)?.GetBehaviour<DunmarrScene>();

    private static void Bind(Button? button, string caption, Action action, bool interactable)
    {
        if (button == null)
        {
            return;
        }

        ComponentUtility.SetTextComponent(button.Node, "Text", caption);
        // Both buttons are reused across modes and openings. Without this, the red button would
        // still run the grant action after switching to erase.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
        button.Interactable = interactable;
    }

    /// <summary>The stack as the confirmation reads it.</summary>
    public sealed class enchant_item_info
    {
        /// <summary>
        /// The property names match the columns InfoQuery selects, so keep the two in step when
        /// adding or renaming one.
        /// </summary>
        public string name { get; set; } = string.Empty;
        public int training_value { get; set; }
        public int count { get; set; }
        public int kind { get; set; }
        public int price { get; set; }
        public int attack_type { get; set; }
        public int power_low { get; set; }
        public int power_high { get; set; }
        public int ac { get; set; }
        public int mr { get; set; }
        public int attack_num { get; set; }
        public int hit_rate { get; set; }
        public int mst_enchant_id_1 { get; set; }
        public int mst_enchant_id_2 { get; set; }
        public int mst_enchant_id_3 { get; set; }
        public int mst_enchant_id_4 { get; set; }
        public int mst_enchant_id_5 { get; set; }
        public int mst_enchant_id_6 { get; set; }
    }
}
