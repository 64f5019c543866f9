using System.Text.Json.Nodes;
using Client.Tests.Local;
using Engine;
using Engine.UI;
using net;
using Protocol;
using Scene.Orsolin;
using StandIn;

namespace Client.Tests.Temple;

/// <summary>
/// The temple on the headless driver (60 frames a second on the manual clock) over a started
/// database with the world's master tables, against a stand-in on 127.0.0.1. A test either writes
/// the player's rows itself (<see cref="Patient"/> and friends) or takes the stand-in's seeded
/// player (<see cref="UseSeededPlayer"/>), then loads the scene with <see cref="Open"/>.
/// </summary>
public abstract class TempleTest : StaticTest
{
    public const float Frame = 1f / 60;
    private const string TestKey = StandInClient.Key;
    private const string TestIv = StandInClient.Iv;

    private readonly WorldDb world;
    private readonly int receivedBefore;

    protected TempleTest()
    {
        world = WorldDb.Start();
        Server = StandInServer.StartAsync(new StandInOptions { AesKey = TestKey, AesIv = TestIv }).GetAwaiter().GetResult();
        Settings.Override(NetSettings.AesKey, TestKey);
        Settings.Override(NetSettings.AesIv, TestIv);
        Driver = new HeadlessDriver(new DateTime(2025, 6, 1, 3, 0, 0, DateTimeKind.Utc), Frame);
        Client = ClientSetup.Install(new ClientOptions { Clock = Driver.Clock, WebHost = Server.BaseUrl, GameHost = Server.BaseUrl, SoundEffects = Sounds.Add });
        NetTests.StandInClock.Join(Driver.Clock, Server);
        // What a player past the tutorial's first steps holds beside the characters: the opening
        // quest released, a ticket row for the status bar, the village's facilities unbuilt.
        Exec("update trn_player set gold = 100000, name = '巡礼者';");
        Exec("insert into trn_quest_release (id, mst_quest_id) values (1, 2);");
        Exec("insert into trn_ticket_stack (id, mst_ticket_id, free_count, charge_count) values (1, 1, 0, 0);");
        Exec("insert into trn_facility (id, mst_facility_id, level, unpublished) select id, id, 1, 0 from mst_facility;");
        receivedBefore = Server.Received.Count;
    }

    protected StandInServer Server { get; }

    protected HeadlessDriver Driver { get; }

    protected ClientSetup.Installation Client { get; }

    /// <summary>The dialogs' sounds.</summary>
    protected List<global::Sounds.SE> Sounds { get; } = new();

    /// <summary>Game routes the stand-in received since the test began.</summary>
    protected IEnumerable<string> Received => Server.Received.Skip(receivedBefore).Where(p => !p.StartsWith("/assets/", StringComparison.Ordinal));

    protected OrsolinScene Temple => SceneManager.FindBehaviour<OrsolinScene>() ?? throw new InvalidOperationException("no temple scene");

    protected Scroll List => Temple.scrollPanel!;

    protected PrayingMessageBox Box => Temple.PrayingMessageBox!;

    protected bool OverlayOpen => Temple.DataLoading!.ActiveSelf;

    public override void Dispose()
    {
        Client.Dispose();
        Driver.Dispose();
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        world.Dispose();
        base.Dispose();
    }

    protected static void Exec(string sql, params object?[] values) => LocalDb.DbFixture.Exec(sql, values);

    /// <summary>A character standing by, a fighter of race 1 unless told.</summary>
    protected static void Patient(long id, int deadFlg = 0, string ailments = CharacterStatusPanel.NoAilments, long level = 5, long tribe = 1, string? name = null)
    {
        WorldDb.Character(id, tribeId: tribe, level: level, deadFlg: deadFlg, name: name);
        Exec("update trn_character_stack set abnormal_condition = ? where id = ?;", ailments, id);
    }

