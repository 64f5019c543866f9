using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Scene.Common;
using Scene.panels;

namespace Layouts.Panels;

/// <summary>
/// The frames of the sliding panels on the 640 x 1136 surface: a right-panel root
/// ("UIPrefabs/Common/RightPanelRoot"), a right panel with its header and back button, and a
/// right drawer with its front mask.
/// </summary>
public static class RightPanelLayouts
{
    public const string RootPath = "UIPrefabs/Common/RightPanelRoot";

    /// <summary>A root over the whole surface; it makes its dimmer and shield when it starts.</summary>
    public static Node Root(string name = "RightPanel")
    {
        var root = LayoutKit.Stretch(name);
        root.Add(new RightPanelRootBase());
        return root;
    }

    /// <summary>
    /// A right panel <paramref name="name"/> of 640 x 1136 under <paramref name="root"/>: a clear
    /// background that takes taps, a frame below the status bar with <paramref name="title"/>, and
    /// the back button, which closes it through the root. <paramref name="body"/> is where the
    /// panel's own content goes.
    /// </summary>
    public static Node Panel(Node root, string name, string title, out Node body, RightPanelBase? behaviour = null)
    {
        var host = root.GetBehaviour<RightPanelRootBase>()!;
        var panel = new Node(name) { SizeDelta = new Vector2(RightPanelRootBase.DEF_CONTENT_X, RightPanelRootBase.DEF_CONTENT_Y) };
        var rp = behaviour ?? new RightPanelBase();
        panel.Add(rp);
        var bg = LayoutKit.Stretch("RightPanelBG");
        rp.RightPanelBG = bg.AddBehaviour(new SpriteView { Color = Color.Clear });
        bg.Add(new Button());
        panel.Add(bg);

        var frame = LayoutKit.Box(LayoutKit.Inset("Frame", 24, 0, UpperPanelLayout.Height + 8, 0), new Color(34, 40, 66), blocksTaps: true);
        frame.Add(LayoutKit.Box(new Node("Edge") { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f), SizeDelta = new Vector2(4, 0) }, PanelStyle.BarEdge));
        var header = LayoutKit.At("Title", 24, 16, 420, 56);
        PanelStyle.Line(header, title, 34, PanelStyle.Gold);
        frame.Add(header);
        body = LayoutKit.Inset("Body", 24, 24, 96, 24);
        frame.Add(body);
        var back = LayoutKit.ButtonNode(LayoutKit.At("BackButton", 460, 12, 140, 64), "もどる", PanelStyle.Back, b => b.OnClick.Bind(host, h => h.ClosePanel(panel)), 26);
        frame.Add(back);
        rp.BackButton = back;
        panel.Add(frame);
        root.Add(panel);
        return panel;
    }

    /// <summary>
    /// A right drawer <paramref name="name"/> of 540 x 1136 under <paramref name="parent"/>, on its own
    /// canvas, standing closed off the right edge; it slides 540 to the left to open. The front mask is a
    /// clear layer over the drawer that takes taps while it slides.
    /// </summary>
    public static Node Drawer(Node parent, string name, string title, out Node body)
    {
        const float width = 540;
        var drawer = new Node(name) { SizeDelta = new Vector2(width, 1136), AnchoredPosition = new Vector2(320 + (width / 2), 0) };
        var canvas = new Canvas();
        drawer.Add(canvas);
        // The face starts below the status bar, which stays in sight (gold, tickets) above every drawer.
        drawer.Add(LayoutKit.Box(LayoutKit.At("Face", 0, UpperPanelLayout.Height, width, 1136 - UpperPanelLayout.Height), new Color(44, 36, 60), blocksTaps: true));
        var header = LayoutKit.At("Title", 24, UpperPanelLayout.Height + 16, 480, 56);
        PanelStyle.Line(header, title, 32, PanelStyle.Gold);
        drawer.Add(header);
        body = LayoutKit.Inset("Body", 24, 24, UpperPanelLayout.Height + 96, 24);
        drawer.Add(body);
        var mask = LayoutKit.Inactive(LayoutKit.Box(LayoutKit.Stretch("FrontMask"), Color.Clear, blocksTaps: true));
        drawer.Add(mask);
        var tweener = new RightPanelTweener
        {
            ClosedPosition = new Vector3(0, 0, 0),
            OpenedPosition = new Vector3(width, 0, 0),
            SlidingDuration = 0.5f,
            SlidingSpeedCurve = Engine.Animation.AnimationCurve.EaseInOut(0, 0, 1, 1),
            ParentCanvas = canvas,
            FrontMaskPanel = mask,
        };
        drawer.Add(tweener);
        var close = LayoutKit.ButtonNode(LayoutKit.At("CloseButton", 380, UpperPanelLayout.Height + 12, 140, 64), "とじる", PanelStyle.Back, b => b.OnClick.Bind(tweener, t => t.Close()), 26);
        drawer.Add(close);
        canvas.Enabled = false;
        parent.Add(drawer);
        return drawer;
    }
}
