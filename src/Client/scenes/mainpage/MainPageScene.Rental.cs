using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Protocol;
using Scene.Common;
using RightPanelIndex = Scene.MainPage.DynamicRightPanel.RightPanelIndex;
using UnitType = SqliteTable.local_party_rental_units.UnitType;

// The rental units' share of the main page: a Standby party's seventh member, rented from
// another player. The choice lives on the device only (the party's rental row and its place-0
// member row); the candidates are the last passer-by and scout lists the server sent.
public partial class MainPageScene
{
    /// <summary>Seconds a rental request may take.</summary>
    public const float ListupTimeLimit = 5f;

    public const string RentalHelpText =
        "\r\nレンタルキャラクター\r\n\r\n冒険中にすれ違ったキャラクターやスカウトしたキャラクターは、7人目のパーティメンバーとして一緒に冒険することができます。\r\n\r\n"
        + "一緒に冒険すると、同じキャラクターは一定期間レンタルできなくなり、帰還後に自動で別の登録されているキャラクターに入れ替わりますが、任意のキャラクターに変更も可能です。\r\n";

    public const string RentalTypeEmptyLog = "レンタルユニットのタイプが不定です。";
    public const string RentalTypeWrongLog = "レンタルユニットのタイプが不正です。";

    private const string PassedCandidates =
        "select * from passed_list_result where passed_trn_player_id not in "
        + "(select trn_player_id from local_party_rental_units where unit_type = 1 and trn_player_id is not null);";

    private const string ScoutCandidates =
        "select * from scout_list_result where friend_trn_player_id not in "
        + "(select trn_player_id from local_party_rental_units where unit_type = 2 and trn_player_id is not null);";

    /// <summary>The scouted characters' rows.</summary>
    public ListManager? ScoutUnitList;

    /// <summary>The passers-by's rows.</summary>
    public ListManager? PassedUnitList;

    /// <summary>The row template of both candidate lists; set in the scene.</summary>
    public Node? RentalCharaStatusPrefab;

    private RightPanelTweener? _RentalUnitRightPanel;
    private Node? _RentalPassedListObj;
    private Node? _RentalScoutListObj;
    private RightPanelTweener? _RentalUnitStatustRightPanel;
    private Node? _RentalUnitStatustPanel;

    // Each of the list's lookups makes the status panel first, so that opening the list makes both.
    public RightPanelTweener? RentalUnitRightPanel => StatusPanelFirst(() => Drawer(ref _RentalUnitRightPanel, RightPanelIndex.RentalCharacterListPanelBase));

    public Node? RentalPassedListObj => StatusPanelFirst(() => Part(ref _RentalPassedListObj, RightPanelIndex.RentalCharacterListPanelBase, "RightPanel/RentalCharacterListPanel/Scroll/CharaList/PassedList"));

    public Node? RentalScoutListObj => StatusPanelFirst(() => Part(ref _RentalScoutListObj, RightPanelIndex.RentalCharacterListPanelBase, "RightPanel/RentalCharacterListPanel/Scroll/CharaList/ScoutList"));

    public RightPanelTweener? RentalUnitStatustRightPanel => Drawer(ref _RentalUnitStatustRightPanel, RightPanelIndex.RentalUnitStatustPanelBase);

    public Node? RentalUnitStatustPanel => Part(ref _RentalUnitStatustPanel, RightPanelIndex.RentalUnitStatustPanelBase, "RightPanel/RentalUnitStatustPanel");

    /// <summary>
    /// The party panel's rental slot: only a Standby party reacts. Without a rented member the
    /// help text shows over the candidate list; with one, its detail opens by its unit type.
    /// </summary>
    public void OnClick_RentalMemberBtn()
    {
        if (SqliteTable.local_parties.GetPartyStatus(ActivePartyNo) != (long)SqliteTable.trn_party.Status.Standby)
        {
            return;
        }

        var row = SqliteTable.local_party_rental_units.FindByPartyid(ActivePartyNo);
        if (row?.trn_player_id is not > 0)
        {
            common.DialogManager.ShowMessageDialog(RentalHelpText, false);
            StartRoutine(UpdateRentalUnitList());
            return;
        }

        switch (row.unit_type)
        {
            case null:
                Log.Error(RentalTypeEmptyLog);
                break;
            case (long)UnitType.Passed:
                StartRoutine(SendPassedPlayer_Detail(row.trn_player_id.Value));
                break;
            case (long)UnitType.Scout:
                StartRoutine(SendScout_Detail(row.trn_player_id.Value));
                break;
            default:
                Log.Error(RentalTypeWrongLog);
                break;
        }
    }

    /// <summary>Both list-ups, both list views from the stored lists (whatever the list-ups achieved), then the list drawer opens.</summary>
    public IEnumerator UpdateRentalUnitList()
    {
        yield return SendPassedPlayer_Listup();
        ShowPassedPlayerlist();
        yield return SendScout_Listup();
        ShowScoutPlayerList();
        RentalUnitRightPanel?.Open();
    }

