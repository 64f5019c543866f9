/*
 * Drives two server lists from click to drawer. Opening a closed drawer whose rows are not cached
 * clears them and starts a request; the reply handler adds the rows, loads their icons, marks the
 * drawer cached and rewrites the caption of its button. A click on a row asks for that player's
 * detail, which becomes a record in the shared status drawer, with a button that scouts a
 * passer-by or deletes a scout. Each of those actions takes the row out of its own list and marks
 * the other list stale, so the other is asked for again when next opened. Requests go through
 * Send, which passes only a non-null answer to the handler.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Protocol;
using Scene.ExchangePlace;

/// <summary>
/// The exchange place: the passer-by and scout lists kept by the server, another player's
/// character in the status and abilities drawers, scouting and deleting. The scene stores
/// nothing; every list and detail lives in its drawers until the scene is left, and a list is
/// asked for at most once a visit unless an action made it stale.
/// </summary>
public partial class ExchangePlaceScene : BaseScene
{
    public const string ScoutButtonText = "スカウト登録";
    public const string LeaveButtonText = "リストから削除";
    public const string ScoutedText = "スカウトリストに追加しました。";
    public const string LeftText = "スカウトリストから削除しました。";
    /// <summary>
    /// Start of the button caption; the drawer's counter follows in brackets, so three rows give
    /// "すれ違いリスト (3 / 20)".
    /// </summary>
    public const string PasserbyCaption = "すれ違いリスト";
    public const string ScoutCaption = "スカウトリスト";

    /// <summary>Scouts allowed before any facility adds to them.</summary>
    public const int BaseNumberOfFriends = 10;

    // The effects 61 to 69 of every built facility's current level add to the scout maximum.
    private const string MaxFriendsQuery =
        "select 10 + ifnull(sum(a.effect_value), 0) as num from mst_facility_effect as a "
        + "join mst_facility_level as b on a.id in (b.facility_effect_1, b.facility_effect_2, b.facility_effect_3) "
        + "join trn_facility as f on f.mst_facility_id = b.mst_facility_id and f.level = b.level "
        + "where a.id between 61 and 69";

    // ----- set in the scene -----
    public Node? ExchangePlaceRightPanel;
    public Label? _openPasserbyDrawerText;
    public Label? _openScoutDrawerText;
    /// <summary>
    /// Switched on by a successful scout and off when the scout list is next asked for.
    /// </summary>
    public Node? _openScoutDrawerNewIcon;

    /// <summary>
    /// Looked up afresh on each access and null while the node or its behaviour is missing, so
    /// callers test it before use.
    /// </summary>
    public CrossingRoadRightPanel? RightPanel => ExchangePlaceRightPanel?.GetBehaviour<CrossingRoadRightPanel>();

    /// <summary>The scene's own set-up: the main page's music. The scene's start does not call it.</summary>
    public override bool InitInheritanceScene()
    {
        Sounds.PlayBGM(Sounds.BGM.SCENE_MAINPAGE);
        return true;
    }

    /// <summary>The scout maximum: 10 plus the scout effects of every built facility's current level; 0 when it cannot be read.</summary>
    public static void GetMaxNumberOfFriends(out int maxNumberOfFriends)
    {
        // Stays 0 when the query fails or its value is not a whole number, which callers can tell
        // from the 10 of a player without scout effects. That 10 is written in the query itself,
        // so changing BaseNumberOfFriends alone does not change this result.
        maxNumberOfFriends = 0;
        // The sum has no grouping, so one row comes back even when no facility matches; ifnull
        // then turns the null sum into 0 and the result is 10. Effects of 2 and 3 give 15.
        if (SqliteManager.ExecQuery(MaxFriendsQuery, null, out var ds) && ds.Tables.Count > 0 && ds.Tables[0].Rows.Count > 0
            && int.TryParse(LocalTempQuery.Text(ds.Tables[0].Rows[0][0]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var max))
        {
            maxNumberOfFriends = max;
        }
    }

    // The shared scene start is not run here: the drawers need only the scout maximum.
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        GetMaxNumberOfFriends(out var max);
        if (RightPanel?.ScoutDrawer is { } scouts)
        {
            // The setter rewrites the drawer's counter, so "0 / 15" can stand there before any
            // list has been loaded.
            scouts.MaximumOfScouts = max;
        }
    }

    public void OnClickBackButton() => SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_MAINPAGE);

    public void OnClickPasserbyListButton()
    {
        // Any state but Closed ends the click here, so an open drawer neither reloads nor loses
        // its rows.
        if (RightPanel?.PasserbyDrawer is not { CurrentDrawerState: RightBaseDrawerBehaviour.DrawerState.Closed } drawer)
        {
            return;
        }

        drawer.OpenDrawer();
        if (drawer.IsCached)
        {
            return;
        }

        // The reply handler only adds or replaces rows by player id; without this, passers-by
        // missing from the new answer would stay in the list.
        drawer.ClearPasserby();
        StartRoutine(SendPassedPlayer_Listup());
    }

    public void OnClickScoutListButton()
    {
        if (RightPanel?.ScoutDrawer is not { CurrentDrawerState: RightBaseDrawerBehaviour.DrawerState.Closed } drawer)
        {
            return;
        }

        drawer.OpenDrawer();
        if (drawer.IsCached)
        {
            return;
        }

        drawer.ClearScouts();
        // The reload started here brings in the newly scouted players the icon announced. A cached
        // list returns earlier and leaves the icon alone.
        _openScoutDrawerNewIcon?.SetActive(false);
        StartRoutine(SendScout_ListUp());
    }

    public void OnClickPasserbyDetailButton(string passedTrnPlayerId) => StartRoutine(SendPassedPlayer_Detail(passedTrnPlayerId));

    public void OnClickScoutDetailButton(string friendPlayerId) => StartRoutine(SendScout_Detail(friendPlayerId));

    public void OnClickScoutButton(string scoutedPlayerId)
    {
        // Closed before the request goes out, so the drawer is closed whatever the answer; a
        // refused scout leaves both lists as they were.
        RightPanel?.StatusDrawer?.CloseDrawer();
        StartRoutine(SendScout_Scout(scoutedPlayerId));
    }

    public void OnClickLeaveButton(string friendPlayerId)
    {
        RightPanel?.StatusDrawer?.CloseDrawer();
        StartRoutine(SendScout_Delete(friendPlayerId));
    }

    /// <summary>Copies the status drawer's header and record into the abilities drawer and opens it on the equipment tab.</summary>
    public void OnClickShowEquipmentsButton()
    {
        if (RightPanel is not { StatusDrawer: { } status, AbilitiesDrawer: { } abilities })
        {
            return;
        }

        // The header and record come from whatever character the status drawer holds, so no
        // request is needed here.
        abilities.SoulName = status.SoulName;
        abilities.Abbreviations = status.Abbreviations;
        abilities.CharacterName = status.CharacterName;
        abilities.Detail = status.Detail;
        abilities.SelectTab(1);
        abilities.OpenDrawer();
    }

    public void OnClick_WebView(string mode) => OpenWebView(ConvertMode(mode));

    /// <summary>Sends the route through the exchange place's request routine behind the loading overlay; <paramref name="answered"/> gets the good answer or null.</summary>
    public IEnumerator HttpCallWebApi(ProtocolNo apiId, IReadOnlyDictionary<string, string>? parameters, Func<JsonObject?, IEnumerator?> answered) =>
        net.RequestVariants.HttpCallWebApi(RouteList.GetRoute(apiId)!, parameters, net.ProbeStyle.ExchangePlace, this, answered);

    /// <summary>
    /// The reply handler is itself a routine spread over several frames, so it is passed directly;
    /// the handlers that finish in one step are wrapped by Run.
    /// </summary>
    public IEnumerator SendPassedPlayer_Listup() =>
        Send(ProtocolNo.PassedPlayer_Listup, new() { ["check_flg"] = "0" }, OnReceivedPassedPlayerListResult);

    /// <summary>
    /// The answer is handled together with the id that was asked for, so the scout button it sets
    /// up acts on that same player.
    /// </summary>
    public IEnumerator SendPassedPlayer_Detail(string passedTrnPlayerId) =>
        Send(ProtocolNo.PassedPlayer_Detail, new() { ["passed_player_detail_request[passed_player_trn_player_id]"] = passedTrnPlayerId }, json => Run(() => OnReceivedCharacterDetail(json, passedTrnPlayerId)));

    public IEnumerator SendScout_Scout(string scoutedPlayerId) =>
        Send(ProtocolNo.Scout_Scout, new() { ["scout_request[friend_trn_player_id]"] = scoutedPlayerId }, json => Run(() => OnReceivedScoutResultForScout(json, scoutedPlayerId)));

    /// <summary>
    /// Asks for one page of 80 rows, and the handler replaces the whole list with it; asking for
    /// further pages would need a handler that keeps the earlier rows.
    /// </summary>
    public IEnumerator SendScout_ListUp() =>
        Send(
            ProtocolNo.Scout_ListUp,
            new() { ["scout_list_request[page_rows]"] = "80", ["scout_list_request[page_number]"] = "1", ["scout_list_request[check_flg]"] = "0" },
            OnReceivedScoutListResult);

    public IEnumerator SendScout_Detail(string scoutPlayerId) =>
        Send(ProtocolNo.Scout_Detail, new() { ["scout_detail_request[friend_trn_player_id]"] = scoutPlayerId }, json => Run(() => OnReceivedCharacterStack(json, scoutPlayerId)));

    public IEnumerator SendScout_Delete(string scoutPlayerId) =>
        Send(ProtocolNo.Scout_Delete, new() { ["scout_delete_request[friend_trn_player_id]"] = scoutPlayerId }, json => Run(() => OnReceivedScoutResultForDelete(json, scoutPlayerId)));

    /// <summary>Fills the passer-by drawer a row a frame, then its icons, then marks it cached and captions its button.</summary>
    public IEnumerator OnReceivedPassedPlayerListResult(JsonObject json)
    {
        // Ending here leaves IsCached false after a click, so the next opening asks again.
        if (!json.ContainsKey("passed_player_list_result"))
        {
            Log.Error("Passers not found.");
            yield break;
        }

        var drawer = RightPanel?.PasserbyDrawer;
        if (drawer == null)
        {
            yield break;
        }

        // A null or non-array member counts as an empty list: no rows are added, yet the drawer is
        // still marked cached.
        foreach (var it in json["passed_player_list_result"] as JsonArray ?? [])
        {
            SetupPasserby(drawer, it as JsonObject);
            yield return null;
        }

        // Runs after the last row because one query covers the icons of all rows present at that
        // moment; a row added later would keep its template's picture.
        yield return drawer.LoadIconsFromAssetBundleManager();
        drawer.IsCached = true;
        DrawerText.Set(_openPasserbyDrawerText, PasserbyCaption + " (" + drawer.CounterText + ")");
    }

    public void SetupPasserby(PasserbyDrawerBehaviour passerbyDrawer, JsonObject? it)
    {
        // An entry that is not an object, or has a missing or null character_id, gets no row and
        // does not count in the counter.
        if (it == null || it["character_id"] == null)
        {
            return;
        }

        var id = int.TryParse(Text(it, "id"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        var passedId = Text(it, "passed_trn_player_id");
        // Only the text "true", in any letter case, marks the row as new; "1", "0" or a missing
        // member does not.
        var isNew = bool.TryParse(Text(it, "view_flg"), out var flag) && flag;
        // Rows are keyed by passedId, so a second entry for the same player replaces the first.
        // The click handler keeps this entry's own id.
        passerbyDrawer.AddCharacter(id, Text(it, "player_name"), Text(it, "character_level"), Text(it, "character_tribe_id"), Text(it, "character_class_id"), isNew, passedId, Text(it, "mst_character_icon_id"), () => OnClickPasserbyDetailButton(passedId));
    }

    /// <summary>Replaces the scout drawer's rows in one go, then its icons, then marks it cached and captions its button.</summary>
    public IEnumerator OnReceivedScoutListResult(JsonObject json)
    {
        if (!json.ContainsKey("scout_list_result") || RightPanel?.ScoutDrawer is not { } drawer)
        {
            yield break;
        }

        // Also resets IsCached, so the flag has to be set again after the rows and icons are in.
        drawer.ClearScouts();
        foreach (var it in json["scout_list_result"] as JsonArray ?? [])
        {
            SetupScout(drawer, it as JsonObject);
        }

        yield return drawer.LoadIconsFromAssetBundleManager();
        drawer.IsCached = true;
        DrawerText.Set(_openScoutDrawerText, ScoutCaption + " (" + drawer.CounterText + ")");
    }

    public void SetupScout(ScoutDrawerBehaviour behaviour, JsonObject? it)
    {
        if (it == null || it["character_id"] == null)
        {
            return;
        }

        // This id, not the entry's "id", keys the row and is sent for detail and deletion; "id" is
        // only stored on the row.
        var friendId = Text(it, "friend_trn_player_id");
        behaviour.AddScout(Text(it, "id"), Text(it, "player_name"), Text(it, "character_level"), Text(it, "character_tribe_id"), Text(it, "character_class_id"), friendId, Text(it, "mst_character_icon_id"), () => OnClickScoutDetailButton(friendId));
    }

    public void OnReceivedCharacterDetail(JsonObject json, string passedTrnPlayerId)
    {
        // Only the presence of the members is tested. One that is present but null still opens the
        // status drawer, with empty texts.
        if (!json.ContainsKey("character_detail") || !json.ContainsKey("trn_player"))
        {
            return;
        }

        CreateCharacterDetail(json["trn_player"] as JsonObject, json["character_detail"] as JsonObject, out var detail);
        ShowStatus(detail, ScoutButtonText, () => OnClickScoutButton(passedTrnPlayerId));
    }

    public void OnReceivedCharacterStack(JsonObject json, string scoutPlayerId)
    {
        if (!json.ContainsKey("trn_player") || !json.ContainsKey("character_stack"))
        {
            return;
        }

        // The scouted character sits one level deeper than a passer-by's, under "other" of
        // character_stack.
        CreateCharacterDetail(json["trn_player"] as JsonObject, (json["character_stack"] as JsonObject)?["other"] as JsonObject, out var detail);
        // Takes the name from the player's list row in place of the answer's, and is empty when
        // that row is gone. It must follow CreateCharacterDetail, which creates the record.
        detail.SoulName = RightPanel?.ScoutDrawer?.GetSoulName(scoutPlayerId) ?? string.Empty;
        ShowStatus(detail, LeaveButtonText, () => OnClickLeaveButton(scoutPlayerId));
    }

    public void OnReceivedScoutResultForScout(JsonObject json, string scoutedPlayerId)
    {
        if (!json.ContainsKey("scout_result"))
        {
            return;
        }

        // A missing or unreadable flag becomes 0 and so counts as a failure; only 1 is a success.
        var flag = int.TryParse(factory.JsonFactory.ParamOrNull(json["scout_result"], "result_flg"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) ? f : 0;
        Log.Info(flag == 1 ? "Succeeded." : "Failed");
        if (flag != 1 || RightPanel is not { PasserbyDrawer: { } passers, ScoutDrawer: { } scouts })
        {
            return;
        }

        // Removal updates the counter that the caption below reads, so the order matters: from "5
        // / 20" the caption becomes "4 / 20".
        passers.RemovePasserby(scoutedPlayerId);
        // The new scout is not added locally; clearing the flag makes the next opening of the
        // scout drawer fetch the list that holds it.
        scouts.IsCached = false;
        DrawerText.Set(_openPasserbyDrawerText, PasserbyCaption + " (" + passers.CounterText + ")");
        _openScoutDrawerNewIcon?.SetActive(true);
        common.DialogManager.ShowMessageDialog(ScoutedText, false);
    }

    public void OnReceivedScoutResultForDelete(JsonObject json, string scoutPlayerId)
    {
        if (!json.ContainsKey("scout_result") || RightPanel is not { PasserbyDrawer: { } passers, ScoutDrawer: { } scouts })
        {
            return;
        }

        // The row is removed locally, so the scout list stays cached and needs no reload; the
        // caption below must be set afterwards to show the lowered count.
        scouts.RemoveScout(scoutPlayerId);
        // Makes the next opening of the passer-by drawer ask the server again.
        passers.IsCached = false;
        DrawerText.Set(_openScoutDrawerText, ScoutCaption + " (" + scouts.CounterText + ")");
        common.DialogManager.ShowMessageDialog(LeftText, false);
    }

    /// <summary>
    /// Turns a plain action into the routine that Send expects. As an iterator, it runs the action
    /// only when the routine is first stepped, not when Run is called.
    /// </summary>
    private static IEnumerator Run(Action action)
    {
        action();
        yield break;
    }

    private void ShowStatus(RentalUnitDetail detail, string label, Action action)
    {
        if (RightPanel?.StatusDrawer is not { } status)
        {
            return;
        }

        // Both kinds of detail share this drawer, so label and listener are replaced together with
        // the record; leaving one out would pair a character with the previous one's button.
        status.Detail = detail;
        status.FunctionButtonText = label;
        status.SetClickListener(action);
        status.OpenDrawer();
    }

    /// <summary>One request of the scene: the loading overlay opened first (nothing is sent when it refuses), closed after the reply handler has ended.</summary>
    private IEnumerator Send(ProtocolNo route, Dictionary<string, string> parameters, Func<JsonObject, IEnumerator> reply) =>
        HttpCallWebApi(route, parameters, answer => answer != null ? reply(answer) : null);
}
