using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Db;
using Engine;
using Protocol;

// The dungeon start: the open party's expedition form to the game host, the whole adventure log
// of the answer into the local log tables, and a notification for each party's return.
public partial class MainPageScene
{
    /// <summary>Seconds the dungeon start may take.</summary>
    public const float DungeonStartTimeLimit = 300f;

    /// <summary>Seconds between two looks at the dungeon start's transfer.</summary>
    public const float DungeonStartPollSeconds = 2f;

    /// <summary>The least delay of a return notification, in seconds.</summary>
    public const long MinNotificationDelay = 10;

    public const string NotificationTitle = "Quarvent Orvane";

    public const string LimitedDungeonUsedText = "今日はもう入場できません";

    public const string StartTimeOutText = "通信がタイムアウトしました。\n通信環境の良いところで再度お試しください。";

    public const string StartNoConnectionText = "接続が確立できませんでした。\n通信環境の良い場所で再度お試しください。";

    public const string StartCode1050Text = "通信エラー(1050)が発生しました\nデータ同期をお試しください。";

    public const string StartServerErrorText = "通信エラーが発生しました\nタイトル画面に戻ります。";

    /// <summary>
    /// Sends the local party <paramref name="activePartyNo"/> on its expedition and stores what the
    /// server computed. A time-limited dungeon's run counts as today's only once the answer's logs
    /// are stored, so a request that fails leaves the day's run unused.
    /// </summary>
    public static IEnumerator SendDungeon_Start(Scene.MainPage.IExpeditionScene scene, long activePartyNo)
    {
        var post = OwnForm();
        var limited = false;
        long trnPartyId = 0;
        return (OwnRequest(scene, RouteList.GetRoute(ProtocolNo.Dungeon_Start)!.GameUrl, post, DungeonStartTimeLimit) with
        {
            PollSeconds = DungeonStartPollSeconds,
            Prepare = () =>
            {
                var party = new Local.Party(activePartyNo);
                if (party.TrnPartyId <= 0)
                {
                    scene.UpdateUpperPanel();
                    return false;
                }

                trnPartyId = party.TrnPartyId;

                if (party.GetMemberNum() < 1)
                {
                    return false;
                }

                party.MakeDungeonStartParam(post);
                limited = MasterManager.Dungeon.TryGetValue(party.MstDungeonId, out var dungeon) && dungeon.dungeon_type == 2;
                if (limited && !DungeonManager.CheckStartTimeLimitDungeon(false))
                {
                    scene.ShowMessageDialog(LimitedDungeonUsedText);
                    return false;
                }

                return true;
            },
            AfterTimeOut = _ => scene.ShowMessageDialog(StartTimeOutText),
            Arrived = _ =>
            {
                scene.OpenDataLoading(Network.WaitType.Reading);
                return net.SceneRequest.NextFrame();
            },
            Unreadable = _ => scene.ShowMessageDialog(StartNoConnectionText),
            AnswerKey = "dungeon_log",
            Success = net.SceneRequest.Do(envelope =>
            {
                var stored = false;
                if (!StoredWhole(() =>
                    {
                        stored = StoreStartedLogs(envelope.Json!["dungeon_log"]);

                        // The departure carried the party's name: the server holds it now.
                        if (stored)
                        {
                            SqliteTable.local_parties.MarkNameSent(trnPartyId);
                        }
                    })
                    || !stored)
                {
                    return;
                }

                if (limited && DungeonManager.CheckStartTimeLimitDungeon(true))
                {
                    scene.LimitedDungeonStarted();
                }

                scene.DungeonStarted();
                scene.UpdateUpperPanel();
            }),
            ServerError = net.SceneRequest.Do(envelope =>
            {
                var message = envelope.Json!["message"];
                var code = message is JsonObject ? factory.JsonFactory.ParamOrNull(message, "code") : "null";
                Log.Error(message is JsonObject ? factory.JsonFactory.ParamOrNull(message, "message") : "null");
                scene.ShowErrorMessage(code == "1050" ? StartCode1050Text : StartServerErrorText, () => scene.LoadLevel("Title"));
            }),
            Relogin = _ =>
            {
                scene.LoadLevel("Title");
                scene.UpdateUpperPanel();
            },
            Other = _ =>
            {
                // The server may have sent the party out all the same: the player is told, and the
                // title's login brings what the server holds.
                Log.Error("other error");
                scene.ShowErrorMessage(StartServerErrorText, () => scene.LoadLevel("Title"));
            },
        }).Send();
    }

    /// <summary>
    /// Schedules the return notification of one log object: due at its end time on the server's
    /// clock (at least 10 seconds ahead), telling whether the party returns, was annihilated or is missing.
    /// </summary>
    public static void ScheduleNotificationFromResponse(JsonNode? json)
    {
        var log = json as JsonObject;
        var partyId = log?["tpid"] is { } tpid ? NodeText(tpid) : string.Empty;
        if (string.IsNullOrEmpty(partyId) || log!["edate"] is not { } edateNode
            || !DateTime.TryParse(NodeText(edateNode), CultureInfo.InvariantCulture, DateTimeStyles.None, out var endDate))
        {
            return;
        }

        var delay = Math.Max(MinNotificationDelay, (long)Math.Truncate((endDate - Device.ServerTime).TotalSeconds));
        if (!SqliteManager.ExecQuery("select name from trn_party where id = ?;", [partyId], out var ds)
            || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count == 0)
        {
            return;
        }

        var name = SqlValue.TextOf(ds.Tables[0].Rows[0]["name"]) ?? string.Empty;
        if (log["li"] is not JsonArray entries)
        {
            return;
        }

        var text = name + "が行方不明です。";
        foreach (var entry in entries)
        {
            var kind = (entry as JsonObject)?["ctg"] is { } ctg ? NodeText(ctg) : null;
            if (kind == "15")
            {
                text = name + "が帰還しました。";
            }
            else if (kind == "12")
            {
                text = name + "が全滅しました。";
            }
        }

        OrvaneNotification.scheduleNotification(partyId, delay, NotificationTitle, text, text, null);
    }

    /// <summary>
    /// Stores each log of the answer and schedules its notification; false, with the failed log
    /// written to the error log, at the first log that cannot be stored. A database error reaches
    /// the caller.
    /// </summary>
    private static bool StoreStartedLogs(JsonNode? logs)
    {
        if (logs is not JsonArray list)
        {
            return true;
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (!SaveDungeonLog(list[i]))
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "SendDungeonStart SaveDungeonLog({0}) Faild", i));
                Log.Error(list[i]?.ToJsonString() ?? "null");
                return false;
            }

            ScheduleNotificationFromResponse(list[i]);
        }

        return true;
    }

    private static string NodeText(JsonNode node) =>
        node is JsonValue v && v.TryGetValue<string>(out var s) ? s : node.ToJsonString();
}
