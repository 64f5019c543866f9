using System.Data;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

/// <summary>
/// A thin handle on one SQLite file over SQLCipher's C interface, for the older installation's
/// database files: open (with a key, or plain when the key is empty), run statement texts, read a
/// query into a result table, change the key, close. Texts run as they are: nothing is bound, so
/// they must carry no data values. One object per file and key; main thread only.
/// </summary>
public class SqlCipherDelta
{
    /// <summary>The native library of the SQLCipher bundle that the client ships with.</summary>
    public const string LibraryName = "e_sqlcipher";

    /// <summary><see cref="Open"/> found the file open, or <see cref="Close"/> found it closed.</summary>
    public const int AlreadyDone = -1;

    /// <summary><see cref="ExecQuery"/> could not call the native query at all.</summary>
    public const int NotRun = -999;

    private const int SQLITE_OK = 0;
    private const int SQLITE_ERROR = 1;
    private const int SQLITE_MISUSE = 21;

    private static readonly UTF8Encoding Utf8 = new(false);

    public SqlCipherDelta(string dbPath, string? cryptKey)
    {
        DbPath = dbPath;
        CryptKey = cryptKey;
    }

    /// <summary>The row callback type of the native exec call; statements here run without one.</summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int sqlite3_callback(IntPtr arg, int columns, IntPtr values, IntPtr names);

    public string DbPath { get; }

    /// <summary>The key; empty or null opens the file as a plain SQLite file.</summary>
    public string? CryptKey { get; }

    /// <summary>The native database handle; zero while the file is not open.</summary>
    public IntPtr InnerPtr { get; private set; }

    /// <summary>Opens the file and applies the key. A wrong key is noticed only by the first read.</summary>
    public int Open()
    {
        if (InnerPtr != IntPtr.Zero)
        {
            Engine.Log.Warning("２重に開こうとしています！");
            return AlreadyDone;
        }

        var rc = sqlite3_open(Text(DbPath), out var handle);
        InnerPtr = handle;
        if (rc != SQLITE_OK)
        {
            throw new SqlCipherDeltaException(Format("sqlite3_open fail ret={0}", rc));
        }

        if (string.IsNullOrEmpty(CryptKey))
        {
            return SQLITE_OK;
        }

        var key = Utf8.GetBytes(CryptKey);
        rc = sqlite3_key(InnerPtr, key, key.Length);
        if (rc == SQLITE_OK)
        {
            return SQLITE_OK;
        }

        Close();
        throw new SqlCipherDeltaException(Format("sqlite3_key fail ret={0}", rc));
    }

    /// <summary>Runs the statements of <paramref name="query"/>; a failing one closes the file and raises.</summary>
    public int ExecNonQuery(string query)
    {
        if (InnerPtr == IntPtr.Zero)
        {
            throw new SqlCipherDeltaException("ExecNonQuery Not Open DB");
        }

        var rc = sqlite3_exec(InnerPtr, Text(query), null, IntPtr.Zero, IntPtr.Zero);
        if (rc == SQLITE_OK)
        {
            return SQLITE_OK;
        }

        Close();
        throw new SqlCipherDeltaException(Format("sqlite3_exec fail ret={0}", rc));
    }

