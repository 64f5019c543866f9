using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Db;

// Storing an adventure log as the server computed it: the header, one row per entry with its
// replay step, and the entries' extra text lines. The replay reveals an entry of step t at
// startDate + t × logSeconds.
public partial class MainPageScene
{
    /// <summary>Extra lines are written in batches of this many statements and one more.</summary>
    public const int Tx4BatchLimit = 200;

    private const string InsertHeader =
        "insert into local_dungeon_logs (trn_party_id, mst_dungeon_id, startDate, endDate, ddate, logSeconds) values (?, ?, ?, ?, ?, ?);"
        + "select last_insert_rowid() as rowid;";

    private const string InsertTx4 =
        "insert into local_dungeon_log_tx4 (local_dungeon_log_id, logNo, tx4_no, mst_dungeon_log_text_id, s1, s2, s3, s4, s5, s6, s7, s8, s9) "
        + "values (?, ?, ?, ?, ?, ?, ?, ?, ?, ?, ?, ?, ?);";

    /// <summary>The entry keys and their columns, in the order the columns are written.</summary>
    private static readonly (string Key, string Column)[] EntryColumns =
    [
        ("lno", "logNo"),
        ("ctg", "detailType"),
        ("fno", "floorNo"),
        ("bn", "battleNum"),
        ("in", "itemNum"),
        ("tn", "trapNum"),
        ("dn", "deadNum"),
        ("ab", "abnormalNum"),
        ("mid1", "monster1_id"),
        ("mid2", "monster2_id"),
        ("mid3", "monster3_id"),
    ];

    /// <summary>Kinds that belong to the step already begun; every other kind begins a new step.</summary>
    private static readonly long[] SameStepKinds = [1, 2, 3, 4, 11, 12, 13, 15];

    /// <summary>
    /// Stores one log object as a new header with all its entries, in one transaction. True when
    /// the header and every entry were stored; a failing entry leaves those before it stored.
    /// </summary>
    public static bool SaveDungeonLog(JsonNode? json) => InOneTransaction(() => SaveDungeonLogIn(json));

    /// <summary>
    /// Stores one entry under the header <paramref name="local_dungeon_log_id"/>: its extra lines,
    /// then its row with the step count advanced by its kind. True when the row was written.
    /// </summary>
    public static bool SaveDungeonLogDetail(JsonNode? json, long local_dungeon_log_id, ref long timeNo)
    {
        var title = EntryTitle(json);
        WriteTx4(json, local_dungeon_log_id);
        var mapped = MappedColumns(json);
        timeNo = AdvancedStep(json, timeNo);
        return InsertDetail(null, local_dungeon_log_id, title, json, timeNo, mapped, replace: false);
    }

    /// <summary>The filled template of one line object ("mtid", "s1" to "s5"), or the empty text.</summary>
    public static string DungeonLogTextMaker(JsonNode? tx)
    {
        if (tx is not JsonObject line || LogNumber(line, "mtid") is not long templateId
            || !MasterManager.DungeonLogText.TryGetValue(templateId, out var template))
        {
            return string.Empty;
        }

        var text = template.log_text ?? string.Empty;
        for (var k = 1; k <= 5; k++)
        {
            if (LogText(line, "s" + k.ToString(CultureInfo.InvariantCulture)) is { } value)
            {
                text = text.Replace("##REPLACE_STRING_" + k.ToString(CultureInfo.InvariantCulture) + "##", value, StringComparison.Ordinal);
            }
        }

        return text;
    }

    /// <summary>
    /// Stores a continued expedition's log into the party's newest header (a new header when the
    /// party has none): new dates, the outcome cleared, the entries stored or replaced.
    /// </summary>
    public static bool SaveContinueDungeonLog(JsonNode? json) => InOneTransaction(() => SaveContinueDungeonLogIn(json));

    /// <summary>Runs <paramref name="store"/> in one transaction, committed whatever it answers; its answer.</summary>
    private static bool InOneTransaction(Func<bool> store)
    {
        using var scope = SqliteManager.BeginScope();
        var stored = store();
        scope.Commit();
        return stored;
    }

