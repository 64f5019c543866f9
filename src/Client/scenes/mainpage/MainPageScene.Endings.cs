using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Db;
using Engine;
using Protocol;

// The other ends of an expedition, each with its own request to the game host: giving up a
// running expedition after the last entry the player has seen, continuing an annihilated party
// with a continue ticket, rescuing it home without its gains, and the retry.
public partial class MainPageScene
{
    /// <summary>The reason stored on a log that was given up.</summary>
    public const long GiveUpReason = 4;

    /// <summary>The continue ticket.</summary>
    public const long ContinueTicketId = 2;

    /// <summary>The rescue book.</summary>
    public const long RescueBookId = 3;

    public const float EndingTimeLimit = 5f;

    public const float ContinueTimeLimit = 300f;

    public const string AlreadyReturnedText = "既に帰還済み！";

    public const string NoContinueTicketText = "コンティニューチケットがありません\nショップに移動しますか？";

    public const string ContinueOfferFormat =
        "コンティニューチケットを\n消費して続けて冒険しますか？\nその場で回復して冒険の続き\nを行うことができます。\n\nコンティニューチケット × {0}";

    public const string ContinuedText = "パーティが回復しました　冒険を再開します";

    public const string FreeRescueText = "全滅したパーティを救助しますか。\n冒険中に獲得したGoldやアイテムは回収で\nきません。";

    public const string NoBookRescueText =
        "全滅パーティ回収の書を所有していません\n所持金を半分にすることで\n全滅パーティ回収の書なしでも回収が行えます\n \n所持金を半分にして回収を行いますか？\n \n※冒険中に獲得したGoldやアイテムは失われます";

    public const string BookRescueFormat =
        "全滅パーティ回収の書を\n消費して全滅したパーティを救出しますか？\n冒険中に獲得した\nGoldやアイテムは失われます\n\n全滅パーティ回収の書　×　{0}";

    public const string RescuedText = "全滅したパーティを回収しました";

    public const string RescueFailedText = "通信エラーが発生しました。";

    private static readonly string[] GiveUpKeys = ["character_stack", "storage_stacks", "ticket_stacks", "trn_party"];

    /// <summary>The abort confirmation; set in the scene.</summary>
    public Node? AbortAdventureConfirmDialog;

    /// <summary>The abort button: the confirmation while the open party's expedition runs.</summary>
    public void OnClick_AbortAdventure()
    {
        if (ActivePartyNo == 0 || RunningLog(checkGivenUp: false) is not { } running)
        {
            return;
        }

        if (running)
        {
            AbortAdventureConfirmDialog?.SetActive(true);
        }
        else
        {
            OpenDialogMessageBox(AlreadyReturnedText);
        }
    }

    /// <summary>The abort confirmation's other button.</summary>
    public void OnClick_CloseAbortAdventure() => AbortAdventureConfirmDialog?.SetActive(false);

    /// <summary>
    /// The abort confirmation's OK: the give-up after the log drawer's last shown entry. When the
    /// drawer holds another log (or none), the open party's newest log is loaded and revealed to
    /// the server clock first, so the cut never falls on another log's entry number.
    /// </summary>
    public void OnClick_AbortAdventureConfirmOk()
    {
        AbortAdventureConfirmDialog?.SetActive(false);
        if (AdventureLogPanel?.GetBehaviour<Scene.MainPage.AdventureLog>() is not { } log)
        {
            return;
        }

        var party = new Local.Party(ActivePartyNo);
        if (!party.Initialized || party.OneBeforeDungeonLog is not { } newest)
        {
            return;
        }

        if (log.LoadedLogId != newest.Id)
        {
            if (!log.LoadDungeonLog(newest.Id))
            {
                return;
            }

            log.UpdateLogStatus();
        }

        log.OnClick_SendDungeon_Giveup();
    }

    /// <summary>Gives the open party's running expedition up after the entry <paramref name="lastLogNo"/>.</summary>
    public void OnClick_SendDungeon_Giveup(long lastLogNo)
    {
        if (RunningLog(checkGivenUp: true) is not { } running)
        {
            return;
        }

        if (running)
        {
            StartRoutine(SendDungeon_Giveup(lastLogNo));
        }
        else
        {
            OpenDialogMessageBox(AlreadyReturnedText);
        }
    }

