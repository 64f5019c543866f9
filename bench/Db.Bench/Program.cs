/*
 * Benchmarks the game's SQLite layer against direct SQLite calls, on a database made in a
 * temporary folder and deleted at the end. For each size, InsertBench fills bench_row and
 * SelectBench then reads one of the rows it left, so the two must run in that order. Both collect
 * one time per run in parallel lists, which Ratios pairs by index and Figures sorts just for
 * printing. The nested bench_row class gives the table, the column order and the records that both
 * ways of inserting share.
 */
using System.Diagnostics;
using System.Globalization;
using SQLitePCL;

namespace Db.Bench;

/// <summary>
/// At each account size (rows in a 20-column table; by default 1,000 and 10,000, or the sizes given
/// as arguments, "--tables N" adds N more tables to Local.db):
/// 1. the batched record writer against a hand-written prepared insert of the same rows in one
///    transaction; 2. a select of one row by key through the runner as a call of its own, the same
///    runner inside a scope (its connection stays open), and a raw prepared select that reads the
///    same row's values on a connection of its own, with the bytes each call allocates; beside them,
///    the runner's data set and result table of the same columns made alone, with no row and no SQLite.
/// Every figure is min / median / max of three runs; ratios are to the raw way in the same run.
/// </summary>
public static class Program
{
    /// <summary>
    /// Figures prints the value of each run in ascending order, so three runs are what make its
    /// output read as min / median / max.
    /// </summary>
    private const int Runs = 3;
    /// <summary>
    /// Odd, so that Median picks a true middle value.
    /// </summary>
    private const int Rounds = 5;

