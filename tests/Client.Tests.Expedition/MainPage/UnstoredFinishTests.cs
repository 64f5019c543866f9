using System.Globalization;
using System.Text.Json.Nodes;
using Client.Tests.LocalDb;
using Engine;
using Local;

namespace Client.Tests.MainPage;

/// <summary>
/// A finish the server has taken whose answer the device never kept (the program stopped, or its
/// store failed, in between), and the login after it on the same Local.db.
/// </summary>
public sealed class UnstoredFinishTests : StaticTest
{
    private readonly MainPageFixture f;
    private DateTime serverNow = new(2025, 4, 2, 1, 0, 0, DateTimeKind.Utc);

    public UnstoredFinishTests()
    {
        f = new MainPageFixture(Logs, o => o.UtcNow = () => serverNow);
    }

    public override void Dispose()
    {
        f.Dispose();
        base.Dispose();
    }

    private static List<string> Rows(string sql) => Client.Tests.Sync.SyncWorld.Rows(sql);

    private static long Gold() => long.Parse(Rows("select gold from trn_player;").Single(), CultureInfo.InvariantCulture);

    private long ServerGold() => f.Title.Server.Players.Rows(f.LoginId, "trn_player").Single()["gold"]!.GetValue<long>();

    private static string? DialogText() => Client.Tests.Scenes.SceneFixture<MainPageScene>.DialogText();

    /// <summary>
    /// One strong member of the first party sent out and back; the server takes the finish and
    /// pays, the device keeps none of its answer (its store refused), and the box's OK leads to
    /// the next login. The party's local id, its gold before, and the result's gold and rank.
    /// </summary>
    private (MainPageScene Main, long PartyNo, long Gold, long Earned, string Rank) AFinishTheDeviceNeverKept()
    {
        var main = f.OpenPastNews();
        Logs.ExpectRowCount(0);
        f.PutOnServer("trn_character_stack", new JsonObject { ["id"] = 501, ["name"] = "アルト", ["hp"] = 5000, ["str"] = 200, ["level"] = 1, ["exe"] = 0, ["dead_flg"] = 0 });
        DbFixture.Exec("insert into trn_character_stack (id, name, level, hp, dead_flg, abnormal_condition) values (501, 'アルト', 1, 5000, 0, '0000000000000000');");
        var partyNo = long.Parse(Rows("select id from local_parties order by id limit 1;").Single(), CultureInfo.InvariantCulture);
        var trnPartyId = Rows("select trn_party_id from local_parties where id = " + partyNo + ";").Single();
        DbFixture.Exec("update local_parties set mst_dungeon_id = 0, times = 1, target_floor_num = 0 where id = ?;", partyNo);
        new Party(partyNo).SetMemberId(1, 501);
        main.ActivePartyNo = partyNo;
        main.OnClick_DungeonStartConfirmOk();
        f.StepUntil(() => !main.DataLoading!.ActiveSelf);
        f.SettleDrawers();
        var outcome = f.Title.Server.Players.Rows(f.LoginId, StandIn.ExpeditionRoute.OutcomeTable).Single();
        var earned = long.Parse(outcome["sum_gold"]!.ToString(), CultureInfo.InvariantCulture);
        var rank = outcome["result_rank"]!.GetValue<string>();
        Assert.True(earned > 0);

        // The run is over on both clocks.
        var end = new Party(partyNo).OneBeforeDungeonLog!.EndDate;
        serverNow = end.AddMinutes(1);
        Device.ServerTime = serverNow;
        f.Driver.AdvanceClock(end.AddMinutes(1) - f.Driver.Clock.UtcNow);
        var gold = Gold();

        // The server pays the result; the device keeps none of its answer.
        foreach (var write in new[] { "insert", "update", "delete" })
        {
            DbFixture.Exec($"create trigger full_disk_{write} before {write} on local_parties begin select raise(fail, 'database or disk is full'); end;");
        }

        ExpectErrorContaining("database or disk is full");
        main.StartRoutine(main.DungeonFinishOperation(trnPartyId));
        f.StepUntil(() => !main.DataLoading!.ActiveSelf && DialogText() != null);
        Assert.Equal(net.RequestVariants.StoreFailedText, DialogText());
        Assert.Equal(gold + earned, ServerGold());
        Assert.Equal(gold, Gold());
        Assert.Equal(["null"], Rows("select ifnull(reason_no, 'null') from local_dungeon_logs;"));
        foreach (var write in new[] { "insert", "update", "delete" })
        {
            DbFixture.Exec($"drop trigger full_disk_{write};");
        }

        // The box's OK goes to the title; the next login brings the server's player, gold and all.
        ToTheTitleAndIn(ref main);

        return (main, partyNo, gold, earned, rank);
    }

