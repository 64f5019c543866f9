using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using net;
using Protocol;
using Scene.Common;
using RightPanelIndex = Scene.MainPage.DynamicRightPanel.RightPanelIndex;

// The message box's share of the main page: its button with the unread count, the box in the
// right panel host's drawer, and the page's own direct message requests.
public partial class MainPageScene
{
    /// <summary>Seconds a direct message request may take.</summary>
    public const float MessageTimeLimit = 5f;

    /// <summary>The time-out box of a direct message request.</summary>
    public const string MessageTimeoutText = "通信がタイムアウトしました。\n通信環境の良いところで再度お試しください。";

    /// <summary>The message opened in the message box.</summary>
    public long SelectedMessageId;

    /// <summary>The message rows by index.</summary>
    public Dictionary<long, Node> MessageObjectList = new(50);

    /// <summary>The page of messages the box shows.</summary>
    public response.message_list MessageList = new();

    /// <summary>The message box's panel, found in the host's panel when the page starts.</summary>
    public Node? MessageBoxPanel;

    // ----- set in the scene -----

    /// <summary>The message button, with its badge.</summary>
    public Node? MessageBoxButton;

    /// <summary>The message box's drawer; the host's panel's drawer once the box is readied.</summary>
    public RightPanelTweener? MessageBoxRightPanel;

    /// <summary>The direct requests' item-get dialog, its receive area and the two result boxes.</summary>
    public Node? MessageDialogPanel;

    public Node? MessageDialogAdmitPanel;

    public Node? MessageResultPanel;

    public Node? MessageAllResultPanel;

    /// <summary>Shows the message button with <paramref name="count"/> on its badge, or hides it when nothing is unread.</summary>
    public void SetUnreadMessageNum(int count)
    {
        if (MessageBoxButton == null)
        {
            return;
        }

        MessageBoxButton.SetActive(count > 0);
        MessageBoxButton.GetBehaviour<ButtonBadgeController>()?.SetBadge(count);
    }

    /// <summary>Readies the box: the host's message panel is made and its box shown inside its drawer.</summary>
    public partial void InitMessageList();

    public partial void InitMessageList()
    {
        if (MessageBoxPanel != null)
        {
            return;
        }

        var holder = DynamicRightPanel?.GetRightPanelObj(RightPanelIndex.MessageBoxPanelBase);
        MessageBoxPanel = holder?.Find("RightPanel/MessageBoxPanel");
        if (MessageBoxPanel == null)
        {
            return;
        }

        MessageBoxPanel.SetActive(true);
        if (holder!.Find("RightPanel")?.GetBehaviour<RightPanelTweener>() is { } drawer)
        {
            MessageBoxRightPanel = drawer;
        }

        if (MessageBoxPanel.GetBehaviour<Scene.MessageBoxPanel>() is { } box)
        {
            box.sceneRoot = this;
        }
    }

    /// <summary>The message button.</summary>
    public void OnClick_OpenMessageBoxPanel() => StartRoutine(OpenMessageBoxPanel());

    /// <summary>Asks for the list, and once it is shown slides the box in; ends at once when the list cannot be asked for.</summary>
    public IEnumerator OpenMessageBoxPanel()
    {
        InitMessageList();
        var box = MessageBoxPanel?.GetBehaviour<Scene.MessageBoxPanel>();
        if (box == null || !box.OpenMessageList())
        {
            yield break;
        }

        while (!box.isDone)
        {
            yield return null;
        }

        MessageBoxPanel!.SetActive(true);
        MessageBoxRightPanel?.Open();
        box.SetViewComplete();
    }

    /// <summary>The box's own return button: the status bar and the button's count follow what the box changed.</summary>
    public void OnClick_ReturnButtonFromMessageBoxPanel()
    {
        MessageBoxRightPanel?.Close();
        UpdateUpperPanel();
        SetUnreadMessageNum(Scene.Option.data.MessageBoxDataManager.notRead);
    }

    // ----- the page's direct message requests -----

    /// <summary>Hides every row, then asks for server page <paramref name="page"/>.</summary>
    public void UpdateMessageList(int page)
    {
        ResetMessageList();
        StartRoutine(SendMessageboxGetMessagePage(page));
    }

    public void ResetMessageList()
    {
        foreach (var row in MessageObjectList.Values)
        {
            row.SetActive(false);
        }
    }

    /// <summary>Opens the message at <paramref name="index"/> of the page's list; nothing past its end.</summary>
    public void OnClick_OpenMessageDetail(int index)
    {
        if (index < 0 || index >= MessageList.item.Count)
        {
            return;
        }

        SelectedMessageId = MessageList.item[index].message_id;
        StartRoutine(SendMessageboxGetMessage(SelectedMessageId));
    }

