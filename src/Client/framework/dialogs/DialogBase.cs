using Engine;
using Engine.Layouts;
using Engine.UI;
using util.Tween;

namespace common;

/// <summary>
/// Base of every animated dialog: it opens with a growing, fading-in panel over a background
/// that dims to 0.4, and closes the reverse way, with a sound each way. A tap closes it only
/// when it was opened to close on a tap, and never during the open animation.
/// </summary>
public class DialogBase : Behaviour
{
    /// <summary>Seconds of the open and close animations.</summary>
    public const float DEF_OPEN_INTERVAL = 0.2f;

    /// <summary>The background's alpha once open.</summary>
    public const float DEF_FADE_ALPHA = 0.4f;

    /// <summary>The dimming background; its alpha is animated.</summary>
    public SpriteView? FadeBGImage { get; set; }

    /// <summary>The panel: scaled in x and y and faded through its opacity group.</summary>
    public Node? Dialog { get; set; }

    /// <summary>Closes the dialog on a tap while enabled; the dialog's own object gets one when the template gives none.</summary>
    public Button? closeButton { get; set; }

    /// <summary>Whether the dialog was opened to close on a tap.</summary>
    public bool closeFlg { get; protected set; }

    public bool isInitializ { get; private set; }

    /// <summary>Run once after the next close.</summary>
    public Action? callBack { get; set; }

    /// <summary>True from the start of opening until the end of closing.</summary>
    public bool isOpen { get; protected set; }

    /// <summary>Whether a close animation runs (a second close then does nothing).</summary>
    protected bool isClosing { get; private set; }

    /// <summary>Opens the dialog; with <paramref name="close_only"/> a tap anywhere on it closes it once it is open.</summary>
    public virtual void OpenDialog(bool close_only)
    {
        Initialize();
        if (FadeBGImage == null || Dialog == null)
        {
            return;
        }

        Node.SetActive(true);
        closeFlg = close_only;
        SetCloseButton(false);
        isOpen = true;
        isClosing = false;
        MenuPanel.DialogMoved();
        SoundEffects.Play(Sounds.SE.OPEN_WINDOW);
        Tweener.Serial(
            Tweener.Parallel(
                Tweener.Prop(Dialog).TwScaleXY(0, 0).TwAlpha(0),
                Tweener.Prop(FadeBGImage).TwOnlyImageAlpha(0)),
            Tweener.Wait(0),
            Tweener.Parallel(
                Tweener.Tween(Dialog, DEF_OPEN_INTERVAL, Ease.CubicEaseOut).TwScaleXY(1, 1).TwAlpha(1).TwCallBack(OpenFixed),
                Tweener.Tween(FadeBGImage, DEF_OPEN_INTERVAL, Ease.CubicEaseOut).TwOnlyImageAlpha(DEF_FADE_ALPHA))).TwPlay();
    }

    /// <summary>The end of the open animation: a tap-closing dialog now takes the tap.</summary>
    public virtual void OpenFixed(Node target)
    {
        if (closeFlg && !isClosing)
        {
            SetCloseButton(true);
        }
    }

    /// <summary>Closes the dialog, then runs <paramref name="e"/>.</summary>
    public virtual void CloseDialog(Action? e)
    {
        callBack = e;
        CloseDialog();
    }

    public virtual void CloseDialog() => CloseDialog(false);

    /// <summary>Shrinks and fades the dialog out; unless <paramref name="mute"/>, with the cancel sound.</summary>
    public virtual void CloseDialog(bool mute)
    {
        if (isOpen && isClosing)
        {
            return;
        }

        isClosing = true;
        SetCloseButton(false);
        if (FadeBGImage != null && Dialog != null)
        {
            Tweener.Parallel(
                Tweener.Tween(FadeBGImage, DEF_OPEN_INTERVAL, Ease.CubicEaseOut).TwOnlyImageAlpha(0),
                Tweener.Tween(Dialog, DEF_OPEN_INTERVAL, Ease.CubicEaseOut).TwScaleXY(0, 0).TwAlpha(0).TwCallBack(CloseFixed)).TwPlay();
        }

        if (!mute)
        {
            SoundEffects.Play(Sounds.SE.CANCEL);
        }
    }

    /// <summary>The end of the close animation: hides the dialog, then runs the remembered action.</summary>
    public virtual void CloseFixed(Node target)
    {
        HideClosed();
        RunRememberedAction();
    }

    /// <summary>Hides the dialog's object; it is no longer open.</summary>
    protected void HideClosed()
    {
        Node.SetActive(false);
        isOpen = false;
        isClosing = false;
        MenuPanel.DialogMoved();
    }

    /// <summary>Runs the action given to <see cref="CloseDialog(Action)"/> once.</summary>
    protected void RunRememberedAction()
    {
        var e = callBack;
        callBack = null;
        e?.Invoke();
    }

    /// <summary>Wires the close button and hides the dialog; once.</summary>
    protected void Initialize()
    {
        if (isInitializ)
        {
            return;
        }

        isInitializ = true;
        if (closeButton == null)
        {
            closeButton = Node.GetBehaviour<Button>() ?? Node.AddBehaviour(new Button());
            closeButton.OnClick.RemoveAllListeners();
            closeButton.OnClick.Bind(this, d => d.CloseDialog());
        }

        Node.SetActive(false);
    }

    protected override void OnFirstFrame() => Initialize();

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    private void SetCloseButton(bool enabled)
    {
        if (closeButton != null)
        {
            closeButton.Interactable = enabled;
        }
    }
}
