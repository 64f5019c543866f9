using System.Data;
using System.Globalization;
using System.Numerics;
using Db;
using Engine;
using Engine.Drawing;
using Engine.UI;
using util;

namespace Scene.Dunmarr;

/// <summary>
/// What the enchant and training panels share: reading result columns, the player's gold and
/// storage count, the stat lines, the worn-copy check and the detail card of one stack.
/// </summary>
public static class ForgeRows
{
    public const string CapReachedText = "鍛錬値の上限に達しました\nこれ以上鍛錬できません";

    /// <summary>The highest training value; a stack at it is not trained again.</summary>
    public const int TopTrainingValue = 99;

    private const string PlayerInfoQuery =
        "SELECT gold, max_storage_value FROM trn_player;"
        + "SELECT count(*) AS total_num FROM trn_storage_stack AS s LEFT JOIN mst_storage AS m ON m.id = s.mst_storage_id WHERE m.category != 25;";

    private const string WornCopiesQuery = "select * from equipment_stacks where trn_storage_stack_id = ?";

    private const string EnchantNameQuery = "SELECT name FROM mst_enchant WHERE id = ?";

    /// <summary>
    /// The sort keys of a list of stored stacks, by the side menu's number: acquisition order
    /// (<paramref name="first"/>), category, power, hit rate, AC, MR, attacks, enchantments, the
    /// cost (<paramref name="cost"/>) and part.
    /// </summary>
    public static IReadOnlyDictionary<int, string> StackSortColumns(string first, string cost) => new Dictionary<int, string>
    {
        [0] = first,
        [1] = "mstst.category",
        [2] = "mstst.power_high",
        [3] = "mstst.hit_rate",
        [4] = "mstst.ac",
        [5] = "mstst.mr",
        [6] = "mstst.attack_num",
        [7] = "enchant_count",
        [8] = cost,
        [9] = "mstst.part",
    };

    public static string Text(DataRow row, string column) =>
        row.Table.Columns.Contains(column) ? SqlValue.TextOf(row[column]) ?? string.Empty : string.Empty;

