using System.Diagnostics;
using System.Globalization;
using Engine;
using SQLitePCL;

namespace Shop.Bench;

/// <summary>
/// A sort tap on the trading post's sell list, on the headless driver: the change probe, the kept
/// lines put in the key's order (the training rates, the lines and the list statement only when
/// the database changed since the lines were read), the recycled rows refilled and the player's
/// figures written. Each tap is timed twice: with the data unchanged, and right after a write, when
/// the list is read again. Beside it, the raw baseline (<see cref="RawList"/>). The stack counts are
/// the arguments, by default 500 and 2,000; each runs in a process of its own.
/// </summary>
public static class Program
{
    private const int Taps = 20;
    private const int Runs = 3;
    private static int Stacks = 500;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            // Each count in a fresh process (a fresh database and scene), one after the other.
            var counts = args.Length == 0 ? ["500", "2000"] : args;
            var self = Environment.ProcessPath!;
            var dll = typeof(Program).Assembly.Location;
            var failed = 0;
            foreach (var count in counts)
            {
                var start = new ProcessStartInfo(self) { UseShellExecute = false };
                if (!self.EndsWith("Shop.Bench", StringComparison.Ordinal))
                {
                    start.ArgumentList.Add(dll);
                }

                start.ArgumentList.Add(count);
                using var child = Process.Start(start)!;
                // A bench runs for minutes, never for hours.
                if (!child.WaitForExit(TimeSpan.FromHours(1)))
                {
                    child.Kill(entireProcessTree: true);
                    throw new TimeoutException("the bench of " + count + " did not end within an hour");
                }

                failed |= child.ExitCode;
            }

