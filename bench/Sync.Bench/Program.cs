/*
 * Times TransactionManager.SyncData against raw SQLite inserts of the same generated rows. With no
 * size or several, Main only starts one child process per size; with exactly one, it measures.
 * Account builds the rows once, SyncAnswer turns them into the JSON answer, and Prepared, Empty
 * and Check work from the same dictionary, whose keys are table names. Each round leans on the
 * state the last one left: Restore has put the account there with filled skill slots, a sync over
 * it is timed and checked, Prepared replaces the rows, and after Empty a second sync is timed
 * before Restore runs again.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using SQLitePCL;

namespace Sync.Bench;

/// <summary>
/// A full sync of an account (at 3,000 item stacks: 300 characters, 1,000 skills, 50 parties)
/// applied over the same account already on the device and onto an empty device, against
/// inserting the same rows with prepared statements in one transaction, in the same run. The
/// answer's deciphered bytes are parsed before the timed sync, as the answer envelope does; the
/// sync's time includes reading the parsed tree. The account's size is its item stacks (the
/// arguments, by default 1,500 and 3,000; characters a tenth of them, skills a third, parties a
/// sixtieth), each size in a process of its own. Figures are min / median / max of three runs of
/// five rounds each (a run's figure is its median round), ratios to the prepared inserts of the same run.
/// </summary>
public static class Program
{
    private const int Runs = 3;
    private const int RoundsPerRun = 5;
    /// <summary>
    /// Counts only the rounds that enter the figures, 3 * 5 = 15; the loop in Main runs one more.
    /// </summary>
    private const int Rounds = Runs * RoundsPerRun;
    /// <summary>
    /// Main overwrites these four sizes from its argument before Account reads them. Restore and
    /// Check need 3 * Characters skills to exist, which the divisions in Main guarantee.
    /// </summary>
    private static int Characters = 300;
    private static int Items = 3000;
    private static int Skills = 1000;
    private static int Parties = 50;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            var sizes = args.Length == 0 ? ["1500", "3000"] : args;
            var self = Environment.ProcessPath!;
            var failed = 0;
            foreach (var size in sizes)
            {
                var start = new ProcessStartInfo(self) { UseShellExecute = false };
                // When the running executable is not the bench itself but a host such as dotnet,
                // the host needs the assembly's path as its first argument, ahead of the size.
                if (!self.EndsWith("Sync.Bench", StringComparison.Ordinal))
                {
                    start.ArgumentList.Add(typeof(Program).Assembly.Location);
                }

                start.ArgumentList.Add(size);
                using var child = Process.Start(start)!;
                // A bench runs for minutes, never for hours.
                if (!child.WaitForExit(TimeSpan.FromHours(1)))
                {
                    child.Kill(entireProcessTree: true);
                    throw new TimeoutException("the bench of " + size + " did not end within an hour");
                }

                // Or-ing keeps a failure once seen: exit codes 1 and then 0 still give 1, and the
                // remaining sizes run all the same.
                failed |= child.ExitCode;
            }

            return failed;
        }

        Items = int.Parse(args[0], CultureInfo.InvariantCulture);
        // The floors keep every table non-empty, since Prepared reads rows[0] for its columns. The
        // floor of 3 skills gives a lone character one for each slot. 1,500 items make 150
        // characters, 500 skills and 25 parties.
        Characters = Math.Max(1, Items / 10);
        Skills = Math.Max(3, Items / 3);
        Parties = Math.Max(1, Items / 60);
        Console.WriteLine(global::Bench.BuildInfo.Line(typeof(Engine.Node), typeof(SqliteManager)));
        Engine.EngineOptions.Use(GameOptions.Engine);
        Engine.Log.ConsoleEnabled = false;
        var folder = Directory.CreateTempSubdirectory("sync-bench-").FullName;
        try
        {
            // The data path has to point at the throwaway folder before the SQLite manager starts.
            // The finally block deletes that folder even when a round throws.
            Engine.Paths.PersistentDataPath = folder;
            SqliteManager.Initialize();
            var tables = Account();
            var text = SyncAnswer(tables).ToJsonString();

            // The answer as the envelope holds it once deciphered: its UTF-8 bytes.
            var bytes = System.Text.Encoding.UTF8.GetBytes(text);
            Console.WriteLine($"SQLite {raw.sqlite3_libversion().utf8_to_string()}, {Environment.ProcessorCount} cores; answer {text.Length / 1024} KiB");

            // The account is on the device, with its skill slots in use, before the timed syncs.
            Restore(bytes);

            var parse = new List<double>();
            var existing = new List<double>();
            var fresh = new List<double>();
            var prepared = new List<double>();
            var collections = 0;
            var allocated = new List<long>();
            for (var round = 0; round < Rounds + 1; round++)
            {
                // Collecting first keeps garbage of the previous round from setting off a
                // collection inside the timed part.
                GC.Collect();
                // Taken before the parse, so the allocation figure covers parse and sync together,
                // and only what this thread allocates. The collection count below starts after the
                // parse and covers the sync alone.
                var start = GC.GetAllocatedBytesForCurrentThread();
                var clock = Stopwatch.StartNew();
                var json = factory.AnswerTree.Parse(bytes)!["sync_data"];
                parse.Add(clock.Elapsed.TotalMilliseconds);

                var before = GC.CollectionCount(0);
                clock.Restart();
                TransactionManager.SyncData(json);
                existing.Add(clock.Elapsed.TotalMilliseconds);
                allocated.Add(GC.GetAllocatedBytesForCurrentThread() - start);
                collections += round == 0 ? 0 : GC.CollectionCount(0) - before;
                // Runs after clock and counters are read, so its queries cost nothing in the
                // figures. It can pass only because Restore filled the slots before this sync.
                Check(tables);

                GC.Collect();
                prepared.Add(Prepared(tables));

                // Prepared has left the tables full, so they are cleared again for the sync onto
                // an empty device. The second parse and the collection after it stay outside the
                // clock.
                Empty(tables);
                json = factory.AnswerTree.Parse(bytes)!["sync_data"];
                GC.Collect();
                before = GC.CollectionCount(0);
                clock.Restart();
                TransactionManager.SyncData(json);
                fresh.Add(clock.Elapsed.TotalMilliseconds);
                collections += round == 0 ? 0 : GC.CollectionCount(0) - before;
                // The sync onto empty tables had no slots on the device to keep, so they are
                // filled again here; without this the next round's Check would have nothing to
                // find.
                Restore(bytes);
            }

            // The first round warms up; the rest make the runs.
            List<double> PerRun(List<double> v) => v.Skip(1).Chunk(RoundsPerRun).Select(c => Median(c)).ToList();
            // Sorting three run figures is what makes them read as min, median and max.
            string Three(IEnumerable<double> v, string format) => string.Join(" / ", v.Order().Select(x => x.ToString(format, CultureInfo.InvariantCulture)));
            string Figures(List<double> v) => Three(PerRun(v), "F1") + " ms";
            // Divides run by run before Three sorts, so each ratio compares work done close
            // together in time. Sync medians 20, 30, 24 over inserts 10, 12, 12 give 2.00 / 2.00 /
            // 2.50, which is not the sorted times divided pairwise.
            string Ratio(List<double> v) => Three(PerRun(v).Zip(PerRun(prepared), (a, b) => a / b), "F2");
            Console.WriteLine($"full sync of {Characters} characters, {Items} items, {Skills} skills, {Parties} parties; min / median / max of {Runs} runs of {RoundsPerRun} rounds; load {Load()}:");
            Console.WriteLine($"  over the same account: {Figures(existing)}; ratio to prepared {Ratio(existing)}");
            Console.WriteLine($"  onto an empty device:  {Figures(fresh)}; ratio to prepared {Ratio(fresh)}");
            Console.WriteLine($"  prepared inserts of the same rows in one transaction: {Figures(prepared)}");
            Console.WriteLine($"  the answer's JSON parse, before the sync: {Figures(parse)}");
            Console.WriteLine($"  garbage collections during the {2 * Rounds} timed syncs: {collections}");
            Console.WriteLine($"  allocated per sync over the same account, parse included: median {Median(allocated.Skip(1).Select(b => b / 1024.0)):F0} KiB");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The first three fields of Linux's /proc/loadavg are the load averages over 1, 5 and 15
    /// minutes; where that file does not exist, a question mark is printed.
    /// </summary>
    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";

    /// <summary>Puts the account back on the device with three skills in the slots of each character.</summary>
    private static void Restore(byte[] bytes)
    {
        TransactionManager.SyncData(factory.AnswerTree.Parse(bytes)!["sync_data"]);
        // The offsets match the way Account deals out skills: with 300 characters, character 5
        // owns skills 5, 305, 605 and 905, and gets the first three in its slots.
        SqliteManager.ExecQuery("update trn_character_stack set skill_1 = id, skill_2 = id + ?, skill_3 = id + ?;", [Characters, 2 * Characters]);
        SqliteManager.ExecQuery("update trn_skill_stack set set_flg = 1;", null);
    }

    /// <summary>The account's rows by table, every member as the server sends it (a text).</summary>
    private static Dictionary<string, List<Dictionary<string, string>>> Account()
    {
        string T(long v) => v.ToString(CultureInfo.InvariantCulture);
        // The remainders spread values over fixed ranges, so each run builds identical rows. Every
        // row of a table must carry the same keys, because Prepared takes its column list from the
        // first row alone.
        var characters = Enumerable.Range(1, Characters).Select(i => new Dictionary<string, string>
        {
            ["id"] = T(i), ["name"] = "冒険者" + T(i), ["character_stack_type"] = "1", ["hp"] = T(10 + i % 20), ["str"] = "14", ["int"] = "8",
            ["pie"] = "9", ["vit"] = "13", ["agi"] = "10", ["dex"] = "11", ["luk"] = "9", ["level"] = T(1 + i % 40), ["exe"] = T(i * 37),
            ["mst_tribe_id"] = T(1 + i % 10), ["mst_class_id"] = T(1 + i % 28), ["mst_gene_id_1"] = "1", ["mst_gene_id_2"] = "2", ["mst_gene_id_3"] = "3",
            ["mst_alignment_id"] = T(1 + i % 3), ["sex"] = T(1 + i % 2), ["str_growth_rate"] = "5", ["int_growth_rate"] = "5", ["pie_growth_rate"] = "5",
            ["vit_growth_rate"] = "5", ["agi_growth_rate"] = "5", ["dex_growth_rate"] = "5", ["luk_growth_rate"] = "5", ["dead_flg"] = "0",
            ["abnormal_condition"] = "0000000000000000", ["rental_unit_flg"] = i == 1 ? "1" : "0", ["trn_character_icon_stack_id"] = T(i),
            ["trn_character_icon_stack_mother_id"] = "0", ["mst_mother_tribe_id"] = "0", ["mother_name"] = "", ["trn_character_icon_stack_father_id"] = "0",
            ["mst_father_tribe_id"] = "0", ["father_name"] = "", ["reproduction_count"] = "0", ["mst_hotel_id"] = "0", ["hotel_effect_flg"] = "0",
            ["birth_create_flg"] = "0", ["end_birth_create_datetime"] = "2025-04-01 00:00:00", ["rare"] = "1", ["mst_character_id"] = "0", ["next_exe"] = T(1000 + i),
        }).ToList();
        // Item 25, for example, gets storage 106, kind 2, training value 0 and count 8.
        var items = Enumerable.Range(1, Items).Select(i => new Dictionary<string, string>
        {
            ["id"] = T(i), ["mst_storage_id"] = T(101 + i % 20), ["kind"] = T(1 + i % 4), ["training_value"] = T(i % 5), ["judgment_flg"] = "1",
            ["count"] = T(1 + i % 9), ["mst_enchant_id_1"] = "0", ["mst_enchant_id_2"] = "0", ["mst_enchant_id_3"] = "0", ["mst_enchant_id_4"] = "0",
            ["mst_enchant_id_5"] = "0", ["mst_enchant_id_6"] = "0",
        }).ToList();
        // Owners go round in turn, so the skills of one character lie Characters ids apart, which
        // Restore relies on.
        var skills = Enumerable.Range(1, Skills).Select(i => new Dictionary<string, string>
        {
            ["id"] = T(i), ["trn_character_stack_id"] = T(1 + (i - 1) % Characters), ["mst_skill_id"] = T(1 + i % 47), ["skill_flg"] = "1", ["set_flg"] = "1",
        }).ToList();
        var parties = Enumerable.Range(1, Parties).Select(i => new Dictionary<string, string>
        {
            ["id"] = T(i), ["trn_player_id"] = "9", ["name"] = "第" + T(i) + "パーティ", ["status"] = "1",
        }).ToList();
        return new()
        {
            ["trn_character_stack"] = characters,
            ["trn_storage_stack"] = items,
            ["trn_skill_stack"] = skills,
            ["trn_party"] = parties,
        };
    }

    private static JsonObject SyncAnswer(Dictionary<string, List<Dictionary<string, string>>> tables)
    {
        // Wraps all rows of a table as an "add" list with texts as values. The keys under
        // "sync_data" are the names the sync reads and mostly differ from the table names.
        JsonObject Delta(string table) => new() { ["add"] = new JsonArray([.. tables[table].Select(r => (JsonNode)new JsonObject(r.Select(kv => KeyValuePair.Create(kv.Key, (JsonNode?)kv.Value))))]) };
        return new JsonObject
        {
            ["sync_data"] = new JsonObject
            {
                ["character_stacks"] = Delta("trn_character_stack"),
                ["trn_party"] = Delta("trn_party"),
                ["skill_stacks"] = Delta("trn_skill_stack"),
                ["storage_stacks"] = Delta("trn_storage_stack"),
            },
        };
    }

    private static void Empty(Dictionary<string, List<Dictionary<string, string>>> tables)
    {
        foreach (var table in tables.Keys)
        {
            // A table name cannot be a bound parameter, so it is joined into the statement; the
            // names come from the keys set in Account.
            SqliteManager.ExecQuery("delete from " + table + ";", null);
        }
    }

    /// <summary>The same rows written by hand: one prepared insert per table, one transaction.</summary>
    private static double Prepared(Dictionary<string, List<Dictionary<string, string>>> tables)
    {
        // Clearing comes before the clock starts, so only opening, inserting, committing and
        // closing are timed.
        Empty(tables);
        var clock = Stopwatch.StartNew();
        // Opens a second connection to the database file the sync uses. Without the create flag a
        // missing file is an error instead of a new, empty database.
        Ok(raw.sqlite3_open_v2(SqliteManager.LocalDatabasePath, out var db, raw.SQLITE_OPEN_READWRITE, null));
        using (db)
        {
            // Without an explicit transaction SQLite would commit after every insert, and the
            // baseline would mostly measure those commits.
            Ok(raw.sqlite3_exec(db, "begin"));
            foreach (var (table, rows) in tables)
            {
                var columns = rows[0].Keys.ToList();
                // The column named int is put in double quotes, SQL's form for an identifier, as
                // the word is also a type name.
                var sql = $"insert into {table} ({string.Join(", ", columns.Select(c => c == "int" ? "\"int\"" : c))}) values ({string.Join(", ", columns.Select(_ => "?"))});";
                Ok(raw.sqlite3_prepare_v2(db, sql, out var stmt));
                using (stmt)
                {
                    foreach (var row in rows)
                    {
                        for (var i = 0; i < columns.Count; i++)
                        {
                            var value = row[columns[i]];
                            // Texts that read as whole numbers are bound as integers, so "14"
                            // becomes 14, while names, dates and empty texts stay text. Parameter
                            // positions in SQLite start at 1, hence i + 1.
                            if (long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                            {
                                raw.sqlite3_bind_int64(stmt, i + 1, n);
                            }
                            else
                            {
                                raw.sqlite3_bind_text(stmt, i + 1, value);
                            }
                        }

                        // A finished insert answers SQLITE_DONE and not SQLITE_OK, so Ok cannot
                        // judge it. Throwing here leaves the transaction uncommitted, and closing
                        // the connection rolls it back.
                        if (raw.sqlite3_step(stmt) != raw.SQLITE_DONE)
                        {
                            throw new InvalidOperationException(raw.sqlite3_errmsg(db).utf8_to_string());
                        }

                        // A stepped statement must be reset before new values can be bound. Old
                        // bindings survive the reset, but the loop binds every column again for
                        // each row.
                        raw.sqlite3_reset(stmt);
                    }
                }
            }

            Ok(raw.sqlite3_exec(db, "commit"));
        }

        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>The sync gave the account back with its slots and set flags.</summary>
    private static void Check(Dictionary<string, List<Dictionary<string, string>>> tables)
    {
        foreach (var (table, rows) in tables)
        {
            SqliteManager.ExecQuery($"select count(*) as n from {table};", null, out var ds);
            // Only too few rows count as a failure; extra rows pass.
            if (Convert.ToInt64(ds.Tables[0].Rows[0]["n"], CultureInfo.InvariantCulture) < rows.Count)
            {
                throw new InvalidOperationException(table + " lost rows");
            }
        }

        SqliteManager.ExecQuery("select count(*) as n from trn_character_stack where skill_3 = id + ?;", [2 * Characters], out var slots);
        SqliteManager.ExecQuery("select count(*) as n from trn_skill_stack where set_flg = 1;", null, out var set);
        // For 300 characters this expects 300 filled third slots and exactly 900 set skills.
        // Restore flags all 1,000 skills and the answer sends them flagged too, so the check
        // passes only if the sync leaves the flag on as many skills as there are slots.
        if (Convert.ToInt64(slots.Tables[0].Rows[0]["n"], CultureInfo.InvariantCulture) != Characters
            || Convert.ToInt64(set.Tables[0].Rows[0]["n"], CultureInfo.InvariantCulture) != 3 * Characters)
        {
            throw new InvalidOperationException("skill slots not kept");
        }
    }

    /// <summary>
    /// Takes the middle of the sorted values, index 2 of 5; an even count gives the upper of the
    /// two middle ones. At least one value is needed.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// Turns any SQLite result other than SQLITE_OK into an exception, so a failed open, prepare,
    /// begin or commit ends the bench instead of yielding a time.
    /// </summary>
    private static void Ok(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            throw new InvalidOperationException("SQLite result " + rc.ToString(CultureInfo.InvariantCulture));
        }
    }
}
