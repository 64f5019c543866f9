using System.Collections.Concurrent;
using System.Data;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Db;

/// <summary>
/// Makes the result tables of the runners: invariant-culture System.Data tables whose column
/// names are hashed once per process instead of once per table.
/// </summary>
/// <remarks>
/// A DataTable hashes every column name it registers with a culture-aware, case-ignoring
/// comparer (an ICU sort key, about 0.2 µs a name), only to pre-filter its case-insensitive name
/// lookups. A result table of 20 columns spent more on that than SQLite spent finding and reading
/// the row. The table's hasher is therefore given one that returns exactly the invariant culture's
/// hashes and compares exactly as that culture does, but remembers each name's hash. Column
/// names come from the statements in the code, so the names seen are few. Should a runtime keep
/// that hasher under another name, tables keep their own hasher and only the saving is lost.
/// </remarks>
internal static class ResultTable
{
    private static readonly bool CanShareHasher = ProbeHasher();

    /// <summary>A new empty table with the invariant culture, as every runner returns.</summary>
    public static DataTable Create()
    {
        var table = new DataTable { Locale = CultureInfo.InvariantCulture };
        if (CanShareHasher)
        {
            NameHasher(table) = RememberedHashes.Instance;
        }

        return table;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_hashCodeProvider")]
    private static extern ref StringComparer? NameHasher(DataTable table);

    private static bool ProbeHasher()
    {
        try
        {
            var probe = new DataTable { Locale = CultureInfo.InvariantCulture };
            _ = NameHasher(probe);
            return true;
        }
        catch (MissingFieldException)
        {
            return false;
        }
    }

    /// <summary>
    /// The invariant culture's case-ignoring comparer with each hash remembered: equal names
    /// hash alike exactly as with that comparer, so every lookup finds what it found before.
    /// </summary>
    private sealed class RememberedHashes : StringComparer
    {
        public static readonly RememberedHashes Instance = new();

        // Past this many names, new ones are hashed each time instead of remembered.
        private const int MaxNames = 4096;

        private static readonly StringComparer Culture = StringComparer.Create(CultureInfo.InvariantCulture, ignoreCase: true);

        private readonly ConcurrentDictionary<string, int> hashes = new(StringComparer.Ordinal);

        public override int Compare(string? x, string? y) => Culture.Compare(x, y);

        public override bool Equals(string? x, string? y) => Culture.Equals(x, y);

        public override int GetHashCode(string obj)
        {
            if (hashes.TryGetValue(obj, out var hash))
            {
                return hash;
            }

            hash = Culture.GetHashCode(obj);
            if (hashes.Count < MaxNames)
            {
                hashes.TryAdd(obj, hash);
            }

            return hash;
        }
    }
}