    /// <summary>A cursed item of the world (the cursed great sword) on the character, as its own storage stack.</summary>
    protected static void CursedItem(long characterId, long stackId, long storageId = 122, long training = 0, long judged = 1, long enchant = 0)
    {
        WorldDb.Row("trn_storage_stack", new
        {
            id = stackId,
            mst_storage_id = storageId,
            kind = 1,
            training_value = training,
            judgment_flg = judged,
            count = 1,
            mst_enchant_id_1 = enchant,
            mst_enchant_id_2 = 0,
            mst_enchant_id_3 = 0,
            mst_enchant_id_4 = 0,
            mst_enchant_id_5 = 0,
            mst_enchant_id_6 = 0,
        });
        WorldDb.Row("equipment_stacks", new { trn_storage_stack_id = stackId, trn_character_stack_id = characterId, mst_storage_id = storageId, part = 2 });
    }

    /// <summary>Dolls held.</summary>
    protected static void Dolls(long count) =>
        Exec("insert into trn_valuable_stack (id, mst_valuable_id, count) values (700, 11, ?);", count);

    /// <summary>The temple built at level 2, whose effect revives the lost.</summary>
    protected static void TempleRevivesTheLost() =>
        Exec("update trn_facility set level = 2, unpublished = 1 where mst_facility_id = 10;");

    /// <summary>
    /// Registers this device with the stand-in, gives the player the world's temple seed (a
    /// character with each trouble) and takes the player's data as a full sync, with the seed's
    /// worn items put on their characters.
    /// </summary>
    protected void UseSeededPlayer()
    {
        var login = Post("/player/register", [new("client_info[device_id]", "temple-device")])["player_entry_result"]!;
        new SqliteTable.user_info
        {
            trn_player_id = login["trn_player_id"]!.GetValue<string>(),
            login_id = login["login_id"]!.GetValue<string>(),
            mst_version = SqliteManager.DefaultDBVersion,
        }.Save();
        var loginId = login["login_id"]!.GetValue<string>();
        Server.SeedPlayer(loginId, "temple");
        Exec("delete from trn_player;");
        var sync = Post("/player/sync", [new("client_info[login_id]", loginId), new("player_sync[list]", "all")]);
        TransactionManager.SyncData(sync["sync_data"]);
        foreach (var worn in Server.Players.Rows(loginId, "worn_item"))
        {
            Assert.True(new global::Local.Character(worn["trn_character_stack_id"]!.GetValue<long>()).EquipStorageStack(worn["trn_storage_stack_id"]!.GetValue<long>()));
        }
    }

    /// <summary>Loads the temple scene and runs its first frames.</summary>
    protected void Open()
    {
        Driver.LoadScene(SceneLoadManager.DEF_SCENE_NAME_ORSOLIN);
        Step(2);
    }

    protected void Step(int frames = 1) => Driver.Step(frames);

    /// <summary>Steps frames, giving the stand-in real time to answer, until <paramref name="done"/> holds.</summary>
    protected void StepUntil(Func<bool> done, string what) =>
        Driver.StepUntil(what, done, TimeSpan.FromSeconds(20), TimeSpan.FromMilliseconds(2));

    /// <summary>Steps until a request has gone out and its answer has been handled (the overlay closed).</summary>
    protected void Settle()
    {
        StepUntil(() => !OverlayOpen, "the overlay to close");
        Step(2);
    }

    /// <summary>Taps the row of <paramref name="id"/> open and its Yes.</summary>
    protected void TapYes(long id)
    {
        var row = List.Patients[id].Node;
        Driver.Click(row.Find("CharacterStatus")!);
        Step();
        Driver.Click(row.Find("Accordion/YesButton")!);
    }

    /// <summary>Whether an active label reads <paramref name="text"/> (a dialog sets its text off with line breaks).</summary>
    protected static bool Shows(string text) => SceneManager.FindBehaviours<Label>().Any(l => l.Text.Trim('\n') == text);

    protected static string Screen() => string.Join(" | ", SceneManager.FindBehaviours<Label>().Select(l => l.Text).Where(t => t.Length > 0));

    protected static string? Column(string sql, params object?[] values) => LocalDb.DbFixture.Column(sql, values).SingleOrDefault();

    private JsonObject Post(string path, List<KeyValuePair<string, string>> fields)
    {
        using var client = new StandInClient();
        return client.Ask(Server.BaseUrl + path, fields.Select(f => (f.Key, f.Value)));
    }
}
