using System.Globalization;
using Engine;
using factory;
using Protocol;

namespace Scene.Option.data;

/// <summary>
/// The message box's data: the messages held (server page 1, with page 2 appended once it has
/// been asked for), the last opened message and the requests that list, open and receive them.
/// A plain object owned by its panel; the requests go through the scene's request runner.
/// </summary>
public partial class MessageBoxDataManager
{
    private readonly List<response.message_list.message> allMessageDataList = [];
    private readonly response.message_list mList = new();
    private readonly response.message_detail mDetail = new();
    private readonly net.CommunicationManager? mgrCom;
    private int messageDetailInd = -1;

    public MessageBoxDataManager()
    {
        mgrCom = SceneManager.FindBehaviour<net.CommunicationManager>();
    }

    /// <summary>Every message held, in the server's order; the rows point into it.</summary>
    public List<response.message_list.message> messageDataList => allMessageDataList;

    /// <summary>The last opened message.</summary>
    public response.message_detail messageDetail => mDetail;

    /// <summary>The index of the opened message in <see cref="messageDataList"/>; -1 when none, or after a receive-all request.</summary>
    public int MessageDetailIndex => messageDetailInd;

    /// <summary>The id of the opened message; 0 when nothing is held.</summary>
    public long messageDetailID =>
        messageDetailInd >= 0 && messageDetailInd < allMessageDataList.Count ? allMessageDataList[messageDetailInd].message_id : 0;

    /// <summary>A page other than page 1 has been appended.</summary>
    public bool added { get; private set; }

    /// <summary>Asks for server page <paramref name="page"/>; false when the request could not start.</summary>
    public bool SendMessagebox_GetMessagePage(int page, net.ComSetting.ComCompleteCallBack view_callback) =>
        Send(ProtocolNo.MessageBox_GetMessage, "page", page.ToString(CultureInfo.InvariantCulture), ResultMessagebox_GetMessagePage, view_callback);

    /// <summary>Opens the held message at <paramref name="message_ind"/>; false when the request could not start.</summary>
    public bool SendMessagebox_GetMessage(int message_ind, net.ComSetting.ComCompleteCallBack view_callback)
    {
        messageDetailInd = message_ind;
        return Send(ProtocolNo.MessageBox_GetMessage, "message_id", messageDetailID.ToString(CultureInfo.InvariantCulture), ResultMessagebox_GetMessage, view_callback);
    }

    /// <summary>Receives the items of the messages <paramref name="ids"/> (joined by ","); with <paramref name="all_flg"/> of every held message.</summary>
    public bool SendMessagebox_GetItem(string ids, net.ComSetting.ComCompleteCallBack view_callback, bool all_flg)
    {
        Log.Info("SendMessageboxGetItem " + ids);
        if (all_flg)
        {
            messageDetailInd = -1;
        }

        return Send(ProtocolNo.MessageBox_GetItem, all_flg ? "message_ids" : "message_id", ids, ResultMessagebox_GetItem, view_callback, reportUnapplied: true);
    }

    /// <summary>A page arrived: page 1 replaces the held list, any other page is appended.</summary>
    public bool ResultMessagebox_GetMessagePage(EncodedResponse response)
    {
        mList.item.Clear();
        if (factory.message_list.Encode(response.Json?["message_list"], mList) != JsonFactory.EncodeResult.S_OK)
        {
            Log.Error("SendMessageboxGetMessagePage message_list encode error");
            return false;
        }

        // The answer's own page number decides, not the one asked for.
        if (mList.page == 1)
        {
            added = false;
            allMessageDataList.Clear();
        }
        else
        {
            added = true;
        }

        allMessageDataList.AddRange(mList.item);
        Log.Info("message count " + allMessageDataList.Count.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>A message arrived; an unread one now counts as read.</summary>
    public bool ResultMessagebox_GetMessage(EncodedResponse response)
    {
        mDetail.Reset();
        if (factory.message_detail.Encode(response.Json?["message_detail"], mDetail) != JsonFactory.EncodeResult.S_OK)
        {
            Log.Error("SendMessageboxGetMessage message_detail encode error");
            return false;
        }

        if (messageDetailInd >= 0 && messageDetailInd < allMessageDataList.Count && allMessageDataList[messageDetailInd].view_flg == 1)
        {
            allMessageDataList[messageDetailInd].view_flg = 2;
            notRead--;
        }

        return true;
    }

    /// <summary>The members a receive's result carries: the player, whose gold a present may raise, and the stored items.</summary>
    public static readonly IReadOnlyList<string> ReceivedKeys = ["trn_player", "storage_stacks"];

    /// <summary>
    /// Items arrived: the player data inside the result are stored, then the messages count as
    /// received. A result without one of <see cref="ReceivedKeys"/> is not applied at all.
    /// </summary>
    public bool ResultMessagebox_GetItem(EncodedResponse response)
    {
        if (!JsonFactory.Present(response.Json, "message_item_get_result"))
        {
            return false;
        }

        var result = response.Json!["message_item_get_result"];
        var missing = ReceivedKeys.Where(k => !JsonFactory.Present(result, k)).ToList();
        foreach (var key in missing)
        {
            Log.Error(key + " parse error");
        }

        if (missing.Count > 0 || TransactionManager.EncodeData(result) != JsonFactory.EncodeResult.S_OK)
        {
            return false;
        }

        if (messageDetailInd >= 0)
        {
            if (messageDetailInd < allMessageDataList.Count)
            {
                allMessageDataList[messageDetailInd].view_flg = 3;
            }
        }
        else
        {
            foreach (var message in allMessageDataList)
            {
                message.view_flg = 3;
            }

            notRead = 0;
        }

        return true;
    }

    // No error step: after an error dialog the runner hands false to the view, which then shows nothing.
    private bool Send(ProtocolNo route, string field, string value, net.ComSetting.ComResponsCallBack data, net.ComSetting.ComCompleteCallBack view, bool reportUnapplied = false)
    {
        var setting = mgrCom?.GetComSetting(route, data, view);
        if (setting == null)
        {
            return false;
        }

        setting.post[field] = value;
        setting.reportUnappliedAnswer = reportUnapplied;
        return mgrCom!.LoadStart(setting);
    }
}
