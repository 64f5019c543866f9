using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using net;
using Protocol;

// The my-page request: the quest badge, the unread-message count, the server clock and the
// player row, fetched when the hub opens and when the message box closes.
public partial class MainPageScene
{
    /// <summary>Seconds the my-page answer may take.</summary>
    public const float MyPageTimeLimit = 5f;

    /// <summary>The keys the answer must carry, in the order they are applied.</summary>
    public static readonly IReadOnlyList<string> MyPageKeys =
        ["can_clear_quest_count", "not_read", "information_update_flg", "trn_player", "current_datetime"];

    /// <summary>
    /// Route 45: posts the client information alone and applies the answer. A refused overlay
    /// (another request is running) sends nothing; a time-out, an unreadable answer or a missing
    /// key is only logged; a server error shows the connection error, whose OK returns to the title.
    /// </summary>
    public IEnumerator SendMyPage_Get() =>
        (OwnRequest(this, RouteList.GetRoute(ProtocolNo.MyPage_Get)!.Url, OwnForm(), MyPageTimeLimit) with
        {
            UnreadableLog = net.UnreadableLog.Colon,
            Success = net.SceneRequest.Do(answer => ApplyMyPage(answer.Json as JsonObject)),
        }).Send();

    /// <summary>
    /// Applies a my-page answer that carries all five keys (each missing or unreadable one is
    /// logged, "not_read parse error", and then nothing is stored): the player row, the quest
    /// badges, the unread count and, when it reads as a date-time, the server clock.
    /// </summary>
    public void ApplyMyPage(JsonObject? answer)
    {
        long? clearable = ReadCount(answer, "can_clear_quest_count");
        long? notRead = ReadCount(answer, "not_read");
        var missing = MyPageKeys.Where(key => answer == null || !answer.ContainsKey(key)
            || (key == "can_clear_quest_count" && clearable == null)
            || (key == "not_read" && notRead == null)).ToList();
        if (missing.Count > 0)
        {
            foreach (var key in missing)
            {
                Log.Error(key + " parse error");
            }

            return;
        }

        var player = answer!["trn_player"];
        if (!StoredWhole(() => factory.trn_player.EncodeDataFromMyPageGet(player)))
        {
            return;
        }

        if (!QuestManager.QuestArrowMode)
        {
            ScrollMenuQuestArrow(MenuPanel.moveQuestFlg);
        }

        MenuPanel.QuestCount(clearable!.Value);
        ScrollMenuQuestBadge(clearable.Value);
        SetUnreadMessageNum((int)notRead!.Value);
        Scene.Option.data.MessageBoxDataManager.notRead = (int)notRead.Value;

        var clock = TextOf(answer["current_datetime"]);
        if (Clock.TryParse(clock, out var serverNow))
        {
            Log.Info("serverTime=" + Clock.Format(serverNow));
            Device.ServerTime = serverNow;
        }
        else
        {
            Log.Error(clock ?? answer["current_datetime"]?.ToJsonString() ?? "null");
        }

        UpdateUpperPanel();
    }

    // The scroll menu's quest button shows the same badge and arrow as the main menu; the scroll
    // menu's own code supplies these two.
    partial void ScrollMenuQuestArrow(bool show);

    partial void ScrollMenuQuestBadge(long count);

    private static long? ReadCount(JsonObject? answer, string key) =>
        answer != null && answer.TryGetPropertyValue(key, out var value)
        && long.TryParse(TextOf(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out var count)
        && count is >= int.MinValue and <= int.MaxValue
            ? count
            : null;

    private static string? TextOf(JsonNode? value) => value switch
    {
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        JsonValue v when v.GetValueKind() == JsonValueKind.Number => v.ToJsonString(),
        _ => null,
    };
}