    /// <summary>
    /// Reads <paramref name="query"/> into <paramref name="dt"/>: one column per result column, one
    /// row per result row, an SQL NULL as <see cref="DBNull"/>. Errors are logged, not raised: the
    /// result is 0 only when the whole table was read. A failing native read closes the file and
    /// returns its code; a failure after it (two columns of one name) returns SQLITE_ERROR; a file
    /// that is not open gives SQLITE_MISUSE; <see cref="NotRun"/> when the native call could not be made.
    /// </summary>
    public int ExecQuery(string query, out DataTable dt)
    {
        dt = new DataTable { Locale = CultureInfo.InvariantCulture };
        var rc = NotRun;
        var result = IntPtr.Zero;
        try
        {
            if (InnerPtr == IntPtr.Zero)
            {
                // The native call would dereference the missing handle.
                rc = SQLITE_MISUSE;
                throw new SqlCipherDeltaException("ExecQuery Not Open DB");
            }

            rc = sqlite3_get_table(InnerPtr, Text(query), out result, out var rows, out var columns, IntPtr.Zero);
            if (rc != SQLITE_OK)
            {
                Close();
                throw new SqlCipherDeltaException(Format("sqlite3_get_table fail ret={0}", rc));
            }

            rc = SQLITE_ERROR;
            for (var c = 0; c < columns; c++)
            {
                dt.Columns.Add(Cell(result, c) ?? string.Empty, typeof(string));
            }

            for (var r = 1; r <= rows; r++)
            {
                var row = dt.NewRow();
                for (var c = 0; c < columns; c++)
                {
                    row[c] = (object?)Cell(result, (r * columns) + c) ?? DBNull.Value;
                }

                dt.Rows.Add(row);
            }

            rc = SQLITE_OK;
        }
        catch (Exception e)
        {
            Engine.Log.Error(Format("ExecQuery {0}", e.Message));
            Engine.Log.Error(e.StackTrace ?? string.Empty);
            Engine.Log.Error(e.Source ?? string.Empty);
        }
        finally
        {
            if (result != IntPtr.Zero)
            {
                sqlite3_free_table(result);
            }
        }

        return rc;
    }

    /// <summary>Re-keys the open file; <see cref="CryptKey"/> keeps the key it was opened with.</summary>
    public int ChangeKey(string cryptKey)
    {
        if (InnerPtr == IntPtr.Zero)
        {
            throw new SqlCipherDeltaException("ChangeKey Fail. Not Open DB!");
        }

        var key = Utf8.GetBytes(cryptKey);
        var rc = sqlite3_rekey(InnerPtr, key, key.Length);
        if (rc == SQLITE_OK)
        {
            return SQLITE_OK;
        }

        Close();
        throw new SqlCipherDeltaException(Format("sqlite3_rekey fail ret={0}", rc));
    }

    public int Close()
    {
        if (InnerPtr == IntPtr.Zero)
        {
            Engine.Log.Warning("既に解放済みのDBを解放しようとしています");
            return AlreadyDone;
        }

        var rc = sqlite3_close(InnerPtr);
        if (rc != SQLITE_OK)
        {
            throw new SqlCipherDeltaException(Format("sqlite3_close fail ret={0}", rc));
        }

        InnerPtr = IntPtr.Zero;
        return SQLITE_OK;
    }

    private static string Format(string format, object arg) => string.Format(CultureInfo.InvariantCulture, format, arg);

    /// <summary>A zero-terminated UTF-8 copy of <paramref name="text"/>.</summary>
    private static byte[] Text(string text)
    {
        var bytes = new byte[Utf8.GetByteCount(text) + 1];
        Utf8.GetBytes(text, bytes);
        return bytes;
    }

    private static string? Cell(IntPtr result, int index) =>
        Marshal.PtrToStringUTF8(Marshal.ReadIntPtr(result, index * IntPtr.Size));

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl)]
    private static extern int sqlite3_open(byte[] filename, out IntPtr db);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl)]
    private static extern int sqlite3_key(IntPtr db, byte[] key, int keyLength);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl)]
    private static extern int sqlite3_rekey(IntPtr db, byte[] key, int keyLength);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl)]
    private static extern int sqlite3_close(IntPtr db);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl)]
    private static extern int sqlite3_exec(IntPtr db, byte[] sql, sqlite3_callback? callback, IntPtr arg, IntPtr errmsg);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl)]
    private static extern int sqlite3_get_table(IntPtr db, byte[] sql, out IntPtr result, out int rows, out int columns, IntPtr errmsg);

    [DllImport(LibraryName, CallingConvention = CallingConvention.Cdecl)]
    private static extern void sqlite3_free_table(IntPtr result);
}

/// <summary>A failure of a keyed database file; every constructor writes it to the log.</summary>
public class SqlCipherDeltaException : Exception
{
    public SqlCipherDeltaException()
    {
        Engine.Log.Error("SqlCipherDeltaException");
    }

    public SqlCipherDeltaException(string message)
        : base(message)
    {
        Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, "SqlCipherDeltaException {0}", message));
    }

    public SqlCipherDeltaException(string message, Exception innerException)
        : base(message, innerException)
    {
        Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, "SqlCipherDeltaException {0}", message));
    }
}
