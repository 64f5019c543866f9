/*
 * Checks the table writers of the factory namespace, which turn a JSON row into a row of a master
 * table, against the column descriptions in MasterColumns. The writers are found by reflection and
 * called through Write, so a theory can run over tables by name. Tests change a member of a sample
 * row, write it and read the column back with Query. A row that does not fit raises
 * MasterRowException, whereas a missing database only gives false and a log entry. The lookups of
 * quest titles and item names are covered as well.
 */
using System.Data;
using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;
using Engine;
using factory;

namespace Client.Tests.Master;

public sealed class WriterTests : MasterTest
{
    /// <summary>
    /// Finds the types that derive directly from a closed MasterTableWriter&lt;&gt;, keyed by type
    /// name. That name is also the table's name, which lets the tests go from one to the other.
    /// </summary>
    private static readonly Dictionary<string, Type> Writers = typeof(JsonFactory).Assembly.GetTypes()
        .Where(t => t.Namespace == "factory" && t.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(MasterTableWriter<>))
        .ToDictionary(t => t.Name);

    public static TheoryData<string> Tables => new(MasterColumns.Tables);

    [Fact]
    public void Every_master_table_has_a_writer_whose_columns_are_the_table_s_and_the_record_s()
    {
        // Boilerplate has a writer but is not among the world's tables, so it is added here, and
        // the tests that need a row of it supply their own.
        Assert.Equal(World.Tables.Append("mst_boilerplate").Order(), Writers.Keys.Order());
        Assert.Equal(Writers.Keys.Order(), MasterColumns.Tables.Order());
        foreach (var table in MasterColumns.Tables)
        {
            var columns = MasterColumns.Of(table);
            // Sorted on both sides, so the order of columns in the schema is free; the record's
            // fields below are compared unsorted and must follow the order of MasterColumns.
            Assert.Equal(SqliteTable.TableSchema.Columns[table].Order(), columns.Select(c => c.Name).Order());
            var record = Writers[table].BaseType!.GetGenericArguments()[0];
            // The writer's type argument must be a record named like the table, though it lives in
            // another namespace.
            Assert.Equal(table, record.Name);
            var fields = record.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            Assert.Equal(columns.Select(c => (c.Name, ExpectedType(table, c))), fields.Select(f => (f.Name, f.FieldType)));
        }
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_row_of_every_table_is_stored_as_sent(string table)
    {
        var row = table == "mst_boilerplate"
            ? J("""{"id":"7","text":"冒険へ出発しよう","text_id":"1000016","language":"jp"}""")
            : WorldRows(table)[0]!.AsObject();

        Assert.True(Write(table, row));
        AssertStored(table, row);
    }

    /// <summary>
    /// A null is stored by its column's mark: as SQL NULL, as an empty text or as the word "null".
    /// Number columns take quoted and bare numbers alike, so "12" becomes 12 and 2.0 becomes the
    /// whole 2. Text columns turn other scalars into text (2 into "2", true into "True") and keep
    /// quotes, line breaks and outer spaces.
    /// </summary>
    public static TheoryData<string, string, string, object?> Values => new()
    {
        // table, column, the member as JSON, what the column then holds
        { "mst_monster", "monster_type_3", "null", null },
        { "mst_monster", "description", "null", "null" },
        { "mst_facility_level", "condition_text", "null", "" },
        { "mst_facility_level", "open_condition", "null", null },
        { "mst_city_event_condition", "name", "null", "null" },
        { "mst_city_event", "create_datetime", "null", "null" },
        { "mst_abnormal", "damage_rate", "\"12\"", 12L },
        { "mst_abnormal", "damage_rate", "-12", -12L },
        { "mst_abnormal", "damage_rate", "2.0", 2L },
        { "mst_dungeon", "battle_num_rate", "\"0.25\"", 0.25 },
        { "mst_class", "exp_power", "1.5e0", 1.5 },
        { "mst_gene", "lawful_flg", "\"1\"", 1L },
        { "mst_class", "attack_num", "2", "2" },
        { "mst_class", "hit_correction", "0.5", "0.5" },
        { "mst_abnormal", "description", "true", "True" },
        { "mst_abnormal", "name", "\"O'Neil; 毒\\n二行目\"", "O'Neil; 毒\n二行目" },
        { "mst_abnormal", "name", "\"  空白  \"", "  空白  " },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Members_turn_into_column_values_by_kind_and_null_mark(string table, string column, string json, object? expected)
    {
        var row = WorldRows(table)[0]!.AsObject();
        // Parsing "null" gives a C# null, and assigning that keeps the member in the row with a
        // null value; it is not the same as leaving the member out.
        row[column] = JsonNode.Parse(json);

        Assert.True(Write(table, row));
        var stored = Query($"select \"{column}\" from {table} where id = ?;", Id(row)).Rows[0][0];
        // A SQL NULL comes back as DBNull, which the table above writes as a plain null.
        Assert.Equal(expected ?? DBNull.Value, stored);
    }

    /// <summary>
    /// A null is refused where the column has no mark for it, and a missing member is refused as
    /// well. Numbers are read strictly: an empty text, "12a" and " 12" with its space all fail, as
    /// does a JSON true for a flag or an array for a text.
    /// </summary>
    public static TheoryData<string, string, string?> Refused => new()
    {
        // table, column, the member as JSON (none: the member is left out)
        { "mst_monster", "hp", "null" },
        { "mst_city_event_condition", "id", "null" },
        { "mst_facility_level", "description", "null" },
        { "mst_abnormal", "update_datetime", null },
        { "mst_gene", "lawful_flg", "true" },
        { "mst_abnormal", "damage_rate", "\"\"" },
        { "mst_abnormal", "damage_rate", "\"12a\"" },
        { "mst_abnormal", "damage_rate", "\" 12\"" },
        { "mst_abnormal", "name", "[\"毒\"]" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_row_that_does_not_fit_raises_and_writes_nothing(string table, string column, string? json)
    {
        var row = WorldRows(table)[0]!.AsObject();
        if (json == null)
        {
            row.Remove(column);
        }
        else
        {
            row[column] = JsonNode.Parse(json);
        }

        var error = Assert.Throws<MasterRowException>(() => Write(table, row));
        // The message has to name the column, which also shows that the row failed for the member
        // changed here and not for another.
        Assert.Contains(column, error.Message, StringComparison.Ordinal);
        Assert.Equal(0, Count(table));
    }

    [Fact]
    public void Rows_of_one_id_replace_each_other_and_unknown_members_are_not_read()
    {
        var first = WorldRows("mst_ticket")[0]!.AsObject();
        first["id"] = "12";
        // Copied through text so that changing the second row leaves the first as it was.
        var second = JsonNode.Parse(first.ToJsonString())!.AsObject();
        // The first id is the text "12", this one the number 12; both must reach the same key for
        // the second row to replace the first.
        second["id"] = 12;
        second["name"] = "後の券";
        second["no_such_column"] = "x";

        Assert.True(mst_ticket.InsertOrReplace(first));
        Assert.True(mst_ticket.InsertOrReplace(second));

        var rows = Query("select id, name from mst_ticket;");
        Assert.Equal((12L, "後の券"), ((long)rows.Rows[0][0], (string)rows.Rows[0][1]));
        Assert.Single(rows.Rows.Cast<DataRow>());
        Assert.Throws<MasterRowException>(() => mst_ticket.InsertOrReplace(JsonValue.Create("not a row")));
    }

    [Fact]
    public void Without_a_ready_database_a_writer_stores_nothing_and_says_false()
    {
        StaticState.Reset(typeof(SqliteManager));

        Assert.False(mst_abnormal.InsertOrReplace(WorldRows("mst_abnormal")[0]));
        AssertLog(LogLevel.Error, "Sqlite not Initialized!");
    }

    /// <summary>
    /// Encode reports trouble by its result instead of raising. An answer without the table is fine
    /// and writes nothing, while the unquoted id makes the format fail, although InsertOrReplace
    /// takes such a number. The count -1 means that the rows are not counted, as there is no
    /// database to ask.
    /// </summary>
    public static TheoryData<string, JsonFactory.EncodeResult, long> Encodings => new()
    {
        // what Encode is given, its result, the rows of mst_abnormal afterwards
        { "array", JsonFactory.EncodeResult.NotObjectData, 0 },
        { "no table", JsonFactory.EncodeResult.S_OK, 0 },
        { "world", JsonFactory.EncodeResult.S_OK, 16 },
        { "JSON number", JsonFactory.EncodeResult.ExceptionFormat, 0 },
        { "database not ready", JsonFactory.EncodeResult.OtherReason, -1 },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Encode_writes_a_whole_table_of_records(string given, JsonFactory.EncodeResult expected, long rows)
    {
        var world = WorldRows("mst_abnormal");
        JsonNode json = given switch
        {
            "array" => new JsonArray(),
            "no table" => J("""{"mst_tips":[]}"""),
            "JSON number" => new JsonObject { ["mst_abnormal"] = new JsonArray(J("""{"id":1,"name":"毒"}""")) },
            _ => new JsonObject { ["mst_abnormal"] = world },
        };
        if (given == "database not ready")
        {
            ExpectError("Sqlite not Initialized!");
            // After the reset the switch's default case still supplies good rows, so the failure
            // comes from the database alone.
            StaticState.Reset(typeof(SqliteManager));
        }

        Assert.Equal(expected, mst_abnormal.Encode(json));
        if (rows >= 0)
        {
            Assert.Equal(rows, Count("mst_abnormal"));
        }
    }

    // The sixth race column is named both ways: a row may send either member and stores the same.
    [Theory]
    [InlineData("mst_storage", "tribe_ser", "1")]
    [InlineData("mst_storage", "tribe_sel", "1")]
    [InlineData("mst_storage", "tribe_sel", "0")]
    [InlineData("mst_storage_type", "tribe_ser", "0")]
    [InlineData("mst_storage_type", "tribe_sel", "1")]
    [InlineData("mst_storage_type", "tribe_sel", "0")]
    public void The_sixth_race_column_is_stored_from_either_member_name(string table, string member, string value)
    {
        var row = WorldRows(table)[0]!.AsObject().DeepClone().AsObject();
        // Taken out first, so that in the tribe_sel cases the value cannot come from the other
        // member. The column read back is tribe_ser in both.
        row.Remove("tribe_ser");
        row[member] = value;

        Assert.True(Write(table, row));
        Assert.Equal(long.Parse(value, CultureInfo.InvariantCulture), Query($"select tribe_ser from {table} where id = ?;", Id(row)).Rows[0][0]);
    }

    /// <summary>
    /// An unknown id gives an empty title but a placeholder name, and an item whose row exists with
    /// a NULL name gives that same placeholder.
    /// </summary>
    [Theory]
    [InlineData(1L, "序章　移民の村", 101L, "ショートソード", false)]
    [InlineData(99999L, "", 99999L, "Unknown(nc)", false)]
    [InlineData(1L, "序章　移民の村", 101L, "Unknown(nc)", true)]
    public void Quest_titles_and_item_names_are_looked_up_by_id(long questId, string title, long itemId, string name, bool nameless)
    {
        WriteAll("mst_quest");
        WriteAll("mst_storage");
        if (nameless)
        {
            // Set by SQL after the rows are written, which puts a NULL there whatever the writer
            // makes of a null name.
            Assert.True(SqliteManager.ExecQuery("update mst_storage set name = null where id = ?;", [itemId]));
        }

        Assert.Equal(title, mst_quest.GetTitle(questId));
        Assert.Equal(name, mst_storage.GetNameFromId(itemId));
    }

    /// <summary>
    /// A failed query is told apart from an unknown item by another placeholder, "Unknown(se)"
    /// instead of "Unknown(nc)". The title falls back to an empty string as for an unknown quest,
    /// but an error with the id is logged.
    /// </summary>
    [Fact]
    public void Lookups_without_a_ready_database_give_their_fallbacks()
    {
        StaticState.Reset(typeof(SqliteManager));
        ExpectError("Sqlite not Initialized!");

        Assert.Equal(string.Empty, mst_quest.GetTitle(3));
        AssertLog(LogLevel.Error, "GetTitle error by 3");
        Assert.Equal("Unknown(se)", mst_storage.GetNameFromId(101));
    }

    /// <summary>
    /// Calls the static InsertOrReplace of the table's writer and returns its answer. Reflection
    /// wraps what the method throws in a TargetInvocationException; the inner exception is thrown
    /// instead, because Assert.Throws accepts only the exact type.
    /// </summary>
    private static bool Write(string table, JsonNode row)
    {
        // FlattenHierarchy is what lets the search find a public static method that the writer
        // inherits from its base class.
        var method = Writers[table].GetMethod("InsertOrReplace", BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)!;
        try
        {
            return (bool)method.Invoke(null, [row])!;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw e.InnerException;
        }
    }

    private static void WriteAll(string table)
    {
        foreach (var row in WorldRows(table))
        {
            Assert.True(Write(table, row!));
        }
    }

    /// <summary>
    /// Works for rows whose id is a text, as in the sample rows; a bare JSON number would make
    /// GetValue&lt;string&gt; throw. The result is a long, to match the integer key in the query.
    /// </summary>
    private static object Id(JsonObject row) => long.Parse(row["id"]!.GetValue<string>(), CultureInfo.InvariantCulture);

    /// <summary>Every column of the stored row against the member sent: texts exactly, numbers by value, nulls by the column's mark.</summary>
    private static void AssertStored(string table, JsonObject row)
    {
        var stored = Query($"select * from {table} where id = ?;", Id(row)).Rows[0];
        foreach (var column in MasterColumns.Of(table))
        {
            var value = stored[column.Name];
            var sent = row[column.Name]?.GetValue<string>();
            if (sent == null)
            {
                // Read from left to right: a number column marked Null must hold DBNull, then a
                // column marked Empty an empty text, and whatever is left the word "null".
                Assert.Equal(column.IsNumber && column.Null == NullMark.Null ? DBNull.Value : column.Null == NullMark.Empty ? string.Empty : "null", value);
            }
            else if (column.IsNumber)
            {
                Assert.True(value is long or double, $"{table}.{column.Name} holds {value.GetType().Name}");
                Assert.Equal(double.Parse(sent, CultureInfo.InvariantCulture), Convert.ToDouble(value, CultureInfo.InvariantCulture));
            }
            else
            {
                Assert.Equal(sent, value);
            }
        }
    }

    /// <summary>
    /// The arm for image_index must stand before the general Integer arm, since the first match
    /// wins: that member is an int where other whole numbers are long. Kinds not listed are
    /// expected to be strings.
    /// </summary>
    private static Type ExpectedType(string table, MasterColumn column) => column.Kind switch
    {
        ColumnKind.Integer when table == "mst_summon_series" && column.Name == "image_index" => typeof(int),
        ColumnKind.Integer => typeof(long),
        ColumnKind.Decimal => typeof(float),
        ColumnKind.Flag => typeof(bool),
        ColumnKind.DateTime => typeof(DateTime),
        _ => typeof(string),
    };
}
