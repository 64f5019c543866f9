using System.Collections.Concurrent;
using System.ComponentModel;
using System.Data;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Db;

/// <summary>
/// Makes the result tables of the runners: invariant-culture System.Data tables of untyped
/// columns, whose column names are hashed once per process instead of once per table and whose
/// storage is as large as the rows read.
/// </summary>
/// <remarks>
/// A DataTable hashes every column name it registers with a culture-aware, case-ignoring
/// comparer (an ICU sort key, about 0.2 µs a name), only to pre-filter its case-insensitive name
/// lookups. A result table of 20 columns spent more on that than SQLite spent finding and reading
/// the row. The table's hasher is therefore given one that returns exactly the invariant culture's
/// hashes and compares exactly as that culture does, but remembers each name's hash. Column
/// names come from the statements in the code, so the names seen are few.
/// <para>
/// A DataTable also gives every column room for 128 records at its first row, whatever the
/// table's <see cref="DataTable.MinimumCapacity"/>: for a 20-column result of one row that was
/// about 24 KB of storage, two thirds of all a select allocated. The rows are therefore read
/// first, and the table's record capacity is set to their count before they are loaded; a row
/// added later grows the storage as it would have grown at any other capacity. The column list and
/// the name map are sized for the columns before they are added.
/// </para>
/// <para>
/// Adding a column to a table tells the listeners of its column list before and after, with an
/// event argument made for each whether anyone listens or not (1.3 KB for 20 columns). A table
/// just made has no listener, so its columns are put in the list and counted the way that add
/// does, without the two notices; a table with a listener gets the ordinary add.
/// </para>
/// <para>
/// These reach into members that System.Data does not publish. Each is tried once on a table of
/// its own; should a runtime keep one under another name or shape, tables are filled the ordinary
/// way and only the saving is lost.
/// </para>
/// </remarks>
internal static class ResultTable
{
    private const string RecordManagerType = "System.Data.RecordManager, System.Data.Common";

    // Rows of fewer columns than this are handed over in an array the thread keeps.
    private const int MaxKeptRow = 64;

    [ThreadStatic]
    [Engine.PureCache]
    private static object[]?[]? KeptRows;

    private static readonly bool CanShareHasher = ProbeHasher();

    private static readonly bool CanSizeColumns = ProbeColumns();

    private static readonly bool CanAddQuietly = ProbeQuietAdd();

