using System.Data;
using System.Globalization;
using Db;
using SQLitePCL;

/// <summary>
/// The start-up's check of an existing Local.db. A file that cannot be opened, whose schema
/// cannot be read, that fails SQLite's quick check, or that holds no <c>master</c> table is
/// damaged: it is moved aside with its journal files as "Local.db.damaged-&lt;UTC time&gt;" (never
/// deleted), and the start-up goes on as on a first start. The account (player id, login id and
/// device id) is read from the damaged file where it still can be and written into the new one,
/// so that the next login brings the player's data back from the server.
/// </summary>
public static partial class SqliteManager
{
    /// <summary>The local preference that holds the device id, carried with the account.</summary>
    private const string DeviceIdPreference = "device_id";

    /// <summary>The suffixes of the files SQLite keeps beside a database.</summary>
    private static readonly string[] JournalSuffixes = ["-journal", "-wal", "-shm"];

    /// <summary>The account read from a damaged Local.db, until it is written into the new one.</summary>
    private static RescuedAccount? rescuedAccount;

    /// <summary>Where this process's start-up put a damaged Local.db, until the title has told the player.</summary>
    public static string? SetAsideLocalDBPath { get; private set; }

    /// <summary>The path of the damaged Local.db that was set aside, once; null when there is none (left) to tell.</summary>
    public static string? TakeSetAsideLocalDB()
    {
        var path = SetAsideLocalDBPath;
        SetAsideLocalDBPath = null;
        return path;
    }

    /// <summary>The local preference that the write check writes and removes again.</summary>
    private const string WriteCheckPreference = "write_check";

    /// <summary>
    /// Writes a preference to Local.db and removes it again, each a commit of its own, so that a
    /// file that takes no more writes (a full disk) shows as the <see cref="SqliteException"/> of
    /// the first one; nothing of it is left in the file.
    /// </summary>
    public static void CheckLocalDBWrite()
    {
        ExecLocalDBNonQuery("insert or replace into local_player_prefs (key, value) values (?, '1');", [WriteCheckPreference]);
        ExecLocalDBNonQuery("delete from local_player_prefs where key = ?;", [WriteCheckPreference]);
    }

    /// <summary>Checks the existing Local.db; a damaged one is set aside and its account kept for the new file.</summary>
    private static void SetAsideLocalDBWhenDamaged()
    {
        var check = InspectLocalDB(LocalDBPath);
        if (check.Damage == null)
        {
            return;
        }

        // The runners' kept connections are closed first, so nothing writes to the file once it is moved.
        CloseConnections(LocalDBPath);
        var target = SetAsidePath(LocalDBPath);
        File.Move(LocalDBPath, target);
        foreach (var suffix in JournalSuffixes)
        {
            if (File.Exists(LocalDBPath + suffix))
            {
                File.Move(LocalDBPath + suffix, target + suffix);
            }
        }

        rescuedAccount = check.Account;
        SetAsideLocalDBPath = target;
        Engine.Log.Warning($"Local.db is damaged ({check.Damage}); set aside as {target}"
            + (check.Account == null ? "; no account could be read from it" : "; its account is kept"));
    }

    /// <summary>
    /// Writes the account read from a damaged Local.db into the new one. Its master-data version is
    /// the shipped database's, which the new file holds, so that the next login brings every newer
    /// master table again; the session token lives in memory only and comes with that login.
    /// </summary>
    private static void RestoreRescuedAccount()
    {
        if (rescuedAccount is not { } account)
        {
            return;
        }

        ExecLocalDBNonQuery(
            "delete from user_info; insert into user_info (trn_player_id, login_id, name, uuid, mst_version) values (?, ?, ?, ?, ?);",
            [account.PlayerId, account.LoginId, account.Name, account.Uuid, DefaultDBVersion]);
        if (!string.IsNullOrEmpty(account.DeviceId))
        {
            ExecLocalDBNonQuery("insert or replace into local_player_prefs (key, value) values (?, ?);", [DeviceIdPreference, account.DeviceId]);
        }

        rescuedAccount = null;
    }

    /// <summary>
    /// Whether the file at <paramref name="path"/> is damaged, and the account it still holds. The
    /// file is read without writing. When reading needs a write (a journal left by a crash that
    /// must be rolled back first), a copy of the file and its journals is checked instead, so that
    /// a damaged file is set aside exactly as it was, journals included.
    /// </summary>
    private static LocalDBCheck InspectLocalDB(string path)
    {
        string? damage;
        try
        {
            using var connection = SqliteConnection.OpenReadOnly(path);
            damage = Damage(connection);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            damage = e.Message;
        }
        catch (SqliteException)
        {
            return InspectCopy(path);
        }

        return new LocalDBCheck(damage, damage == null ? null : ReadAccount(path));
    }

