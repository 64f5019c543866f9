using System.Text.Json.Nodes;
using Client.Tests.LocalDb;
using Engine;
using Local;
using net;
using StandIn;

namespace Client.Tests.Expedition;

using World = Client.Tests.Local.WorldDb;

/// <summary>
/// A client and a stand-in that hold the same player: its party 1 standing by with two strong
/// members of <c>level</c> (ids 101 in slot 1 and 102 in slot 4), on a headless driver whose scene
/// has a routine host and whose clock the stand-in tells the time by too.
/// </summary>
public abstract class StandInPartyTest : StaticTest
{
    protected const string TestKey = StandInClient.Key;
    protected const string TestIv = StandInClient.Iv;
    protected static readonly DateTime Now = new(2025, 4, 2, 1, 0, 0, DateTimeKind.Utc);

    private readonly World world;

    /// <summary>With <paramref name="logSeconds"/> the stand-in paces every dungeon so, and the device holds its paced dungeon table.</summary>
    protected StandInPartyTest(string loginId, string sceneName, float frameSeconds, long level, long? logSeconds = null)
    {
        LoginId = loginId;
        world = World.Start();
        Driver = new HeadlessDriver(Now, frameSeconds);
        Server = StandInServer.StartAsync(new StandInOptions { AesKey = TestKey, AesIv = TestIv, UtcNow = () => Driver.Clock.UtcNow, LogSeconds = logSeconds }).GetAwaiter().GetResult();
        if (logSeconds != null)
        {
            // The device holds the dungeon table the paced stand-in sends.
            DbFixture.Exec("update mst_dungeon set log_seconds = ?;", logSeconds.Value);
        }

        Settings.Override(NetSettings.AesKey, TestKey);
        Settings.Override(NetSettings.AesIv, TestIv);
        Client = ClientSetup.Install(new ClientOptions { Clock = Driver.Clock, WebHost = Server.BaseUrl, GameHost = Server.BaseUrl });
        NetTests.StandInClock.Join(Driver.Clock, Server);
        Driver.LoadScene(sceneName, s =>
        {
            var node = new Node("Routines");
            Host = node.AddBehaviour<NetTests.RoutineHost>();
            s.Add(node);
        });

        // The player as a registration makes it (the store makes players only then), with its account row.
        Server.Players.Create(loginId);
        Server.Players.Put(loginId, "account", new JsonObject { ["id"] = 1, ["trn_player_id"] = 100001, ["login_id"] = loginId });
        Server.Players.Put(loginId, "trn_party", new JsonObject { ["id"] = 1, ["trn_player_id"] = 100001, ["name"] = "第1パーティ", ["status"] = 1 });
        Server.Players.Put(
            loginId,
            "trn_character_stack",
            new JsonObject { ["id"] = 101, ["name"] = "アルト", ["hp"] = 5000, ["str"] = 200, ["level"] = level, ["exe"] = 0, ["dead_flg"] = 0 },
            new JsonObject { ["id"] = 102, ["name"] = "ミラ", ["hp"] = 5000, ["str"] = 200, ["level"] = level, ["exe"] = 0, ["dead_flg"] = 0 });
        DbFixture.Exec("delete from user_info;");
        DbFixture.Exec("insert into user_info (trn_player_id, login_id) values (?, ?);", "100001", loginId);
        Assert.True(Party.AddNewParty(1));
        World.Character(101, name: "アルト", level: level);
        World.Character(102, name: "ミラ", level: level);
        var party = new Party(1);
        party.SetMemberId(1, 101);
        party.SetMemberId(4, 102);
    }

    protected string LoginId { get; }

    protected StandInServer Server { get; }

    protected HeadlessDriver Driver { get; }

    protected ClientSetup.Installation Client { get; }

    protected Behaviour Host { get; private set; } = null!;

    public override void Dispose()
    {
        Client.Dispose();
        Driver.Dispose();
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        world.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Moves the clock on to the recorded end of the party's run on the stand-in (whether or not its
    /// log reached the device), as a player waits for the party to come back.
    /// </summary>
    protected void PassTheRun()
    {
        var outcome = Server.Players.Rows(LoginId, ExpeditionRoute.OutcomeTable).Single(o => o["id"]!.ToString() == "1");
        var end = DateTime.SpecifyKind(DateTime.Parse(outcome["edate"]!.ToString(), System.Globalization.CultureInfo.InvariantCulture) - TimeSpan.FromHours(9), DateTimeKind.Utc);
        if (end > Driver.Clock.UtcNow)
        {
            Driver.Clock.Advance(end - Driver.Clock.UtcNow);
        }
    }

    protected static List<string> Rows(string sql) => global::Client.Tests.Sync.SyncWorld.Rows(sql);
}
