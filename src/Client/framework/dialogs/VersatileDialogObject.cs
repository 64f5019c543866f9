/*
 * Forwards a row's text, alignment, colour and tap setting to a single label; without a label the
 * setters do nothing.
 */
using Engine;
using Engine.Drawing;
using Engine.UI;

namespace common;

/// <summary>One row of the general dialog: a text, its alignment, its colour and whether it takes taps.</summary>
public class VersatileDialogObject : Behaviour
{
    public Label? viewText { get; set; }

    public virtual void SetText(string mes, TextAlign anchor)
    {
        if (viewText != null)
        {
            viewText.Text = mes;
            viewText.Alignment = anchor;
        }
    }

    /// <summary>
    /// Only lets the label receive taps; the dialog attaches the button and its callback.
    /// </summary>
    public virtual void SetTextLink(bool click)
    {
        if (viewText != null)
        {
            viewText.RaycastTarget = click;
        }
    }

    public virtual void SetTextColor(Color color)
    {
        if (viewText != null)
        {
            viewText.Color = color;
        }
    }

    /// <summary>
    /// Keeps a label already assigned; otherwise the search also covers inactive children.
    /// </summary>
    protected override void OnCreated() => viewText ??= Node.GetBehaviourInChildren<Label>(includeInactive: true);

    /// <summary>
    /// Remaps the reference for the clone, so that a row copied from a template writes to its own
    /// label.
    /// </summary>
    protected override void OnCloned(CloneContext context) => viewText = context.Remap(viewText);
}
