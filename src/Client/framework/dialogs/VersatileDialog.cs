using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.UI;

namespace common;

/// <summary>
/// The scene's general dialog, assembled from rows: title rows, text rows, link rows and an
/// OK/NG block, in the order added. Every close takes the rows down again and then runs the
/// callbacks of the dialog shown: the chosen OK or NG callback, a plain callback, or the
/// one-argument callback with true when OK was pressed.
/// </summary>
public class VersatileDialog : DialogBase
{
    /// <summary>The text colour of link rows.</summary>
    public static readonly Color DEF_LINK_COLOR = new(153, 179, 255, 255);

    private readonly List<Node> dialogParts = new();

    public delegate void CallBack();

    public delegate void OneCallBack(bool result);

    /// <summary>The OK/NG block.</summary>
    public Node? okngObject { get; set; }

    public Button? okButton { get; set; }

    /// <summary>The OK button's face, coloured by whether OK may be pressed.</summary>
    public SpriteView? okButtonFace { get; set; }

    /// <summary>The row template of title rows.</summary>
    public VersatileDialogObject? title { get; set; }

    /// <summary>The row template of text rows.</summary>
    public VersatileDialogObject? info { get; set; }

    public Color okButtonEnableColor { get; set; } = new(255, 255, 255, 255);

    public Color okButtonDisableColor { get; set; } = new(77, 77, 77, 255);

    public CallBack? OkCallBack { get; set; }

    public CallBack? NgCallBack { get; set; }

    public CallBack? ExecCallBack { get; set; }

    public OneCallBack? oneCallBack { get; set; }

    public bool result { get; set; }

    public bool hideBasePartsFlg { get; private set; }

    /// <summary>The scale every added row gets.</summary>
    public Vector2 defScale { get; set; } = Vector2.One;

    /// <summary>The rows added since the last close, in order.</summary>
    public IReadOnlyList<Node> DialogParts => dialogParts;

    /// <summary>Whether the OK/NG block is shown.</summary>
    public bool IsOkNgShown => okngObject is { ActiveSelf: true };

    public void ShowMessageDialog(string mes, bool set_left) => ShowMessage(mes, set_left, null, null);

    public void ShowMessageDialog(string mes, CallBack? okCallBack, bool set_left) => ShowMessage(mes, set_left, okCallBack, null);

    public void ShowMessageDialog(string mes, OneCallBack? callBack, bool set_left) => ShowMessage(mes, set_left, null, callBack);

    public void ShowTitleMessageDialog(string title, string mes, bool set_left) => ShowTitleMessage(title, mes, set_left, null, null);

    public void ShowTitleMessageDialog(string title, string mes, CallBack? okCallBack, bool set_left) => ShowTitleMessage(title, mes, set_left, okCallBack, null);

    public void ShowTitleMessageDialog(string title, string mes, OneCallBack? callBack, bool set_left) => ShowTitleMessage(title, mes, set_left, null, callBack);

    public void ShowOKNGDialog(string mes, CallBack? okCallBack, CallBack? ngCallBack, bool set_left, bool ok_btn_enable) =>
        ShowOkNg(null, mes, set_left, ok_btn_enable, okCallBack, ngCallBack, null);

    public void ShowOKNGDialog(string mes, OneCallBack? callBack, bool set_left, bool ok_btn_enable) =>
        ShowOkNg(null, mes, set_left, ok_btn_enable, null, null, callBack);

    public void ShowOKNGDialog(string title, string mes, CallBack? okCallBack, CallBack? ngCallBack, bool set_left, bool ok_btn_enable) =>
        ShowOkNg(title, mes, set_left, ok_btn_enable, okCallBack, ngCallBack, null);

    public void ShowOKNGDialog(string title, string mes, OneCallBack? callBack, bool set_left, bool ok_btn_enable) =>
        ShowOkNg(title, mes, set_left, ok_btn_enable, null, null, callBack);

