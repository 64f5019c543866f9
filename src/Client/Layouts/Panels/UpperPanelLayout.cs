using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Layouts.Dialogs;
using Scene.Common;

namespace Layouts.Panels;

/// <summary>
/// "UIPrefabs/Common/UpperPanel": the status bar across the top of the 640 x 1136 surface, 112
/// high: the player's name, gold, premium currency, the ticket button with the free and paid
/// counts, and the tips marquee along its lower edge.
/// </summary>
public static class UpperPanelLayout
{
    public const string Path = "UIPrefabs/Common/UpperPanel";
    public const float Height = 112;

    public static Node Build()
    {
        var panel = new UpperPanel();
        var root = new Node("UpperPanel")
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(0, Height),
        };
        root.Add(panel);
        root.Add(new SpriteView { Color = PanelStyle.Bar });
        root.Add(LayoutKit.Box(new Node("Edge") { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0), SizeDelta = new Vector2(0, 3) }, PanelStyle.BarEdge));

        var name = LayoutKit.At("UserName", 16, 8, 300, 36);
        panel.UserNameText = PanelStyle.Line(name, string.Empty, 26, PanelStyle.Ink);
        root.Add(name);

        root.Add(Figure("Gold", 16, 46, "G", PanelStyle.Gold, out panel.GoldText));
        root.Add(Figure("RG", 220, 46, "RG", PanelStyle.Gem, out panel.RGText));

        var ticket = LayoutKit.At("TicketButton", 430, 8, 194, 70);
        ticket.Add(new SpriteView { Color = new Color(58, 52, 86) });
        var button = new Button();
        button.OnClick.Bind(panel, p => p.OnClick_OpenTicketDialog());
        ticket.Add(button);
        var caption = LayoutKit.At("Caption", 8, 2, 178, 26);
        PanelStyle.Line(caption, "SPチケット", 20, PanelStyle.Ink, TextAlign.MiddleCenter);
        ticket.Add(caption);
        ticket.Add(TicketCount("Free", 8, "【N】", out panel.TicketFreeText));
        ticket.Add(TicketCount("Charge", 100, "【R】", out panel.TicketChargeText));
        root.Add(ticket);

        var tips = LayoutKit.At("Tips", 16, 82, 608, 26);
        tips.Add(new ChildClip());
        var tipText = LayoutKit.At("Text", 0, 0, 608, 26);
        var tipLabel = PanelStyle.Line(tipText, string.Empty, 20, new Color(220, 220, 200));
        tips.Add(tipText);
        panel.TipsScroller = tips.AddBehaviour(new util.TextWidthScroller { ScrollText = tipLabel, DEF_TEXT_STOP_POSITION = 0, DEF_TEXT_SCROLL_SPEED = 2 });
        root.Add(tips);
        return root;
    }

    /// <summary>
    /// Puts a status bar at the top of <paramref name="canvas"/> with its ticket dialog after it, and
    /// makes the bar the scene's; the scene base's attachment (<see cref="Common.CommonLayouts.AttachSceneBase"/>)
    /// then moves the dialog up over everything.
    /// </summary>
    public static UpperPanel AddTo(BaseScene scene, Node canvas)
    {
        var bar = Build();
        canvas.Add(bar);
        var panel = bar.GetBehaviour<UpperPanel>()!;
        var dialog = Templates.Create(DialogLayouts.TicketDialog) ?? TicketDialogLayout.Build();
        canvas.Add(dialog);
        panel.TicketDialog = dialog.GetBehaviour<TicketDialogScript>();
        scene.UpperPanel = panel;
        return panel;
    }

    /// <summary>One kind of ticket on the ticket button: its mark, and its count to the right.</summary>
    private static Node TicketCount(string name, float x, string mark, out Label? count)
    {
        var node = LayoutKit.At(name, x, 30, 86, 36);
        PanelStyle.Line(node, mark, 18, PanelStyle.Ink);
        var text = LayoutKit.At("Count", 30, 0, 56, 36);
        count = PanelStyle.Line(text, "0", 24, Color.White, TextAlign.MiddleRight);
        node.Add(text);
        return node;
    }

    private static Node Figure(string name, float x, float y, string unit, Color color, out Label? value)
    {
        var node = LayoutKit.At(name, x, y, 200, 32);
        var icon = LayoutKit.At("Icon", 0, 2, 28, 28);
        icon.Add(new SpriteView { Sprite = PanelStyle.Disc, Color = color, RaycastTarget = false });
        node.Add(icon);
        var mark = LayoutKit.Stretch("Unit");
        PanelStyle.Line(mark, unit, unit.Length > 1 ? 12 : 16, new Color(40, 30, 10), TextAlign.MiddleCenter);
        icon.Add(mark);
        var text = LayoutKit.At("Value", 36, 0, 164, 32);
        value = PanelStyle.Line(text, "0", 24, color);
        node.Add(text);
        return node;
    }
}
