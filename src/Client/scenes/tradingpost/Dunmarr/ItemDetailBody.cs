using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.UI;
using util;

namespace Scene.Dunmarr;

/// <summary>
/// The item block that the buy and sell details fill: a fresh copy of the block template per
/// showing, its icon, figures, range and type, enchantment lines, who may equip it and its
/// description. Texts of an unappraised stack read "???".
/// </summary>
internal static class ItemDetailBody
{
    public const string BlockName = "EquipItem";
    public const string Unknown = "???";

    /// <summary>Destroys the earlier copies under <paramref name="scroll"/> and places a new, active copy of the template at its position.</summary>
    public static Node? Renew(Node? scroll, Node? template)
    {
        if (scroll == null || template == null)
        {
            return null;
        }

        foreach (var child in scroll.Children.ToList())
        {
            if (child.Name.Contains(Node.CloneSuffix, StringComparison.Ordinal))
            {
                child.Destroy();
                child.SetParent(null);
            }
        }

        var body = Node.Instantiate(template, scroll);
        body.Name = BlockName + Node.CloneSuffix;
        body.AnchoredPosition = template.AnchoredPosition;
        body.LocalScale = Vector2.One;
        body.SetActive(true);
        if (scroll.GetBehaviour<ScrollView>() is { } view)
        {
            view.Content = body;
            body.AnchoredPosition = template.AnchoredPosition;
        }

        return body;
    }

    /// <summary>
    /// The six enchantment lines in the order 6, 1, 2, 3, 4, 5: line 0 is the fixed one, lines 1 to
    /// 5 the associated ones. An empty slot empties lines 0 and 1 and hides lines 2 to 5.
    /// </summary>
    public static void SetEnchantData(long[] ids, Node body, bool appraised)
    {
        for (var i = 0; i < ids.Length; i++)
        {
            var path = i == 0 ? "Enchant/Fix/EnchantName" : "AssociateEnchant" + DunmarrScene.Num(i) + "/EnchantName";
            var line = body.Find(path);
            if (ids[i] != 0)
            {
                if (SqliteManager.ExecQuery("SELECT name FROM mst_enchant WHERE id = ?;", [ids[i]], out var ds) && ds.Tables.Count > 0 && ds.Tables[0].Rows.Count > 0)
                {
                    ComponentUtility.SetTextComponent(line, appraised ? Db.SqlValue.TextOf(ds.Tables[0].Rows[0]["name"]) ?? string.Empty : Unknown);
                    if (i >= 2)
                    {
                        ComponentUtility.SetActiveSafe(line?.Parent, true);
                    }
                }
            }
            else if (i <= 1)
            {
                ComponentUtility.SetTextComponent(line, appraised ? string.Empty : Unknown);
            }
            else
            {
                ComponentUtility.SetActiveSafe(line?.Parent, false);
            }
        }
    }

    /// <summary>
    /// Who may equip the item: hidden for items (kind 4); otherwise the kept type names ("なし"
    /// skipped), the first in "EquipLimitBase", each further one on a copy of <paramref name="lineTemplate"/>.
    /// </summary>
    public static void SetEquipLimits(Node body, Node? lineTemplate, long mstStorageId, int kind, bool appraised)
    {
        var baseLine = body.Find("EquipLimitBase");
        ComponentUtility.SetActiveSafe(body.Find("EquipLimit"), kind != 4);
        if (kind == 4)
        {
            ComponentUtility.SetActiveSafe(baseLine, false);
            return;
        }

        ComponentUtility.SetActiveSafe(baseLine, true);
        var first = true;
        foreach (var type in DunmarrScene.GetEquipString(mstStorageId))
        {
            if (type.name == "なし")
            {
                continue;
            }

            var text = appraised ? type.name ?? string.Empty : Unknown;
            if (first)
            {
                ComponentUtility.SetTextComponent(baseLine, "EquipLimit", text);
                first = false;
                continue;
            }

            if (lineTemplate == null)
            {
                continue;
            }

            var line = Node.Instantiate(lineTemplate, body);
            line.Name = "EquipLimit" + Node.CloneSuffix;
            line.LocalScale = Vector2.One;
            line.SetActive(true);
            line.SiblingIndex = body.ChildCount - 2;
            ComponentUtility.SetTextComponent(line, "EquipLimit", text);
        }

        if (first)
        {
            ComponentUtility.SetTextComponent(baseLine, "EquipLimit", string.Empty);
        }
    }

