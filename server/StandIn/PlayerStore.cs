using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using SQLitePCL;

namespace StandIn;

/// <summary>
/// The players of the stand-in, each in an SQLite file of its own in one folder. A player's rows
/// are kept by player table and row key as JSON objects with the natural JSON types; the wire
/// turns them into texts when they are sent. A player is made only by <see cref="Create"/> (the
/// registration), with the new player's rows of the world data: reads of a player the store does
/// not hold find nothing, and writes to one are refused, so that no request leaves a file behind.
/// <para>
/// Every call is one transaction of its own, unless it runs inside <see cref="Transaction{T}"/>:
/// then all the calls share one transaction per player file, which commits when the work returns
/// and rolls back when it throws, so that a request changes a player wholly or not at all, also
/// when the process is killed on the way (SQLite's journal undoes an unfinished transaction the
/// next time the file is opened).
/// </para>
/// </summary>
public sealed class PlayerStore : IDisposable
{
    /// <summary>The column that keys the rows of a table: "id" unless named here.</summary>
    private static readonly Dictionary<string, string> KeyColumns = new(StringComparer.Ordinal)
    {
        ["trn_player"] = "soul_id",
        ["trn_book"] = "mst_book_id",
        ["trn_record"] = "trn_player_id",
    };

    private readonly object gate = new();
    private readonly bool ownsFolder;

    /// <summary>The open connections of the transaction in progress, by file; null outside one. Guarded by <see cref="gate"/>.</summary>
    private Dictionary<string, sqlite3>? open;

    static PlayerStore()
    {
        Batteries_V2.Init();
    }

    /// <summary>A store in <paramref name="folder"/>, which is created (owner-only) when missing.</summary>
    public PlayerStore(string folder)
        : this(folder, ownsFolder: false)
    {
    }

