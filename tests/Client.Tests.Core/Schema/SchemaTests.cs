/*
 * Holds four descriptions of the tables against each other: the generated source files, the
 * columns stored in a fresh database, the properties of the row classes and the fields of the
 * records. Row classes are checked against the stored columns, then records against row classes,
 * with the permitted differences written out by hand in the tests. A changed table therefore has
 * to be followed by its classes, the column counts and those lists. IsUnique asks the database
 * about its keys and indexes, so a DbFixture must be running; MemberType and Retype only translate
 * types and member lists.
 */
using System.Reflection;
using Client.Tests.LocalDb;
using SchemaGen;
using SqliteTable;

namespace Client.Tests.Schema;

/// <summary>The table definitions, the row classes and the records stay one schema.</summary>
public sealed class SchemaTests : StaticTest
{
    // Tables of the default database that are read by statements only.
    private static readonly string[] TablesWithoutRowClass =
    [
        "master", "local_player_prefs", "local_dungeon_log_tx4", "local_dungeon_results", "dungeon_result_data",
        "get_dungeon_drop_treasure", "get_dungeon_drop_item", "get_dungeon_monster_num", "passed_list_result",
        "scout_list_result", "tutorial_flg", "adventure_point_data", "consume_item", "dungeon_log", "dungeon_log_list",
        "dungeon_log_text", "dungeon_log_replace_text", "level_up_list", "additional_resource_list", "character_initial_equipments",
    ];

    [Fact]
    public void GeneratedFilesAreCurrent()
    {
        var expected = CodeWriter.Generate(Repository.Root);
        var onDisk = CodeWriter.ExistingFiles(Repository.Root).ToHashSet();

        // Catches files left behind by a table that the generator no longer writes; the loop below
        // catches the opposite case, a file that is missing or whose text differs by even one
        // character.
        Assert.Empty(onDisk.Except(expected.Keys));
        foreach (var (path, text) in expected)
        {
            var file = Path.Combine(Repository.Root, path);
            Assert.True(File.Exists(file), $"{path} is missing: run tools/SchemaGen");
            Assert.True(text == File.ReadAllText(file), $"{path} is out of date: run tools/SchemaGen");
        }
    }

    /// <summary>
    /// The numbers are stored columns, row class members and record fields, with 0 where no such
    /// class exists. The gaps agree with EveryRecordMatchesItsRowClass: trn_storage_stack has 30
    /// members and 12 fields because 18 device columns are left out, and trn_character_stack has 55
    /// and 45 because of its skill_ members.
    /// </summary>
    [Theory]
    [InlineData("trn_character_stack", 80, 55, 45)]
    [InlineData("mst_storage", 70, 70, 70)]
    [InlineData("mst_storage_type", 47, 47, 47)]
    [InlineData("mst_monster", 64, 64, 64)]
    [InlineData("mst_class", 37, 37, 37)]
    [InlineData("mst_class_skill", 39, 39, 39)]
    [InlineData("mst_character", 33, 33, 33)]
    [InlineData("mst_dungeon", 35, 35, 35)]
    [InlineData("mst_facility_level", 16, 16, 16)]
    [InlineData("mst_training", 10, 10, 10)]
    [InlineData("mst_boilerplate", 4, 4, 4)]
    [InlineData("trn_player", 39, 36, 18)]
    [InlineData("trn_storage_stack", 30, 30, 12)]
    [InlineData("trn_character_icon_stack", 6, 6, 3)]
    [InlineData("trn_monster_book", 7, 6, 5)]
    [InlineData("trn_book", 3, 3, 2)]
    [InlineData("trn_record", 18, 18, 18)]
    [InlineData("trn_facility_news", 9, 9, 0)]
    [InlineData("mst_class_skill_view", 3, 3, 0)]
    [InlineData("user_info", 14, 14, 0)]
    [InlineData("local_parties", 12, 12, 0)]
    [InlineData("local_dungeon_log_details", 22, 22, 0)]
    [InlineData("local_dungeon_log_tx4", 13, 0, 0)]
    public void TablesHaveTheirColumnCounts(string table, int stored, int rowMembers, int recordFields)
    {
        using var db = DbFixture.Start();

        Assert.Equal(stored, Repository.StoredColumns(table).Count);
        Assert.Equal(rowMembers, Repository.RowClass(table) is { } row ? Repository.Columns(row).Length : 0);
        Assert.Equal(recordFields, Repository.Record(table) is { } record ? Repository.Fields(record).Length : 0);
    }

    [Fact]
    public void EveryTableHasItsRowClassAndRecord()
    {
        using var db = DbFixture.Start();
        var tables = Repository.StoredTables();

        Assert.Equal(tables.Except(TablesWithoutRowClass).Order(StringComparer.Ordinal), Repository.RowClasses.Select(t => t.Name));
        // The two excluded names have a row class but no record, and tables with neither prefix
        // are not expected to have one.
        var withRecord = tables.Where(t => t.StartsWith("mst_") || t.StartsWith("trn_")).Except(["mst_class_skill_view", "trn_facility_news"]);
        Assert.Equal(withRecord.Order(StringComparer.Ordinal), Repository.Records.Select(t => t.Name));
        // The comparisons above would still pass if a table and its classes disappeared together;
        // the fixed counts would not.
        Assert.Equal(75, Repository.RowClasses.Count);
        Assert.Equal(43, Repository.Records.Count(t => t.Namespace == "mst"));
        Assert.Equal(22, Repository.Records.Count(t => t.Namespace == "trn"));
    }