    /// <summary>
    /// Route 37. A complete answer is applied and the newest log loses the entries after
    /// <paramref name="lastLogNo"/> and counts as given up; the panels are refreshed either way.
    /// </summary>
    public IEnumerator SendDungeon_Giveup(long lastLogNo)
    {
        var trnPartyId = string.Empty;
        var post = OwnForm();
        void Applied()
        {
            ((Scene.MainPage.IDungeonFinishScene)this).DungeonFinishApplied();
            UpdateUpperPanel();
        }

        return (OwnRequest(this, RouteList.GetRoute(ProtocolNo.Dungeon_Giveup)!.GameUrl, post, EndingTimeLimit) with
        {
            Prepare = () =>
            {
                if (!SqliteManager.ExecQuery("select trn_party_id from local_parties where id = ?;", [ActivePartyNo], out var ds)
                    || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
                {
                    Log.Error("情報の取得に失敗");
                    return false;
                }

                trnPartyId = SqlValue.TextOf(ds.Tables[0].Rows[0]["trn_party_id"]) ?? string.Empty;
                post["trn_party_id"] = trnPartyId;
                post["log_no"] = lastLogNo.ToString(CultureInfo.InvariantCulture);
                return true;
            },
            ServerError = net.SceneRequest.Do(envelope =>
            {
                var message = envelope.Json!["message"];
                Log.Error(message is JsonObject ? factory.JsonFactory.ParamOrNull(message, "message") : "null");
                if (message is JsonObject && factory.JsonFactory.ParamOrNull(message, "code") == "1051")
                {
                    ShowErrorMessage(FinishCode1051Text, () => { });
                }
                else
                {
                    ShowErrorMessage(ConnectionErrorText, () => SceneLoadManager.LoadLevel("Title"));
                }
            }),
            Relogin = _ =>
            {
                SceneLoadManager.LoadLevel("Title");
                Applied();
            },
            Success = net.SceneRequest.Do(envelope =>
            {
                if (GiveUpKeys.All(envelope.Present))
                {
                    if (!StoredWhole(() =>
                        {
                            TransactionManager.EncodeData(envelope.Json);
                            SqliteManager.ExecQuery(
                                "update local_dungeon_logs set reason_no = 4 where id = (select max(id) from local_dungeon_logs where trn_party_id = ?) and reason_no is null;"
                                + "delete from local_dungeon_log_tx4 where local_dungeon_log_id = (select max(id) from local_dungeon_logs where trn_party_id = ?) and logNo > ?;"
                                + "delete from local_dungeon_log_details where local_dungeon_log_id = (select max(id) from local_dungeon_logs where trn_party_id = ?) and logNo > ?;",
                                [trnPartyId, trnPartyId, lastLogNo, trnPartyId, lastLogNo]);
                        }))
                    {
                        return;
                    }
                }
                else
                {
                    foreach (var key in GiveUpKeys.Where(k => !envelope.Present(k)))
                    {
                        Log.Error(key + " parse error");
                    }
                }

                Applied();
            }),
        }).Send();
    }

    /// <summary>The continue button of an annihilated party: the ticket's offer, or the shop without one.</summary>
    public void OnClick_OpenContineDialog()
    {
        if (!SqliteManager.ExecQuery("select (charge_count + free_count) as cnt from trn_ticket_stack where mst_ticket_id = ?;", [ContinueTicketId], out var ds)
            || ds.Tables.Count != 1)
        {
            return;
        }

        var text = ds.Tables[0].Rows.Count == 0 ? null : SqlValue.TextOf(ds.Tables[0].Rows[0]["cnt"]);
        if (text == null || (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var low) && low < 1))
        {
            common.DialogManager.ShowOKNGDialog(NoContinueTicketText, ok =>
            {
                if (ok)
                {
                    SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_SHOP);
                }
            }, false, true);
            return;
        }

        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
        {
            return;
        }

