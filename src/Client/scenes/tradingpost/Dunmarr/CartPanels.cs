using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.UI;
using util;

namespace Scene.Dunmarr;

/// <summary>The parts the buy and sell lists share: the cart's total and badge, the notices and the confirmation list.</summary>
internal static class CartPanels
{
    /// <summary>Writes "<paramref name="total"/>G" to the label at <paramref name="path"/>, found again once the cached one is gone.</summary>
    internal static void WriteTotal(ref Label? cache, string path, long total)
    {
        if (cache == null || !cache.IsAttached || cache.Node.IsDestroyed)
        {
            cache = DunmarrScene.FindPath(path)?.GetBehaviour<Label>();
        }

        if (cache != null)
        {
            cache.Text = DunmarrScene.Num(total) + "G";
        }
    }

    /// <summary>The badge at <paramref name="path"/>: hidden with an empty cart, else showing <paramref name="units"/>.</summary>
    internal static void WriteBadge(ref Node? cache, string path, int entries, long units)
    {
        if (cache == null || cache.IsDestroyed)
        {
            cache = DunmarrScene.FindPath(path);
        }

        ComponentUtility.SetActiveSafe(cache, entries > 0);
        if (entries > 0)
        {
            ComponentUtility.SetTextComponent(cache, "BadgeNo", DunmarrScene.Num(units));
        }
    }

    /// <summary>Shows the message box at <paramref name="path"/> with <paramref name="text"/>.</summary>
    internal static void ShowBox(string path, string text)
    {
        if (DunmarrScene.FindPath(path) is { } box)
        {
            ComponentUtility.SetTextComponent(box, "Text", text);
            box.SetActive(true);
        }
    }

    /// <summary>
    /// Opens the confirmation at <paramref name="dialogPath"/> with one "name×units" line per entry,
    /// replacing the lines of its last opening, and the cart's <paramref name="total"/> below them;
    /// nothing when the dialog or its list is missing.
    /// </summary>
    internal static void ShowConfirmList(string dialogPath, IEnumerable<(string Name, long Units)> entries, long total)
    {
        var dialog = DunmarrScene.FindPath(dialogPath);
        var list = dialog?.Find("Scroll/ScrollConfirm");
        if (dialog == null || list == null)
        {
            return;
        }

        dialog.SetActive(true);
        ComponentUtility.SetTextComponent(dialog, DunmarrScene.ConfirmTotalPath, DunmarrScene.ConfirmTotal(total));
        var template = list.Find("Text");
        ForgeRows.ClearClones(list);
        foreach (var (name, units) in entries)
        {
            if (template == null)
            {
                break;
            }

            var row = Node.Instantiate(template, list);
            row.LocalScale = Vector2.One;
            row.SetActive(true);
            ComponentUtility.SetTextComponent(row, string.Format(CultureInfo.InvariantCulture, "{0}×{1}", name, units));
        }

        Sounds.PlaySE(Sounds.SE.DECISION);
    }

    /// <summary>The shown rows of a list view (its first child is the template).</summary>
    internal static IEnumerable<T> ShownRows<T>(ItemControllerLimited? view)
        where T : Behaviour =>
        view?.Node.Children.Skip(1).Where(c => c.ActiveSelf).Select(c => c.GetBehaviour<T>()).OfType<T>() ?? [];

    /// <summary>The name (in <paramref name="nameColor"/>) and the stat labels of a list row, from the line's display texts.</summary>
    internal static void WriteRowTexts(
        Dictionary<string, string> info, Color nameColor, Label? name, Label? price, Label? number, Label? attack, Label? hitRate, Label? stock, Label? possession, Label? equip)
    {
        if (name != null)
        {
            name.Text = info["name"];
            name.Color = nameColor;
        }

        void Set(Label? label, string key)
        {
            if (label != null)
            {
                label.Text = info.GetValueOrDefault(key, string.Empty);
            }
        }

        Set(price, "price");
        Set(number, "attack_num");
        Set(attack, "attack");
        Set(hitRate, "hit_rate");
        Set(stock, "shop_count");
        Set(possession, "count");
        Set(equip, "equip_count");
    }

    /// <summary>The enchantment colour of a list row, hidden without one.</summary>
    internal static void WriteEnchantColor(SpriteView? image, Sprite? sprite)
    {
        if (image != null)
        {
            image.Sprite = sprite;
            image.Enabled = sprite != null;
        }
    }

    /// <summary>A list row's badge: hidden at 0, else showing <paramref name="units"/> at <paramref name="textPath"/>.</summary>
    internal static void WriteRowBadge(Node row, Node? badge, string textPath, long units)
    {
        ComponentUtility.SetActiveSafe(badge, units > 0);
        if (units > 0)
        {
            ComponentUtility.SetTextComponent(row, textPath, DunmarrScene.Num(units));
        }
    }
}