    /// <summary>The icon, its hand text, curse mark and enchantment frame; an unappraised stack shows "?" instead.</summary>
    public static void SetIcon(Node info, DunmarrScene? scene, int kind, int category, int part, int enchantCount, bool curse, bool appraised)
    {
        var icon = info.Find("EquipIcon");
        if (icon == null)
        {
            return;
        }

        if (icon.Find("EquipIcon_OneSword/IconImage")?.GetBehaviour<SpriteView>() is { } image)
        {
            image.Sprite = appraised ? scene?.GetItemIconSprite(kind, category, part) : null;
            image.Enabled = image.Sprite != null;
            if (image.Sprite != null)
            {
                image.SetNativeSize();
            }
        }

        ComponentUtility.SetTextComponent(icon, "Text", appraised ? string.Empty : "?");
        ComponentUtility.SetTextComponent(icon, "EquipIcon_OneSword/Text", appraised ? DunmarrScene.HandText(part) : string.Empty);
        ComponentUtility.SetActiveSafe(icon.Find("EquipIcon_OneSword/IconCurse"), appraised && curse);
        if (icon.Find("EquipIcon_OneSword")?.GetBehaviour<SpriteView>() is { } frame)
        {
            frame.Sprite = scene?.GetEnchantColorSprite(kind, enchantCount);
            frame.Enabled = frame.Sprite != null;
        }
    }

    /// <summary>The effect line: resistances of armour and ornaments, the attack of a weapon, nothing for items.</summary>
    public static string Effect(int kind, int attackType, long low, long high, long attackNum, long hitRate, long ac, long mr, bool appraised)
    {
        string N(long v) => appraised ? DunmarrScene.Num(v) : Unknown;
        return kind switch
        {
            2 or 3 => "物理耐性" + N(ac) + " 魔法耐性" + N(mr),
            1 when attackType != 0 => "魔法攻撃" + N(low) + "～" + N(high),
            1 => "攻撃" + N(low) + "～" + N(high) + "   回数" + N(attackNum) + "   命中" + N(hitRate),
            _ => string.Empty,
        };
    }

    /// <summary>Range and attack type of a weapon; hidden for other kinds.</summary>
    public static void SetRangeAndType(Node body, int kind, int distanceType, int attackType, bool appraised)
    {
        ComponentUtility.SetActiveSafe(body.Find("Range"), kind == 1);
        ComponentUtility.SetActiveSafe(body.Find("Type"), kind == 1);
        if (kind != 1)
        {
            return;
        }

        var range = distanceType switch { 1 => "近距離", 2 => "中距離", 3 => "遠距離", _ => string.Empty };
        var type = attackType switch { 0 => "物理", 1 => "魔法", _ => string.Empty };
        ComponentUtility.SetTextComponent(body, "Range/Range", appraised ? range : Unknown);
        ComponentUtility.SetTextComponent(body, "Type/Type", appraised ? type : Unknown);
    }

    public static void SetDescription(Node body, string description, bool appraised)
    {
        var node = body.Find("Description");
        ComponentUtility.SetActiveSafe(node, description.Length > 0);
        if (description.Length > 0)
        {
            ComponentUtility.SetTextComponent(node, "Text", appraised ? description : Unknown);
        }
    }

    /// <summary>The name line in its colour.</summary>
    public static void SetName(Node info, string name, Color color)
    {
        if (info.Find("WeaponName")?.GetBehaviour<Label>() is { } label)
        {
            label.Text = name;
            label.Color = color;
        }
    }

    /// <summary>The badge of the add button: shown with the count above 0, hidden otherwise.</summary>
    public static void SetBadge(Node? info, long count)
    {
        var badge = info?.Find("DecisionButton/Badge");
        ComponentUtility.SetActiveSafe(badge, count > 0);
        if (count > 0)
        {
            ComponentUtility.SetTextComponent(badge, "BadgeNo", DunmarrScene.Num(count));
        }
    }

    /// <summary>Replaces the actions of the button at <paramref name="path"/> with <paramref name="action"/> (none when null).</summary>
    public static Button? Rebind(Node? baseNode, string path, Action? action)
    {
        var button = (path.Length == 0 ? baseNode : baseNode?.Find(path))?.GetBehaviour<Button>();
        if (button == null)
        {
            return null;
        }

        button.OnClick.RemoveAllListeners();
        if (action != null)
        {
            button.OnClick.AddListener(action);
        }

        return button;
    }
}
