using System.Globalization;
using Engine;
using Engine.Layouts;
using Engine.UI;
using util;

namespace Scene.Common;

/// <summary>A number badge on a button: shown with its number above 0, hidden otherwise.</summary>
public sealed class ButtonBadgeController : Behaviour
{
    /// <summary>The badge object.</summary>
    public Node? Badge;

    /// <summary>The label inside the badge.</summary>
    public Label? BadgeNumberText;

    /// <summary>A badge value was set.</summary>
    public bool isInit;

    // The share of the badge's width a number may take: a round badge narrows away from its middle.
    private const float NumberRoom = 0.85f;

    // The number's size as the template gave it; longer numbers are drawn smaller so that they stay inside the badge.
    private float? fullSize;

    /// <summary>Whether the badge is shown.</summary>
    public bool BadgeStatus => Badge?.ActiveSelf ?? false;

    /// <summary>Writes <paramref name="num"/> into the badge and shows it only when it is above 0.</summary>
    public void SetBadge(long num)
    {
        isInit = true;
        if (BadgeNumberText != null)
        {
            BadgeNumberText.Text = num.ToString(CultureInfo.InvariantCulture);
            FitNumber(BadgeNumberText);
        }

        ComponentUtility.SetActiveSafe(Badge, num > 0);
    }

    private void FitNumber(Label label)
    {
        fullSize ??= label.FontSize;
        label.FontSize = fullSize.Value;
        var room = label.Node.Size.X * NumberRoom;
        var width = label.PreferredWidth;
        if (room > 0 && width > room)
        {
            label.FontSize = fullSize.Value * room / width;
        }
    }

    /// <summary>A badge nobody has set yet starts hidden with "0".</summary>
    protected override void OnFirstFrame()
    {
        if (!isInit)
        {
            SetBadge(0);
        }
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);
}