        common.DialogManager.ShowOKNGDialog(string.Format(CultureInfo.InvariantCulture, ContinueOfferFormat, count), ok =>
        {
            if (ok)
            {
                OnClick_ContinueDialogConfirmOk();
            }
        }, false, true);
    }

    public void OnClick_ContinueDialogConfirmOk()
    {
        Sounds.PlaySE(Sounds.SE.CANCEL);
        StartRoutine(SendDungeon_ContinueStart());
    }

    /// <summary>Route 39: the annihilated party goes on; the continued log is merged into its newest one and the drawer opens on it.</summary>
    public IEnumerator SendDungeon_ContinueStart()
    {
        if (AnnihilatedPartyId() is not { } trnPartyId)
        {
            yield break;
        }

        yield return (EndingRequest(ProtocolNo.Dungeon_ContinueStart, trnPartyId, ContinueTimeLimit, logMessage: true) with
        {
            Success = net.SceneRequest.Do(envelope =>
            {
                if (!envelope.Present("dungeon_log"))
                {
                    Log.Error("dungeon_log is not exists!");
                    return;
                }

                var logs = envelope.Json!["dungeon_log"] as JsonArray ?? [];
                var whole = false;
                if (!StoredWhole(() => whole = SaveContinuedLogs(logs)) || !whole)
                {
                    return;
                }

                UpdatePartyPanelFromSendDungeonStart();
                common.DialogManager.ShowMessageDialog(ContinuedText, false);
                OpenDungeonLogList();
            }),
        }).Send();
    }

    /// <summary>
    /// Stores each continued log and schedules its notification; false, with the failed log
    /// written to the error log, at the first log that cannot be stored.
    /// </summary>
    private static bool SaveContinuedLogs(JsonArray logs)
    {
        for (var i = 0; i < logs.Count; i++)
        {
            if (!SaveContinueDungeonLog(logs[i]))
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "SendDungeonStart SaveDungeonLog({0}) Faild", i));
                Log.Error(logs[i]?.ToJsonString() ?? "null");
                return false;
            }

            ScheduleNotificationFromResponse(logs[i]);
        }

        return true;
    }

    /// <summary>The rescue button of an annihilated party: free in a special dungeon, else with the book or, without one, for half the gold.</summary>
    public void OnClick_OpenSalvageDialog()
    {
        if (!SqliteManager.ExecQuery(
                "select md.dungeon_type from local_parties as lp left join mst_dungeon as md on lp.mst_dungeon_id = md.id where lp.id = ?;"
                + "select ifnull(count, 0) as cnt from trn_valuable_stack where mst_valuable_id = ?;",
                [ActivePartyNo, RescueBookId],
                out var ds)
            || ds.Tables.Count != 2 || ds.Tables[0].Rows.Count == 0
            || !long.TryParse(SqlValue.TextOf(ds.Tables[0].Rows[0]["dungeon_type"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var type))
        {
            return;
        }

        string text;
        if (type is 1 or 2 or 3)
        {
            text = FreeRescueText;
        }
        else
        {
            long books = 0;
            if (ds.Tables[1].Rows.Count > 0 && !long.TryParse(SqlValue.TextOf(ds.Tables[1].Rows[0]["cnt"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out books))
            {
                return;
            }

            // Without a book the server halves the gold; the answer's player data brings the change.
            text = books <= 0 ? NoBookRescueText : string.Format(CultureInfo.InvariantCulture, BookRescueFormat, books);
        }

        common.DialogManager.ShowOKNGDialog(text, () => StartRoutine(SendDungeon_Collection()), () => { }, false, true);
    }

    public void OnClick_SalvateDialogConfirmOk() => StartRoutine(SendDungeon_Collection());

    /// <summary>
    /// The rescue without a book: the server halves the gold, so nothing changes here before the
    /// request and a failed request leaves the gold as it was.
    /// </summary>
    public void OnClick_NoTicketSalvateDialogConfirmOk() => StartRoutine(SendDungeon_Collection());

    /// <summary>Route 40: the annihilated party is brought home without its gains; the player goes to the temple.</summary>
    public IEnumerator SendDungeon_Collection()
    {
        if (AnnihilatedPartyId() is not { } trnPartyId)
        {
            yield break;
        }

        yield return (EndingRequest(ProtocolNo.Dungeon_Collection, trnPartyId, EndingTimeLimit, logMessage: false) with
        {
            Success = net.SceneRequest.Do(envelope =>
            {
                if (envelope.Present("dungeon_result"))
                {
                    if (!StoredWhole(() => TransactionManager.EncodeData(envelope.Json!["dungeon_result"])))
                    {
                        return;
                    }

                    common.DialogManager.ShowMessageDialog(RescuedText, () => SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_ORSOLIN), false);
                }
                else
                {
                    ShowErrorMessage(RescueFailedText, () => Log.Error("dungeon_result is not exists!"));
                }
            }),
        }).Send();
    }

    /// <summary>Route 41, to the web host; nothing of its answer is read.</summary>
    public IEnumerator SendDungeon_Retry() =>
        (OwnRequest(this, RouteList.GetRoute(ProtocolNo.Dungeon_Retry)!.Url, OwnForm(("dungeon_retry[0]", "0")), EndingTimeLimit) with
        {
            ServerError = ServerMessageToTitle(logMessage: true),
        }).Send();

    /// <summary>
    /// Whether the open party's newest unfinished log is still running on the server clock; null
    /// when there is nothing to give up (no party, no log, a finished or, with
    /// <paramref name="checkGivenUp"/>, an already given-up one).
    /// </summary>
    private bool? RunningLog(bool checkGivenUp)
    {
        var party = new Local.Party(ActivePartyNo);
        if (!party.Initialized || party.OneBeforeDungeonLog is not { } log || !string.IsNullOrEmpty(log.ResultRank))
        {
            return null;
        }

        return log.EndDate > Device.ServerTime && (!checkGivenUp || log.ReasonNo != GiveUpReason);
    }

    /// <summary>The open party's trn_party id when the server reports it annihilated; the other outcomes are only logged.</summary>
    private string? AnnihilatedPartyId()
    {
        if (!SqliteManager.ExecQuery(
                "select tp.id, tp.status from trn_party as tp join local_parties as lp on tp.id = lp.trn_party_id where lp.id = ?;", [ActivePartyNo], out var ds)
            || ds.Tables.Count != 1)
        {
            Log.Error("ExecQuery Error");
            return null;
        }

        if (ds.Tables[0].Rows.Count == 0)
        {
            return null;
        }

        var row = ds.Tables[0].Rows[0];
        if (!long.TryParse(SqlValue.TextOf(row["status"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var status))
        {
            Log.Error("trn_party_id 取得に失敗しました。");
            return null;
        }

        if (status != (long)SqliteTable.trn_party.Status.Annihilation)
        {
            Log.Error("このパーティは全滅（通信済み）じゃない！");
            return null;
        }

        var id = SqlValue.TextOf(row["id"]);
        if (string.IsNullOrEmpty(id))
        {
            Log.Error("trn_party_id 取得に失敗しました。");
            return null;
        }

        return id;
    }

    /// <summary>
    /// A request of an annihilated party <paramref name="trnPartyId"/> to the game host; a server
    /// message is decoded (and, with <paramref name="logMessage"/>, its text logged once more)
    /// before the error box whose close returns to the title.
    /// </summary>
    private net.SceneRequest EndingRequest(ProtocolNo route, string trnPartyId, float limitSeconds, bool logMessage) =>
        OwnRequest(this, RouteList.GetRoute(route)!.GameUrl, OwnForm(("trn_party_id", trnPartyId)), limitSeconds) with
        {
            ServerError = ServerMessageToTitle(logMessage),
        };

    private Func<EncodedResponse, System.Collections.IEnumerator?> ServerMessageToTitle(bool logMessage) => net.SceneRequest.Do(envelope =>
    {
        var message = envelope.Json!["message"];
        factory.json_message.Encode(message);
        if (logMessage)
        {
            Log.Error(message is JsonObject ? factory.JsonFactory.ParamOrNull(message, "message") : "null");
        }

        ShowErrorMessage(ConnectionErrorText, () => SceneLoadManager.LoadLevel("Title"));
    });
}
