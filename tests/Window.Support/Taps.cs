using Engine;

namespace Window.Tests;

/// <summary>
/// A tap on a node where it stands, as a player makes it, and the check that it landed there:
/// what took the pointer must be the node or something inside it (or, with <c>orItsRow</c>, the row
/// or button the node is part of). A tap that went elsewhere fails with where it went and what lay
/// on top at the node's centre, which is what a played road needs to find a covered button.
/// </summary>
internal static class Taps
{
    public static Node TapChecked(this HeadlessDriver driver, Node node, string what, bool orItsRow = false)
    {
        var top = Input.HitTest(node.WorldRect.Center);
        var hit = driver.Click(node);
        Assert.True(
            hit != null && (Within(hit, node) || (orItsRow && Within(node, hit))),
            $"the tap on {what} at {WindowPlay.Area(node)} went to {hit?.Path ?? "nothing"}; on top there: {top?.Path ?? "nothing"}");
        return hit!;
    }

    private static bool Within(Node inner, Node outer)
    {
        for (var n = inner; n != null; n = n.Parent)
        {
            if (n == outer)
            {
                return true;
            }
        }

        return false;
    }
}