    public static int Main(string[] args)
    {
        Console.WriteLine(global::Bench.BuildInfo.Line(typeof(Engine.Node), typeof(SqliteManager)));
        Engine.EngineOptions.Use(GameOptions.Engine);
        var extraTables = 0;
        var sizes = new List<int>();
        for (var i = 0; i < args.Length; i++)
        {
            // The option takes the argument after it as its number, so "--tables 50 1000" gives 50
            // extra tables and the single size 1000.
            if (args[i] == "--tables")
            {
                extraTables = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else
            {
                sizes.Add(int.Parse(args[i], CultureInfo.InvariantCulture));
            }
        }

        // Tests the sizes and not the argument count, so "--tables 50" alone still runs both
        // default sizes.
        if (sizes.Count == 0)
        {
            sizes.AddRange([1_000, 10_000]);
        }

        Engine.Log.ConsoleEnabled = false;
        var folder = Directory.CreateTempSubdirectory("db-bench-").FullName;
        try
        {
            // The path is set before Initialize so that the database is created in the temporary
            // folder.
            Engine.Paths.PersistentDataPath = folder;
            SqliteManager.Initialize();
            SqliteManager.ExecQuery(bench_row.Table, null);
            for (var i = 0; i < extraTables; i++)
            {
                // The table's name occurs once in the statement, so the replacement yields empty
                // tables extra_0, extra_1 and so on with the same 20 columns.
                SqliteManager.ExecQuery(bench_row.Table.Replace("bench_row", "extra_" + i.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal), null);
            }

            SqliteManager.ExecQuery("select count(*) as n from sqlite_master where type = 'table';", null, out var tables);
            Console.WriteLine($"SQLite {raw.sqlite3_libversion().utf8_to_string()}, {Environment.ProcessorCount} cores, load {Load()}, tables in Local.db: {tables.Tables[0].Rows[0]["n"]}");
            foreach (var size in sizes)
            {
                Console.WriteLine($"-- {size} rows");
                // Leaves the rows of its last MultipleInsert in the table, with ids 1 to size, for
                // SelectBench to look up.
                InsertBench(size);
                SelectBench(size);
            }

            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The first three fields of the file are the load averages over 1, 5 and 15 minutes; a system
    /// without the file prints "?".
    /// </summary>
    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";

    private static void InsertBench(int rows)
    {
        var records = bench_row.Make(rows);
        // One untimed pass of each way, so that first-use costs such as compilation stay out of
        // the first run.
        MultipleInsert(records);
        HandWritten(records);
        var writer = new List<double>();
        var hand = new List<double>();
        for (var run = 0; run < Runs; run++)
        {
            // Both ways are timed within the same run, so that index n of the two lists forms a
            // fair pair for Ratios.
            hand.Add(HandWritten(records));
            writer.Add(MultipleInsert(records));
        }

        Console.WriteLine($"insert {rows} rows x 20 columns: MultipleInsert {Figures(writer, "F1")} ms, hand-written prepared insert {Figures(hand, "F1")} ms, "
            + $"ratio {Figures(Ratios(writer, hand), "F2")}");
    }

    private static double MultipleInsert(bench_row[] records)
    {
        // Emptied before the clock starts: the delete is not timed, and each pass inserts into an
        // empty table.
        SqliteManager.ExecQuery("delete from bench_row;", null);
        var clock = Stopwatch.StartNew();
        // A false result stops the bench; otherwise the time of an insert that did nothing would
        // enter the figures.
        if (!SqlQuery.MultipleInsert(records))
        {
            throw new InvalidOperationException("MultipleInsert ran nothing");
        }

        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Opens a connection of its own inside the timed part, so the result covers opening,
    /// preparing, inserting, committing and closing: the clock is read after the using block has
    /// released the connection.
    /// </summary>
    private static double HandWritten(bench_row[] records)
    {
        SqliteManager.ExecQuery("delete from bench_row;", null);
        var clock = Stopwatch.StartNew();
        Check(raw.sqlite3_open_v2(SqliteManager.LocalDatabasePath, out var db, raw.SQLITE_OPEN_READWRITE, null));
        using (db)
        {
            // Without an explicit transaction SQLite would commit after each row, and the figure
            // would mostly measure commits.
            Check(raw.sqlite3_exec(db, "begin"));
            // The column list and the marks come from the same array, so their counts agree. The
            // bind positions 1 to 20 below are written by hand and must follow that array's order.
            var columns = string.Join(", ", bench_row.Columns);
            var marks = string.Join(", ", bench_row.Columns.Select(_ => "?"));
            Check(raw.sqlite3_prepare_v2(db, $"insert or replace into bench_row ({columns}) values ({marks});", out var stmt));
            using (stmt)
            {
                foreach (var r in records)
                {
                    raw.sqlite3_bind_int64(stmt, 1, r.id);
                    raw.sqlite3_bind_text(stmt, 2, r.name ?? "");
                    raw.sqlite3_bind_int64(stmt, 3, r.kind);
                    raw.sqlite3_bind_int64(stmt, 4, r.level);
                    raw.sqlite3_bind_text(stmt, 5, r.description ?? "");
                    raw.sqlite3_bind_int64(stmt, 6, r.power);
                    raw.sqlite3_bind_int64(stmt, 7, r.price);
                    // Goes through the shortest text that reads back as the same float: 0.1f
                    // becomes the double 0.1, where a plain widening gives 0.10000000149. The
                    // rates from Make are eighths, such as 3 / 8 = 0.375, and come out equal
                    // either way.
                    raw.sqlite3_bind_double(stmt, 8, double.Parse(r.rate.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
                    raw.sqlite3_bind_int64(stmt, 9, r.open_flg ? 1 : 0);
                    raw.sqlite3_bind_text(stmt, 10, r.image_name ?? "");
                    raw.sqlite3_bind_int64(stmt, 11, r.sort);
                    raw.sqlite3_bind_int64(stmt, 12, r.category);
                    raw.sqlite3_bind_int64(stmt, 13, r.count);
                    // Make leaves note null in each record, so the fallback is what gets bound
                    // here.
                    raw.sqlite3_bind_text(stmt, 14, r.note ?? "");
                    raw.sqlite3_bind_int64(stmt, 15, r.series_id);
                    raw.sqlite3_bind_int64(stmt, 16, r.group_id);
                    raw.sqlite3_bind_text(stmt, 17, r.start_time.ToString(Engine.Clock.DateFormat, CultureInfo.InvariantCulture));
                    raw.sqlite3_bind_text(stmt, 18, r.end_time.ToString(Engine.Clock.DateFormat, CultureInfo.InvariantCulture));
                    raw.sqlite3_bind_text(stmt, 19, r.create_datetime.ToString(Engine.Clock.DateFormat, CultureInfo.InvariantCulture));
                    raw.sqlite3_bind_text(stmt, 20, r.update_datetime.ToString(Engine.Clock.DateFormat, CultureInfo.InvariantCulture));
                    // An insert yields no rows, so SQLITE_DONE is its success code. On a failure
                    // the exception leaves before the commit, and closing the connection rolls the
                    // transaction back.
                    if (raw.sqlite3_step(stmt) != raw.SQLITE_DONE)
                    {
                        throw new InvalidOperationException(raw.sqlite3_errmsg(db).utf8_to_string());
                    }

                    // SQLite refuses new bindings on a statement that has been stepped until it is
                    // reset, so the next record depends on this call.
                    raw.sqlite3_reset(stmt);
                }
            }

            Check(raw.sqlite3_exec(db, "commit"));
        }

        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// The key is the middle id: 1,000 rows give id 500. It exists for sizes from 2 up, since ids
    /// start at 1.
    /// </summary>
    private static void SelectBench(int rows)
    {
        // The whole row (20 columns) and one column of it: the result table's columns cost the runner per column.
        Select("select * from bench_row where id = ?;", "all 20 columns", rows / 2);
        Select("select name from bench_row where id = ?;", "one column", rows / 2);
    }

    /// <summary>
    /// Times four actions in turn: the runner alone, the runner inside a scope, the raw select and
    /// the bare data set. Each run contributes the median of its rounds, and the raw medians are
    /// the baseline of the printed ratios.
    /// </summary>
    private static void Select(string query, string what, long id)
    {
        const int calls = 2000;
        object?[] key = [id];

        // Long enough for the runtime to finish compiling the hot paths at full optimisation.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < TimeSpan.FromSeconds(1))
        {
            SqliteManager.ExecQuery(query, key, out _);
            // Disposed at the end of each pass, so the first query of the next pass again runs
            // outside a scope.
            using var scope = SqliteManager.BeginScope();
            SqliteManager.ExecQuery(query, key, out _);
        }

        // The three ways take turns, so that a slower moment of the machine falls on all of them; a run's figure is its median round.
        var own = new List<double>();
        var open = new List<double>();
        var prepared = new List<double>();
        // One slot per way, overwritten by each round: the bytes printed are those of the last
        // round, not a median.
        var bytes = new double[4];
        // Connection, preparation and warm-up all happen in the constructor, outside the timed
        // calls.
        using var select = new RawSelect(query, id);
        // An untimed query that supplies the result's real column names, 20 or one, so that Alone
        // builds a table of the same width.
        SqliteManager.ExecQuery(query, key, out var shape);
        var names = shape.Tables[0].Columns.Cast<System.Data.DataColumn>().Select(c => c.ColumnName).ToArray();
        var floor = new List<double>();
        for (var run = 0; run < Runs; run++)
        {
            // The round times of this run: runner alone, runner in a scope, raw select, bare data
            // set.
            var (o, p, r, f) = (new List<double>(), new List<double>(), new List<double>(), new List<double>());
            for (var round = 0; round < Rounds; round++)
            {
                o.Add(Time(calls, () => SqliteManager.ExecQuery(query, key, out _), out bytes[0]));
                // The scope opens and closes outside Time, so its own cost is not part of the
                // figure.
                using (var scope = SqliteManager.BeginScope())
                {
                    p.Add(Time(calls, () => SqliteManager.ExecQuery(query, key, out _), out bytes[1]));
                }

                r.Add(Time(calls, select.Once, out bytes[2]));
                f.Add(Time(calls, () => Alone(names), out bytes[3]));
            }

            own.Add(Median(o));
            open.Add(Median(p));
            prepared.Add(Median(r));
            floor.Add(Median(f));
        }

        Console.WriteLine($"select one row by key ({what}), {calls} calls x {Rounds} rounds a run, min/median/max of {Runs} runs (us/call):");
        Console.WriteLine($"  runner as a call of its own  {Figures(own, "F2")}  ratio to raw {Figures(Ratios(own, prepared), "F2")}  {bytes[0]:F0} B/call");
        Console.WriteLine($"  runner on an open connection {Figures(open, "F2")}  ratio to raw {Figures(Ratios(open, prepared), "F2")}  {bytes[1]:F0} B/call");
        Console.WriteLine($"  raw prepared select          {Figures(prepared, "F2")}  {bytes[2]:F0} B/call");
        Console.WriteLine($"  the runner's data set alone  {Figures(floor, "F2")}  ratio to raw {Figures(Ratios(floor, prepared), "F2")}  {bytes[3]:F0} B/call"
            + $" (its table of {names.Length} column{(names.Length == 1 ? "" : "s")} and no row, no SQLite)");
    }

    /// <summary>
    /// What every call of the runner makes besides reading the row: its data set with one result table
    /// of these columns, made as the runner makes it, but with no row.
    /// </summary>
    private static void Alone(string[] names)
    {
        var ds = new System.Data.DataSet { Locale = CultureInfo.InvariantCulture };
        var table = Db.ResultTable.Create("Table");
        Db.ResultTable.Load(table, names, [], 0);
        ds.Tables.Add(table);
    }

    /// <summary>The select prepared once on a connection of its own: bind, step, read every value as the runner gives it, reset.</summary>
    private sealed class RawSelect : IDisposable
    {
        private readonly sqlite3 db;
        private readonly sqlite3_stmt stmt;
        private readonly long key;
        /// <summary>
        /// One slot per result column, reused by each call, so the array itself adds nothing to the
        /// bytes per call.
        /// </summary>
        private readonly object[] row;

        public RawSelect(string query, long key)
        {
            Check(raw.sqlite3_open_v2(SqliteManager.LocalDatabasePath, out db, raw.SQLITE_OPEN_READWRITE, null));
            Check(raw.sqlite3_prepare_v2(db, query, out stmt));
            this.key = key;
            row = new object[raw.sqlite3_column_count(stmt)];
            for (var i = 0; i < 200; i++)
            {
                Once();
            }
        }

        public void Once()
        {
            raw.sqlite3_bind_int64(stmt, 1, key);
            while (raw.sqlite3_step(stmt) == raw.SQLITE_ROW)
            {
                for (var i = 0; i < row.Length; i++)
                {
                    // The arms share no type but object, so integers and reals are boxed, and that
                    // allocation counts in the raw figure. A null column takes the last arm.
                    row[i] = raw.sqlite3_column_type(stmt, i) switch
                    {
                        raw.SQLITE_INTEGER => raw.sqlite3_column_int64(stmt, i),
                        raw.SQLITE_FLOAT => raw.sqlite3_column_double(stmt, i),
                        raw.SQLITE_TEXT => raw.sqlite3_column_text(stmt, i).utf8_to_string(),
                        _ => DBNull.Value,
                    };
                }
            }

            // Ends the read and makes the statement ready for the next call's binding.
            raw.sqlite3_reset(stmt);
        }

        public void Dispose()
        {
            // The statement belongs to the connection, so it is released first.
            stmt.Dispose();
            db.Dispose();
        }
    }

    /// <summary>
    /// Returns microseconds per call: 2,000 calls in 10 ms give 10 * 1000 / 2000 = 5. The bytes are
    /// those allocated on the calling thread; work done on another thread would not show in them.
    /// </summary>
    private static double Time(int calls, Action action, out double bytesPerCall)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < calls; i++)
        {
            action();
        }

        // Read before the allocation counter, so that querying the counter is not timed.
        var elapsed = clock.Elapsed.TotalMilliseconds * 1000 / calls;
        bytesPerCall = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)calls;
        return elapsed;
    }

    /// <summary>
    /// Divides run by run, so both lists must still be in run order: 12 and 10 against 6 and 4 give
    /// 2 and 2.5.
    /// </summary>
    private static List<double> Ratios(List<double> values, List<double> baseline) => values.Zip(baseline, (v, b) => v / b).ToList();

    /// <summary>
    /// Order returns a sorted sequence and leaves the list as it was. Sorting in place would break
    /// the pairing, since callers pass the same lists to Ratios afterwards.
    /// </summary>
    private static string Figures(List<double> values, string format) =>
        string.Join(" / ", values.Order().Select(v => v.ToString(format, CultureInfo.InvariantCulture)));

    /// <summary>
    /// Takes index 2 of five values; an even count would give the upper of the two middle ones. The
    /// list must not be empty.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// For calls whose success code is SQLITE_OK. A step answers SQLITE_ROW or SQLITE_DONE instead,
    /// so its result is compared where it is called.
    /// </summary>
    private static void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            throw new InvalidOperationException("SQLite result " + rc.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A master-table-like record of 20 columns.</summary>
    private sealed class bench_row
    {
        /// <summary>
        /// Column names must match the public fields below, because the hand-written insert names
        /// its columns after them. An integer primary key is SQLite's own row id, so the select by
        /// id needs no separate index.
        /// </summary>
        public const string Table =
            "create table bench_row (id integer primary key, name text, kind integer, level integer, description text, power integer, "
            + "price integer, rate real, open_flg integer, image_name text, sort integer, category integer, count integer, note text, "
            + "series_id integer, group_id integer, start_time text, end_time text, create_datetime text, update_datetime text);";

        /// <summary>
        /// The instance filter leaves out the static members Table and Columns. GetFields promises
        /// no order, so the metadata token restores the declaration order that the numbered binds
        /// rely on; moving a field means renumbering them.
        /// </summary>
        public static readonly string[] Columns = typeof(bench_row).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance).OrderBy(f => f.MetadataToken).Select(f => f.Name).ToArray();

        public long id;
        public string? name;
        public int kind;
        public long level;
        public string? description;
        public long power;
        public long price;
        public float rate;
        public bool open_flg;
        public string? image_name;
        public int sort;
        public long category;
        public long count;
        public string? note;
        public long series_id;
        public long group_id;
        public DateTime start_time;
        public DateTime end_time;
        public DateTime create_datetime;
        public DateTime update_datetime;

        /// <summary>
        /// Builds the same records for the same count, from the index alone: record 15 has kind 1,
        /// level 15, rate 1.875, open_flg false, series_id 4 and group_id 2.
        /// </summary>
        public static bench_row[] Make(int count)
        {
            var start = new DateTime(2024, 4, 1, 12, 0, 0);
            return Enumerable.Range(1, count).Select(i => new bench_row
            {
                id = i,
                name = "名前" + i.ToString(CultureInfo.InvariantCulture),
                kind = i % 7,
                level = i % 50,
                description = "説明の文" + i.ToString(CultureInfo.InvariantCulture),
                power = i * 3,
                price = i * 100,
                rate = i / 8f,
                open_flg = i % 2 == 0,
                image_name = "img_" + i.ToString(CultureInfo.InvariantCulture),
                sort = i,
                category = i % 5,
                count = i % 99,
                note = null,
                series_id = i % 11,
                group_id = i % 13,
                start_time = start.AddMinutes(i),
                end_time = start.AddDays(1).AddMinutes(i),
                create_datetime = start,
                update_datetime = start.AddSeconds(i),
            }).ToArray();
        }
    }
}