    /// <summary>Steps until the party's row shows <paramref name="status"/>.</summary>
    private void Shows(MainPageScene main, long partyNo, SqliteTable.trn_party.Status status) =>
        f.StepUntil(() => main.PartyObjectList.TryGetValue(partyNo, out var row) && row.GetBehaviour<Scene.MainPage.PartyInfo>()!.PreviewStatus == status, "the party row to show " + status);

    /// <summary>Taps OK on each box shown (a refused finish may be asked again as the panel closes) until the title comes, then logs in again.</summary>
    private void ToTheTitleAndIn(ref MainPageScene main)
    {
        var dialog = Client.Tests.Scenes.SceneFixture<MainPageScene>.Dialog;
        for (var i = 0; i < 5 && SceneManager.FindBehaviour<TitleScene>() == null; i++)
        {
            f.StepUntil(() => dialog.isOpen || SceneManager.FindBehaviour<TitleScene>() != null);
            if (SceneManager.FindBehaviour<TitleScene>() != null)
            {
                break;
            }

            f.Driver.StepSeconds(0.5);
            dialog.OnClick_OK();
            f.Driver.StepSeconds(0.5);
        }

        f.StepUntil(() => SceneManager.FindBehaviour<TitleScene>() != null);
        f.Title.PassSplash();
        f.Title.Tap();
        Assert.Equal([MainPageScene.SceneName], f.Title.Asked);
        main = f.Open();
    }

    [Fact]
    public void A_result_the_server_gave_but_the_device_never_kept_is_collected_and_told_at_the_next_login_and_paid_once()
    {
        var (main, partyNo, gold, earned, rank) = AFinishTheDeviceNeverKept();
        Assert.Equal(gold + earned, Gold());

        // The party is shown back with its result to collect; opening it tells the result, paid once.
        Shows(main, partyNo, SqliteTable.trn_party.Status.Return);
        main.OnClick_OpenActiveParty(partyNo.ToString(CultureInfo.InvariantCulture));
        f.StepUntil(() => !main.DataLoading!.ActiveSelf && main.AdventureResultDialogObject!.isOpen);
        Assert.Equal((rank, earned), (DungeonManager.LastResultData.Rank, DungeonManager.LastResultData.Gold));
        Assert.NotEmpty(main.AdventureResultDialogObject!.ResultInfo!.Text);
        Assert.Equal([rank + "|1"], Rows("select result_rank || '|' || reason_no from local_dungeon_logs;"));
        Assert.Equal(gold + earned, ServerGold());
        Assert.Equal(gold + earned, Gold());
    }

    [Fact]
    public void A_party_held_back_whose_finish_the_server_then_refuses_is_at_rest_from_the_login_after()
    {
        var (main, partyNo, _, _, _) = AFinishTheDeviceNeverKept();
        Shows(main, partyNo, SqliteTable.trn_party.Status.Return);

        // The server no longer holds the result: its finish is refused, and the party is not held back again.
        f.Title.Server.Players.Delete(f.LoginId, StandIn.ExpeditionRoute.OutcomeTable, Rows("select trn_party_id from local_parties where id = " + partyNo + ";").Single());
        ExpectError("探索の結果がありません。");
        main.OnClick_OpenActiveParty(partyNo.ToString(CultureInfo.InvariantCulture));
        f.StepUntil(() => !main.DataLoading!.ActiveSelf && DialogText() != null);
        Assert.Equal(MainPageScene.StartServerErrorText, DialogText());
        ToTheTitleAndIn(ref main);
        Shows(main, partyNo, SqliteTable.trn_party.Status.Standby);
        Assert.Equal(["null"], Rows("select ifnull(reason_no, 'null') from local_dungeon_logs;"));
    }
}
