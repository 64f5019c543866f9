using System.Globalization;

public static partial class SqliteManager
{
    /// <summary>
    /// Runs <paramref name="queryList"/> in order inside the file <paramref name="oldDb"/>, opened with
    /// <paramref name="passKey"/> (empty: a plain file), with Local.db attached as <c>baseDB</c>. The
    /// texts run unbound, so they carry no data values: rows travel by statements such as
    /// "insert into baseDB.t (…) select … from t;". The first failure ends the run; it is logged and
    /// swallowed, and what ran before it stays applied. The file is closed in every case. True when
    /// every statement ran, false after any failure.
    /// </summary>
    public static bool ExecArrayQueryWithAttch(IReadOnlyList<string> queryList, string oldDb, string passKey)
    {
        var db = new SqlCipherDelta(oldDb, passKey);
        var ran = false;
        try
        {
            db.Open();

            // Local.db is a plain file: "key ''" keeps SQLCipher from applying the old file's key to it.
            var path = LocalDatabasePath.Replace("'", "''", StringComparison.Ordinal);
            db.ExecNonQuery(string.Format(CultureInfo.InvariantCulture, "attach database '{0}' as baseDB key '';", path));
            foreach (var query in queryList)
            {
                db.ExecNonQuery(query);
            }

            ran = true;
        }
        catch (Exception e)
        {
            Engine.Log.Error(e.Message);
            Engine.Log.Error(e.StackTrace ?? string.Empty);
            Engine.Log.Error(e.Source ?? string.Empty);
        }

        db.Close();
        return ran;
    }
}