    public static bool TryInt(DataRow row, string column, out int value) =>
        int.TryParse(Text(row, column), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static bool TryLong(DataRow row, string column, out long value) =>
        long.TryParse(Text(row, column), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static int IntOr0(DataRow row, string column) => TryInt(row, column, out var v) ? v : 0;

    public static long LongOr0(DataRow row, string column) => TryLong(row, column, out var v) ? v : 0;

    public static string Num(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>One decimal, as the training panels write stats.</summary>
    public static string F1(double value) => value.ToString("F1", CultureInfo.InvariantCulture);

    /// <summary>The name with the fixed-enchantment word before it and "+n" after it from 1.</summary>
    public static string DisplayName(string fixWord, string name, long trainingValue) =>
        fixWord + name + (trainingValue >= 1 ? "+" + Num(trainingValue) : string.Empty);

    public static string HandText(int part) => part switch
    {
        1 => "片手",
        2 => "両手",
        _ => string.Empty,
    };

    /// <summary>Whether some character wears a copy of the stack; a failed read counts as none.</summary>
    public static bool CheckEquipCharacter(long trnStorageId) =>
        SqliteManager.ExecQuery(WornCopiesQuery, [trnStorageId], out var ds) && ds.Tables.Count > 0 && ds.Tables[0].Rows.Count > 0;

    /// <summary>
    /// The stats after training at <paramref name="trainingValue"/>, brought down to integers; null
    /// without a training row. The rows of one list share <paramref name="pass"/>.
    /// </summary>
    public static (int PowerLow, int PowerHigh, int Ac, int Mr)? Trained(int trainingValue, int attackType, int powerHigh, int powerLow, int ac, int mr, DunmarrScene.TrainingPass? pass = null)
    {
        if (DunmarrScene.Trained(trainingValue, attackType, powerHigh, powerLow, ac, mr, pass) is not { } p)
        {
            return null;
        }

        return ((int)Math.Floor(p.PowerLow), (int)Math.Floor(p.PowerHigh), (int)Math.Floor(p.Ac), (int)Math.Floor(p.Mr));
    }

    /// <summary>Writes the gold and "count/limit" of the player; nothing when the statements fail.</summary>
    public static void MakePlayerInfo(Node? panel, string inventoryPath, string goldPath)
    {
        if (!SqliteManager.ExecQuery(PlayerInfoQuery, null, out var ds) || ds.Tables.Count < 2 || ds.Tables[0].Rows.Count == 0 || ds.Tables[1].Rows.Count == 0)
        {
            return;
        }

        var player = ds.Tables[0].Rows[0];
        ComponentUtility.SetTextComponent(panel, inventoryPath, Num(LongOr0(ds.Tables[1].Rows[0], "total_num")) + "/" + Num(LongOr0(player, "max_storage_value")));
        ComponentUtility.SetTextComponent(panel, goldPath, Num(LongOr0(player, "gold")));
    }

    /// <summary>Destroys every child of <paramref name="parent"/> whose name carries "(Clone)".</summary>
    public static void ClearClones(Node? parent)
    {
        if (parent == null)
        {
            return;
        }

        foreach (var child in parent.Children.ToList())
        {
            if (child.Name.Contains(Node.CloneSuffix, StringComparison.Ordinal))
            {
                child.Destroy();
                child.SetParent(null);
            }
        }
    }

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> at unit scale, named and shown.</summary>
    public static Node Clone(Node template, Node parent, string name)
    {
        var copy = Node.Instantiate(template, parent);
        copy.LocalScale = Vector2.One;
        copy.Name = name;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>The text and colour of one label.</summary>
    public static void SetText(Label? label, string text, Color? color = null)
    {
        if (label == null)
        {
            return;
        }

        label.Text = text;
        if (color is { } c)
        {
            label.Color = c;
        }
    }

    /// <summary>
    /// The enchantment lines of a detail card: the fixed line and the first associated line always
    /// stand, lines 2 to 5 only when filled; a failed name read leaves a line as it was.
    /// </summary>
    public static void SetEnchantData(IReadOnlyList<long> enchantIdList, Node rt)
    {
        for (var i = 0; i < enchantIdList.Count; i++)
        {
            var path = i == 0 ? "Enchant/Fix/EnchantName" : "AssociateEnchant" + Num(i) + "/EnchantName";
            var text = rt.Find(path);
            if (enchantIdList[i] != 0)
            {
                if (SqliteManager.ExecQuery(EnchantNameQuery, [enchantIdList[i]], out var ds) && ds.Tables.Count > 0 && ds.Tables[0].Rows.Count > 0)
                {
                    ComponentUtility.SetTextComponent(text, Text(ds.Tables[0].Rows[0], "name"));
                    if (i >= 2)
                    {
                        ComponentUtility.SetActiveSafe(text?.Parent, true);
                    }
                }
            }
            else if (i < 2)
            {
                ComponentUtility.SetTextComponent(text, string.Empty);
            }
            else
            {
                ComponentUtility.SetActiveSafe(text?.Parent, false);
            }
        }
    }

    /// <summary>
    /// Fills a fresh detail card from one row of a detail statement: name, price line, counts,
    /// quality, restrictions, icon, stats after training, enchantments, range, type and description.
    /// The caller binds the decision and enchant buttons.
    /// </summary>
    public static void FillCard(Node body, DataRow row, string priceText, Node? equipLimitTemplate)
    {
        var info = body.Find("EquipInfo");
        int I(string c) => IntOr0(row, c);
        var kind = I("kind");
        var part = I("part");
        var attackType = I("attack_type");
        var trainingValue = I("training_value");
        var enchantCount = I("enchant_count");
        var powerLow = I("power_low");
        var powerHigh = I("power_high");
        var ac = I("ac");
        var mr = I("mr");
        if (Trained(trainingValue, attackType, powerHigh, powerLow, ac, mr) is { } t)
        {
            (powerLow, powerHigh, ac, mr) = t;
        }

        var name = DisplayName(Text(row, "fix_enchant_word"), Text(row, "item_name"), trainingValue);
        ComponentUtility.SetTextComponent(info?.Find("WeaponName"), name, DunmarrScene.GetItemNameTextColor(I("storage_type"), enchantCount));
        ComponentUtility.SetTextComponent(info, "Price", priceText);
        ComponentUtility.SetTextComponent(info, "Possession", "所持" + Num(LongOr0(row, "count")));
        ComponentUtility.SetTextComponent(info, "Equip", "装備" + Num(LongOr0(row, "equip_count")));
        ComponentUtility.SetTextComponent(info, "QualityBG/Quality", I("storage_type") == 1 ? "ユニーク" : "ノーマル");

        var first = true;
        foreach (var type in DunmarrScene.GetEquipString(LongOr0(row, "id")))
        {
            if (type.name == "なし")
            {
                continue;
            }

            if (first)
            {
                ComponentUtility.SetTextComponent(body, "EquipLimitBase/EquipLimit", type.name ?? string.Empty);
                first = false;
            }
            else if (equipLimitTemplate != null)
            {
                var line = Clone(equipLimitTemplate, body, "EquipLimit" + Node.CloneSuffix);
                ComponentUtility.SetTextComponent(line, "EquipLimit", type.name ?? string.Empty);
                line.SiblingIndex = body.ChildCount - 2;
            }
        }

        var scene = SceneManager.Find(DunmarrScene.ControllerName)?.GetBehaviour<DunmarrScene>();
        var icon = info?.Find("EquipIcon/EquipIcon_OneSword");
        if (icon?.Find("IconImage")?.GetBehaviour<SpriteView>() is { } image)
        {
            image.Sprite = scene?.GetItemIconSprite(kind, I("category"), part);
            image.Enabled = image.Sprite != null;
        }

        ComponentUtility.SetTextComponent(icon, "Text", HandText(part));
        if (icon?.Find("IconCurse")?.GetBehaviour<SpriteView>() is { } curse)
        {
            curse.Enabled = I("curse_flg") == 1;
        }

        if (icon?.GetBehaviour<SpriteView>() is { } frame)
        {
            frame.Sprite = scene?.GetEnchantColorSprite(kind, enchantCount);
            frame.Enabled = frame.Sprite != null;
        }

        var effect = kind switch
        {
            2 or 3 => "物理耐性" + Num(ac) + " 魔法耐性" + Num(mr),
            1 when attackType != 0 => "魔法攻撃" + Num(powerLow) + "～" + Num(powerHigh),
            1 => "攻撃" + Num(powerLow) + "～" + Num(powerHigh) + "   回数" + Num(I("attack_num")) + "   命中" + Num(I("hit_rate")),
            _ => string.Empty,
        };
        ComponentUtility.SetTextComponent(info, "EquipEfect", effect);

        SetEnchantData([.. new[] { 6, 1, 2, 3, 4, 5 }.Select(s => LongOr0(row, "mst_enchant_id_" + Num(s)))], body);

        if (kind == 1)
        {
            ComponentUtility.SetTextComponent(body, "Range/Range", I("distance_type") switch { 1 => "近距離", 2 => "中距離", 3 => "遠距離", _ => string.Empty });
            ComponentUtility.SetTextComponent(body, "Type/Type", attackType switch { 0 => "物理", 1 => "魔法", _ => string.Empty });
        }
        else
        {
            ComponentUtility.SetActiveSafe(body, "Range", false);
            ComponentUtility.SetActiveSafe(body, "Type", false);
        }

        if (kind == 4)
        {
            ComponentUtility.SetActiveSafe(body, "EquipLimit", false);
            ComponentUtility.SetActiveSafe(body, "EquipLimitBase", false);
        }

        var description = Text(row, "description");
        ComponentUtility.SetActiveSafe(body, "Description", description.Length > 0);
        ComponentUtility.SetTextComponent(body, "Description/Text", description);
    }

    /// <summary>Appends the record of every row <paramref name="query"/> returns; a row <paramref name="read"/> refuses (null) is left out.</summary>
    internal static void AddRecords<T>(List<T> records, string query, IReadOnlyList<object?> values, Func<DataRow, T?> read)
        where T : class
    {
        if (!SqliteManager.ExecQuery(query, values, out var ds) || ds.Tables.Count == 0)
        {
            return;
        }

        foreach (DataRow row in ds.Tables[0].Rows)
        {
            if (read(row) is { } record)
            {
                records.Add(record);
            }
        }
    }

    /// <summary>Hides the sub-menu beside a detail when it shows; true when it was hidden, to come back on close.</summary>
    internal static bool HideSubMenu(SellItemSubMenu? subMenu)
    {
        var shown = subMenu != null && subMenu.Node.ActiveSelf;
        if (shown)
        {
            subMenu!.CloseDrawer();
        }

        return shown;
    }

    /// <summary>Brings back a sub-menu <see cref="HideSubMenu"/> hid; the flag that is left (false once it is back).</summary>
    internal static bool RestoreSubMenu(SellItemSubMenu? subMenu, bool hidden)
    {
        if (subMenu != null && !subMenu.Node.ActiveSelf && hidden)
        {
            subMenu.OpenDrawer();
            return false;
        }

        return hidden;
    }

    /// <summary>
    /// The detail row of stack <paramref name="id"/> and a fresh copy of <paramref name="template"/> for it in
    /// the scroll (the copies of earlier openings removed); null when the row or the scroll cannot be had.
    /// </summary>
    internal static (DataRow Row, Node Body)? NewDetailCard(Node? template, string scrollPath, string query, long id)
    {
        if (template == null || !SqliteManager.ExecQuery(query, [id], out var ds) || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return null;
        }

        var scroll = SceneManager.Find(scrollPath) ?? template.Parent;
        if (scroll == null)
        {
            return null;
        }

        ClearClones(scroll);
        var body = Clone(template, scroll, "EquipItem" + Node.CloneSuffix);
        body.AnchoredPosition = template.AnchoredPosition;
        return (ds.Tables[0].Rows[0], body);
    }

    /// <summary>The enchantment button of a detail card: usable with one enchantment or more, opening the dialog of stack <paramref name="id"/>.</summary>
    internal static void WireEnchantButton(Node body, DataRow row, long id, Action<long> open)
    {
        if (body.Find("Enchant/Image")?.GetBehaviour<Button>() is { } enchant)
        {
            enchant.Interactable = IntOr0(row, "enchant_count") >= 1;
            enchant.OnClick.RemoveAllListeners();
            enchant.OnClick.AddListener(() => open(id));
        }
    }

    /// <summary>The decide button of a detail card, calling <paramref name="decide"/> alone.</summary>
    internal static void WireDecideButton(Node body, Action decide)
    {
        if (body.Find("EquipInfo/DecisionButton")?.GetBehaviour<Button>() is { } button)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(decide);
        }
    }
}
