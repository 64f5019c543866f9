using System.Text.Json.Nodes;
using static factory.JsonFactory;

namespace factory;

/// <summary>The rows of one player-data key, by change group; a group that did not decode is null.</summary>
internal sealed record DeltaGroups<T>(List<T>? Add, List<T>? Update, List<T>? Delete);

/// <summary>
/// The change and replace forms that the player-table decoders share. A delta object holds up
/// to three change groups, "add", "update" and "delete"; a group is applied only when every row
/// of it decodes. Added and updated records are written by the record writer (an upsert by key,
/// so device-only columns stay), deleted ones removed by id.
/// </summary>
internal static class TableDelta
{
    /// <summary>Decodes the three groups, in the order add, update, delete.</summary>
    public static DeltaGroups<T> Read<T>(JsonNode json) =>
        new(Group<T>(json, "add"), Group<T>(json, "update"), Group<T>(json, "delete"));

    /// <summary>The rows of one group, or null when the group is absent or does not decode.</summary>
    public static List<T>? Group<T>(JsonNode json, string method)
    {
        var rows = new List<T>();
        return AutoEncode(json, method, rows) == EncodeResult.S_OK ? rows : null;
    }

    /// <summary>The change form: add and update groups written, delete group removed.</summary>
    public static EncodeResult Apply<T>(JsonNode? json)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        var groups = Read<T>(json);
        Write(groups.Add);
        Write(groups.Update);
        Delete(groups.Delete);
        return EncodeResult.S_OK;
    }

    /// <summary>The replace form: the table is emptied, then the groups are applied.</summary>
    public static EncodeResult Replace<T>(JsonNode? json)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        if (!EmptyTable(typeof(T).Name))
        {
            return EncodeResult.DeleteTableFailed;
        }

        return Apply<T>(json);
    }

    /// <summary>Deletes every row of the table; the runner's result.</summary>
    public static bool EmptyTable(string table) => SqliteManager.ExecQuery("delete from " + table + ";", null);

    /// <summary>
    /// Writes the records in list order, one statement each: the record writer's upsert, which
    /// leaves a stored row alone when it already holds the record's values (a full sync sends
    /// mostly unchanged rows). Every record of a type has the same statement text, which the
    /// connection of an answer's scope keeps prepared.
    /// </summary>
    public static void Write<T>(IEnumerable<T>? rows)
    {
        if (rows == null)
        {
            return;
        }

        // Inside a scope the rows bind straight into the one prepared statement; without one every
        // row is a statement of its own, on a connection of its own, as the runner does it.
        var connection = SqliteManager.Initialized ? Db.SqliteScope.ConnectionFor(SqliteManager.LocalDatabasePath) : null;
        if (connection == null)
        {
            foreach (var row in rows)
            {
                SqlQuery.MakeInsertQuery(row, out var values);
                SqliteManager.ExecQuery(Upsert<T>.Text, values);
            }

            return;
        }

        var text = Upsert<T>.Text;
        connection.ExecuteEach(text, Db.FieldBinder<T>.Count, rows, Db.FieldBinder<T>.Bind, () => SqliteManager.StatementTrace?.Invoke(SqliteManager.LocalDatabasePath, text));
    }

    /// <summary>Deletes the row of each record's id.</summary>
    public static void Delete<T>(IEnumerable<T>? rows)
    {
        foreach (var row in rows ?? [])
        {
            SqlQuery.Delete(row);
        }
    }

    /// <summary>
    /// The change form over record arrays read by the table reader under the table's own name;
    /// a group that the reader refuses is logged as "trn.&lt;table&gt; addList error!" (or
    /// updateList, deleteList) followed by the result's name.
    /// </summary>
    public static EncodeResult ApplyTableItems<T>(JsonNode? json, Action<string> log)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        var prefix = typeof(T).Namespace + "." + typeof(T).Name;
        foreach (var method in new[] { "add", "update", "delete" })
        {
            var r = GetTrnDataItem<T>(json, method, out var rows);
            if (r == EncodeResult.S_OK)
            {
                if (method == "delete")
                {
                    Delete(rows);
                }
                else
                {
                    Write(rows);
                }
            }
            else if (r > EncodeResult.S_OK)
            {
                log(prefix + " " + method + "List error!");
                log(r.ToString());
            }
        }

        return EncodeResult.S_OK;
    }

    /// <summary>The statement of T's records: the record writer's, with a test that skips an update changing nothing.</summary>
    private static class Upsert<T>
    {
        public static readonly string Text = Make();

        private static string Make()
        {
            var table = typeof(T).Name;
            var columns = Db.ColumnMap.Fields(typeof(T)).Select(f => f.Column).ToList();
            var text = SqlQuery.InsertStatement(table, columns);
            if (!SqliteTable.TableSchema.Keys.TryGetValue(table, out var key) || !text.Contains(" do update set ", StringComparison.Ordinal))
            {
                return text;
            }

            var others = columns.Where(c => c != key).ToList();
            return text[..^1] + $" where ({string.Join(", ", others)}) is not ({string.Join(", ", others.Select(c => "excluded." + c))});";
        }
    }
}
