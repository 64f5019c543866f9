using System.Globalization;
using System.Text.Json.Nodes;
using Client.Tests.LocalDb;
using Client.Tests.Startup;
using Engine;
using Engine.UI;
using net;
using Protocol;
using StandIn;

namespace Client.Tests.TradingPost;

/// <summary>
/// The trading post against a stand-in server on 127.0.0.1, over a fresh local database, for a
/// player registered on it. <see cref="Seed"/> gives both sides the same finds: 31 unappraised
/// stacks of one piece, a stack of three of which one is worn and a stack whose only piece is worn.
/// </summary>
public abstract class StandInDunmarrTest : StaticTest
{
    /// <summary>A find of 300 gold (appraisal 20 a piece).</summary>
    public const long CheapItem = 101;

    /// <summary>A find of 800 gold (appraisal 60 a piece).</summary>
    public const long DearItem = 102;

    /// <summary>The appraisal route.</summary>
    public const string JudgmentPath = "/dunmarrjudgment/judgment";

    /// <summary>The stack of three with one worn copy.</summary>
    public const long WornStack = 50;

    /// <summary>
    /// Owned by this class: prepared first in the constructor and released after the client and
    /// server that work with it.
    /// </summary>
    private readonly DbFixture db;

    protected StandInDunmarrTest()
    {
        db = DbFixture.Prepare();
        // Server and client get the same key and IV, without which neither could read the other's
        // messages. A constructor cannot await, so the start is waited for here.
        Server = StandInServer.StartAsync(new StandInOptions { AesKey = TitleFixture.TestKey, AesIv = TitleFixture.TestIv }).GetAwaiter().GetResult();
        Settings.Override(NetSettings.AesKey, TitleFixture.TestKey);
        Settings.Override(NetSettings.AesIv, TitleFixture.TestIv);
        // One frame is 0.05 seconds, so StepSeconds(1) in a test is about 20 frames.
        Driver = new HeadlessDriver(frameDelta: 0.05f);
        Client = ClientSetup.Install(new ClientOptions { Clock = Driver.Clock, WebHost = Server.BaseUrl, GameHost = Server.BaseUrl });
        // The server follows the driver's clock, so time stepped in a test passes for both sides.
        NetTests.StandInClock.Join(Driver.Clock, Server);
        // An almost empty scene stands for the title, so a flow that returns there has a scene to
        // load.
        SceneManager.Register(SceneLoadManager.DEF_SCENE_NAME_TITLE, s => s.Add(new Node("TitleMarker")));
        // Registration comes last because it needs the running server and the prepared database.
        LoginId = Register();
    }

    protected StandInServer Server { get; }

    protected HeadlessDriver Driver { get; }

    protected ClientSetup.Installation Client { get; }

    protected string LoginId { get; }

    /// <summary>
    /// Empty until Seed fills it in; a test class with its own seeding does not get it set.
    /// </summary>
    protected string SoulId { get; private set; } = string.Empty;

    /// <summary>
    /// Found afresh at each use, so it follows a reload. It throws if the trading post is not the
    /// loaded scene.
    /// </summary>
    protected DunmarrScene Scene => SceneManager.Find(DunmarrScene.ControllerName)!.GetBehaviour<DunmarrScene>()!;

    protected bool OverlayOpen => Scene.DataLoading!.ActiveSelf;

    protected int JudgmentsReceived => Server.Received.Count(p => p == JudgmentPath);

    /// <summary>
    /// The engine stops first, so no frame runs while the client, driver, server and database go
    /// away beneath it.
    /// </summary>
    public override void Dispose()
    {
        EngineLoop.Shutdown();
        Client.Dispose();
        Driver.Dispose();
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        db.Dispose();
        base.Dispose();
    }

    protected static void Exec(string sql, params object?[] values) => DbFixture.Exec(sql, values);

