using Engine;
using Engine.Layouts;
using Engine.UI;
using util;

namespace Scene;

/// <summary>One row of the message box: title, date, and the icon of a present (closed or opened) or a plain message, dimmed once read or received.</summary>
public sealed class MessageItem : Behaviour
{
    // ----- set in the scene -----
    public Node? messageBoxPanel;
    public Label? titleMessage;
    public Label? getDat;
    public Node? iconClose;
    public Node? iconOoen;
    public Node? iconMessage;
    public Node? iconInfomation;
    public Node? openFilter;

    /// <summary>The index of the message in the box's held list.</summary>
    public int objInd;

    /// <summary>The message the row shows.</summary>
    public response.message_list.message? obj;

    /// <summary>Binds the row to the held message <paramref name="ind"/> and redraws it.</summary>
    public void setData(int ind, response.message_list.message message)
    {
        objInd = ind;
        obj = message;
        UpdateView();
    }

    public void UpdateView()
    {
        Node.SetActive(true);
        ComponentUtility.SetActiveSafe(iconClose, false);
        ComponentUtility.SetActiveSafe(iconOoen, false);
        ComponentUtility.SetActiveSafe(iconMessage, false);
        ComponentUtility.SetActiveSafe(iconInfomation, false);
        ComponentUtility.SetActiveSafe(openFilter, false);
        if (obj == null)
        {
            return;
        }

        if (titleMessage != null)
        {
            titleMessage.Text = obj.title ?? string.Empty;
        }

        if (getDat != null)
        {
            getDat.Text = obj.regist_date ?? string.Empty;
        }

        if (obj.reward == 1)
        {
            var received = obj.view_flg == 3;
            ComponentUtility.SetActiveSafe(received ? iconOoen : iconClose, true);
            ComponentUtility.SetActiveSafe(openFilter, received);
        }
        else
        {
            ComponentUtility.SetActiveSafe(iconMessage, true);
            ComponentUtility.SetActiveSafe(openFilter, obj.view_flg >= 2);
        }
    }

    /// <summary>The row's button.</summary>
    public void OnClick_OpenMessageDetail() => messageBoxPanel?.GetBehaviour<MessageBoxPanel>()?.OpenMessageDetail(objInd);

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);
}
