using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.UI;
using Scene.Option.data;
using util;

namespace Scene;

/// <summary>
/// The message box: the held messages twenty to a page, a dialog for the opened one with its
/// item lines and receive button, and the receive-all button. The first server page is asked
/// for on every opening; the second only when the player pages to the third page of a first
/// page of exactly 50 messages, and never again until the box is opened anew.
/// </summary>
public sealed class MessageBoxPanel : panels.RightPanelBase
{
    public const int DEF_PAGE_ARRANGE_NUM = 20;
    public const int DEF_LIST_ADD_LIMIT = 50;
    public const string RetryLaterText = "時間をおいて再度お試しください。";
    public const string NothingToReceiveText = "受け取れるアイテムはありません。";
    public const string AllReceivedText = "全て受け取りました。";

    // ----- set in the scene -----
    public BaseScene? sceneRoot;
    public ScrollView? messageListScrollRect;
    public Node? messageListRoot;
    public Node? messageListItem;
    public Common.PagingSetScript? pagingSet;
    public Node? messageDialogPanel;

    // ----- made at run time -----
    public MessageBoxDataManager? mgrMes;
    public ListManager? mgrList;

    /// <summary>Readies the box on first use, goes back to page 1 and asks for server page 1; false when the request could not start.</summary>
    public bool OpenMessageList()
    {
        isDone = false;
        if (!isInit)
        {
            Initialization();
        }

        pagingSet?.ResetPage();
        if (!mgrMes!.SendMessagebox_GetMessagePage(1, ViewMessageList))
        {
            common.DialogManager.ShowMessageDialog(RetryLaterText, false);
            return false;
        }

        return true;
    }

    /// <summary>The page control's callback: page index 2 of a first page of exactly 50 asks for server page 2 once.</summary>
    public void GetAndViewPage(int now_page_index)
    {
        if (now_page_index == 2 && mgrMes!.messageDataList.Count == DEF_LIST_ADD_LIMIT && !mgrMes.added)
        {
            AddMessageList();
            return;
        }

        ViewPage(now_page_index);
    }

    /// <summary>A row's button: opens the held message at <paramref name="messageIndex"/>.</summary>
    public void OpenMessageDetail(int messageIndex)
    {
        if (!mgrMes!.SendMessagebox_GetMessage(messageIndex, ViewMessageDetail))
        {
            common.DialogManager.ShowMessageDialog(RetryLaterText, false);
        }
    }

    /// <summary>The dialog's receive button.</summary>
    public void OnClick_GetItem()
    {
        var ids = mgrMes!.messageDetailID.ToString(CultureInfo.InvariantCulture);
        if (!mgrMes.SendMessagebox_GetItem(ids, ViewGetItem, false))
        {
            common.DialogManager.ShowMessageDialog(RetryLaterText, false);
        }
    }

    /// <summary>The receive-all button: every held message not yet received, plain messages too.</summary>
    public void OnClick_AllGetItems()
    {
        var ids = mgrMes!.messageDataList.Where(m => m.view_flg < 3).Select(m => m.message_id.ToString(CultureInfo.InvariantCulture)).ToList();
        if (ids.Count == 0)
        {
            common.DialogManager.ShowMessageDialog(NothingToReceiveText, false);
            return;
        }

        if (!mgrMes.SendMessagebox_GetItem(string.Join(",", ids), ViewAllGetItem, true))
        {
            common.DialogManager.ShowMessageDialog(RetryLaterText, false);
        }
    }

    /// <summary>The item lines of <paramref name="rewards"/>: "name ×　count", one a line, no trailing line feed.</summary>
    public static string GetRewardItemText(IEnumerable<response.message_detail.reward> rewards)
    {
        var text = new StringBuilder();
        var first = true;
        foreach (var reward in rewards)
        {
            text.AppendFormat(CultureInfo.InvariantCulture, "{2}{0} \u00d7\u3000{1}", reward.name, reward.count, first ? string.Empty : "\n");
            first = false;
        }

        return text.ToString();
    }

    private MessageDialogPanel? Dialog => messageDialogPanel?.GetBehaviour<MessageDialogPanel>();

    private void Initialization()
    {
        mgrMes = new MessageBoxDataManager();
        mgrList = new ListManager(messageListRoot);
        mgrList.SetChildPrefabAndEmpty(messageListItem);
        pagingSet?.PagingInit(DEF_PAGE_ARRANGE_NUM, GetAndViewPage);
        Init();
        ComponentUtility.SetActiveSafe(messageDialogPanel, true);
        Node.SetActive(false);
        isInit = true;
    }

    private void AddMessageList()
    {
        if (!mgrMes!.SendMessagebox_GetMessagePage(2, ViewMessageList))
        {
            common.DialogManager.ShowMessageDialog(RetryLaterText, false);
        }
    }

    private void ViewMessageList(bool result)
    {
        if (result)
        {
            MakeMessageList();
            pagingSet?.PagingSetting(mgrMes!.messageDataList.Count);
            ViewPage(pagingSet?.NowPageInd ?? 0);
        }

        isDone = true;
    }

    // Warms the pool so that a page of rows exists before it is shown.
    private void MakeMessageList()
    {
        var want = Math.Min(mgrMes!.messageDataList.Count, DEF_PAGE_ARRANGE_NUM);
        if (mgrList!.listCount >= DEF_PAGE_ARRANGE_NUM || mgrList.listCount == want)
        {
            return;
        }

        for (var i = mgrList.listCount; i < want; i++)
        {
            mgrList.GetEmptyChildTail();
        }

        mgrList.ReleaseAllLink();
    }

    private void ViewPage(int now_page_index)
    {
        mgrList!.ReleaseAllLink();
        var held = mgrMes!.messageDataList;
        for (var i = 0; i < DEF_PAGE_ARRANGE_NUM; i++)
        {
            var index = (now_page_index * DEF_PAGE_ARRANGE_NUM) + i;
            if (index >= held.Count)
            {
                break;
            }

            var row = mgrList.GetEmptyChildTail().GetBehaviour<MessageItem>();
            if (row != null)
            {
                row.objInd = index;
                row.obj = held[index];
                row.UpdateView();
            }
        }

        if (messageListScrollRect != null)
        {
            messageListScrollRect.StopMovement();
            if (messageListScrollRect.Content is { } content)
            {
                content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, -0.1f);
            }
        }
    }

    private void UpdatePage()
    {
        foreach (var row in mgrList!.GetActiveList())
        {
            row.GetBehaviour<MessageItem>()?.UpdateView();
        }
    }

    private void ViewMessageDetail(bool result)
    {
        if (!result)
        {
            return;
        }

        var detail = mgrMes!.messageDetail;
        Dialog?.ShowGetItemMessage(GetRewardItemText(detail.item), detail.context ?? string.Empty, detail.item.Count > 0 && detail.view_flg < 3);
        UpdatePage();
    }

    private void ViewGetItem(bool result)
    {
        if (!result)
        {
            return;
        }

        Dialog?.ShowGetResultMessage(GetRewardItemText(mgrMes!.messageDetail.item));
        sceneRoot?.UpdateUpperPanel();
        UpdatePage();
    }

    private void ViewAllGetItem(bool result)
    {
        if (!result)
        {
            return;
        }

        Dialog?.ShowAllGetResultMessage();
        sceneRoot?.UpdateUpperPanel();
        UpdatePage();
    }
}
