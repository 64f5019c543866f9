/*
 * Times how long SaveDungeonLog takes to store a generated log and turns the result into an exit
 * code. Main prepares a temporary database and the text templates, builds the log once through
 * Log, and stores a fresh copy of it in each pass. The passes add to the same database, so a row
 * count at the end shows whether each of them stored its extra lines. The exit code is 0 within
 * the limit, 2 above it and 1 when storing failed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Log.Bench;

/// <summary>
/// Storing one adventure log of 500 entries with 2,000 extra lines (four per entry, each with
/// all nine placeholder texts) into a fresh local database, as the dungeon start stores its
/// answer: header, entries with their titles and steps, extra lines in batches. One warm-up run,
/// then three timed runs; min, median and max.
/// </summary>
public static class Program
{
    private const int Entries = 500;
    private const int LinesPerEntry = 4;
    private const int Runs = 3;

    public static int Main()
    {
        Console.WriteLine(global::Bench.BuildInfo.Line(typeof(Engine.Node), typeof(SqliteManager)));
        Engine.EngineOptions.Use(GameOptions.Engine);
        Engine.Log.ConsoleEnabled = false;
        var folder = Directory.CreateTempSubdirectory("log-bench-").FullName;
        try
        {
            Engine.Paths.PersistentDataPath = folder;
            SqliteManager.Initialize();
            // These ids are the mtid values that Log writes, so a new mtid there needs its
            // template here.
            foreach (var (id, text) in new[] { (100003L, "##REPLACE_STRING_1##が現れた！"), (100005L, "##REPLACE_STRING_1##の攻撃！ ##REPLACE_STRING_2##に##REPLACE_STRING_3##のダメージ！"), (100042L, "―― ##REPLACE_STRING_1##ターン目 ――") })
            {
                MasterManager.DungeonLogText[id] = new mst.mst_dungeon_log_text { id = id, log_text = text };
            }

            var log = Log();
            var times = new List<double>();
            // Runs from 0 to Runs inclusive, four passes in all; pass 0 is the warm-up.
            for (var run = 0; run <= Runs; run++)
            {
                // Copied and collected before the clock starts, so neither is timed, and a change
                // made to one copy cannot reach the next pass.
                var copy = log.DeepClone();
                GC.Collect();
                var clock = Stopwatch.StartNew();
                if (!MainPageScene.SaveDungeonLog(copy))
                {
                    Console.Error.WriteLine("the log was not stored");
                    return 1;
                }

                if (run > 0)
                {
                    times.Add(clock.Elapsed.TotalMilliseconds);
                }
            }

            var stored = SqliteManager.CountQuery("select count(*) as num from local_dungeon_log_tx4;", null);
            // The warm-up's rows count too: 4 passes * 500 entries * 4 lines = 8,000.
            if (stored != (Runs + 1) * Entries * LinesPerEntry)
            {
                Console.Error.WriteLine($"{stored} extra lines stored");
                return 1;
            }

            times.Sort();
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{Entries} entries, {Entries * LinesPerEntry} extra lines: min {times[0]:F1} ms, median {times[Runs / 2]:F1} ms, max {times[^1]:F1} ms (limit 200 ms)"));
            // The slowest run decides, not the median.
            return times[^1] < 200 ? 0 : 2;
        }
        finally
        {
            // Closed before the delete, because some systems refuse to delete a file that is still
            // open.
            SqliteManager.CloseAllConnections();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Values are strings, numbers included. Entry 250 gets ctg "2", fno 1 + 250 / 100 = "3" and bn
    /// "125".
    /// </summary>
    private static JsonObject Log()
    {
        var entries = new JsonArray();
        for (var i = 1; i <= Entries; i++)
        {
            var lines = new JsonArray();
            for (var n = 1; n <= LinesPerEntry; n++)
            {
                var line = new JsonObject { ["no"] = N(n), ["mtid"] = n == 1 ? "100042" : "100005" };
                for (var k = 1; k <= 9; k++)
                {
                    line["s" + N(k)] = "値" + N(k * n);
                }

                lines.Add(line);
            }

            // Under tx, keys 1 to 3 hold one object each, while key 4 holds the array of extra
            // lines.
            entries.Add(new JsonObject
            {
                ["lno"] = N(i), ["ctg"] = i % 2 == 0 ? "2" : "8", ["fno"] = N(1 + (i / 100)), ["bn"] = N(i / 2), ["in"] = "0", ["tn"] = "0", ["dn"] = "0", ["ab"] = "0", ["mid1"] = "5",
                ["tx"] = new JsonObject
                {
                    ["1"] = new JsonObject { ["mtid"] = "100003", ["s1"] = "さまよう骸骨" },
                    ["2"] = new JsonObject { ["mtid"] = "100005", ["s1"] = "アルト", ["s2"] = "さまよう骸骨", ["s3"] = "12" },
                    ["3"] = new JsonObject { ["mtid"] = "100042", ["s1"] = "1" },
                    ["4"] = lines,
                },
            });
        }

        return new JsonObject
        {
            ["tpid"] = "1", ["mdid"] = "3", ["sdate"] = "2025-04-01 12:00:00", ["edate"] = "2025-04-01 13:23:20", ["ddate"] = "2025-04-01 13:23:20", ["log_seconds"] = "20", ["li"] = entries,
        };
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