    private PlayerStore(string folder, bool ownsFolder)
    {
        Folder = Path.GetFullPath(folder);
        this.ownsFolder = ownsFolder;
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(Folder);
        }
        else if (!Directory.Exists(Folder))
        {
            Directory.CreateDirectory(Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    public string Folder { get; }

    /// <summary>A store in a new temporary folder that disposing deletes.</summary>
    public static PlayerStore InTemporaryFolder() =>
        new(Directory.CreateTempSubdirectory("standin-players-").FullName, ownsFolder: true);

    /// <summary>The key column of a table's rows.</summary>
    public static string KeyOf(string table) => KeyColumns.GetValueOrDefault(table, "id");

    /// <summary>
    /// Called with the table's name before every write (<see cref="Put"/>, <see cref="Delete"/>):
    /// tests fail or hold a request midway through it. None by default.
    /// </summary>
    public Action<string>? BeforeWrite { get; set; }

    /// <summary>Whether the player has rows yet: a file that holds a committed transaction, or one opened by the transaction in progress.</summary>
    public bool Exists(string player)
    {
        lock (gate)
        {
            var path = FileOf(player);
            return open?.ContainsKey(path) == true || (File.Exists(path) && new FileInfo(path).Length > 0);
        }
    }

    /// <summary>Makes the player, with the new player's rows; a player there already is left as it is.</summary>
    public void Create(string player) => Run(player, _ => { }, create: true);

    /// <summary>
    /// Runs <paramref name="work"/> as one transaction: the store's reads and writes inside it see
    /// its own changes, and the changes are kept only when it returns. Other callers wait until it
    /// ends. A transaction inside another is part of the outer one.
    /// </summary>
    public T Transaction<T>(Func<T> work)
    {
        lock (gate)
        {
            if (open != null)
            {
                return work();
            }

            open = new Dictionary<string, sqlite3>(StringComparer.Ordinal);
            try
            {
                var result = work();
                foreach (var db in open.Values)
                {
                    Exec(db, "commit;");
                }

                return result;
            }
            finally
            {
                foreach (var db in open.Values)
                {
                    if (raw.sqlite3_get_autocommit(db) == 0)
                    {
                        raw.sqlite3_exec(db, "rollback;");
                    }

                    db.Dispose();
                }

                open = null;
            }
        }
    }

    /// <summary>Every row of the table, in key order (numbers by value).</summary>
    public List<JsonObject> Rows(string player, string table)
    {
        var rows = new List<JsonObject>();
        if (!Exists(player))
        {
            return rows;
        }

        Run(player, db =>
        {
            using var statement = Prepare(db, "select body from player_rows where tbl = ? order by cast(row_key as integer), row_key;");
            raw.sqlite3_bind_text(statement, 1, table);
            while (Step(db, statement))
            {
                rows.Add(JsonNode.Parse(raw.sqlite3_column_text(statement, 0).utf8_to_string())!.AsObject());
            }
        });
        return rows;
    }

    /// <summary>The tables that hold rows of the player.</summary>
    public List<string> Tables(string player)
    {
        var tables = new List<string>();
        if (!Exists(player))
        {
            return tables;
        }

        Run(player, db =>
        {
            using var statement = Prepare(db, "select distinct tbl from player_rows order by tbl;");
            while (Step(db, statement))
            {
                tables.Add(raw.sqlite3_column_text(statement, 0).utf8_to_string());
            }
        });
        return tables;
    }

    /// <summary>Stores the rows, each replacing the stored row of its key.</summary>
    public void Put(string player, string table, params JsonObject[] rows)
    {
        BeforeWrite?.Invoke(table);
        Run(player, db =>
        {
            foreach (var row in rows)
            {
                PutRow(db, table, row);
            }
        });
    }

    /// <summary>Removes the row of that key.</summary>
    public void Delete(string player, string table, string key)
    {
        BeforeWrite?.Invoke(table);
        Run(player, db =>
        {
            using var statement = Prepare(db, "delete from player_rows where tbl = ? and row_key = ?;");
            raw.sqlite3_bind_text(statement, 1, table);
            raw.sqlite3_bind_text(statement, 2, key);
            Step(db, statement);
        });
    }

    public void Dispose()
    {
        if (ownsFolder && Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }

    private static void PutRow(sqlite3 db, string table, JsonObject row)
    {
        if (table.StartsWith("trn_", StringComparison.Ordinal))
        {
            row = Natural(row);
        }

        var key = row[KeyOf(table)] switch
        {
            null => string.Empty,
            JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.String => v.GetValue<string>(),
            var v => v.ToJsonString(),
        };
        using var statement = Prepare(db, "insert or replace into player_rows (tbl, row_key, body) values (?, ?, ?);");
        raw.sqlite3_bind_text(statement, 1, table);
        raw.sqlite3_bind_text(statement, 2, key);
        raw.sqlite3_bind_text(statement, 3, row.ToJsonString());
        Step(db, statement);
    }

    /// <summary>
    /// A player record with its whole numbers as JSON numbers, also where a route built it from the
    /// wire's texts, so that a column holds one form whichever route wrote the row (the server's own
    /// tables, such as a computed expedition, keep what their route wrote). A text stays a text
    /// when its column holds texts (names, ailment flags, ids shown to players) or when it is not
    /// a whole number written plainly (leading zeros, a sign, dates).
    /// </summary>
    private static JsonObject Natural(JsonObject row)
    {
        JsonObject? copy = null;
        foreach (var (name, value) in row)
        {
            if (value is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.String && !IsTextColumn(name)
                && PlainWholeNumber(v.GetValue<string>()) is { } number)
            {
                copy ??= row.DeepClone().AsObject();
                copy[name] = number;
            }
        }

        return copy ?? row;
    }

    private static bool IsTextColumn(string name) =>
        name is "name" or "soul_id" or "login_id" or "device_id" or "abnormal_condition" or "message" or "context" or "comment"
        || name.EndsWith("_name", StringComparison.Ordinal);

    private static long? PlainWholeNumber(string text) =>
        text.TrimStart('-') is { Length: > 0 and <= 18 } digits && text.Length - digits.Length <= 1 && digits.All(char.IsAsciiDigit)
            && (digits == "0" ? text == "0" : digits[0] != '0')
            ? long.Parse(text, System.Globalization.CultureInfo.InvariantCulture)
            : null;

    /// <summary>The player's file: named by a hash of the player's key, so no key can name a path.</summary>
    private string FileOf(string player) =>
        Path.Combine(Folder, "player_" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(player)))[..32] + ".db");

    /// <summary>
    /// Runs <paramref name="work"/> on the player's file: on the transaction's connection inside
    /// <see cref="Transaction{T}"/>, else in a transaction of its own.
    /// </summary>
    private void Run(string player, Action<sqlite3> work, bool create = false)
    {
        lock (gate)
        {
            var path = FileOf(player);
            if (!create && !Exists(player))
            {
                throw new InvalidOperationException("player store: no such player");
            }

            if (open != null)
            {
                if (!open.TryGetValue(path, out var shared))
                {
                    shared = Open(path, player);
                    open[path] = shared;
                }

                work(shared);
                return;
            }

            using var db = Open(path, player);
            try
            {
                work(db);
                Exec(db, "commit;");
            }
            catch
            {
                raw.sqlite3_exec(db, "rollback;");
                throw;
            }
        }
    }

    /// <summary>The player's file, created owner-only when missing, with a transaction begun; a file without rows gets the new player's rows in it.</summary>
    private static sqlite3 Open(string path, string player)
    {
        if (!File.Exists(path))
        {
            File.Create(path, 0, FileOptions.None).Dispose();
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
        }

        var rc = raw.sqlite3_open_v2(path, out var db, raw.SQLITE_OPEN_READWRITE, null);
        try
        {
            Check(rc, db);
            Exec(db, "begin;");
            using (var statement = Prepare(db, "select count(*) from sqlite_master where type = 'table' and name = 'player_rows';"))
            {
                Step(db, statement);
                if (raw.sqlite3_column_int(statement, 0) != 0)
                {
                    return db;
                }
            }

            Exec(db, "create table player_rows (tbl text not null, row_key text not null, body text not null, primary key (tbl, row_key));");
            Seed(db, player);
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>The new player's rows, with the player's own key as soul id.</summary>
    private static void Seed(sqlite3 db, string player)
    {
        var start = NewPlayer.Value;
        if (start == null)
        {
            return;
        }

        foreach (var (table, rows) in start)
        {
            foreach (var row in rows!.AsArray())
            {
                var copy = row!.DeepClone().AsObject();
                if (table == "trn_player")
                {
                    copy["soul_id"] = player;
                }

                PutRow(db, table, copy);
            }
        }
    }

    // The world files are copied beside the server's assembly; a source checkout is searched as well.
    private static readonly Lazy<JsonObject?> NewPlayer = new(() =>
    {
        var file = Path.Combine(MasterData.FindWorldFolder(), "new_player.json");
        return File.Exists(file) ? JsonNode.Parse(File.ReadAllText(file))!.AsObject() : null;
    });

    private static sqlite3_stmt Prepare(sqlite3 db, string sql)
    {
        Check(raw.sqlite3_prepare_v2(db, sql, out var statement), db);
        return statement;
    }

    private static bool Step(sqlite3 db, sqlite3_stmt statement)
    {
        var rc = raw.sqlite3_step(statement);
        if (rc == raw.SQLITE_ROW)
        {
            return true;
        }

        Check(rc == raw.SQLITE_DONE ? raw.SQLITE_OK : rc, db);
        return false;
    }

    private static void Exec(sqlite3 db, string sql) => Check(raw.sqlite3_exec(db, sql), db);

    private static void Check(int rc, sqlite3 db)
    {
        if (rc != raw.SQLITE_OK)
        {
            throw new InvalidOperationException("player store: " + raw.sqlite3_errmsg(db).utf8_to_string());
        }
    }
}
