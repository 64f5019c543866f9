using System.Collections;
using System.Text.Json.Nodes;
using Engine;
using Protocol;

// The expedition finish: the returned party's result from the game host, its player data, the
// outcome recorded on the party's newest unfinished log, the details of old logs dropped, the
// supply items rechecked, and afterwards a fresh rental unit for the party.
public partial class MainPageScene : Scene.MainPage.IDungeonFinishScene
{
    /// <summary>Seconds the finish may take.</summary>
    public const float DungeonFinishTimeLimit = 5f;

    /// <summary>How many of a party's newest logs keep their entries when a result is stored.</summary>
    public const int KeptLogDetails = 4;

    public const string FinishCode1051Text = "通信エラー(1051)が発生しました\nしばらく時間を開けてから再度お試しください。";

    /// <summary>A readable answer that brought no result: the party stays back, to be asked again.</summary>
    public const string FinishNoResultText = "通信エラーが発生しました。";

    public const string AnnihilationText =
        "ダンジョン内で全滅したパーティは救助に\n向かう必要があります\n「コンティニュー」を行えば、その場で回復\nして冒険の続きを行うことが出来ます。";

    private const string MarkNewestLog =
        "update local_dungeon_logs set result_rank = ?, reason_no = ? where id = "
        + "(select id from local_dungeon_logs where trn_party_id = ? and reason_no is null order by id desc limit 1);";

    private const string MarkNewestLogReason =
        "update local_dungeon_logs set reason_no = ? where id = "
        + "(select id from local_dungeon_logs where trn_party_id = ? and reason_no is null order by id desc limit 1);";

    private const string OldLogs = "select id from local_dungeon_logs where trn_party_id = ? order by id desc limit 4, 100";

    private const string RecheckItem =
        "update local_party_items set storage_stack_id = (select case when (ifnull(tss.count, 0) - count(lpi.id)) >= 0 then lpi.storage_stack_id else 0 end "
        + "from local_party_items as lpi join local_parties as lp on lpi.local_party_id = lp.id left join trn_storage_stack as tss on lpi.storage_stack_id = tss.id "
        + "where lpi.storage_stack_id = (select lpi.storage_stack_id from local_party_items as lpi join local_parties as lp on lpi.local_party_id = lp.id "
        + "where lp.trn_party_id = ? and lpi.position = ?)) where local_party_id = (select id from local_parties where trn_party_id = ?) and position = ?;";

    private const string ResetPolicy9 =
        "update local_parties set mst_search_policy_id = case mst_search_policy_id when 9 then 1 else mst_search_policy_id end, "
        + "search_value = case mst_search_policy_id when 9 then 1 else search_value end where trn_party_id = ?;";

    private const string RentalPick =
        "select lpru.id from local_party_rental_units as lpru join local_parties as lp on lpru.local_party_id = lp.id where lp.trn_party_id = ? and lpru.trn_player_id > 0;"
        + "select * from ("
        + "select passed_trn_player_id as trn_player_id, character_level, mst_character_icon_id, character_class_id, 1 as unit_type from passed_list_result "
        + "where passed_trn_player_id not in (select trn_player_id from local_party_rental_units where unit_type = 1 and trn_player_id is not null) "
        + "union all select friend_trn_player_id, character_level, mst_character_icon_id, character_class_id, 2 from scout_list_result "
        + "where friend_trn_player_id not in (select trn_player_id from local_party_rental_units where unit_type = 2 and trn_player_id is not null) "
        + "union all select null, null, null, null, 0) order by unit_type desc, character_level desc limit 1;";

    /// <summary>
    /// The whole finish of the party <paramref name="trn_party_id"/>: the request, the party panel
    /// closed whatever came of it, and only after a stored result the rental list-ups and the rental pick.
    /// </summary>
    public IEnumerator DungeonFinishOperation(string trn_party_id)
    {
        IsDungeonFinishSuccess = false;
        yield return SendDungeon_Finish(this, trn_party_id);
        CloseActivePartyPanel();
        if (!IsDungeonFinishSuccess)
        {
            yield break;
        }

        yield return SendScout_Listup();
        yield return SendPassedPlayer_Listup();
        PickRentalUnit(trn_party_id);
        UpdateRentalMember();
    }

