using Engine;
using util;

namespace Scene;

/// <summary>The opened message: its item lines, its body, a result line and the receive button, each shown as the moment asks.</summary>
public sealed class MessageDialogPanel : common.DialogBase
{
    public const string DEF_RESULT_MES = "受け取りました。";

    // ----- set in the scene -----
    public Node? ItemName;
    public Node? ItemNameText;
    public Node? LoginDays;
    public Node? LoginDaysText;
    public Node? Message;
    public Node? MessageText;
    public Node? Admit;
    public Node? AdmitButton;

    /// <summary>The opened message: item lines unless there are none, the body, and the receive button when <paramref name="admit"/>.</summary>
    public void ShowGetItemMessage(string item_name, string login_days, bool admit)
    {
        Reset();
        if (item_name.Length > 0)
        {
            SetItemNameText(item_name);
        }

        SetLoginDaysText(login_days);
        SetAdmit(admit);
        OpenDialog(true);
    }

    /// <summary>One message received: its item lines and the result line.</summary>
    public void ShowGetResultMessage(string item_name)
    {
        Reset();
        SetItemNameText(item_name);
        SetResultMessageText(DEF_RESULT_MES);
        OpenDialog(true);
    }

    /// <summary>Everything received: only the result line.</summary>
    public void ShowAllGetResultMessage()
    {
        Reset();
        SetResultMessageText(MessageBoxPanel.AllReceivedText);
        OpenDialog(true);
    }

    public void Reset()
    {
        ComponentUtility.SetActiveSafe(ItemName, false);
        ComponentUtility.SetActiveSafe(LoginDays, false);
        ComponentUtility.SetActiveSafe(Message, false);
        ComponentUtility.SetActiveSafe(Admit, false);
    }

    public void SetItemNameText(string text)
    {
        ComponentUtility.SetActiveSafe(ItemName, true);
        ComponentUtility.SetTextComponent(ItemNameText, text);
    }

    public void SetLoginDaysText(string text)
    {
        ComponentUtility.SetActiveSafe(LoginDays, true);
        ComponentUtility.SetTextComponent(LoginDaysText, text);
    }

    public void SetResultMessageText(string text)
    {
        ComponentUtility.SetActiveSafe(Message, true);
        ComponentUtility.SetTextComponent(MessageText, text);
    }

    public void SetAdmit(bool admit) => ComponentUtility.SetActiveSafe(Admit, admit);
}