    public void ShowRewardDialog(string reward, string mes, CallBack? okCallBack) => ShowReward(reward, mes, okCallBack, null);

    public void ShowRewardDialog(string reward, string mes, OneCallBack? callBack) => ShowReward(reward, mes, null, callBack);

    public void ShowQuestClearDialog(string title, CallBack? okCallBack) => ShowQuestClear(title, okCallBack, null);

    public void ShowQuestClearDialog(string title, OneCallBack? callBack) => ShowQuestClear(title, null, callBack);

    public void ShowCustomDialog() => ShowCustom(null, null, null);

    public void ShowCustomDialog(CallBack? okCallBack) => ShowCustom(okCallBack, null, null);

    public void ShowCustomDialog(CallBack? okCallBack, CallBack? ngCallBack) => ShowCustom(okCallBack, ngCallBack, null);

    public void ShowCustomDialog(OneCallBack? callBack) => ShowCustom(null, null, callBack);

    /// <summary>Adds a title row (always centred).</summary>
    public void AddTitle(string mes)
    {
        HideBaseParts();
        AddRow(title, mes, TextAlign.MiddleCenter);
    }

    /// <summary>Adds a text row, middle-left with <paramref name="set_left"/>, centred otherwise.</summary>
    public void AddMessage(string mes, bool set_left)
    {
        HideBaseParts();
        AddRow(info, mes, Align(set_left));
    }

    /// <summary>Adds a text row in the link colour that runs <paramref name="call_back"/> when tapped.</summary>
    public void AddLinkMessage(string mes, Action? call_back, bool set_left)
    {
        HideBaseParts();
        var row = AddRow(info, mes, Align(set_left));
        if (row == null)
        {
            return;
        }

        var part = row.GetBehaviour<VersatileDialogObject>()!;
        part.SetTextColor(DEF_LINK_COLOR);
        part.SetTextLink(true);
        var button = row.GetBehaviour<Button>() ?? row.AddBehaviour(new Button());
        button.OnClick.RemoveAllListeners();
        if (call_back != null)
        {
            button.OnClick.AddListener(call_back);
        }
    }

    /// <summary>Shows the OK/NG block after every row; OK greyed out and not pressable unless <paramref name="ok_btn_enable"/>.</summary>
    public void AddOKNGButton(bool ok_btn_enable)
    {
        HideBaseParts();
        if (okngObject == null)
        {
            return;
        }

        okngObject.SetActive(true);
        if (okButton != null)
        {
            okButton.Interactable = ok_btn_enable;
        }

        if (okButtonFace != null)
        {
            okButtonFace.Color = ok_btn_enable ? okButtonEnableColor : okButtonDisableColor;
        }

        okngObject.SetAsLastSibling();
    }

    /// <summary>The OK button: its callback, or true for the one-argument callback; the decision sound.</summary>
    public void OnClick_OK()
    {
        if (!isOpen || isClosing)
        {
            return;
        }

        if (OkCallBack != null)
        {
            ExecCallBack = OkCallBack;
        }
        else if (oneCallBack != null)
        {
            result = true;
        }

        SoundEffects.Play(Sounds.SE.DECISION);
        CloseDialog(true);
    }

    /// <summary>The NG button: its callback, or false for the one-argument callback; the cancel sound.</summary>
    public void OnClick_NG()
    {
        if (!isOpen || isClosing)
        {
            return;
        }

        if (NgCallBack != null)
        {
            ExecCallBack = NgCallBack;
        }
        else if (oneCallBack != null)
        {
            result = false;
        }

        CloseDialog();
    }

    /// <summary>
    /// The end of the close: the dialog is hidden and its rows and OK/NG block taken down before
    /// any callback runs, so that a callback may show the next dialog on this one.
    /// </summary>
    public override void CloseFixed(Node target)
    {
        HideClosed();
        foreach (var part in dialogParts)
        {
            part.Destroy();
            part.SetParent(null);
        }

        dialogParts.Clear();
        okngObject?.SetActive(false);

        var exec = ExecCallBack;
        ExecCallBack = null;
        var one = oneCallBack;
        var chosen = result;
        RunRememberedAction();
        if (exec != null)
        {
            exec();
        }
        else
        {
            one?.Invoke(chosen);
        }
    }

