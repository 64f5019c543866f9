/*
 * Shows one dialog node in two modes: Ask for a question with a yes action, Tell for a plain
 * message. Both reuse the same labels and buttons, so each call sets the caption, the button panel
 * and the background button again before it activates the node.
 */
using Engine;
using Engine.UI;

namespace Scene.Shop;

/// <summary>A modal message with an optional caption: a yes/no question whose yes hides it first, or a message the background tap closes.</summary>
public sealed class RoyalShopModalDialog : Behaviour
{
    public Node? CaptionPanel;
    public Node? ButtonPanel;
    public Label? Caption;
    public Label? Inquiry;
    public Button? YesButton;
    public Button? BackgroundButton;

    public void SetYesEvent(Action yesEvent)
    {
        // A question must not be dismissed by a background tap, so that button stays off until
        // Tell turns it on again.
        if (BackgroundButton != null)
        {
            BackgroundButton.Enabled = false;
        }

        YesButton?.OnClick.RemoveAllListeners();
        // Hiding is added before the caller's action, so an action that shows this same dialog
        // again is not hidden straight afterwards.
        YesButton?.OnClick.AddListener(() => Node.SetActive(false));
        YesButton?.OnClick.AddListener(yesEvent);
    }

    public void ShowWithYesNo(string inquiry, Action yesEvent) => Ask(null, inquiry, yesEvent);

    public void ShowWithCaptionYesNo(string caption, string inquiry, Action yesEvent) => Ask(caption, inquiry, yesEvent);

    public void Show(string message) => Tell(null, message);

    public void ShowWithCaption(string caption, string message) => Tell(caption, message);

    private void Ask(string? caption, string inquiry, Action yesEvent)
    {
        SetCaption(caption);
        ButtonPanel?.SetActive(true);
        SetText(Inquiry, inquiry);
        SetYesEvent(yesEvent);
        Node.SetActive(true);
    }

    private void Tell(string? caption, string message)
    {
        SetCaption(caption);
        ButtonPanel?.SetActive(false);
        SetText(Inquiry, message);
        if (BackgroundButton != null)
        {
            BackgroundButton.Enabled = true;
        }

        Node.SetActive(true);
    }

    private void SetCaption(string? caption)
    {
        // Only null hides the caption panel; an empty string still shows it, with blank text.
        CaptionPanel?.SetActive(caption != null);
        if (caption != null)
        {
            SetText(Caption, caption);
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
