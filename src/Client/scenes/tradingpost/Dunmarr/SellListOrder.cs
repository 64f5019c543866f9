using System.Data;

namespace Scene.Dunmarr;

/// <summary>
/// The ordering values of one sell-list line as the list statement read them: the lock flag, the
/// cell of every sort key and the stack id, so that the lines of one read can be put in the order
/// of another key without running the statement again. The cells are the result table's own.
/// </summary>
internal sealed class SellLineKeys
{
    private readonly object?[] cells;

    private SellLineKeys(object? lockFlag, object?[] cells, long id)
    {
        LockFlag = lockFlag;
        this.cells = cells;
        Id = id;
    }

    public object? LockFlag { get; }

    public long Id { get; }

    public object? this[int column] => cells[column];

    /// <summary>The keys of <paramref name="row"/>, whose lock cell was read already, in the columns <paramref name="columns"/> found.</summary>
    public static SellLineKeys Of(DataRow row, long id, object? lockFlag, SellColumns columns)
    {
        var keys = columns.Keys;
        var cells = new object?[keys.Length];
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = SellColumns.Read(row, keys[i]);
        }

        return new SellLineKeys(lockFlag, cells, id);
    }
}

/// <summary>
/// The list statement's ORDER BY in memory: the lock flag, then the key in its direction, then the
/// stack id. Values compare as SQLite orders them: NULL first, then numbers (integers and reals by
/// their value), then texts (by code point, the binary collation), then blobs (byte by byte).
/// </summary>
internal static class SellListOrder
{
    /// <summary>The result column of each sort key of <see cref="SellItemPanel.SortTarget"/>, in one array for all lines.</summary>
    public static readonly string[] Columns = [.. SellItemPanel.SortTarget.Values.Select(ResultColumn).Distinct()];

    /// <summary>The result column a sort key reads (the key without its table's name).</summary>
    public static string ResultColumn(string sortKey) => sortKey[(sortKey.LastIndexOf('.') + 1)..];

    /// <summary>The comparison of lines under <paramref name="sortKey"/> in the direction given; every line must have its keys.</summary>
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
            var c = Compare(x.LockFlag, y.LockFlag);
            if (c != 0)
            {
                return c;
            }

            c = Compare(x[column], y[column]);
            if (c != 0)
            {
                return desc ? -c : c;
            }

            return x.Id.CompareTo(y.Id);
        };
    }

    /// <summary>Two cells as the runners give them (null or DBNull, long, double, string, byte[]) in SQLite's order.</summary>
    public static int Compare(object? a, object? b)
    {
        if (a is long x && b is long y)
        {
            return x.CompareTo(y);
        }

        var rank = Rank(a).CompareTo(Rank(b));
        if (rank != 0)
        {
            return rank;
        }

        return a switch
        {
            long or double => Number(a).CompareTo(Number(b!)),
            string s => CompareCodePoints(s, (string)b!),
            byte[] bytes => bytes.AsSpan().SequenceCompareTo((byte[])b!),
            _ => 0,
        };
    }

    private static int Rank(object? cell) => cell switch
    {
        null or DBNull => 0,
        long or double => 1,
        string => 2,
        byte[] => 3,
        _ => 4,
    };

    private static double Number(object cell) => cell is long l ? l : (double)cell;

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
