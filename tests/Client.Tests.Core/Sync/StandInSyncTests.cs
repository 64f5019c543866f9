using System.Text.Json.Nodes;
using Client.Tests.Local;
using Client.Tests.LocalDb;
using Engine;
using net;
using NetTests;
using Protocol;
using StandIn;

namespace Client.Tests.Sync;

using World = Client.Tests.Local.WorldDb;

/// <summary>The full sync end to end: the request runner posts "/player/sync" to the stand-in and the answer replaces the player's rows.</summary>
public sealed class StandInSyncTests : EngineFixture, IClassFixture<StandInFixture>
{
    /// <summary>
    /// Key of the player in the server's store and, after the sync, the soul_id by which the local
    /// trn_player row is found.
    /// </summary>
    private const string Player = "00000000-1111-2222-3333-444444444444";

    /// <summary>
    /// The same names serve the server's store and the local SQL, so an entry must exist under one
    /// name on both sides.
    /// </summary>
    private static readonly string[] Tables =
    [
        "trn_character_stack", "trn_storage_stack", "trn_ticket_stack", "trn_tribe_release", "trn_class_release",
        "trn_facility", "trn_quest_release", "trn_dungeon_release", "trn_skill_stack", "trn_party",
    ];

    private readonly StandInServer server;
    private readonly SyncWorld world;
    private readonly List<string> calls = new();

    public StandInSyncTests(StandInFixture fixture)
    {
        server = fixture.Server;
        // The class fixture shares one server between the tests of this class, so switches set by
        // an earlier test are cleared first.
        server.Switches.Clear();
        Settings.Override(NetSettings.WebHost, server.BaseUrl);
        // Static state outlives a test, so the routes are reset once the new host is set and
        // nothing kept from an earlier host is used.
        StaticState.Reset(typeof(RouteList));
        world = SyncWorld.Start(Logs);

        // A registered player of the server (the store makes players only then) has characters 1
        // and 2; the device still knows character 3 and item 9.
        server.Players.Create(Player);
        server.Players.Put(Player, "account", new JsonObject { ["id"] = 1, ["login_id"] = Player });
        server.Players.Put(
            Player,
            "trn_character_stack",
            Character(1, "アルト"),
            Character(2, "ベル"));
        server.Players.Put(Player, "trn_skill_stack", JsonNode.Parse("""{"id": 11, "trn_character_stack_id": 1, "mst_skill_id": 1, "skill_flg": 1, "set_flg": 0}""")!.AsObject());
        World.Character(1, name: "古い名前");
        World.Character(3);
        // The device has the skill as set (1) while the server's row says 0; the sync is expected
        // to keep the 1.
        World.Skill(11, 1, 1, setFlg: 1);
        World.Stack(9, 201);
        // The server's character row has none of these columns, so their values can survive only
        // if the sync carries them over from the old row.
        DbFixture.Exec("update trn_character_stack set skill_1 = 11, set_party_id = 1, set_party_pos = 2, equipment_helmet = 4 where id = 1;");
    }

    public override void Dispose()
    {
        // The base constructor ran before the world was started, so the world is taken down first.
        world.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_full_sync_from_the_stand_in_replaces_the_players_rows_and_keeps_the_device_columns()
    {
        Assert.True(Runner.LoadStart(SyncRequest()));
        // LoadStart only starts the request; the answer is received and applied during these
        // steps.
        StepUntil(() => !Host.Scene!.LoadingOpen);

        Assert.Equal(new[] { "view True" }, calls);
        foreach (var table in Tables)
        {
            var stored = server.Players.Rows(Player, table).Select(r => r["id"]!.ToJsonString());
            // The local ids are sorted and the server's are taken as stored, so the server's rows
            // must be in ascending order. The table name in both strings tells which table failed.
            Assert.Equal(table + ": " + string.Join(", ", stored), table + ": " + string.Join(", ", SyncWorld.Rows($"select id from {table} order by id;")));
        }

        // Character 1 takes the new name and keeps 11, 1, 2 and 4; character 2 is new and has no
        // device values; character 3, unknown to the server, is gone.
        Assert.Equal(new[] { "1|アルト|11|1|2|4", "2|ベル|null|null|null|null" }, SyncWorld.Rows("select id, name, skill_1, set_party_id, set_party_pos, equipment_helmet from trn_character_stack order by id;"));
        Assert.Equal(new[] { "11|1" }, SyncWorld.Rows("select id, set_flg from trn_skill_stack;"));
        Assert.Equal(new[] { "移民の村" }, SyncWorld.Rows("select city_name from trn_city;"));
        Assert.Equal(new[] { "3000|300" }, SyncWorld.Rows("select gold, free_rg from trn_player where soul_id = ?;", Player));
    }

    [Fact]
    public void A_database_error_while_the_sync_is_applied_leaves_the_database_and_closes_the_overlay()
    {
        ExpectErrorContaining("Db.SqliteException: disk full");
        DbFixture.Exec("create trigger refuse_items before insert on trn_storage_stack begin select raise(abort, 'disk full'); end;");
        var before = SyncWorld.Snapshot();
        Assert.True(Runner.LoadStart(SyncRequest()));
        StepUntil(() => !Host.Scene!.LoadingOpen);

        Assert.Equal(before, SyncWorld.Snapshot());
        // The exception leaves the data callback before it returns true, and the view callback is
        // not run at all.
        Assert.Empty(calls);
        Assert.Contains(Logs.Texts(LogLevel.Error), t => t.Contains("disk full", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds a server row with JSON numbers, where other tests send numbers as strings. Character
    /// 1 alone gets the rental unit mark.
    /// </summary>
    private static JsonObject Character(long id, string name) =>
        JsonNode.Parse($$"""
            {"id": {{id}}, "name": "{{name}}", "level": 1, "mst_class_id": 1, "mst_tribe_id": 1, "mst_alignment_id": 1, "sex": 1,
             "dead_flg": 0, "abnormal_condition": "0000000000000000", "rental_unit_flg": {{(id == 1 ? 1 : 0)}}, "hotel_effect_flg": false}
            """)!.AsObject();

    private ComSetting SyncRequest()
    {
        var setting = Runner.GetComSetting()!;
        setting.target = RouteList.GetRoute(ProtocolNo.Player_Sync);
        setting.post["player_sync[list]"] = "all";
        // Runs when the answer has arrived. An exception from SyncData passes through to the
        // runner, which the error test relies on.
        setting.resultDataCallBack = answer =>
        {
            TransactionManager.SyncData(answer.Json!["sync_data"]);
            return true;
        };
        setting.resultViewCallBack = ok => calls.Add("view " + ok);
        return setting;
    }
}