    public void ShowPassedPlayerlist() =>
        ShowCandidates(ref PassedUnitList, RentalPassedListObj, PassedCandidates, "passed_trn_player_id", OnClick_SelectPassedPlayer);

    public void ShowScoutPlayerList() =>
        ShowCandidates(ref ScoutUnitList, RentalScoutListObj, ScoutCandidates, "friend_trn_player_id", OnClick_SelectScoutPlayer);

    public void OnClick_SelectPassedPlayer(long friend_trn_player_id, long characterLevel, long characterClassId, long characterIconId) =>
        JoinRentalUnit(friend_trn_player_id, characterLevel, characterClassId, characterIconId, UnitType.Passed);

    public void OnClick_SelectScoutPlayer(long friend_trn_player_id, long characterLevel, long characterClassId, long characterIconId) =>
        JoinRentalUnit(friend_trn_player_id, characterLevel, characterClassId, characterIconId, UnitType.Scout);

    /// <summary>Sends the party's rented member back: its row stays with every value 0; the place-0 member row is left.</summary>
    public void OnClick_RejectRentalUnit()
    {
        if (SqliteTable.local_party_rental_units.FindByPartyid(ActivePartyNo) is { } row)
        {
            row.local_party_id = ActivePartyNo;
            row.trn_player_id = 0;
            row.character_level = 0;
            row.character_icon_id = 0;
            row.character_class_id = 0;
            row.unit_type = (long)UnitType.None;
            row.Save();
        }

        Scene.MainPage.ActivePartyPanel.StaticScript?.UpdateFromMemberIcon();
        RentalUnitRightPanel?.Close();
    }

    public void OnClick_ReturnButtonFromRentalUnitStatustPanel() => Scene.MainPage.ActivePartyPanel.StaticScript?.UpdateFromMemberIcon();

    public void OnClick_ReturnButtonFromRentalCharacterListPanel()
    {
    }

    public void OnClick_ReturnButtonFromRentalUnitEquipPanel()
    {
    }

    /// <summary>Replaces the scouted candidates with the first page of the server's list.</summary>
    public IEnumerator SendScout_Listup() => SendListup(
        this,
        ProtocolNo.Scout_ListUp,
        [("scout_list_request[page_rows]", "20"), ("scout_list_request[page_number]", "1"), ("scout_list_request[check_flg]", "1")],
        "scout_list_result",
        factory.scout_list_result.EncodeData);

    /// <summary>Replaces the passers-by with the server's list.</summary>
    public IEnumerator SendPassedPlayer_Listup() => SendListup(
        this,
        ProtocolNo.PassedPlayer_Listup,
        [("check_flg", "1")],
        "passed_player_list_result",
        factory.passed_player_list_result.EncodeData);

    /// <summary>The passer-by's character in the rental status panel.</summary>
    public IEnumerator SendPassedPlayer_Detail(long passed_player_trn_player_id) => SendRentalRequest(
        this,
        ProtocolNo.PassedPlayer_Detail,
        [("passed_player_detail_request[passed_player_trn_player_id]", Decimal(passed_player_trn_player_id))],
        logTransport: false,
        envelope => ShowRentalDetail(envelope.Json as JsonObject, scout: false));

    /// <summary>The scouted player's character in the rental status panel.</summary>
    public IEnumerator SendScout_Detail(long friend_trn_player_id) => SendRentalRequest(
        this,
        ProtocolNo.Scout_Detail,
        [("scout_detail_request[friend_trn_player_id]", Decimal(friend_trn_player_id))],
        logTransport: true,
        envelope => ShowRentalDetail(envelope.Json as JsonObject, scout: true));

    /// <summary>
    /// Tells the server which own character the player offers for rent; nothing changes here.
    /// <paramref name="registered"/> runs when the answer confirms the change.
    /// </summary>
    public IEnumerator SendRentalUnit_Change(long trn_character_stack_id, Action? registered = null) => SendRentalRequest(
        this,
        ProtocolNo.RentalUnit_Change,
        [("trn_character_stack_id", Decimal(trn_character_stack_id))],
        logTransport: true,
        envelope =>
        {
            if (!envelope.Contails("rentalunit_change_result"))
            {
                Log.Error("rentalunit_change_result is not exists!");
                return;
            }

            registered?.Invoke();
        });

    /// <summary>
    /// One candidate list-up: the list of the answer replaces the device table; a server message
    /// returns to the title once its box is closed.
    /// </summary>
    public static IEnumerator SendListup(
        Scene.MainPage.IExpeditionScene scene,
        ProtocolNo route,
        (string Key, string Value)[] fields,
        string answerKey,
        Func<JsonNode?, factory.JsonFactory.EncodeResult> store) =>
        SendRentalRequest(scene, route, fields, logTransport: true, envelope =>
        {
            if (envelope.Present(answerKey))
            {
                StoredWhole(() => store(envelope.Json![answerKey]));
            }
        });