    /// <summary>The finish of the party <paramref name="trn_party_id"/> run on this scene.</summary>
    public IEnumerator SendDungeon_Finish(string trn_party_id) => SendDungeon_Finish(this, trn_party_id);

    void Scene.MainPage.IDungeonFinishScene.DungeonFinishEnded() => IsDungeonFinishSuccess = true;

    void Scene.MainPage.IDungeonFinishScene.ShowDungeonResultWindow() => ShowDungeonResultWindow();

    void Scene.MainPage.IDungeonFinishScene.DungeonFinishApplied()
    {
        if (AdventureLogRightPanel is { GetOpenStatus: true } drawer)
        {
            drawer.Close();
        }

        UpdatePartyPanelFromSendDungeonFinish();
        UpdatePartyRows();
    }

    /// <summary>
    /// Asks the game host for the finish of <paramref name="trn_party_id"/> and stores its result.
    /// The finish counts as ended (<see cref="Scene.MainPage.IDungeonFinishScene.DungeonFinishEnded"/>)
    /// only once a result is stored. Every other answer leaves the party as it was, back and to be
    /// asked again: a timeout, an answer that cannot be read and one without a result each say so
    /// in a message, a server message shows its error box and a forced re-login goes to the title.
    /// </summary>
    public static IEnumerator SendDungeon_Finish(Scene.MainPage.IDungeonFinishScene scene, string trn_party_id)
    {
        var ended = false;
        try
        {
            yield return (OwnRequest(scene, RouteList.GetRoute(ProtocolNo.Dungeon_Finish)!.GameUrl, OwnForm(("trn_party_id", trn_party_id)), DungeonFinishTimeLimit) with
            {
                AfterTimeOut = _ => scene.ShowMessageDialog(StartTimeOutText),
                Unreadable = _ => scene.ShowMessageDialog(StartNoConnectionText),
                ServerError = net.SceneRequest.Do(envelope =>
                {
                    var message = envelope.Json!["message"];
                    var code = message is JsonObject ? factory.JsonFactory.ParamOrNull(message, "code") : null;
                    Log.Error(message is JsonObject ? factory.JsonFactory.ParamOrNull(message, "message") : "null");
                    if (code == "1051")
                    {
                        scene.ShowErrorMessage(FinishCode1051Text, () => { });
                    }
                    else
                    {
                        // A party held back for a result the server no longer gives is not held back again.
                        if (long.TryParse(trn_party_id, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var refused))
                        {
                            SqliteTable.local_parties.MarkFinishRefused(refused);
                        }

                        scene.ShowErrorMessage(StartServerErrorText, () => scene.LoadLevel("Title"));
                    }
                }),
                Relogin = _ => scene.LoadLevel("Title"),
                Success = net.SceneRequest.Do(envelope =>
                {
                    if (envelope.Present("dungeon_result"))
                    {
                        ended = StoreDungeonResult(scene, envelope.Json!["dungeon_result"], trn_party_id);
                    }
                    else
                    {
                        // An answer without JSON (a page of the host) cannot be read; a JSON one simply brought no result.
                        Log.Error("dungeon_result is not exists!");
                        scene.ShowMessageDialog(envelope.Json is JsonObject ? FinishNoResultText : StartNoConnectionText);
                    }
                }),
            }).Send();
        }
        finally
        {
            if (ended)
            {
                scene.DungeonFinishEnded();
            }
        }
    }

