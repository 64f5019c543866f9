using System.Collections;
using System.Data;
using System.Globalization;
using System.Text.Json.Nodes;
using Client.Tests.LocalDb;
using Engine;

namespace Client.Tests.Master;

/// <summary>
/// A started test database, a headless engine with one node whose behaviour runs the master
/// routines and a recording loading gauge, over fresh process state.
/// </summary>
public abstract class MasterTest : StaticTest
{
    private static readonly Lazy<StandIn.MasterData> WorldData = new(() => StandIn.MasterData.Load());

    private readonly DbFixture db;

    protected MasterTest()
    {
        db = DbFixture.Start();
        Driver = new HeadlessDriver();
        Client = ClientSetup.Install(new ClientOptions { Clock = Driver.Clock });
        Driver.LoadScene("Master", s => s.Add(new Node("Host") { (Host = new RoutineHost()) }));
        DataLoadingDialog.Gauge = Gauge;
    }

    protected HeadlessDriver Driver { get; }

    protected ClientSetup.Installation Client { get; }

    protected RoutineHost Host { get; private set; } = null!;

    protected RecordingGauge Gauge { get; } = new();

    /// <summary>The game world's master data as the stand-in sends it.</summary>
    protected static StandIn.MasterData World => WorldData.Value;

    /// <summary>The rows of one world table in the stand-in's wire form.</summary>
    protected static JsonArray WorldRows(string table) =>
        JsonNode.Parse(World.LoginPart(string.Empty)[table]!.ToJsonString())!.AsArray();

    public override void Dispose()
    {
        Client.Dispose();
        Driver.Dispose();
        db.Dispose();
        base.Dispose();
    }

    /// <summary>Starts a routine on the host and steps frames until it ends; the number of frames it took.</summary>
    protected int RunToEnd(IEnumerator routine, int limit = 100_000)
    {
        var handle = Host.StartRoutine(routine);
        var frames = Driver.StepUntil("the routine to end", () => !handle.IsRunning, TimeSpan.FromSeconds(limit * (double)Driver.FrameDelta));
        Assert.Null(handle.Error);
        return (int)frames;
    }

    protected static void Exec(string sql, params object?[] values) => DbFixture.Exec(sql, values);

    protected static DataTable Query(string sql, params object?[] values) => DbFixture.Query(sql, values);

    protected static long Count(string table) =>
        Convert.ToInt64(Query($"select count(*) from {table};").Rows[0][0], CultureInfo.InvariantCulture);

    protected static void AddAccount(string mstVersion) =>
        Exec("insert into user_info (trn_player_id, login_id, mst_version) values ('p1', 'login-1', ?);", mstVersion);

    protected static string? StoredVersion() => Query("select mst_version from user_info;").Rows[0][0] as string;

    protected static JsonObject J(string json) => JsonNode.Parse(json)!.AsObject();
}

/// <summary>The behaviour that owns the routines of a test.</summary>
public sealed class RoutineHost : Behaviour
{
}

/// <summary>What reached the loading gauge, in order: ("rate", fill), ("total", n), ("count", n).</summary>
public sealed class RecordingGauge : ILoadingGauge
{
    public List<(string What, double Value)> Events { get; } = new();

    public void SetLoadingRate(float rate) => Events.Add(("rate", rate));

    public void SetDenominator(long num) => Events.Add(("total", num));

    public void SetNumerator(long num) => Events.Add(("count", num));

    /// <summary>The event that shows a login step on the gauge.</summary>
    public static (string, double) Step(DataLoadingDialog.LoginProgress step) => ("rate", DataLoadingDialog.Rate(step));
}