    private static LocalDBCheck InspectCopy(string path)
    {
        var copy = path + ".check";
        try
        {
            DeleteDatabaseFile(copy);
            File.Copy(path, copy);
            foreach (var suffix in JournalSuffixes)
            {
                if (File.Exists(path + suffix))
                {
                    File.Copy(path + suffix, copy + suffix);
                }
            }

            // The copy is this check's own: anything that fails on it, the file itself cannot do.
            string? damage;
            try
            {
                using var connection = SqliteConnection.Open(copy);
                damage = Damage(connection);
            }
            catch (SqliteException e)
            {
                damage = e.Message;
            }

            return new LocalDBCheck(damage, damage == null ? null : ReadAccount(copy));
        }
        catch (IOException e)
        {
            // Without room for a copy the file is taken as it is; a real fault shows when it is used.
            Engine.Log.Warning($"Local.db could not be checked: {e.Message}");
            return new LocalDBCheck(null, null);
        }
        finally
        {
            DeleteDatabaseFile(copy);
        }
    }

    /// <summary>
    /// What is wrong with the open file (schema, quick check, the <c>master</c> table, a table of the
    /// shipped schema that it lacks), or null when nothing is.
    /// </summary>
    private static string? Damage(SqliteConnection connection)
    {
        var tables = Column(connection, "select name from sqlite_master where type = 'table';");
        var result = Column(connection, "pragma quick_check;");
        if (result.Count != 1 || result[0] != "ok")
        {
            return "quick_check: " + string.Join("; ", result.Take(3));
        }

        if (!tables.Contains("master"))
        {
            return "no master table";
        }

        // Nothing creates a table of the schema again once the file exists, and the master data is
        // fetched only when its version is behind: a file without one of them would fail at its
        // first use, on every start.
        var missing = ShippedTables().Where(t => !tables.Contains(t)).ToList();
        return missing.Count == 0 ? null : "no table " + string.Join(", ", missing.Take(5)) + (missing.Count > 5 ? $" and {missing.Count - 5} more" : string.Empty);
    }

    /// <summary>The tables of the shipped default database, which every Local.db is made from; none when it cannot be read.</summary>
    private static List<string> ShippedTables()
    {
        try
        {
            using var shipped = SqliteConnection.OpenReadOnly(Path.Combine(Engine.Paths.StreamingAssetsPath, DefaultLocalDBName));
            return [.. Column(shipped, "select name from sqlite_master where type = 'table' and name not like 'sqlite%' order by name;").OfType<string>()];
        }
        catch (SqliteException e)
        {
            Engine.Log.Warning($"the shipped database's tables could not be read: {e.Message}");
            return [];
        }
    }

    /// <summary>
    /// The one account row of a damaged file, with the device id, where they can still be read.
    /// The file is opened read-only with the schema checks relaxed, so that a file cut short
    /// still gives the rows of its remaining pages.
    /// </summary>
    private static RescuedAccount? ReadAccount(string path)
    {
        try
        {
            using var connection = SqliteConnection.OpenReadOnly(path);
            connection.ExecuteSingle("pragma writable_schema = on;");
            var used = 0;
            var rows = connection.QueryStatement("select trn_player_id, login_id, name, uuid from user_info;", null, ref used, last: true);
            if (rows.Rows.Count != 1 || string.IsNullOrEmpty(SqlValue.TextOf(rows.Rows[0]["login_id"])))
            {
                return null;
            }

            string? deviceId = null;
            try
            {
                used = 0;
                var prefs = connection.QueryStatement("select value from local_player_prefs where key = ?;", [DeviceIdPreference], ref used, last: true);
                deviceId = prefs.Rows.Count == 1 ? SqlValue.TextOf(prefs.Rows[0]["value"]) : null;
            }
            catch (SqliteException)
            {
                // The account goes on without it; the device then takes a new id.
            }

            var row = rows.Rows[0];
            return new RescuedAccount(
                SqlValue.TextOf(row["trn_player_id"]),
                SqlValue.TextOf(row["login_id"])!,
                SqlValue.TextOf(row["name"]),
                SqlValue.TextOf(row["uuid"]),
                deviceId);
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    private static List<string?> Column(SqliteConnection connection, string sql)
    {
        var used = 0;
        return connection.QueryStatement(sql, null, ref used, last: true).Rows.Cast<DataRow>().Select(r => SqlValue.TextOf(r[0])).ToList();
    }

    /// <summary>Errors that say the file's content is broken, as opposed to errors of access.</summary>
    private static bool IsDamage(SqliteException e) => (e.ResultCode & 0xff) is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB;

    /// <summary>"Local.db.damaged-" and the UTC time, with a counter when a file of that name exists already.</summary>
    private static string SetAsidePath(string path)
    {
        var stamp = Engine.Clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(target) || JournalSuffixes.Any(s => File.Exists(target + s)); n++)
        {
            target = $"{path}.damaged-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        }

        return target;
    }

    private readonly record struct LocalDBCheck(string? Damage, RescuedAccount? Account);

    private sealed record RescuedAccount(string? PlayerId, string LoginId, string? Name, string? Uuid, string? DeviceId);
}
