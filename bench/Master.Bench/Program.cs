using System.Collections;
using System.Diagnostics;
using System.Text.Json.Nodes;
using SQLitePCL;

namespace Master.Bench;

/// <summary>
/// The login's master save (one row per frame, as the login runs it) and the in-memory load that
/// follows, of the world's master data as the stand-in sends it to a device at version 0.0, on a
/// fresh data folder and without a window: each frame's work runs back to back. Reports the time
/// and the database connections opened per row, medians and extremes of several rounds.
/// </summary>
public static class Program
{
    private const int Rounds = 5;

    public static int Main()
    {
        Console.WriteLine(global::Bench.BuildInfo.Line(typeof(Engine.Node), typeof(SqliteManager), typeof(StandIn.StandInServer)));
        Engine.EngineOptions.Use(GameOptions.Engine);
        Engine.Log.ConsoleEnabled = false;
        var folder = Directory.CreateTempSubdirectory("master-bench-").FullName;
        try
        {
            Engine.Paths.PersistentDataPath = folder;
            SqliteManager.Initialize();
            new SqliteTable.user_info { trn_player_id = "1", login_id = "bench", mst_version = "0.0" }.Save();
            var world = StandIn.MasterData.Load();
            var text = new JsonObject { ["login_result"] = world.LoginPart("0.0") }.ToJsonString();
            var rowCount = world.Tables.Sum(t => JsonNode.Parse(text)!["login_result"]![t]!.AsArray().Count);
            Console.WriteLine($"SQLite {raw.sqlite3_libversion().utf8_to_string()}, {Environment.ProcessorCount} cores; "
                + $"world {world.Version}: {world.Tables.Count} tables, {rowCount} rows");

            var save = new List<(double Ms, long Opens, int Frames)>();
            var load = new List<(double Ms, long Opens, int Frames)>();
            for (var round = 0; round < Rounds + 1; round++)
            {
                var result = JsonNode.Parse(text)!["login_result"];
                save.Add(Run(MasterManager.SaveAllMaster(result)));
                if (!MasterManager.IsEncodeFinish || MasterManager.LoadMstVersion() != world.Version)
                {
                    throw new InvalidOperationException("the save did not complete");
                }

                // Each load starts as the first load of a process does.
                Engine.StaticState.Reset(typeof(MasterManager));
                load.Add(Run(MasterManager.LoadAllData()));
                if (!MasterManager.Initialized)
                {
                    throw new InvalidOperationException("the load did not complete");
                }
            }

            // The first round warms the runtime up and opens what later rounds keep: timed apart.
            Report("save", save, rowCount);
            Report("load", load, rowCount);
            return 0;
        }
        finally
        {
            SqliteManager.CloseAllConnections();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Runs a routine to its end, one step per frame; time, connections opened and frames taken.</summary>
    private static (double Ms, long Opens, int Frames) Run(IEnumerator routine)
    {
        GC.Collect();
        var opened = Db.ConnectionPool.Opened;
        var frames = 0;
        var clock = Stopwatch.StartNew();
        while (routine.MoveNext())
        {
            frames++;
        }

        return (clock.Elapsed.TotalMilliseconds, Db.ConnectionPool.Opened - opened, frames);
    }

    private static void Report(string name, List<(double Ms, long Opens, int Frames)> runs, int rows)
    {
        var later = runs.Skip(1).ToList();
        var ms = later.Select(r => r.Ms).Order().ToList();
        string PerRow(double m) => (m * 1000 / rows).ToString("F1", System.Globalization.CultureInfo.InvariantCulture);
        Console.WriteLine($"{name} of {rows} rows in {runs[0].Frames} frames, median of {later.Count} rounds {ms[ms.Count / 2]:F1} ms "
            + $"(min {ms[0]:F1}, max {ms[^1]:F1}): {PerRow(ms[ms.Count / 2])} us per row (min {PerRow(ms[0])}, max {PerRow(ms[^1])}); "
            + $"first round {runs[0].Ms:F1} ms ({PerRow(runs[0].Ms)} us per row)");
        Console.WriteLine($"  connections opened per row: first round {runs[0].Opens / (double)rows:F3} ({runs[0].Opens}), "
            + $"later rounds {later.Average(r => r.Opens) / rows:F3} ({later.Sum(r => r.Opens)} in {later.Count})");
    }
}