    private static readonly FieldInfo? RecordManagerField =
        typeof(DataTable).GetField("_recordManager", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly bool CanSizeRecords = ProbeRecords();

    /// <summary>
    /// A new empty table with the invariant culture, as every runner returns. Named as it is made:
    /// renaming a table compares the names by its culture first.
    /// </summary>
    public static DataTable Create(string tableName = "")
    {
        var table = new DataTable(tableName) { Locale = CultureInfo.InvariantCulture };
        if (CanShareHasher)
        {
            NameHasher(table) = RememberedHashes.Instance;
        }

        return table;
    }

    /// <summary>
    /// Gives the empty <paramref name="table"/> one column of type object per name, in order, and
    /// <paramref name="rows"/> rows whose values are read row by row from <paramref name="cells"/>,
    /// each row accepted, as <see cref="DataTable.LoadDataRow(object[], bool)"/> in a load leaves them.
    /// </summary>
    public static void Load(DataTable table, string[] names, List<object> cells, int rows)
    {
        Load(table, names, cells, rows, CanSizeColumns, CanSizeRecords, CanAddQuietly);
    }

    /// <summary><see cref="Load(DataTable, string[], List{object}, int)"/> with each reach chosen; for the probes and tests.</summary>
    internal static void Load(DataTable table, string[] names, List<object> cells, int rows, bool sizeColumns, bool sizeRecords, bool addQuietly)
    {
        var columns = table.Columns;
        if (sizeColumns)
        {
            EnsureAdditionalCapacity(columns, names.Length);
            ColumnsByName(columns).EnsureCapacity(names.Length);
        }

        if (addQuietly && ColumnsChanging(columns) == null && ColumnsChanged(columns) == null)
        {
            // What the column list's add does for a new column of type object, but the notices.
            foreach (var name in names)
            {
                var column = new DataColumn(name, typeof(object));
                BaseAdd(columns, column);
                ArrayAdd(columns, column);
                SetElementColumnCount(table, GetElementColumnCount(table) + 1);
            }

            PropertyDescriptors(table) = null;
        }
        else
        {
            foreach (var name in names)
            {
                columns.Add(name, typeof(object));
            }
        }

        // A typed table's record map holds its own row type; only plain tables are sized.
        if (sizeRecords && rows > 0 && table.GetType() == typeof(DataTable))
        {
            var records = RecordManagerField!.GetValue(table)!;
            SetRecordCapacity(records, rows);
            RowsByRecord(records) = new DataRow[rows];
        }

        table.BeginLoadData();
        var row = RowOf(names.Length);
        try
        {
            for (var r = 0; r < rows; r++)
            {
                cells.CopyTo(r * row.Length, row, 0, row.Length);
                table.LoadDataRow(row, true);
            }
        }
        finally
        {
            Array.Clear(row);
        }

        table.EndLoadData();
    }

    /// <summary>This thread's array for handing one row of <paramref name="columns"/> values to a table, which copies them out.</summary>
    private static object[] RowOf(int columns)
    {
        if (columns >= MaxKeptRow)
        {
            return new object[columns];
        }

        var rows = KeptRows ??= new object[]?[MaxKeptRow];
        return rows[columns] ??= new object[columns];
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_hashCodeProvider")]
    private static extern ref StringComparer? NameHasher(DataTable table);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "EnsureAdditionalCapacity")]
    private static extern void EnsureAdditionalCapacity(DataColumnCollection columns, int capacity);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_columnFromName")]
    private static extern ref Dictionary<string, DataColumn?> ColumnsByName(DataColumnCollection columns);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "CollectionChanging")]
    private static extern ref CollectionChangeEventHandler? ColumnsChanging(DataColumnCollection columns);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "CollectionChanged")]
    private static extern ref CollectionChangeEventHandler? ColumnsChanged(DataColumnCollection columns);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "BaseAdd")]
    private static extern void BaseAdd(DataColumnCollection columns, DataColumn? column);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "ArrayAdd")]
    private static extern void ArrayAdd(DataColumnCollection columns, DataColumn column);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_ElementColumnCount")]
    private static extern int GetElementColumnCount(DataTable table);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_ElementColumnCount")]
    private static extern void SetElementColumnCount(DataTable table, int count);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_propertyDescriptorCollectionCache")]
    private static extern ref PropertyDescriptorCollection? PropertyDescriptors(DataTable table);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_RecordCapacity")]
    private static extern void SetRecordCapacity([UnsafeAccessorType(RecordManagerType)] object records, int capacity);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_rows")]
    private static extern ref DataRow?[] RowsByRecord([UnsafeAccessorType(RecordManagerType)] object records);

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

    private static bool ProbeColumns()
    {
        try
        {
            var probe = new DataTable();
            EnsureAdditionalCapacity(probe.Columns, 2);
            ColumnsByName(probe.Columns).EnsureCapacity(2);
            probe.Columns.Add("a", typeof(object));
            probe.Columns.Add("b", typeof(object));
            return probe.Columns.IndexOf("B") == 1 && probe.Columns["a"]?.Ordinal == 0;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Columns added quietly to one table and the ordinary way to another: the tables must look
    /// and take changes alike (names, order, lookups, the column count that decides whether a
    /// text-content column may be added, the columns a view shows, a row and an added column).
    /// </summary>
    private static bool ProbeQuietAdd()
    {
        try
        {
            string Shape(bool quietly)
            {
                var probe = new DataTable();
                Load(probe, ["a", "b"], [1L, "x"], 1, sizeColumns: false, sizeRecords: false, addQuietly: quietly);
                var refused = false;
                try
                {
                    probe.Columns.Add(new DataColumn("text", typeof(string), null, MappingType.SimpleContent));
                }
                catch (ArgumentException)
                {
                    refused = true;
                }

                probe.Columns.Add("c", typeof(object));
                probe.Rows.Add(2L, "y", 3L);
                var shown = ((ITypedList)probe.DefaultView).GetItemProperties(null).Cast<PropertyDescriptor>().Select(p => p.Name);
                return string.Join(",", probe.Columns.Cast<DataColumn>().Select(c => $"{c.Ordinal}{c.ColumnName}{c.Table == probe}"))
                    + $"|{probe.Columns.IndexOf("B")}{probe.Columns["a"]?.Ordinal} refused={refused}|{string.Join(",", shown)}|"
                    + string.Join(",", probe.Rows.Cast<DataRow>().Select(r => $"{r.RowState}{r[0]}{r[1]}{r[2]}"));
            }

            var ordinary = Shape(false);
            return ordinary.Contains(" refused=True|", StringComparison.Ordinal) && Shape(true) == ordinary;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Loads two rows into a table sized for them, then adds a third and changes the first, as a
    /// caller may: the sizing is used only if every value reads back where it was put.
    /// </summary>
    private static bool ProbeRecords()
    {
        if (RecordManagerField?.FieldType.FullName != "System.Data.RecordManager")
        {
            return false;
        }

        try
        {
            var probe = new DataTable();
            Load(probe, ["a", "b"], [1L, "x", 2L, "y"], 2, sizeColumns: false, sizeRecords: true, addQuietly: false);
            probe.Rows.Add(3L, "z");
            probe.Rows[0]["b"] = "w";
            probe.AcceptChanges();
            var read = string.Join(",", probe.Rows.Cast<DataRow>().Select(r => $"{r[0]}{r[1]}"));
            return read == "1w,2y,3z";
        }
        catch (Exception)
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