    protected static string Framed(string mes) => string.Format(CultureInfo.InvariantCulture, "\n\n{0}\n\n", mes);

    private static TextAlign Align(bool set_left) => set_left ? TextAlign.MiddleLeft : TextAlign.MiddleCenter;

    private void ShowMessage(string mes, bool set_left, CallBack? exec, OneCallBack? one)
    {
        ClearCallBacks();
        ExecCallBack = exec;
        oneCallBack = one;
        AddMessage(Framed(mes), set_left);
        OpenDialog(true);
    }

    private void ShowTitleMessage(string title, string mes, bool set_left, CallBack? exec, OneCallBack? one)
    {
        ClearCallBacks();
        ExecCallBack = exec;
        oneCallBack = one;
        AddTitle(title);
        AddMessage(Framed(mes), set_left);
        OpenDialog(true);
    }

    private void ShowOkNg(string? title, string mes, bool set_left, bool ok_btn_enable, CallBack? ok, CallBack? ng, OneCallBack? one)
    {
        ClearCallBacks();
        OkCallBack = ok;
        NgCallBack = ng;
        oneCallBack = one;
        if (title != null)
        {
            AddTitle(title);
        }

        AddMessage(Framed(mes), set_left);
        AddOKNGButton(ok_btn_enable);
        OpenDialog(false);
    }

    private void ShowReward(string reward, string mes, CallBack? exec, OneCallBack? one)
    {
        ClearCallBacks();
        ExecCallBack = exec;
        oneCallBack = one;
        AddMessage("\n報酬\n", false);
        AddTitle(reward);
        AddMessage(Framed(mes), false);
        OpenDialog(true);
    }

    private void ShowQuestClear(string title, CallBack? exec, OneCallBack? one)
    {
        ClearCallBacks();
        ExecCallBack = exec;
        oneCallBack = one;
        AddMessage("\n\n", false);
        AddTitle(title);
        AddMessage("\n\n達成しました。\n\n", false);
        OpenDialog(true);
    }

    private void ShowCustom(CallBack? ok, CallBack? ng, OneCallBack? one)
    {
        ClearCallBacks();
        OkCallBack = ok;
        NgCallBack = ng;
        oneCallBack = one;
        HideBaseParts();
        var buttons = IsOkNgShown;
        if (buttons)
        {
            okngObject!.SetAsLastSibling();
        }

        OpenDialog(!buttons);
    }

    private void ClearCallBacks()
    {
        OkCallBack = null;
        NgCallBack = null;
        ExecCallBack = null;
        oneCallBack = null;
        result = false;
    }

    /// <summary>Hides the row templates and the OK/NG block once, before the first row of the dialog's life.</summary>
    private void HideBaseParts()
    {
        Initialize();
        if (hideBasePartsFlg)
        {
            return;
        }

        hideBasePartsFlg = true;
        title?.Node.SetActive(false);
        info?.Node.SetActive(false);
        okngObject?.SetActive(false);
    }

    private Node? AddRow(VersatileDialogObject? template, string mes, TextAlign align)
    {
        if (template == null)
        {
            return null;
        }

        var parent = template.Node.Parent ?? Dialog ?? Node;
        var row = Node.Instantiate(template.Node, parent);
        row.LocalScale = defScale;
        row.SetActive(true);
        row.GetBehaviour<VersatileDialogObject>()?.SetText(mes, align);
        dialogParts.Add(row);

        // The OK/NG block stays below the rows.
        if (IsOkNgShown)
        {
            okngObject!.SetAsLastSibling();
        }

        return row;
    }
}