    public void ShowMessageDetail(long id) => StartRoutine(SendMessageboxGetMessage(id));

    /// <summary>Receives every message of the page's list.</summary>
    public void OnClick_SendMessageBoxGetAllItem() =>
        StartRoutine(SendMessageboxGetItem(string.Join(",", MessageList.item.Select(m => m.message_id.ToString(CultureInfo.InvariantCulture)))));

    /// <summary>Receives the opened message.</summary>
    public void OnClick_SendMessageBoxGetItem() => StartRoutine(SendMessageboxGetItem(SelectedMessageId.ToString(CultureInfo.InvariantCulture)));

    public IEnumerator SendMessageboxGetMessagePage(int pageId) =>
        DirectMessageRequest(ProtocolNo.MessageBox_GetMessage, [new("page", pageId.ToString(CultureInfo.InvariantCulture))], "message_list", true, answer =>
        {
            MessageList.item.Clear();
            if (factory.message_list.Encode(answer["message_list"], MessageList) != factory.JsonFactory.EncodeResult.S_OK)
            {
                Log.Error("SendMessageboxGetMessagePage message_list encode error");
            }

            for (var i = 0; i < MessageList.item.Count; i++)
            {
                // The page writes into the rows it has; a message without a row is not shown.
                if (MessageObjectList.TryGetValue(i, out var row))
                {
                    util.ComponentUtility.SetTextComponent(row, "Message1", MessageList.item[i].title ?? string.Empty);
                    row.SetActive(true);
                }
            }

            MessageBoxRightPanel?.Open();
        });

    public IEnumerator SendMessageboxGetMessage(long messageId) =>
        DirectMessageRequest(ProtocolNo.MessageBox_GetMessage, [new("message_id", messageId.ToString(CultureInfo.InvariantCulture))], "message_detail", true, answer =>
        {
            var detail = new response.message_detail();
            if (factory.message_detail.Encode(answer["message_detail"], detail) != factory.JsonFactory.EncodeResult.S_OK)
            {
                Log.Error("SendMessageboxGetMessage message_detail encode error");
            }

            var items = Scene.MessageBoxPanel.GetRewardItemText(detail.item);
            MessageDialogPanel?.SetActive(true);
            util.ComponentUtility.SetTextComponent(MessageDialogPanel, "Dialog_ItemGet/ItemName/Image/Text", items);
            util.ComponentUtility.SetTextComponent(MessageDialogPanel, "Dialog_ItemGet/LoginDays/Image/Text", detail.context ?? string.Empty);
            util.ComponentUtility.SetTextComponent(MessageResultPanel, "Dialog_ItemGet/ItemName/Image/Text", items);
            MessageDialogAdmitPanel?.SetActive(detail.view_flg < 3);
            MessageBoxRightPanel?.Open();
        });

    public IEnumerator SendMessageboxGetItem(string targetIds)
    {
        var several = targetIds.Split(',').Length >= 2;
        return DirectMessageRequest(ProtocolNo.MessageBox_GetItem, [new(several ? "message_ids" : "message_id", targetIds)], "message_item_get_result", false, answer =>
        {
            if (!StoredWhole(() => TransactionManager.EncodeData(answer["message_item_get_result"])))
            {
                return;
            }

            MessageAllResultPanel?.SetActive(several);
            MessageResultPanel?.SetActive(!several);
        });
    }

    public IEnumerator SendMessageboxRegist() =>
        DirectMessageRequest(ProtocolNo.MessageBox_Regist, [], "messagebox_regist_result", true, _ => MessageBoxRightPanel?.Open());

    // The steps the four direct requests share: one at a time behind the overlay, 5 seconds, the
    // page's own error boxes; the receive request ends a time-out silently.
    private IEnumerator DirectMessageRequest(ProtocolNo no, KeyValuePair<string, string>[] fields, string key, bool timeoutBox, Action<JsonObject> work) =>
        (OwnRequest(this, RouteList.GetRoute(no)!.Url, OwnForm([.. fields.Select(f => (f.Key, f.Value))]), MessageTimeLimit) with
        {
            AfterTimeOut = _ =>
            {
                CloseNowLoading();
                if (timeoutBox)
                {
                    common.DialogManager.ShowMessageDialog(MessageTimeoutText, false);
                }
            },
            UnreadableLog = UnreadableLog.Colon,
            MessageByValue = true,
            Success = SceneRequest.Do(answer =>
            {
                if (answer.Json is JsonObject json && json.ContainsKey(key))
                {
                    work(json);
                }
                else
                {
                    Log.Info(answer.LogText);
                    Log.Error("other error");
                }
            }),
        }).Send();
}
