using Engine;
using Engine.UI;

namespace Scene.Korvallen;

/// <summary>
/// A tavern detail dialog whose texts stand in a scroll: the scroll is held still while the
/// dialog opens, and starts at the top, movable, once it is open.
/// </summary>
public abstract class InfoScrollDialog : common.DialogBase
{
    /// <summary>The kinds of skill, by the skill's kind number.</summary>
    public static readonly string[] DEF_KILL_TYPE = ["アクティブ(物理)", "アクティブ(魔法)", "パッシブ"];

    public ScrollView? infoScrollRect;

    /// <summary>The kind's name for kinds 1 to 3; empty for any other.</summary>
    public static string KindLabel(long kind) => kind is >= 1 and <= 3 ? DEF_KILL_TYPE[kind - 1] : string.Empty;

    public override void OpenFixed(Node target)
    {
        if (infoScrollRect != null)
        {
            infoScrollRect.Enabled = true;
            infoScrollRect.StopMovement();
            infoScrollRect.VerticalNormalizedPosition = 1;
        }

        base.OpenFixed(target);
    }

    /// <summary>Holds the scroll still while the dialog opens.</summary>
    protected void HoldScroll()
    {
        if (infoScrollRect != null)
        {
            infoScrollRect.Enabled = false;
        }
    }
}