    /// <summary>
    /// Stores or replaces one entry of a continued log. An entry already stored keeps its id and
    /// hands its stored step on to the count; a new one advances the count as in a new log.
    /// </summary>
    public static bool SaveContinueDungeonLogDetail(JsonNode? json, long local_dungeon_log_id, ref long timeNo)
    {
        var title = EntryTitle(json);
        var logNo = LogNumber(json as JsonObject, "lno");
        SqliteManager.ExecQuery("delete from local_dungeon_log_tx4 where local_dungeon_log_id = ? and logNo = ?;", [local_dungeon_log_id, logNo]);
        WriteTx4(json, local_dungeon_log_id);
        var mapped = MappedColumns(json);
        if (!SqliteManager.ExecQuery(
                "select id, time from local_dungeon_log_details where local_dungeon_log_id = ? and logNo = ?;",
                [local_dungeon_log_id, logNo],
                out var ds)
            || ds.Tables.Count != 1)
        {
            Engine.Log.Error("Error");
            return false;
        }

        if (ds.Tables[0].Rows.Count > 0)
        {
            var row = ds.Tables[0].Rows[0];
            if (!long.TryParse(SqlValue.TextOf(row["time"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out timeNo))
            {
                Engine.Log.Error("timeNo get Error");
                timeNo = 0;
            }

            return InsertDetail(row["id"], local_dungeon_log_id, title, json, timeNo, mapped, replace: true);
        }

        timeNo = AdvancedStep(json, timeNo);
        if (!InsertDetail(null, local_dungeon_log_id, title, json, timeNo, mapped, replace: false))
        {
            Engine.Log.Error("Error");
            return false;
        }

        return true;
    }

    private static bool SaveDungeonLogIn(JsonNode? json)
    {
        if (!InsertNewHeader(json, out var headerId))
        {
            return false;
        }

        return SaveEntries(json, headerId, SaveDungeonLogDetail);
    }

    private static bool SaveContinueDungeonLogIn(JsonNode? json)
    {
        var log = json as JsonObject;
        if (!SqliteManager.ExecQuery("select id from local_dungeon_logs where trn_party_id = ? order by id desc limit 1;", [LogNumber(log, "tpid")], out var ds)
            || ds.Tables.Count != 1)
        {
            Engine.Log.Error("queryLocalDungeonLog is error");
            return false;
        }

        long headerId;
        if (ds.Tables[0].Rows.Count == 0)
        {
            if (!InsertNewHeader(json, out headerId))
            {
                return false;
            }
        }
        else
        {
            if (!long.TryParse(SqlValue.TextOf(ds.Tables[0].Rows[0]["id"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out headerId))
            {
                Engine.Log.Error("queryLocalDungeonLog is error");
                return false;
            }

            if (!SqliteManager.ExecQuery(
                    "update local_dungeon_logs set startDate = ?, endDate = ?, ddate = ?, result_rank = null, reason_no = null where id = ?;",
                    [LogText(log, "sdate"), LogText(log, "edate"), LogText(log, "ddate"), headerId]))
            {
                return false;
            }
        }

        return SaveEntries(json, headerId, SaveContinueDungeonLogDetail);
    }

    private delegate bool EntryWriter(JsonNode? json, long local_dungeon_log_id, ref long timeNo);

    private static bool SaveEntries(JsonNode? json, long headerId, EntryWriter write)
    {
        long timeNo = 0;
        if ((json as JsonObject)?["li"] is not JsonArray entries)
        {
            return true;
        }

        foreach (var entry in entries)
        {
            if (!write(entry, headerId, ref timeNo))
            {
                Engine.Log.Error(entry?.ToJsonString() ?? "null");
                return false;
            }
        }

        return true;
    }

    private static bool InsertNewHeader(JsonNode? json, out long headerId)
    {
        headerId = 0;
        var log = json as JsonObject;
        var values = new object?[]
        {
            LogNumber(log, "tpid"), LogNumber(log, "mdid"), LogText(log, "sdate"), LogText(log, "edate"), LogText(log, "ddate"), LogNumber(log, "log_seconds"),
        };
        if (!SqliteManager.ExecQuery(InsertHeader, values, out var ds) || ds.Tables.Count != 2 || ds.Tables[1].Rows.Count != 1)
        {
            return false;
        }

        if (!long.TryParse(SqlValue.TextOf(ds.Tables[1].Rows[0]["rowid"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out headerId))
        {
            Engine.Log.Error("queryLocalDungeonLog is error");
            return false;
        }

        return true;
    }

    /// <summary>The entry's three lines, each without line breaks, joined by line breaks and converted to rich text.</summary>
    private static string EntryTitle(JsonNode? json)
    {
        var tx = (json as JsonObject)?["tx"] as JsonObject;
        var lines = new string[3];
        for (var i = 0; i < 3; i++)
        {
            lines[i] = DungeonLogTextMaker(tx?[(i + 1).ToString(CultureInfo.InvariantCulture)]).Replace("\n", string.Empty, StringComparison.Ordinal);
        }

        return RichTextChanger.Change(string.Join("\n", lines), false, 24);
    }

    /// <summary>Writes the entry's extra lines ("tx" "4") in batches of at most 201 statements.</summary>
    private static void WriteTx4(JsonNode? json, long local_dungeon_log_id)
    {
        if (((json as JsonObject)?["tx"] as JsonObject)?["4"] is not JsonArray extra)
        {
            return;
        }

        var logNo = LogNumber(json as JsonObject, "lno");
        var batch = new List<SqlStatement>(Tx4BatchLimit + 1);
        foreach (var item in extra)
        {
            var line = item as JsonObject;
            var values = new object?[13];
            values[0] = local_dungeon_log_id;
            values[1] = logNo;
            values[2] = LogNumber(line, "no");
            values[3] = LogNumber(line, "mtid");
            for (var k = 1; k <= 9; k++)
            {
                values[3 + k] = LogText(line, "s" + k.ToString(CultureInfo.InvariantCulture));
            }

            batch.Add(new SqlStatement(InsertTx4, values));
            if (batch.Count > Tx4BatchLimit)
            {
                SqliteManager.ExecArrayQuery(batch);
                batch = new List<SqlStatement>(Tx4BatchLimit + 1);
            }
        }

        if (batch.Count > 0)
        {
            SqliteManager.ExecArrayQuery(batch);
        }
    }

    /// <summary>The mapped columns the entry holds with a value, in the table's order.</summary>
    private static List<(string Column, object? Value)> MappedColumns(JsonNode? json)
    {
        var entry = json as JsonObject;
        var columns = new List<(string, object?)>(EntryColumns.Length);
        foreach (var (key, column) in EntryColumns)
        {
            if (LogText(entry, key) != null)
            {
                columns.Add((column, LogNumber(entry, key)));
            }
        }

        return columns;
    }

    /// <summary>The step count after the entry: one more when its kind begins a new step.</summary>
    private static long AdvancedStep(JsonNode? json, long timeNo) =>
        LogNumber(json as JsonObject, "ctg") is long kind && !SameStepKinds.Contains(kind) ? timeNo + 1 : timeNo;

    private static bool InsertDetail(object? id, long local_dungeon_log_id, string title, JsonNode? json, long timeNo, List<(string Column, object? Value)> mapped, bool replace)
    {
        var tx = (json as JsonObject)?["tx"] as JsonObject;
        var columns = new List<string>(18);
        var values = new List<object?>(18);
        if (replace)
        {
            columns.Add("id");
            values.Add(id);
        }

        columns.AddRange(["local_dungeon_log_id", "title", "body", "tx1", "tx2", "tx3", "time"]);
        values.AddRange([local_dungeon_log_id, title, string.Empty, LogNumber(tx?["1"] as JsonObject, "mtid"), LogNumber(tx?["2"] as JsonObject, "mtid"), LogNumber(tx?["3"] as JsonObject, "mtid"), timeNo]);
        foreach (var (column, value) in mapped)
        {
            columns.Add(column);
            values.Add(value);
        }

        var sql = (replace ? "insert or replace" : "insert") + " into local_dungeon_log_details (" + string.Join(", ", columns)
            + ") values (" + string.Join(", ", Enumerable.Repeat("?", columns.Count)) + ");";
        return SqliteManager.ExecQuery(sql, values);
    }

    /// <summary>The member's text form (a number as written); null when absent or null.</summary>
    private static string? LogText(JsonObject? obj, string key)
    {
        if (obj == null || !obj.TryGetPropertyValue(key, out var value) || value == null)
        {
            return null;
        }

        return value is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : value.ToJsonString();
    }

    /// <summary>The member as a bound value: an integer when its text is one, else the text; null when absent or null.</summary>
    private static object? LogNumber(JsonObject? obj, string key)
    {
        var text = LogText(obj, key);
        return text != null && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : text;
    }
}
