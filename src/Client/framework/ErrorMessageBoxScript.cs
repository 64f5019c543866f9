using Engine;
using Engine.UI;

namespace Scene.Common;

/// <summary>A scene's simple error box: a text and a close button that runs the callback given with the text.</summary>
public sealed class ErrorMessageBoxScript : Behaviour
{
    /// <summary>The message.</summary>
    public Label? MessageText;

    /// <summary>Run when the box is closed.</summary>
    public CallBackFunction? CallBack;

    public delegate void CallBackFunction();

    /// <summary>Shows the box with <paramref name="message"/>; <paramref name="callBack"/> (may be null) replaces any earlier one.</summary>
    public void ShowErrorMessage(string message, CallBackFunction? callBack)
    {
        CallBack = callBack;
        if (MessageText != null)
        {
            MessageText.Text = message;
        }

        Node.SetActive(true);
    }

    /// <summary>
    /// The close button: hides the box and runs the remembered callback once. The callback is
    /// forgotten before it runs, so that one that shows the box again keeps its own.
    /// </summary>
    public void OnClick_CloseMessageBox()
    {
        var callBack = CallBack;
        CallBack = null;
        Node.SetActive(false);
        callBack?.Invoke();
    }
}
