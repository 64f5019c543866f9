using Engine;
using Scene.Common;
using Scene.MainPage;
using RightPanelIndex = Scene.MainPage.DynamicRightPanel.RightPanelIndex;

namespace Scene.Korvallen;

/// <summary>
/// How the sheets and pickers reach each other: every one of them lives in a panel of the scene's
/// right-panel host, made on first use; its drawer is the panel's "RightPanel" child.
/// </summary>
internal static class SheetHost
{
    public const string DrawerPath = "RightPanel";

    /// <summary>The host's panel of <paramref name="index"/>, made when missing; null without a host.</summary>
    public static Node? Panel(RightPanelIndex index) => DynamicRightPanel.Instance?.GetRightPanelObj(index);

    /// <summary>The drawer of the host's panel of <paramref name="index"/>.</summary>
    public static RightPanelTweener? Drawer(RightPanelIndex index) => Panel(index)?.Find(DrawerPath)?.GetBehaviour<RightPanelTweener>();

    /// <summary>The behaviour at <paramref name="path"/> below the host's panel of <paramref name="index"/>.</summary>
    public static T? Part<T>(RightPanelIndex index, string path)
        where T : Behaviour => Panel(index)?.Find(path)?.GetBehaviour<T>();

    /// <summary>The drawer that holds <paramref name="node"/>.</summary>
    public static RightPanelTweener? DrawerOf(Node node)
    {
        for (var at = node; at != null; at = at.Parent)
        {
            if (at.GetBehaviour<RightPanelTweener>() is { } drawer)
            {
                return drawer;
            }
        }

        return null;
    }

    /// <summary>Whether a party status lets the character change equipment and skills: in no party (-1) or standing by (1).</summary>
    public static bool MayChange(long partyStatus) => partyStatus is -1 or 1;
}