    [Fact]
    public void EveryRowClassMatchesItsTable()
    {
        using var db = DbFixture.Start();
        // Members that must not accept null, where ".*" covers a whole table; a member not listed
        // here must be nullable.
        string[] notNullable = ["mst_training.*", "mst_class_skill_view.*", "trn_quest.order_received_time"];
        string[] unique = ["local_parties.trn_party_id", "local_party_members.character_stack_id", "local_party_rental_units.local_party_id"];

        foreach (var row in Repository.RowClasses)
        {
            var stored = Repository.StoredColumns(row.Name);
            // Position of the last matched column. FindIndex gives -1 for an unknown name, which
            // is never above last, so one assertion catches both a missing column and a wrong
            // order. Stored columns without a member may be skipped.
            var last = -1;
            foreach (var property in Repository.Columns(row))
            {
                var name = $"{row.Name}.{property.Name}";
                if (name == "trn_book.trn_palyer_id")
                {
                    continue; // named unlike its column trn_player_id, so it is never read back
                }

                var index = stored.FindIndex(c => c.Name == property.Name);
                Assert.True(index > last, $"{name} is not a column, or out of order");
                last = index;
                var column = stored[index];
                var type = Nullable.GetUnderlyingType(property.PropertyType) ?? property.PropertyType;
                // A view's computed column has no declared type; the view's columns are all 64-bit.
                var declared = column.Type == "" && row.Name == "mst_class_skill_view" ? typeof(long) : MemberType(column.Type);
                Assert.True(type == declared, $"{name} is {type.Name}, declared {column.Type}");
                var nullable = property.PropertyType != type || !type.IsValueType;
                // Exactly one of the two must hold: a plain long is accepted if listed, a long? or
                // a string if not listed.
                Assert.True(nullable != (notNullable.Contains(name) || notNullable.Contains(row.Name + ".*")), $"{name} nullability");
                var constraint = Repository.Constraint(property);
                Assert.True((column.Key > 0) == (constraint?.Primarykey == true), $"{name} key marker");
                Assert.True(unique.Contains(name) == (constraint is { Primarykey: false, Unique: true }), $"{name} unique marker");
            }

            var keys = Repository.Columns(row).Count(p => Repository.Constraint(p)?.Primarykey == true);
            Assert.True(keys == (row.Name == "mst_class_skill_view" ? 0 : 1), $"{row.Name} has {keys} keys");
        }
    }