    /// <summary>
    /// Stores a "dungeon_result": an array's first element marks the party's newest unfinished log,
    /// drops the entries of all but its newest logs and rechecks the supply items; a single object
    /// only marks the log. Either way the party's temporary search policy ends. Its writes are kept
    /// whole or not at all; only once they are kept does the player see the result (false when
    /// the database refused them, which the player has been told).
    /// </summary>
    public static bool StoreDungeonResult(Scene.MainPage.IDungeonFinishScene scene, JsonNode? result, string trn_party_id)
    {
        DungeonManager.LastResultData.AllReset();
        var shown = Outcome.None;
        if (!StoredWhole(() => shown = StoreResultRows(result, trn_party_id)))
        {
            DungeonManager.LastResultData.AllReset();
            return false;
        }

        if (shown == Outcome.Result)
        {
            scene.ShowDungeonResultWindow();
        }
        else if (shown == Outcome.Annihilation)
        {
            scene.ShowMessageDialog(AnnihilationText);
        }

        scene.UpdateUpperPanel();
        scene.DungeonFinishApplied();
        return true;
    }

    /// <summary>What a stored result shows: nothing, the result dialog or the annihilation message.</summary>
    private enum Outcome
    {
        None,
        Result,
        Annihilation,
    }

    private static Outcome StoreResultRows(JsonNode? result, string trn_party_id)
    {
        var shown = Outcome.None;
        if (result is JsonArray list)
        {
            if (list.Count > 0 && list[0] is { } first)
            {
                ApplyAndDecode(first);
                if (ResultData(first) is { } data && data.ContainsKey("reason_no"))
                {
                    MarkLog(data, trn_party_id);
                    TrimOldDetails(trn_party_id);
                    RecheckSupplyItems(trn_party_id);
                    shown = Outcome.Result;
                }
                else if (ResultData(first) is { } annihilated)
                {
                    MarkAnnihilation(annihilated, trn_party_id);
                    shown = Outcome.Annihilation;
                }
            }

            for (var i = 1; i < list.Count; i++)
            {
                if (list[i] is { } more)
                {
                    ApplyAndDecode(more);
                }
            }
        }
        else if (result is JsonObject single && factory.dungeon_result.Encode(single) == factory.JsonFactory.EncodeResult.S_OK)
        {
            TransactionManager.EncodeData(single);
            if (ResultData(single) is { } data && data.ContainsKey("reason_no"))
            {
                MarkLog(data, trn_party_id);
                shown = Outcome.Result;
            }
            else if (ResultData(single) is { } annihilated)
            {
                MarkAnnihilation(annihilated, trn_party_id);
                shown = Outcome.Annihilation;
            }
        }

        SqliteManager.ExecQuery(ResetPolicy9, [trn_party_id]);
        return shown;
    }

    /// <summary>
    /// Gives the party a fresh rental unit: a listed scout before a passer-by, the highest level
    /// first, none not yet some party's unit; no candidate left empties the slot. A party without
    /// a rented player keeps its slot as it is.
    /// </summary>
    public static void PickRentalUnit(string trn_party_id)
    {
        if (!SqliteManager.ExecQuery(RentalPick, [trn_party_id], out var ds) || ds.Tables.Count != 2
            || ds.Tables[0].Rows.Count == 0 || ds.Tables[1].Rows.Count == 0)
        {
            return;
        }

        var rentalId = ds.Tables[0].Rows[0]["id"];
        var pick = ds.Tables[1].Rows[0];
        object? Value(string column) => pick[column] is DBNull ? null : pick[column];
        SqliteManager.ExecQuery(
            "update local_party_members set character_stack_id = ? where position = 0 and local_party_id = (select id from local_parties where trn_party_id = ?);"
            + "update local_party_rental_units set trn_player_id = ?, character_level = ?, character_icon_id = ?, character_class_id = ?, unit_type = ? where id = ?;",
            [Value("trn_player_id"), trn_party_id, Value("trn_player_id"), Value("character_level"), Value("mst_character_icon_id"), Value("character_class_id"), Value("unit_type"), rentalId]);
    }

    private static JsonObject? ResultData(JsonNode element) => (element as JsonObject)?["result_data"] as JsonObject;

