using System.Globalization;
using System.Text.Json.Nodes;
using Client.Tests.LocalDb;
using Engine;
using Local;
using StandIn;

namespace Client.Tests.Expedition;

/// <summary>
/// The four readings of when a party is back agree under a pacing: the stand-in's recorded end,
/// the log's last entry as the device replays it, the departure box's estimate and the moment
/// the stand-in pays the finish. Each pacing is a class of its own below.
/// </summary>
public abstract class RunPacingTests : StandInPartyTest
{
    private readonly FinishSceneDouble scene = new();

    protected RunPacingTests(long? logSeconds)
        : base("login-pacing", "PacingTest", 0.01f, 60, logSeconds)
    {
        Logs.ExpectRowCount(0);
        Server.Players.Put(LoginId, "trn_player", new JsonObject { ["soul_id"] = "S1", ["gold"] = 100 });

        // The departure box reads the SP tickets, whatever the dungeon.
        DbFixture.Exec("insert into trn_ticket_stack (id, mst_ticket_id, free_count, charge_count) values (1, 1, 2, 0);");
    }

    private void Run(System.Collections.IEnumerator routine)
    {
        Host.StartRoutine(routine);
        Driver.StepUntil("the request to end", () => !scene.LoadingOpen, TimeSpan.FromSeconds(20), TimeSpan.FromMilliseconds(5));
    }

    /// <summary>Moves the clock, which the device and the stand-in share, until the server clock reads <paramref name="serverTime"/>.</summary>
    private void PassTo(DateTime serverTime)
    {
        var by = serverTime - Device.ServerTime;
        if (by > TimeSpan.Zero)
        {
            Driver.Clock.Advance(by);
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void The_recorded_end_the_log_s_last_entry_the_box_s_estimate_and_the_server_s_back_agree(long dungeon, bool timeBook)
    {
        // Every floor, as the player's choice of 最深部まで stores it.
        DbFixture.Exec("update local_parties set mst_dungeon_id = ?, times = 1, mst_search_policy_id = 6, target_floor_num = (select floor_num from mst_dungeon where id = ?) where id = 1;", dungeon, dungeon);
        if (timeBook)
        {
            Server.Players.Put(LoginId, "trn_storage_stack", new JsonObject { ["id"] = 9101, ["mst_storage_id"] = MainPageScene.TimeShortBookId, ["kind"] = 4, ["count"] = 1 });
            DbFixture.Exec("insert into trn_storage_stack (id, mst_storage_id, kind, count) values (9101, ?, 4, 1);", MainPageScene.TimeShortBookId);
            DbFixture.Exec("update local_party_items set storage_stack_id = 9101 where local_party_id = 1 and position = 0;");
        }

        Assert.True(MainPageScene.ReadDungeonStartConfirmation(1, out var box));
        Run(MainPageScene.SendDungeon_Start(scene, 1));
        Assert.Contains("started", scene.Calls);

        // The stand-in's recorded end.
        var outcome = Server.Players.Rows(LoginId, ExpeditionRoute.OutcomeTable).Single();
        var recorded = (DateTime.Parse(outcome["edate"]!.ToString(), CultureInfo.InvariantCulture) - DateTime.Parse(outcome["sdate"]!.ToString(), CultureInfo.InvariantCulture)).TotalSeconds;

        // The device's log: its end, and the step of its last entry at the log's seconds a step.
        var log = new Party(1).OneBeforeDungeonLog!;
        var lastStep = long.Parse(Rows("select max(time) from local_dungeon_log_details where local_dungeon_log_id = " + log.Id + ";").Single(), CultureInfo.InvariantCulture);
        Assert.Equal(recorded, (log.EndDate - log.StartDate).TotalSeconds);
        Assert.Equal(recorded, lastStep * log.LogSeconds);
        Assert.Equal(MainPageScene.SearchTimeText(((long)recorded).ToString(CultureInfo.InvariantCulture)), box!.SearchTime);

        // The server's back: a second before the end the finish pays nothing, at the end it pays.
        PassTo(log.EndDate.AddSeconds(-1));
        using (var client = new StandInClient())
        {
            var early = client.Ask(Server.BaseUrl + ExpeditionRoute.FinishPath, ("client_info[login_id]", LoginId), ("trn_party_id", "1"));
            Assert.Equal(ExpeditionRoute.NotYetCode, early["message"]?["code"]?.GetValue<string>());
        }

        PassTo(log.EndDate);
        scene.Calls.Clear();
        Run(MainPageScene.SendDungeon_Finish(scene, "1"));
        Assert.Contains("applied", scene.Calls);
        Assert.Equal(["1"], Rows("select status from trn_party where id = 1;"));
    }
}

/// <summary>The world's own seconds a step.</summary>
public sealed class RunPacingAtTheWorldsPaceTests() : RunPacingTests(null);

/// <summary>One second a step, as "standin.log_seconds=1" plays.</summary>
public sealed class RunPacingAtOneSecondTests() : RunPacingTests(1);

/// <summary>A pace that divides none of the world's.</summary>
public sealed class RunPacingAtSevenSecondsTests() : RunPacingTests(7);
