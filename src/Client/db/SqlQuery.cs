using System.Data;
using System.Text;
using Db;

/// <summary>
/// A builder of one statement on one table, and the writers that store server-shaped records
/// (plain classes with one public field per column) without hand-written statements. Every value
/// is bound; table and column names come from code.
/// </summary>
public partial class SqlQuery
{
    /// <summary>Statement text beyond which <see cref="MultipleInsert{T}"/> runs a batch.</summary>
    internal const int BatchLength = 10000;

    public string TableName = string.Empty;
    public List<string>? ColumnsList;
    public List<Condition>? WhereList;
    public List<string>? GroupList;
    public List<Condition>? HavingList;
    public OrderedDictionary<string, object?>? InsertList;
    public OrderedDictionary<string, object?>? UpdateList;

    public SqlQuery()
    {
    }

    public SqlQuery(string tableName, QueryType type)
        : this(type)
    {
        TableName = tableName;
    }

    public SqlQuery(QueryType type)
    {
        Type = type;
        switch (type)
        {
            case QueryType.Select:
                ColumnsList = new List<string>();
                WhereList = new List<Condition>();
                GroupList = new List<string>();
                HavingList = new List<Condition>();
                break;
            case QueryType.Update:
                UpdateList = new OrderedDictionary<string, object?>();
                WhereList = new List<Condition>();
                break;
            case QueryType.Delete:
                WhereList = new List<Condition>();
                break;
            case QueryType.Insert:
                InsertList = new OrderedDictionary<string, object?>();
                break;
        }
    }

    public enum QueryType
    {
        Select = 0,
        Update = 1,
        Insert = 2,
        Delete = 3,
    }

    public QueryType Type { get; set; }

    /// <summary>Adds the comma-separated columns of a select.</summary>
    public SqlQuery Select(string select)
    {
        ColumnsList ??= new List<string>();
        foreach (var column in select.Split(','))
        {
            ColumnsList.Add(column.Trim());
        }

        return this;
    }

    /// <summary>Adds one condition with the values of its "?" placeholders.</summary>
    public SqlQuery Where(string where, params object?[] values)
    {
        WhereList ??= new List<Condition>();
        WhereList.Add(new Condition(where, values));
        return this;
    }

    /// <summary>Builds and runs the statement; false when the statement kind's member is empty.</summary>
    public bool Exec(out DataSet? ds)
    {
        ds = null;
        string query;
        var values = new List<object?>();
        switch (Type)
        {
            case QueryType.Update:
                if (UpdateList is not { Count: > 0 })
                {
                    return false;
                }

                query = MakeUpdateQuery();
                values.AddRange(UpdateList.Values);
                AddValues(values, WhereList);
                break;
            case QueryType.Insert:
                if (InsertList is not { Count: > 0 })
                {
                    return false;
                }

                query = MakeInsertQuery();
                values.AddRange(InsertList.Values);
                break;
            case QueryType.Delete:
                if (WhereList is not { Count: > 0 })
                {
                    return false;
                }

                query = MakeDeleteQuery();
                AddValues(values, WhereList);
                break;
            default:
                if (ColumnsList is not { Count: > 0 })
                {
                    return false;
                }

                query = MakeSelectQuery();
                AddValues(values, WhereList);
                AddValues(values, HavingList);
                break;
        }

        var ran = SqliteManager.ExecQuery(query, values, out var result);
        ds = result;
        return ran;
    }

    public bool Exec() => Exec(out _);

    public static bool Insert<T>(T data) => InsertFields(data, typeof(T).Name);

    public static bool Insert<T>(T data, string tableName) => InsertFields(data, tableName);

    public static bool InsertFields<T>(T data) => InsertFields(data, typeof(T).Name);

    /// <summary>Stores one record from its public fields (<see cref="InsertStatement"/>).</summary>
    public static bool InsertFields<T>(T data, string tableName)
    {
        var query = new SqlQuery(tableName, QueryType.Insert);
        MakeInsertListFields(data, out var list);
        query.InsertList = list;
        return query.Exec();
    }

    public static bool InsertProperties<T>(T data) => InsertProperties(data, typeof(T).Name);

    /// <summary>Stores one record from its public properties that have a value (<see cref="InsertStatement"/>).</summary>
    public static bool InsertProperties<T>(T data, string tableName)
    {
        var query = new SqlQuery(tableName, QueryType.Insert);
        MakeInsertListProperties(data, out var list);
        query.InsertList = list;
        return query.Exec();
    }

    /// <summary>
    /// Stores the records (<see cref="InsertStatement"/>) in "begin;" … "commit;" batches of a little over
    /// <see cref="BatchLength"/> characters of statement text. Each batch applies all or nothing;
    /// batches already written stay when a later one fails.
    /// </summary>
    public static bool MultipleInsert<T>(T[] array)
    {
        // Without a caller's scope the batches share one connection and transaction, each batch a
        // savepoint of it: the same outcome as one transaction per batch, without a commit per batch.
        using var scope = SqliteManager.Initialized && SqliteScope.ConnectionFor(SqliteManager.LocalDatabasePath) == null
            ? SqliteManager.BeginScope()
            : null;
        try
        {
            var script = new StringBuilder("begin;\n");
            var values = new List<object?>();
            foreach (var record in array)
            {
                script.Append(MakeInsertQuery(record, values)).Append('\n');
                if (script.Length > BatchLength)
                {
                    script.Append("commit;\n");
                    if (!SqliteManager.ExecQuery(script.ToString(), values))
                    {
                        return false;
                    }

                    script.Clear().Append("begin;\n");
                    values.Clear();
                }
            }

            script.Append("commit;\n");
            var result = SqliteManager.ExecQuery(script.ToString(), values);
            scope?.Commit();
            return result;
        }
        catch when (scope != null)
        {
            KeepCommittedBatches(scope);
            throw;
        }
    }