    /// <summary>
    /// The main page's own rental request: the loading overlay first (nothing is sent when it
    /// refuses), a 5-second limit that only logs, an unreadable answer that ends quietly, a server
    /// message that returns to the title once its box is closed, a forced re-login to the title;
    /// otherwise <paramref name="success"/>. The overlay closes on every way out.
    /// </summary>
    public static IEnumerator SendRentalRequest(
        Scene.MainPage.IExpeditionScene scene,
        ProtocolNo route,
        (string Key, string Value)[] fields,
        bool logTransport,
        Action<EncodedResponse> success) =>
        (OwnRequest(scene, RouteList.GetRoute(route)!.Url, OwnForm(fields), ListupTimeLimit) with
        {
            UnreadableLog = logTransport ? net.UnreadableLog.Spaced : net.UnreadableLog.None,
            Success = net.SceneRequest.Do(success),
        }).Send();

    private T? StatusPanelFirst<T>(Func<T?> lookup)
        where T : class
    {
        DynamicRightPanel?.GetRightPanelObj(RightPanelIndex.RentalUnitStatustPanelBase);
        return lookup();
    }

    private static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);

    private void ShowRentalDetail(JsonObject? answer, bool scout)
    {
        if (answer == null || RentalUnitStatustPanel?.GetBehaviour<Scene.MainPage.RentalUnitStatustPanel>() is not { } panel)
        {
            return;
        }

        RentalUnitStatustRightPanel?.Open();
        panel.InitilizeParameter();
        if (scout)
        {
            panel.DataSetFromJsonFromScout(answer);
        }
        else
        {
            panel.DataSetFromJsonFromPassed(answer);
        }
    }

    /// <summary>
    /// Rebuilds one candidate view from its stored list, without the players some party already
    /// rents with the same unit type. A row whose numbers do not all read shows "Lv--" and takes no tap.
    /// </summary>
    private void ShowCandidates(ref ListManager? pool, Node? parent, string query, string idColumn, Action<long, long, long, long> select)
    {
        if (pool == null)
        {
            pool = new ListManager();
            pool.SetParent(parent);
            if (RentalCharaStatusPrefab != null)
            {
                pool.SetChildPrefab(RentalCharaStatusPrefab);
            }
        }

        pool.ReleaseAllLink();
        if (!SqliteManager.ExecQuery(query, null, out var ds) || ds.Tables.Count == 0)
        {
            return;
        }

        foreach (System.Data.DataRow data in ds.Tables[0].Rows)
        {
            var row = pool.GetEmptyChildTail();
            util.ComponentUtility.SetTextComponent(row, "CharacterName", Local.DbText.Of(data, "player_name") ?? string.Empty);
            var profile = Local.DbText.TryLong(data, "character_level", out var level) & Local.DbText.TryLong(data, "character_tribe_id", out var tribe) & Local.DbText.TryLong(data, "character_class_id", out var cls);
            string status;
            if (profile && MasterManager.Tribe.TryGetValue(tribe, out var race) && MasterManager.Class.TryGetValue(cls, out var job))
            {
                status = string.Format(CultureInfo.InvariantCulture, "Lv{0}-{1}-{2}", level, race.name_short, job.name_short);
            }
            else
            {
                // A race or class the master lacks reads as no profile at all.
                status = "Lv--";
                profile = false;
                level = 0;
                cls = 0;
            }

            util.ComponentUtility.SetTextComponent(row, "StatusText/Text", status);
            var ids = Local.DbText.TryLong(data, idColumn, out var playerId) & Local.DbText.TryLong(data, "mst_character_icon_id", out var iconId);
            if (Local.DbText.TryLong(data, "mst_character_icon_id", out var face) && MasterManager.CharacterIcon.TryGetValue(face, out var icon)
                && row.Find("Icon")?.GetBehaviour<SpriteView>() is { } image)
            {
                nuvro.AssetBundleManager.SetUnitIconsQueue(image, icon.icon_image_name ?? string.Empty);
            }

            var button = row.GetBehaviour<Button>();
            button?.OnClick.RemoveAllListeners();
            if (profile && ids && button != null)
            {
                var (p, l, c, i) = (playerId, level, cls, iconId);
                button.OnClick.AddListener(() => select(p, l, c, i));
            }
        }
    }

    /// <summary>Joins the candidate: the party's place-0 member row holds the other player's id, its rental row the candidate.</summary>
    private void JoinRentalUnit(long playerId, long level, long classId, long iconId, UnitType type)
    {
        if (!SqliteManager.ExecQuery("update local_party_members set character_stack_id = ? where local_party_id = ? and position = 0;", [playerId, ActivePartyNo]))
        {
            Log.Error("ExecQuery failed");
        }

        var row = SqliteTable.local_party_rental_units.FindByPartyid(ActivePartyNo);
        var fresh = row == null;
        row ??= new SqliteTable.local_party_rental_units();
        row.local_party_id = ActivePartyNo;
        row.trn_player_id = playerId;
        row.character_level = level;
        row.character_icon_id = iconId;
        row.character_class_id = classId;
        row.unit_type = (long)type;
        if (fresh)
        {
            SqliteTable.local_party_rental_units.Create(row);
        }
        else
        {
            row.Save();
        }

        Scene.MainPage.ActivePartyPanel.StaticScript?.UpdateFromMemberIcon();
        RentalUnitRightPanel?.Close();
    }
}
