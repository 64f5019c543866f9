using System.Runtime.InteropServices;
using SQLitePCL;

namespace Db;

/// <summary>
/// The SQLite calls a select makes for every row and every value, made on the library's own exports
/// with the statement's bare handle. Through the raw interface each of them goes through its
/// provider object and takes and gives back the statement's SafeHandle: a 20-column row read that
/// way made some 45 such calls per select. The reads also take a text's length from SQLite instead
/// of scanning it for its end.
/// </summary>
/// <remarks>
/// Only used when the library these calls bind to is the very one the raw interface loaded, and
/// when a statement prepared through the raw interface reads back alike both ways (<see cref="Usable"/>);
/// otherwise every call goes through the raw interface as before. A handle given here belongs to a
/// live statement of the calling thread's connection, which keeps its SafeHandle.
/// </remarks>
internal static class SqliteNative
{
    private const string Library = "e_sqlcipher";

    /// <summary>Whether the direct calls reach the raw interface's library; decided once.</summary>
    public static readonly bool Usable = Probe();

    public static int Step(IntPtr stmt) => sqlite3_step(stmt);

    public static int Reset(IntPtr stmt) => sqlite3_reset(stmt);

    public static int ClearBindings(IntPtr stmt) => sqlite3_clear_bindings(stmt);

    public static int BindInt64(IntPtr stmt, int index, long value) => sqlite3_bind_int64(stmt, index, value);

    public static int BindDouble(IntPtr stmt, int index, double value) => sqlite3_bind_double(stmt, index, value);

    public static int BindNull(IntPtr stmt, int index) => sqlite3_bind_null(stmt, index);

    public static int ColumnCount(IntPtr stmt) => sqlite3_column_count(stmt);

    public static int Reprepared(IntPtr stmt) => sqlite3_stmt_status(stmt, StatusReprepare, 0);

    /// <summary>The value of column <paramref name="index"/> of the current row, as the result tables hold it.</summary>
    public static object Value(IntPtr stmt, int index)
    {
        switch (sqlite3_column_type(stmt, index))
        {
            case raw.SQLITE_INTEGER:
                return sqlite3_column_int64(stmt, index);
            case raw.SQLITE_FLOAT:
                return sqlite3_column_double(stmt, index);
            case raw.SQLITE_TEXT:
                {
                    // The text first, then its length: the length of the form just asked for.
                    var text = sqlite3_column_text(stmt, index);
                    return text == IntPtr.Zero ? DBNull.Value : Marshal.PtrToStringUTF8(text, sqlite3_column_bytes(stmt, index));
                }

            case raw.SQLITE_BLOB:
                {
                    var blob = sqlite3_column_blob(stmt, index);
                    var bytes = new byte[blob == IntPtr.Zero ? 0 : sqlite3_column_bytes(stmt, index)];
                    if (bytes.Length > 0)
                    {
                        Marshal.Copy(blob, bytes, 0, bytes.Length);
                    }

                    return bytes;
                }

            default:
                return DBNull.Value;
        }
    }

    // SQLITE_STMTSTATUS_REPREPARE: how often SQLite prepared the statement again.
    internal const int StatusReprepare = 5;

    /// <summary>
    /// The raw interface's library and this one's are one loaded library, and a statement prepared
    /// through the raw interface steps and reads back the same values of every type both ways.
    /// </summary>
    private static bool Probe()
    {
        try
        {
            if (!NativeLibrary.TryLoad(Library, typeof(SQLite3Provider_e_sqlcipher).Assembly, null, out var theirs))
            {
                return false;
            }

            NativeLibrary.Free(theirs);
            if (!NativeLibrary.TryLoad(Library, typeof(SqliteNative).Assembly, null, out var ours))
            {
                return false;
            }

            NativeLibrary.Free(ours);
            if (theirs != ours)
            {
                return false;
            }

            if (raw.sqlite3_open_v2(":memory:", out var db, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null) != raw.SQLITE_OK)
            {
                db?.Dispose();
                return false;
            }

            using (db)
            {
                if (raw.sqlite3_prepare_v2(db, "select ?, ?, 'ab' || char(12354), x'0102', null, x'', '';", out var stmt) != raw.SQLITE_OK)
                {
                    stmt?.Dispose();
                    return false;
                }

                using (stmt)
                {
                    var handle = stmt.DangerousGetHandle();
                    if (BindInt64(handle, 1, long.MinValue + 7) != raw.SQLITE_OK || BindDouble(handle, 2, -2.5) != raw.SQLITE_OK
                        || Step(handle) != raw.SQLITE_ROW || ColumnCount(handle) != raw.sqlite3_column_count(stmt))
                    {
                        return false;
                    }

                    var read = Enumerable.Range(0, ColumnCount(handle)).Select(i => Value(handle, i)).ToArray();
                    var same = read is [long.MinValue + 7, -2.5, "abあ", byte[] { Length: 2 } blob, DBNull, byte[] { Length: 0 }, ""]
                        && blob[0] == 1 && blob[1] == 2
                        && raw.sqlite3_column_int64(stmt, 0) == long.MinValue + 7
                        && raw.sqlite3_column_text(stmt, 2).utf8_to_string() == "abあ";
                    return same && Reprepared(handle) == raw.sqlite3_stmt_status(stmt, StatusReprepare, 0)
                        && Step(handle) == raw.SQLITE_DONE && Reset(handle) == raw.SQLITE_OK && ClearBindings(handle) == raw.SQLITE_OK
                        && BindNull(handle, 1) == raw.SQLITE_OK;
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeLoadException)
        {
            return false;
        }
    }

    [DllImport(Library, ExactSpelling = true)]
    private static extern int sqlite3_step(IntPtr stmt);

    [DllImport(Library, ExactSpelling = true)]
    private static extern int sqlite3_reset(IntPtr stmt);

    [DllImport(Library, ExactSpelling = true)]
    private static extern int sqlite3_clear_bindings(IntPtr stmt);

    [DllImport(Library, ExactSpelling = true)]
    private static extern int sqlite3_bind_int64(IntPtr stmt, int index, long value);

    [DllImport(Library, ExactSpelling = true)]
    private static extern int sqlite3_bind_double(IntPtr stmt, int index, double value);

    [DllImport(Library, ExactSpelling = true)]
    private static extern int sqlite3_bind_null(IntPtr stmt, int index);

    [DllImport(Library, ExactSpelling = true)]
    private static extern int sqlite3_column_count(IntPtr stmt);

    [DllImport(Library, ExactSpelling = true)]
    private static extern int sqlite3_stmt_status(IntPtr stmt, int op, int reset);

    [DllImport(Library, ExactSpelling = true)]
    private static extern int sqlite3_column_type(IntPtr stmt, int index);

    [DllImport(Library, ExactSpelling = true)]
    private static extern long sqlite3_column_int64(IntPtr stmt, int index);

    [DllImport(Library, ExactSpelling = true)]
    private static extern double sqlite3_column_double(IntPtr stmt, int index);

    [DllImport(Library, ExactSpelling = true)]
    private static extern IntPtr sqlite3_column_text(IntPtr stmt, int index);

    [DllImport(Library, ExactSpelling = true)]
    private static extern IntPtr sqlite3_column_blob(IntPtr stmt, int index);

    [DllImport(Library, ExactSpelling = true)]
    private static extern int sqlite3_column_bytes(IntPtr stmt, int index);
}
