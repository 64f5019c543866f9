using System.Data;
using Db;

namespace Scene.Dunmarr;

/// <summary>
/// One value of a result column, ordered as SQLite orders values in ORDER BY: NULL first, then
/// numbers (integers and reals by their value), then texts (by code point, the binary collation),
/// then blobs (byte by byte).
/// </summary>
internal readonly struct SqlKey : IComparable<SqlKey>
{
    private readonly byte rank;
    private readonly long integer;
    private readonly double real;
    private readonly bool isReal;
    private readonly object? other;

    private SqlKey(byte rank, long integer, double real, bool isReal, object? other)
    {
        this.rank = rank;
        this.integer = integer;
        this.real = real;
        this.isReal = isReal;
        this.other = other;
    }

    /// <summary>The key of a cell as the runners give it: null or DBNull, long, double, string or byte[].</summary>
    public static SqlKey Of(object? cell) => cell switch
    {
        null or DBNull => default,
        long l => new SqlKey(1, l, 0, false, null),
        double d => new SqlKey(1, 0, d, true, null),
        string s => new SqlKey(2, 0, 0, false, s),
        byte[] b => new SqlKey(3, 0, 0, false, b),
        _ => new SqlKey(2, 0, 0, false, SqlValue.TextOf(cell) ?? string.Empty),
    };

    public int CompareTo(SqlKey other)
    {
        if (rank != other.rank)
        {
            return rank.CompareTo(other.rank);
        }

        return rank switch
        {
            1 when !isReal && !other.isReal => integer.CompareTo(other.integer),
            1 => CompareNumbers(this, other),
            2 => CompareCodePoints((string)this.other!, (string)other.other!),
            3 => ((byte[])this.other!).AsSpan().SequenceCompareTo((byte[])other.other!),
            _ => 0,
        };
    }

    private static int CompareNumbers(SqlKey a, SqlKey b)
    {
        var x = a.isReal ? a.real : a.integer;
        var y = b.isReal ? b.real : b.integer;
        return x.CompareTo(y);
    }

    /// <summary>UTF-16 texts in the order of their code points, which is the byte order of their UTF-8 forms.</summary>
    private static int CompareCodePoints(string a, string b)
    {
        var n = Math.Min(a.Length, b.Length);
        for (var i = 0; i < n; i++)
        {
            if (a[i] != b[i])
            {
                return Lift(a[i]).CompareTo(Lift(b[i]));
            }
        }

        return a.Length.CompareTo(b.Length);
    }

    // Surrogates (code points above U+FFFF) sort after every other UTF-16 unit.
    private static int Lift(char c) => c >= 0xD800 && c <= 0xDFFF ? c + 0x2000 : c >= 0xE000 ? c - 0x800 : c;
}

/// <summary>
/// The ordering values of one sell-list line as the list statement read them: the lock flag, the
/// value of every sort key and the stack id, so that the lines of one read can be put in the order
/// of another key without running the statement again.
/// </summary>
internal sealed class SellLineKeys
{
    private readonly SqlKey[] keys;

    private SellLineKeys(SqlKey lockFlag, SqlKey[] keys, long id)
    {
        LockFlag = lockFlag;
        this.keys = keys;
        Id = id;
    }

    public SqlKey LockFlag { get; }

    public long Id { get; }

    public SqlKey this[int column] => keys[column];

    /// <summary>The keys of <paramref name="row"/>, whose columns <paramref name="lookup"/> finds by name.</summary>
    public static SellLineKeys Of(DataRow row, long id, ColumnLookup lookup)
    {
        var keys = new SqlKey[SellListOrder.Columns.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = SqlKey.Of(Cell(row, lookup, SellListOrder.Columns[i]));
        }

        return new SellLineKeys(SqlKey.Of(Cell(row, lookup, "_lock_flg")), keys, id);
    }

    private static object? Cell(DataRow row, ColumnLookup lookup, string column) =>
        lookup.Find(row.Table, column) is { } c ? row[c] : null;
}

/// <summary>The list statement's ORDER BY in memory: the lock flag, then the key in its direction, then the stack id.</summary>
internal static class SellListOrder
{
    /// <summary>The result column of each sort key of <see cref="SellItemPanel.SortTarget"/>, in one array for all lines.</summary>
    public static readonly string[] Columns = [.. SellItemPanel.SortTarget.Values.Select(ResultColumn).Distinct()];

    /// <summary>The result column a sort key reads (the key without its table's name).</summary>
    public static string ResultColumn(string sortKey) => sortKey[(sortKey.LastIndexOf('.') + 1)..];

    /// <summary>The comparison of lines under <paramref name="sortKey"/> in the direction given; lines without keys are not compared.</summary>
    public static Comparison<SellItemData> Comparison(string sortKey, bool desc)
    {
        var column = Array.IndexOf(Columns, ResultColumn(sortKey));
        if (column < 0)
        {
            throw new ArgumentException("not a sort key: " + sortKey, nameof(sortKey));
        }

        return (a, b) =>
        {
            var x = a.Keys!;
            var y = b.Keys!;
            var c = x.LockFlag.CompareTo(y.LockFlag);
            if (c != 0)
            {
                return c;
            }

            c = x[column].CompareTo(y[column]);
            if (c != 0)
            {
                return desc ? -c : c;
            }

            return x.Id.CompareTo(y.Id);
        };
    }
}