            return failed;
        }

        Stacks = int.Parse(args[0], CultureInfo.InvariantCulture);
        Console.WriteLine(global::Bench.BuildInfo.Line(typeof(Node), typeof(SqliteManager)));
        EngineOptions.Use(GameOptions.Engine);
        Log.ConsoleEnabled = false;
        var folder = Directory.CreateTempSubdirectory("shop-bench-").FullName;
        try
        {
            using var driver = new HeadlessDriver();
            using var client = ClientSetup.Install(new ClientOptions { DataFolder = folder, Clock = driver.Clock });
            SqliteManager.Initialize();
            Seed();
            driver.LoadScene(SceneLoadManager.DEF_SCENE_NAME_DUNMARR);
            driver.Step();
            var scene = SceneManager.Find(DunmarrScene.ControllerName)!.GetBehaviour<DunmarrScene>()!;
            var controller = scene.SellItemController!;
            controller.OpenPanel();
            driver.StepSeconds(1);
            var panel = controller.SellItemPanelObj!;
            if (SellItemPanel.SellItemList.Count != Stacks)
            {
                throw new InvalidOperationException($"listed {SellItemPanel.SellItemList.Count} stacks, not {Stacks}");
            }

            using var raw = new RawList();
            var taps = new List<double>();
            var rereads = new List<double>();
            var raws = new List<double>();
            for (var run = 0; run < Runs; run++)
            {
                panel.OnClick_SortButton(8);
                raw.Run();
                var tap = new List<double>();
                var reread = new List<double>();
                var rawRun = new List<double>();
                for (var i = 0; i < Taps; i++)
                {
                    var clock = Stopwatch.StartNew();
                    panel.OnClick_SortButton(i % 2 == 0 ? 8 : 2);
                    tap.Add(clock.Elapsed.TotalMilliseconds);

                    // A write the list does not show: the next tap cannot trust the lines it read.
                    if (!SqliteManager.ExecQuery("UPDATE trn_player SET gold = gold;", null))
                    {
                        throw new InvalidOperationException("write");
                    }

                    clock.Restart();
                    panel.OnClick_SortButton(i % 2 == 0 ? 2 : 8);
                    reread.Add(clock.Elapsed.TotalMilliseconds);
                    rawRun.Add(raw.Run());
                }

                taps.Add(Median(tap));
                rereads.Add(Median(reread));
                raws.Add(Median(rawRun));
            }

            Console.WriteLine($"-- {Stacks} stacks, load {Load()}");
            Console.WriteLine($"sort tap, {Stacks} stacks (median of {Taps} taps per run; min/median/max of {Runs} runs): {Figures(taps)} ms");
            Console.WriteLine($"sort tap after a write (the list read again): {Figures(rereads)} ms");
            Console.WriteLine($"raw baseline, same statement and reads: {Figures(raws)} ms");
            Console.WriteLine($"ratio to raw: {Ratios(taps, raws)}; after a write {Ratios(rereads, raws)}");
            EngineLoop.Shutdown();
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Six weapons with enchantments, the training rows, and 500 stacks of them at training values 0 to 4, a few worn.</summary>
    private static void Seed()
    {
        void Exec(string sql, params object?[] values)
        {
            if (!SqliteManager.ExecQuery(sql, values))
            {
                throw new InvalidOperationException(sql);
            }
        }

        for (var t = -1; t <= 99; t++)
        {
            Exec("insert into mst_training (id, training, gold, offense, magic_offense, defense, magic_defense) values (?, ?, ?, 110, 110, 110, 110);", t + 2, t, (t + 2) * 50);
        }

        for (var i = 1; i <= 6; i++)
        {
            Exec("insert into mst_storage (id, name, uncertain_name, kind, part, category, storage_type, price, attack_type, distance_type, power_low, power_high, attack_num, hit_rate, curse_flg, ac, mr, stock_unlimited_flg,"
                + " mst_enchant_id_1, mst_enchant_id_2, mst_enchant_id_3, mst_enchant_id_4, mst_enchant_id_5, mst_enchant_id_6) values (?, ?, ?, 1, 1, ?, 0, ?, 0, 1, ?, ?, 2, 60, 0, 0, 0, 0, ?, 0, 0, 0, 0, 0);",
                i, "剣" + i, "謎の剣" + i, i, i * 300, i, i * 3, i % 2);
            MasterManager.Storage[i] = new mst.mst_storage { id = i, name = "剣" + i, kind = 1, price = i * 300 };
        }

        Exec("insert into trn_player (soul_id, gold, max_storage_value) values ('bench', 100000, 1000);");
        using var scope = SqliteManager.BeginScope();
        for (var s = 1; s <= Stacks; s++)
        {
            Exec("insert into trn_storage_stack (id, mst_storage_id, kind, count, training_value, judgment_flg, mst_enchant_id_1, mst_enchant_id_2, mst_enchant_id_3, mst_enchant_id_4, mst_enchant_id_5, mst_enchant_id_6, _lock_flg)"
                + " values (?, ?, 1, 3, ?, ?, ?, 0, 0, 0, 0, 0, ?);", s, 1 + (s % 6), s % 5, s % 7 == 0 ? 0 : 1, s % 3 == 0 ? 298 : 0, s % 11 == 0 ? 1 : null);
            if (s % 13 == 0)
            {
                Exec("insert into equipment_stacks (trn_character_stack_id, trn_storage_stack_id) values (1, ?);", s);
            }
        }

        scope.Commit();
    }

    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";

    private static string Ratios(List<double> a, List<double> b) =>
        string.Join(" / ", a.Zip(b, (x, y) => x / y).Order().Select(r => r.ToString("F2", CultureInfo.InvariantCulture)));

    /// <summary>
    /// What a direct implementation of the tap must at least do with the database: run the same list
    /// statement and read each training value's rates once, on a connection kept open with both
    /// statements prepared (as the client keeps its connection and statements), every value read
    /// once in its own type. No line data, no sorting, no rows.
    /// </summary>
    private sealed class RawList : IDisposable
    {
        private readonly sqlite3 db;
        private readonly sqlite3_stmt list;
        private readonly sqlite3_stmt training;
        private readonly int valueColumn = -1;

        public RawList()
        {
            Check(raw.sqlite3_open_v2(SqliteManager.LocalDatabasePath, out db, raw.SQLITE_OPEN_READONLY, null));
            Check(raw.sqlite3_prepare_v2(db, SellItemPanel.ListQuery(1, SellItemPanel.SortTarget[8], true), out list));
            Check(raw.sqlite3_prepare_v2(db, "SELECT offense, magic_offense, defense, magic_defense FROM mst_training WHERE training = ?;", out training));
            for (var c = 0; c < raw.sqlite3_column_count(list); c++)
            {
                valueColumn = raw.sqlite3_column_name(list, c).utf8_to_string() == "training_value" ? c : valueColumn;
            }
        }

        /// <summary>One read of the list; its time in milliseconds.</summary>
        public double Run()
        {
            var clock = Stopwatch.StartNew();
            raw.sqlite3_reset(list);
            raw.sqlite3_bind_int64(list, 1, 1);
            var columns = raw.sqlite3_column_count(list);
            var seen = new HashSet<long>();
            while (raw.sqlite3_step(list) == raw.SQLITE_ROW)
            {
                for (var c = 0; c < columns; c++)
                {
                    switch (raw.sqlite3_column_type(list, c))
                    {
                        case raw.SQLITE_INTEGER:
                            _ = raw.sqlite3_column_int64(list, c);
                            break;
                        case raw.SQLITE_FLOAT:
                            _ = raw.sqlite3_column_double(list, c);
                            break;
                        case raw.SQLITE_TEXT:
                            _ = raw.sqlite3_column_text(list, c).utf8_to_string();
                            break;
                    }
                }

                var value = raw.sqlite3_column_int64(list, valueColumn);
                if (!seen.Add(value))
                {
                    continue;
                }

                raw.sqlite3_reset(training);
                raw.sqlite3_bind_int64(training, 1, value);
                while (raw.sqlite3_step(training) == raw.SQLITE_ROW)
                {
                    for (var c = 0; c < 4; c++)
                    {
                        _ = raw.sqlite3_column_double(training, c);
                    }
                }
            }

            return clock.Elapsed.TotalMilliseconds;
        }

        public void Dispose()
        {
            list.Dispose();
            training.Dispose();
            db.Dispose();
        }
    }

    private static void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            throw new InvalidOperationException("sqlite error " + rc);
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static string Figures(List<double> values)
    {
        var sorted = values.Order().ToList();
        return string.Join(" / ", sorted.Select(v => v.ToString("F1", CultureInfo.InvariantCulture)));
    }
}
