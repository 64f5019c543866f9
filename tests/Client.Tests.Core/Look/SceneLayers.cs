using Engine;
using Engine.Drawing;
using Engine.UI;

namespace Client.Tests.Look;

/// <summary>
/// How a built scene stacks its layers. A modal is a dialog (a <see cref="common.DialogBase"/>) or
/// a panel that lays a see-through shade taking every tap over the whole screen. Whatever a modal covers must be drawn before
/// it, so a modal is above everything of its scene that is not itself a modal, in the scene's draw
/// order (its tree, children after their parents, later siblings over earlier ones). Hidden nodes
/// count, since any of them may be shown while a modal is open.
/// </summary>
internal static class SceneLayers
{
    /// <summary>
    /// What a modal would lie under, as "X is drawn over M": the scene's chrome (the status bar, the
    /// side menu, the tutorial arrows), which stays on screen whatever is open, must come before every
    /// modal, also one inside a panel, shown or not; and nothing the scene draws on screen now may
    /// come after a modal of the scene's top level (a child of a root object). Panels hidden now take
    /// turns with the modals, so only what <paramref name="drawn"/> shows counts for the second rule.
    /// </summary>
    public static List<string> DrawnOverModals(RecordingRenderer drawn)
    {
        var order = new List<Node>();
        foreach (var root in SceneManager.ActiveScene.Roots.Where(r => r.ActiveSelf))
        {
            Collect(root, order);
        }

        var index = new Dictionary<Node, int>();
        for (var i = 0; i < order.Count; i++)
        {
            index[order[i]] = i;
        }

        var onScreen = drawn.Commands
            .Where(c => c.Source != null && c.Color.A > 0 && index.ContainsKey(c.Source) && Area(c.Visible.Intersect(Screen.Bounds)) > 0)
            .Select(c => c.Source!)
            .ToHashSet();
        var found = new List<string>();
        var reported = new HashSet<Node>();
        for (var m = 0; m < order.Count; m++)
        {
            var modal = order[m];
            if (!IsModal(modal) || InModal(modal.Parent))
            {
                continue;
            }

            var topLevel = modal.Parent?.Parent == null;
            for (var i = m + 1 + Descendants(modal); i < order.Count; i++)
            {
                var node = order[i];
                if (reported.Contains(node) || InModal(node))
                {
                    continue;
                }

                var chrome = IsChrome(node) && !HoldsModal(node) && DrawsInside(node);
                if (chrome || (topLevel && onScreen.Contains(node)))
                {
                    MarkSubtree(node, reported);
                    found.Add(node.Path + " is drawn over " + modal.Path);
                }
            }
        }

        return found;
    }

    /// <summary>The nodes outside <paramref name="modal"/> that draw on screen after it began to draw: what lies over the open modal.</summary>
    public static List<string> DrawnOverOpen(RecordingRenderer drawn, Node modal)
    {
        var commands = drawn.Commands;
        var first = commands.FindIndex(c => c.Source != null && IsUnder(c.Source, modal));
        Assert.True(first >= 0, modal.Path + " draws nothing");
        return commands.Skip(first)
            .Where(c => c.Source != null && !IsUnder(c.Source, modal) && c.Color.A > 0 && Area(c.Visible.Intersect(Screen.Bounds)) > 0)
            .Select(c => c.Source!.Path)
            .Distinct()
            .ToList();
    }

    private static bool IsUnder(Node node, Node ancestor)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private static float Area(Rect r) => r.Width * r.Height;

    private static void MarkSubtree(Node node, HashSet<Node> into)
    {
        into.Add(node);
        foreach (var child in node.Children)
        {
            MarkSubtree(child, into);
        }
    }

    /// <summary>The status bar, the side menu and the tutorial arrows.</summary>
    private static bool IsChrome(Node node) =>
        node.GetBehaviour<UpperPanel>() != null || node.GetBehaviour<MenuPanel>() != null || node.Name.Contains("TutorialArrow", StringComparison.Ordinal);

    private static void Collect(Node node, List<Node> order)
    {
        order.Add(node);
        foreach (var child in node.Children)
        {
            Collect(child, order);
        }
    }

    private static int Descendants(Node node) => node.Children.Sum(c => 1 + Descendants(c));

    private static bool InModal(Node? node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (IsModal(n))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether <paramref name="node"/> is a dialog, or a panel whose shade (its own or that of a leaf
    /// child) covers the screen. A host of right panels is not: it dims what lies behind the drawer
    /// it slides in, and the scene's chrome stays over it.
    /// </summary>
    public static bool IsModal(Node node) =>
        node.GetBehaviour<Scene.panels.RightPanelRootBase>() == null
        && (node.GetBehaviour<common.DialogBase>() != null
        || (node.Children.Count > 0 && IsShade(node))
        || node.Children.Any(c => c.Children.Count == 0 && IsShade(c)));

    /// <summary>
    /// A see-through graphic over the whole screen that takes the pointer to keep it from what lies
    /// under it: a shade, or a clear cover. A full-screen button (the title's start area, the side
    /// menu's background) is a control of its layer, not a shade.
    /// </summary>
    public static bool IsShade(Node node)
    {
        var rect = Screen.ToScreen(node.WorldRect);
        var covers = rect.X <= 0.5f && rect.Y <= 0.5f && rect.XMax >= Screen.Width - 0.5f && rect.YMax >= Screen.Height - 0.5f;
        return covers
            && node.GetBehaviour<Selectable>() == null
            && node.Behaviours.OfType<Graphic>().Any(g => g.Enabled && g.RaycastTarget && g.Color.A < 255);
    }

    private static bool DrawsInside(Node node) => node.Behaviours.OfType<Drawable>().Any(d => d.Enabled) || node.Children.Any(DrawsInside);

    private static bool HoldsModal(Node node) => IsModal(node) || node.Children.Any(HoldsModal);
}