    public static bool UpdaateFields<T>(T data) => UpdateFields(data, typeof(T).Name);

    /// <summary>Updates one record from its public fields, keyed by its primary-key fields.</summary>
    public static bool UpdateFields<T>(T data, string tableName)
    {
        var query = new SqlQuery(tableName, QueryType.Update);
        foreach (var field in ColumnMap.Fields(typeof(T)))
        {
            var value = FieldValue(field, data!);
            if (field.IsPrimaryKey)
            {
                query.Where(field.Column + " = ?", value);
            }
            else
            {
                query.UpdateList![field.Column] = value;
            }
        }

        return query.Exec();
    }

    public static bool Delete<T>(T data) => Delete(data, "id");

    /// <summary>Deletes the row whose <paramref name="primaryKey"/> column equals the record's field of that name.</summary>
    public static bool Delete<T>(T data, string primaryKey)
    {
        var query = new SqlQuery(typeof(T).Name, QueryType.Delete);
        foreach (var field in ColumnMap.Fields(typeof(T)))
        {
            if (field.Column == primaryKey)
            {
                query.Where(primaryKey + " = ?", FieldValue(field, data!));
            }
        }

        return query.Exec();
    }

    /// <summary>The statement that stores one record into the table named like T (<see cref="InsertStatement"/>).</summary>
    public static string MakeInsertQuery<T>(T data, out List<object?> values)
    {
        values = new List<object?>();
        return MakeInsertQuery(data, values);
    }

    /// <summary>Every public field that T declares, in order, as column and bound value.</summary>
    public static void MakeInsertListFields<T>(T data, out OrderedDictionary<string, object?> list)
    {
        list = new OrderedDictionary<string, object?>();
        foreach (var field in ColumnMap.Fields(typeof(T)))
        {
            list[field.Column] = FieldValue(field, data!);
        }
    }

    /// <summary>The public properties that T declares, in order; those without a value are left out.</summary>
    public static void MakeInsertListProperties<T>(T data, out OrderedDictionary<string, object?> list)
    {
        list = new OrderedDictionary<string, object?>();
        foreach (var property in ColumnMap.Properties(typeof(T)))
        {
            var value = property.Get(data!);
            if (value == null && (property.Kind == ValueKind.Text || Nullable.GetUnderlyingType(property.Type) != null))
            {
                continue;
            }

            list[property.Column] = SqlValue.ToBound(property.Kind, value);
        }
    }

    private static string MakeInsertQuery<T>(T data, List<object?> values)
    {
        foreach (var field in ColumnMap.Fields(typeof(T)))
        {
            values.Add(FieldValue(field, data!));
        }

        return InsertText<T>.Text;
    }

    /// <summary>A field's bound value; a text field without a value writes the empty text.</summary>
    private static object? FieldValue(ColumnMember field, object data) =>
        field.Kind == ValueKind.Text ? (string?)field.Get(data) ?? string.Empty : SqlValue.ToBound(field.Kind, field.Get(data));

    private static void AddValues(List<object?> values, List<Condition>? conditions)
    {
        foreach (var condition in conditions ?? [])
        {
            values.AddRange(condition.Values);
        }
    }

    private static void KeepCommittedBatches(SqliteScope scope)
    {
        try
        {
            scope.Commit();
        }
        catch (Db.SqliteException)
        {
            // The transaction itself is lost; disposing the scope undoes what is left of it.
        }
    }

    private static string JoinConditions(List<Condition> conditions) =>
        conditions.Count == 1
            ? conditions[0].Text
            : string.Join(" and ", conditions.Select(c => "(" + c.Text + ")"));

    private string GetColumns() => ColumnsList is { Count: > 0 } ? string.Join(", ", ColumnsList) : "*";

    private string GetWhereString() => WhereList is { Count: > 0 } ? " where " + JoinConditions(WhereList) : string.Empty;

    private string GetGroupString() => GroupList is { Count: > 0 } ? " group by " + string.Join(", ", GroupList) : string.Empty;

    private string GetHavingString() => HavingList is { Count: > 0 } ? " having " + JoinConditions(HavingList) : string.Empty;

    private string MakeSelectQuery() => $"select {GetColumns()} from {TableName}{GetWhereString()}{GetGroupString()}{GetHavingString()};";

    private string MakeInsertQuery()
    {
        return InsertStatement(TableName, InsertList!.Keys.ToList());
    }

    private string MakeDeleteQuery() => $"delete from {TableName}{GetWhereString()}";

    private string MakeUpdateQuery() =>
        $"update {TableName} set {string.Join(", ", UpdateList!.Keys.Select(c => c + " = ?"))}{GetWhereString()}";

    /// <summary>One condition of a where or having part: a text with "?" placeholders and their values.</summary>
    public sealed record Condition(string Text, IReadOnlyList<object?> Values);

    /// <summary>The storing text of T's records, the same for every record of T.</summary>
    private static class InsertText<T>
    {
        public static readonly string Text = Make();

        private static string Make()
        {
            return InsertStatement(typeof(T).Name, ColumnMap.Fields(typeof(T)).Select(f => f.Column).ToList());
        }
    }
}
