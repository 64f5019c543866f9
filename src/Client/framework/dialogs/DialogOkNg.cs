using Engine;
using Engine.UI;

namespace common;

/// <summary>A plain two-button panel: a title, a message, OK and NG; no animation and no sound.</summary>
public sealed class DialogOkNg : Behaviour
{
    public delegate void CallBack();

    public Label? TitleText { get; set; }

    public Label? MessageText { get; set; }

    public CallBack? OkCallBack { get; set; }

    public CallBack? NgCallBack { get; set; }

    /// <summary>Writes the texts, remembers the callbacks and shows the panel.</summary>
    public void ShowDialog(string title, string message, CallBack? okCallBack, CallBack? ngCallBack)
    {
        if (TitleText != null)
        {
            TitleText.Text = title;
        }

        if (MessageText != null)
        {
            MessageText.Text = message;
        }

        OkCallBack = okCallBack;
        NgCallBack = ngCallBack;
        Node.SetActive(true);
    }

    public void OnClick_OkButton() => Close(OkCallBack);

    public void OnClick_NgButton() => Close(NgCallBack);

    protected override void OnCloned(CloneContext context)
    {
        TitleText = context.Remap(TitleText);
        MessageText = context.Remap(MessageText);
    }

    /// <summary>Hides the panel first, so that a callback may show it again.</summary>
    private void Close(CallBack? callBack)
    {
        Node.SetActive(false);
        callBack?.Invoke();
    }
}