    private static void ApplyAndDecode(JsonNode element)
    {
        TransactionManager.EncodeData(element);
        if (factory.dungeon_result.Encode(element) >= factory.JsonFactory.EncodeResult.OtherReason)
        {
            Log.Error("DungeonFinish MainResult Parse Error");
        }
    }

    private static void MarkLog(JsonObject data, string trn_party_id)
    {
        var rank = data["result_rank"] == null ? null : factory.JsonFactory.GetParam(data, "result_rank");
        SqliteManager.ExecQuery(MarkNewestLog, [rank, factory.JsonFactory.ParamOrNull(data, "reason_no"), trn_party_id]);
    }

    private static void MarkAnnihilation(JsonObject data, string trn_party_id)
    {
        if (data["result"] is JsonObject inner && inner.ContainsKey("reason_no"))
        {
            SqliteManager.ExecQuery(MarkNewestLogReason, [factory.JsonFactory.GetParam(inner, "reason_no"), trn_party_id]);
        }
    }

    /// <summary>The party's logs past its newest four keep their rows but lose their entries and lines.</summary>
    private static void TrimOldDetails(string trn_party_id) =>
        SqliteManager.ExecQuery(
            $"delete from local_dungeon_log_details where local_dungeon_log_id in ({OldLogs});"
            + $"delete from local_dungeon_log_tx4 where local_dungeon_log_id in ({OldLogs});",
            [trn_party_id, trn_party_id]);

    /// <summary>From the last slot down, so a stack that no longer covers every slot empties the later ones first.</summary>
    private static void RecheckSupplyItems(string trn_party_id)
    {
        for (var position = 9; position >= 0; position--)
        {
            SqliteManager.ExecQuery(RecheckItem, [trn_party_id, (long)position, trn_party_id, (long)position]);
        }
    }

    /// <summary>Builds the result text for the open party and opens the result dialog.</summary>
    public void ShowDungeonResultWindow()
    {
        if (!DungeonManager.AddDungeonClearResultData(ActivePartyNo))
        {
            return;
        }

        if (!QuestManager.QuestArrowMode && Scene.MainPage.data.MainPageDataManager.IsProgressAdventureTutorial && !IsFinishAdventureTutorial
            && MasterManager.Dungeon.TryGetValue(DungeonManager.LastResultData.MstDungeonID, out var dungeon))
        {
            GuidedExpeditionReturned(dungeon);
        }

        ShowAdventureResultDialog();
        Sounds.PlaySE(Sounds.SE.DUNGEON_NEXT_SUMMARY);
    }

    /// <summary>
    /// The guided step's expedition came back: the step ends with a special dungeon when it asks
    /// for any, else with its own dungeon; the arrows and the party list follow, and an ended step
    /// counts one more quest to report.
    /// </summary>
    private void GuidedExpeditionReturned(mst.mst_dungeon dungeon)
    {
        if (Scene.MainPage.data.MainPageDataManager.isCurrentDungeonSP
            ? dungeon.dungeon_type == 1
            : DungeonManager.LastResultData.MstDungeonID == Scene.MainPage.data.MainPageDataManager.CompleteMstDungeonID)
        {
            IsFinishAdventureTutorial = true;
        }

        Scene.MainPage.data.MainPageDataManager.UpdateMainPageArrowProgress();
        UpdataPartyList();
        if (IsFinishAdventureTutorial)
        {
            MenuPanel.QuestAddCount(1);
            MenuPanel.CheckTutorialArrow();
            ScrollMenuQuestArrow(MenuPanel.moveQuestFlg);
            ScrollMenuQuestBadge(MenuPanel.GetQuestBadgeCount());
        }
    }

    // The party panel's and the roster's code: the open panel shows the finish and its rental
    // slot, the party rows redraw; the exchange code refreshes the rental candidates; the result
    // dialog's code opens the dialog.
    partial void UpdatePartyPanelFromSendDungeonFinish();

    partial void UpdatePartyRows();

    partial void UpdateRentalMember();

    partial void ShowAdventureResultDialog();
}