    /// <summary>The finds on both sides, the player's gold, the masters the client reads, and quest 10 taken.</summary>
    protected void Seed(long gold)
    {
        var world = MasterData.Load();
        foreach (var id in new[] { CheapItem, DearItem })
        {
            // Single stops the seeding at once if the master data lacks the item or has it twice.
            var row = world.Rows("mst_storage").Single(r => (string?)r["id"] == id.ToString(CultureInfo.InvariantCulture));
            string T(string c) => (string?)row[c] ?? string.Empty;
            Exec("insert into mst_storage (id, name, uncertain_name, kind, part, category, storage_type, price) values (?, ?, ?, ?, ?, ?, ?, ?);",
                id, T("name"), T("uncertain_name"), T("kind"), T("part"), T("category"), T("storage_type"), T("price"));
            MasterManager.Storage[id] = new mst.mst_storage { id = id, name = T("name"), kind = long.Parse(T("kind"), CultureInfo.InvariantCulture), price = long.Parse(T("price"), CultureInfo.InvariantCulture) };
        }

        foreach (var row in world.Rows("mst_training").Take(5))
        {
            Exec("insert into mst_training (id, training, gold, offense, magic_offense, defense, magic_defense) values (?, ?, ?, 100, 100, 100, 100);", (string?)row["id"], (string?)row["training"], (string?)row["gold"]);
        }

        var stacks = new List<JsonObject>();
        // Ids 10 to 40 inclusive make 31 stacks, each of a single piece.
        for (var id = 10; id <= 40; id++)
        {
            stacks.Add(Stack(id, CheapItem, 1));
        }

        stacks.Add(Stack(WornStack, DearItem, 3));
        stacks.Add(Stack(WornStack + 1, DearItem, 1));
        Server.Players.Put(LoginId, "trn_storage_stack", [.. stacks]);
        // The local rows are written from the same objects the server was given, so ids and counts
        // cannot drift apart.
        foreach (var s in stacks)
        {
            Exec("insert into trn_storage_stack (id, mst_storage_id, kind, count, training_value, judgment_flg, mst_enchant_id_1, mst_enchant_id_2, mst_enchant_id_3, mst_enchant_id_4, mst_enchant_id_5, mst_enchant_id_6) values (?, ?, 1, ?, 0, 0, 0, 0, 0, 0, 0, 0);",
                (long)s["id"]!, (long)s["mst_storage_id"]!, (long)s["count"]!);
        }

        // One copy of each dear stack is worn: stack 50 has 3 - 1 = 2 free pieces, stack 51 has 1
        // - 1 = 0.
        Exec("insert into equipment_stacks (id, trn_character_stack_id, trn_storage_stack_id, mst_storage_id) values (1, 1, ?, ?), (2, 2, ?, ?);", WornStack, DearItem, WornStack + 1, DearItem);

        // The registered player's row is edited rather than replaced, and its soul id is reused so
        // the local player is the same one.
        var player = Server.Players.Rows(LoginId, "trn_player").Single();
        player["gold"] = gold;
        Server.Players.Put(LoginId, "trn_player", player);
        SoulId = (string)player["soul_id"]!;
        Exec("insert into trn_player (soul_id, gold, max_storage_value) values (?, ?, 100);", SoulId, gold);

        Exec("insert into mst_quest (id, quest_type) values (2, 1), (10, 1);");
        Exec("insert into trn_quest_release (id, mst_quest_id) values (1, 2), (2, 10);");
        Exec("insert into trn_quest (id, mst_quest_id, status, clear_flg) values (1, 10, 0, 0);");
    }

    /// <summary>Loads the trading post and runs its first frame.</summary>
    protected DunmarrScene LoadDunmarr()
    {
        Driver.LoadScene(SceneLoadManager.DEF_SCENE_NAME_DUNMARR);
        Driver.Step();
        return Scene;
    }

    /// <summary>Steps until the overlay has closed (sleeping a little a frame, so that answers come in).</summary>
    protected void Settle()
    {
        // Frames are shortened to 0.01 seconds while waiting, so the limit of 4.5 seconds spans
        // 450 frames instead of 90. With a pause of 5 milliseconds in each, the server has real
        // time to answer.
        var delta = Driver.FrameDelta;
        Driver.FrameDelta = 0.01f;
        try
        {
            Driver.StepUntil("the request to end", () => !OverlayOpen, TimeSpan.FromSeconds(4.5), TimeSpan.FromMilliseconds(5));
        }
        finally
        {
            // Put back even if the wait fails, so later steps keep their usual length.
            Driver.FrameDelta = delta;
        }

        // Three more frames at the normal length let the screen take up what the answer changed.
        Driver.Step(3);
    }

    /// <summary>
    /// Needs the whole text of a label to match; ShowsPart accepts a piece of it, for messages with
    /// a code or other words around them.
    /// </summary>
    protected static bool Shows(string text) => SceneManager.FindBehaviours<Label>().Any(l => l.Text == text);

    protected static bool ShowsPart(string text) => SceneManager.FindBehaviours<Label>().Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Joins the non-empty labels into one line, used as the failure message of an assertion to
    /// show what was on screen instead.
    /// </summary>
    protected static string Screen() => string.Join(" | ", SceneManager.FindBehaviours<Label>().Select(l => l.Text).Where(t => t.Length > 0));

    /// <summary>
    /// Reads the first column of the first row, so the query must return a row with a whole number.
    /// No row or a null value throws instead of counting as zero.
    /// </summary>
    protected static long LocalLong(string sql, params object?[] values) =>
        long.Parse(DbFixture.Query(sql, values).Rows[0][0]!.ToString()!, CultureInfo.InvariantCulture);

    /// <summary>
    /// The judgment flag of 0 makes the stack an unappraised find. The local insert in Seed writes
    /// the same fixed values by hand, so a change here has to be made there too.
    /// </summary>
    private static JsonObject Stack(long id, long item, long count) => new()
    {
        ["id"] = id,
        ["mst_storage_id"] = item,
        ["kind"] = 1,
        ["training_value"] = 0,
        ["judgment_flg"] = 0,
        ["count"] = count,
        ["mst_enchant_id_1"] = 0,
        ["mst_enchant_id_2"] = 0,
        ["mst_enchant_id_3"] = 0,
        ["mst_enchant_id_4"] = 0,
        ["mst_enchant_id_5"] = 0,
        ["mst_enchant_id_6"] = 0,
    };

    /// <summary>Registers this device on the stand-in and records its ids as a finished registration leaves them.</summary>
    private string Register()
    {
        // The request goes through a plain client of its own, not through the game's network code.
        // The local store is initialized before the entry is saved into it, and the id returned is
        // the key the tests use for the server's rows.
        using var client = new StandInClient();
        var entry = client.Ask(Server.BaseUrl + "/player/register", ("client_info[device_id]", "test-device"))["player_entry_result"]!;
        SqliteManager.Initialize();
        return TitleFixture.SaveEntry(entry);
    }
}
