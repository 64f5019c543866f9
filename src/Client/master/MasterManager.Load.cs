using System.Collections;
using System.Globalization;
using System.Reflection;
using Db;
using Engine;

// The reading side: the stored master tables are loaded into the id-keyed dictionaries once per
// process, and the interface texts are served by text id.
public static partial class MasterManager
{
    private const BindingFlags Own = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    /// <summary>The result of loading one table into memory.</summary>
    public enum MemoryLoadStatus
    {
        S_OK = 0,

        /// <summary>A record without a usable id.</summary>
        IndexError = 1,

        /// <summary>The table could not be read.</summary>
        FileLoadError = 2,
        LoadMemoryError = 3,
        Max = 4,
    }

    /// <summary>A master file by its JSON name and the record type it holds.</summary>
    public sealed class MasterFileData
    {
        public string JsonName { get; set; } = string.Empty;

        public Type? ClassType { get; set; }
    }

    /// <summary>True from the first start of <see cref="LoadAllData"/> on.</summary>
    public static bool InitializeCalled { get; private set; }

    /// <summary>True once every master dictionary is loaded.</summary>
    public static bool Initialized { get; private set; }

    /// <summary>
    /// Loads every master table into its dictionary, one table per frame, reporting on the loading
    /// gauge. It runs once per process: a later start ends at once, and the dictionaries keep what
    /// the first run loaded. A table that does not load ends the run, and <see cref="Initialized"/>
    /// stays false.
    /// </summary>
    public static IEnumerator LoadAllData()
    {
        if (InitializeCalled)
        {
            yield break;
        }

        InitializeCalled = true;
        var tables = MasterTables;
        for (var t = 0; t < tables.Length; t++)
        {
            if (t > 0)
            {
                MasterServices.Progress?.SetLoadingRate(MasterServices.Fill(tables[t - 1].LoadStep));
            }

            if (tables[t].LoadToMemory() != MemoryLoadStatus.S_OK)
            {
                yield break;
            }

            yield return null;
        }

        MasterServices.Progress?.SetLoadingRate(MasterServices.Fill(tables[^1].LoadStep));
        Initialized = true;
    }

    /// <summary>
    /// Fills <paramref name="dictionary"/> from the table of <typeparamref name="T"/>, keyed by id; a
    /// later row with a repeated id replaces the earlier one in its place.
    /// </summary>
    public static MemoryLoadStatus LoadDataToMemory<T>(Dictionary<long, T> dictionary)
        where T : new()
    {
        if (!LoadDataFromLocalDB(out T[]? records))
        {
            return MemoryLoadStatus.FileLoadError;
        }

        dictionary.Clear();
        foreach (var record in records!)
        {
            var id = GetClassIdData(record);
            if (id < 0)
            {
                return MemoryLoadStatus.IndexError;
            }

            dictionary[id] = record;
        }

        return MemoryLoadStatus.S_OK;
    }

    /// <summary>
    /// Every row of the table named like <typeparamref name="T"/> as a new record, members filled
    /// by column name from the value's text; a value that does not convert leaves its member at the
    /// default. False (no array) when the database cannot be asked.
    /// </summary>
    public static bool LoadDataFromLocalDB<T>(out T[]? records)
        where T : new()
    {
        records = null;
        if (!SqliteManager.ExecQuery(string.Format(CultureInfo.InvariantCulture, "select * from {0}", typeof(T).Name), null, out var ds))
        {
            return false;
        }

        if (ds.Tables.Count != 1 || ds.Tables[0].Rows.Count == 0)
        {
            records = [];
            return true;
        }

        var table = ds.Tables[0];
        var members = RecordMembers<T>.All.Where(m => table.Columns.Contains(m.Name)
            && string.Equals(table.Columns[m.Name]!.ColumnName, m.Name, StringComparison.Ordinal)).ToArray();
        var list = new List<T>(table.Rows.Count);
        foreach (System.Data.DataRow row in table.Rows)
        {
            object record = new T();
            foreach (var member in members)
            {
                if (Convert(member.Kind, SqlValue.TextOf(row[member.Name]) ?? string.Empty, out var value))
                {
                    member.Set(record, value);
                }
            }

            list.Add((T)record);
        }

        records = list.ToArray();
        return true;
    }

    /// <summary>The record's own member "id" (a 32- or 64-bit integer) as a 64-bit id; −1 when it has none.</summary>
    public static long GetClassIdData<T>(T record)
    {
        long id = -1;
        if (record == null)
        {
            return id;
        }

        foreach (var member in RecordMembers<T>.All.Where(m => m.Name == "id"))
        {
            if (member.Kind is ValueKind.Int32 or ValueKind.Int64)
            {
                id = System.Convert.ToInt64(member.Get(record), CultureInfo.InvariantCulture);
            }
        }

        return id;
    }

    /// <summary>The records for which <paramref name="predicate"/> holds, in enumeration order; null without a dictionary or a predicate.</summary>
    public static T[]? GetMaskedData<T>(Dictionary<long, T>? dictionary, Func<T, bool>? predicate)
    {
        if (dictionary == null || predicate == null)
        {
            return null;
        }

        return dictionary.Values.ToArray().Where(predicate).ToArray();
    }

    public static string GetMstText(TextId textId) => GetMstText((long)textId);

    /// <summary>The interface text of <paramref name="id"/>; the empty text (logged) when the shipped texts lack it.</summary>
    public static string GetMstText(long id)
    {
        if (Boilerplate.TryGetValue(id, out var text))
        {
            return text.text ?? string.Empty;
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "GetMstText not found!({0})", id));
        return string.Empty;
    }

    /// <summary>Converts a value's text by the member's kind; false leaves the member as it is.</summary>
    private static bool Convert(ValueKind kind, string text, out object? value)
    {
        var inv = CultureInfo.InvariantCulture;
        value = null;
        switch (kind)
        {
            case ValueKind.Int32 when int.TryParse(text, NumberStyles.Integer, inv, out var i32):
                value = i32;
                return true;
            case ValueKind.Int64 when long.TryParse(text, NumberStyles.Integer, inv, out var i64):
                value = i64;
                return true;
            case ValueKind.Text:
                value = text;
                return true;
            case ValueKind.DateTime when Clock.TryParse(text, out var date):
                value = date;
                return true;
            case ValueKind.Boolean when int.TryParse(text, NumberStyles.Integer, inv, out var flag):
                value = flag != 0;
                return true;
            case ValueKind.Single when float.TryParse(text, NumberStyles.Float, inv, out var single):
                value = single;
                return true;
            default:
                return false;
        }
    }

    /// <summary>A record type's own public members, fields and properties, with their kinds; optional values count as none of the kinds.</summary>
    private static class RecordMembers<T>
    {
        public static readonly Member[] All = typeof(T).GetFields(Own).Where(f => !f.IsInitOnly)
            .Select(f => new Member(f.Name, KindOf(f.FieldType), f.GetValue, f.SetValue))
            .Concat(typeof(T).GetProperties(Own).Where(p => p.GetIndexParameters().Length == 0 && p.CanRead && p.CanWrite)
                .Select(p => new Member(p.Name, KindOf(p.PropertyType), p.GetValue, p.SetValue)))
            .ToArray();

        private static ValueKind KindOf(Type type) => Nullable.GetUnderlyingType(type) != null ? ValueKind.Other : ColumnMap.KindOf(type);
    }

    private sealed record Member(string Name, ValueKind Kind, Func<object, object?> Get, Action<object, object?> Set);
}