    [Fact]
    public void EveryRecordMatchesItsRowClass()
    {
        string[] deviceColumns =
        [
            "equipmentCnt", "_drawName", "_updatePrice", "_updatePower", "_updateAC", "_updateMR", "_icon_color", "_name_color",
            "_lock_flg", "_index", "_part", "_category", "_power", "_hit_rate", "_attck_count", "_enchant_count", "_ac", "_mr",
        ];
        // Maps a record's name to a function that turns the row class's members into the fields
        // the record should have. Those that ignore their argument spell out the full list, and
        // trn_monster_book swaps its fourth and fifth members and drops the sixth.
        var differences = new Dictionary<string, Func<List<(string Name, Type Type)>, List<(string, Type)>>>
        {
            ["trn_book"] = _ => [("mst_book_id", typeof(long)), ("mst_dungeon_id", typeof(long))],
            ["trn_character_icon_stack"] = m => Retype(m.Where(f => f.Name is not ("party_image_name" or "icon_image_name" or "icon_type")), "trn_player_id", typeof(long)),
            ["trn_character_stack"] = m => Retype(Retype(m.Where(f => !f.Name.StartsWith("skill_")), "mst_character_id", typeof(string)), "next_exe", typeof(string)),
            ["trn_facility"] = m => Retype(m, "trn_player_id", typeof(long)),
            ["trn_party"] = m => Retype(m, "trn_player_id", typeof(long)),
            ["trn_monster_book"] = m => [m[0], m[1], m[2], m[4], m[3]],
            ["trn_storage_stack"] = m => m.Where(f => !deviceColumns.Contains(f.Name)).ToList(),
            ["trn_player"] = _ =>
            [
                ("name", typeof(string)), ("soul_id", typeof(string)), ("adventure_point", typeof(long)), ("max_party_number", typeof(long)),
                ("max_friend_number", typeof(long)), ("max_quest_order_number", typeof(long)), ("max_making_character_number", typeof(long)),
                ("max_unique_character_number", typeof(long)), ("max_story_character_number", typeof(long)), ("max_storage_value", typeof(long)),
                ("free_rg", typeof(long)), ("charge_rg", typeof(long)), ("gold", typeof(long)), ("invite_count", typeof(long)),
                ("invite_present_flg", typeof(bool)), ("tutorial_step", typeof(long)), ("login_update_datetime", typeof(DateTime)), ("login_count", typeof(long)),
            ],
        };

        foreach (var record in Repository.Records)
        {
            // Nullable is unwrapped here but not on the record side, so a nullable record field
            // fails the comparison.
            var members = Repository.Columns(Repository.RowClass(record.Name)!)
                .Select(p => (p.Name, Type: Nullable.GetUnderlyingType(p.PropertyType) ?? p.PropertyType)).ToList();
            // Master records put create_datetime before update_datetime even where the row class
            // has them the other way round. With members id, update, create the indexes are 2 and
            // 1: removing at 2 leaves index 1 valid, and inserting there gives id, create, update.
            if (record.Namespace == "mst" && members.FindIndex(m => m.Name == "create_datetime") is var create and >= 0
                && members.FindIndex(m => m.Name == "update_datetime") is var update && update < create)
            {
                var moved = members[create];
                members.RemoveAt(create);
                members.Insert(update, moved);
            }

            var expected = differences.TryGetValue(record.Name, out var change) ? change(members) : members;
            var actual = Repository.Fields(record).Select(f => (f.Name, f.FieldType)).ToList();
            Assert.True(expected.SequenceEqual(actual), $"{record.Name}: {string.Join(", ", actual)}");
            // Records expose plain fields; a public property declared on one fails.
            Assert.Empty(record.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly));
        }
    }

    /// <summary>
    /// A write that replaces on a key relies on that key being unique: without it SQLite would add
    /// a second row instead of replacing the first.
    /// </summary>
    [Theory]
    [InlineData("master", "key")]
    [InlineData("local_player_prefs", "key")]
    [InlineData("trn_book", "mst_book_id")]
    [InlineData("trn_record", "trn_player_id")]
    [InlineData("trn_player", "soul_id")]
    [InlineData("user_info", "trn_player_id")]
    [InlineData("trn_storage_stack", "id")]
    [InlineData("mst_storage", "id")]
    [InlineData("local_dungeon_results", "mst_dungeon_id")]
    [InlineData("local_parties", "trn_party_id")]
    [InlineData("local_party_rental_units", "local_party_id")]
    public void KeysThatWritersReplaceOnAreUnique(string table, string column)
    {
        using var db = DbFixture.Start();

        Assert.True(IsUnique(table, column), $"{table}.{column}");
    }

    [Fact]
    public void EveryKeyedTableIsUniqueOnItsKeyAndAMemberMayShareAnOwnersId()
    {
        using var db = DbFixture.Start();

        foreach (var (table, key) in TableSchema.Keys)
        {
            Assert.True(IsUnique(table, key), $"{table}.{key}");
        }

        // Position 0 of a party holds the lending player's id, which may equal a character id.
        Assert.False(IsUnique("local_party_members", "character_stack_id"));
    }

    /// <summary>
    /// Tells whether the column alone is unique, either as the whole primary key or through a
    /// unique index on just that column. An INTEGER PRIMARY KEY has no entry in SQLite's index
    /// list, so the key has to be checked separately.
    /// </summary>
    private static bool IsUnique(string table, string column)
    {
        // Key is the column's position in the primary key, so 1 with no other keyed column rules
        // out a composite key.
        if (Repository.StoredColumns(table).Any(c => c.Name == column && c.Key == 1)
            && Repository.StoredColumns(table).Count(c => c.Key > 0) == 1)
        {
            return true;
        }

        // group_concat joins the index's columns with commas, so an index on a and b gives "a,b"
        // and does not match "a".
        Assert.True(SqliteManager.ExecQuery(
            "select count(*) from pragma_index_list(?) as l where l.\"unique\" = 1 and (select group_concat(name) from pragma_index_info(l.name)) = ?;",
            [table, column], out var ds));
        return Convert.ToInt64(ds.Tables[0].Rows[0][0], System.Globalization.CultureInfo.InvariantCulture) > 0;
    }

    /// <summary>
    /// Matches the declared spelling exactly and throws for anything else, including the empty type
    /// of a computed view column, so a new column type has to be added here first.
    /// </summary>
    private static Type MemberType(string declared) => declared switch
    {
        "INTEGER" or "integer" => typeof(long),
        "INT32" => typeof(int),
        "TEXT" or "text" => typeof(string),
        "DATETIME" => typeof(DateTime),
        "BOOLEAN" => typeof(bool),
        "REAL" => typeof(float),
        _ => throw new InvalidOperationException("declared type " + declared),
    };

    /// <summary>
    /// Changes the type of the named member and keeps its position; a name that is not in the list
    /// changes nothing.
    /// </summary>
    private static List<(string, Type)> Retype(IEnumerable<(string Name, Type Type)> members, string name, Type type) =>
        members.Select(m => m.Name == name ? (m.Name, type) : m).ToList();
}
