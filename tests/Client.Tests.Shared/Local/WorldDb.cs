/*
 * Sets up the game world for tests that need master data and player rows. Start opens a fresh
 * database, inserts the world's JSON rows in one batch and copies four of the tables into
 * MasterManager's dictionaries by reflection. The JSON is read once and shared by later starts.
 * The static helpers then add player rows to whichever database is currently started, so a fixture
 * must have started one first; Stack also needs the in-memory storage table.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Client.Tests.LocalDb;
using Db;
using SqliteTable;

namespace Client.Tests.Local;

/// <summary>
/// A started database holding the game world's master tables (server/World), the in-memory master
/// tables that the domain objects read, the new player's rows, and helpers that add the player
/// rows a test needs.
/// </summary>
internal sealed class WorldDb : IDisposable
{
    /// <summary>
    /// Read on first use and kept for the whole test process, since the files are the same for each
    /// test. The rows are only read, so sharing them is harmless to other tests.
    /// </summary>
    private static readonly Lazy<Dictionary<string, JsonElement[]>> Tables = new(ReadWorld);

    private readonly DbFixture db;

    private WorldDb(DbFixture db)
    {
        this.db = db;
    }

    public string DataFolder => db.DataFolder;

    public static WorldDb Start()
    {
        var world = new WorldDb(DbFixture.Start());
        var statements = new List<SqlStatement>();
        foreach (var (table, rows) in Tables.Value)
        {
            statements.AddRange(rows.Select(r => Insert(table, r)));
        }

        // The statements are collected first and handed over together, and a failed batch stops
        // the set-up here rather than in a later test.
        Assert.True(SqliteManager.ExecArrayQuery(statements));
        Fill(MasterManager.Storage, "mst_storage");
        Fill(MasterManager.Dungeon, "mst_dungeon");
        Fill(MasterManager.SearchPolicy, "mst_search_policy");
        Fill(MasterManager.DungeonLogText, "mst_dungeon_log_text");
        return world;
    }

    public void Dispose() => db.Dispose();

    /// <summary>Inserts one row by column name; the names must be columns of the table.</summary>
    public static void Row(string table, object columns)
    {
        // Property names of the anonymous object become column names. The list is built once, so
        // names, placeholders and values keep one order: new { id = 1, part = 2 } gives "(id,
        // part) values (?, ?)" with 1 and 2.
        var pairs = columns.GetType().GetProperties().Select(p => (p.Name, p.GetValue(columns))).ToList();
        // Names go into the SQL text itself and only values are bound, so a misspelt column is
        // reported by name before the statement runs.
        Assert.All(pairs, p => Assert.Contains(p.Name, TableSchema.Columns[table]));
        DbFixture.Exec(
            $"insert into {table} ({string.Join(", ", pairs.Select(p => ColumnName(p.Name)))}) values ({string.Join(", ", pairs.Select(_ => "?"))});",
            pairs.Select(p => p.Item2).ToArray());
    }

    /// <summary>A living character; class 1 (fighter), race 1, lawful, a man at level 1 unless told otherwise.</summary>
    public static void Character(long id, long classId = 1, long tribeId = 1, long alignmentId = 1, long sex = 1, long level = 1, long deadFlg = 0, string? name = null) =>
        Row("trn_character_stack", new
        {
            id,
            name = name ?? "キャラ" + id.ToString(CultureInfo.InvariantCulture),
            mst_class_id = classId,
            mst_tribe_id = tribeId,
            mst_alignment_id = alignmentId,
            sex,
            level,
            dead_flg = deadFlg,
            abnormal_condition = "0000000000000000",
            rental_unit_flg = 0,
        });

    /// <summary>An identified storage stack of one copy at training 0 without enchantments unless told otherwise.</summary>
    public static void Stack(long id, long mstStorageId, long count = 1, long judgment = 1, long training = 0) =>
        Row("trn_storage_stack", new
        {
            id,
            mst_storage_id = mstStorageId,
            kind = MasterManager.Storage[mstStorageId].kind,
            training_value = training,
            judgment_flg = judgment,
            count,
            mst_enchant_id_1 = 0,
            mst_enchant_id_2 = 0,
            mst_enchant_id_3 = 0,
            mst_enchant_id_4 = 0,
            mst_enchant_id_5 = 0,
            mst_enchant_id_6 = 0,
        });

    /// <summary>
    /// Writes the character and skill ids as given, without looking either up; a test that needs
    /// the character adds it with Character.
    /// </summary>
    public static void Skill(long id, long characterId, long mstSkillId, long skillFlg = 2, long setFlg = 0) =>
        Row("trn_skill_stack", new { id, trn_character_stack_id = characterId, mst_skill_id = mstSkillId, skill_flg = skillFlg, set_flg = setFlg });

    /// <summary>A worn row written directly, for set-ups that the rules would not make.</summary>
    public static void Worn(long characterId, long stackId, long part) =>
        Row("equipment_stacks", new { trn_storage_stack_id = stackId, trn_character_stack_id = characterId, part });

    /// <summary>
    /// Gives null both when no row is found and when the single value is null. More than one row,
    /// or a text that is not a whole number, throws.
    /// </summary>
    public static long? Long(string sql, params object?[] values) =>
        DbFixture.Column(sql, values).SingleOrDefault() is { } text ? long.Parse(text, CultureInfo.InvariantCulture) : null;

    /// <summary>
    /// "order" is an SQL keyword and would break the statement unquoted; other names pass
    /// unchanged.
    /// </summary>
    private static string ColumnName(string name) => name == "order" ? "\"order\"" : name;

    private static SqlStatement Insert(string table, JsonElement row)
    {
        var columns = row.EnumerateObject().ToList();
        // The check uses the bare JSON name, before ColumnName adds any quotes. Unlike Row, this
        // method only builds the statement, so that Start can run them all in one batch.
        Assert.All(columns, c => Assert.Contains(c.Name, TableSchema.Columns[table]));
        return new SqlStatement(
            $"insert into {table} ({string.Join(", ", columns.Select(c => ColumnName(c.Name)))}) values ({string.Join(", ", columns.Select(_ => "?"))});",
            columns.Select(c => Value(c.Value)).ToArray());
    }

    /// <summary>
    /// Whole numbers are tried first, so 3 is bound as a long and 3.5 as a double. Booleans, arrays
    /// and objects throw, as no column form is defined for them here.
    /// </summary>
    private static object? Value(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Number when value.TryGetInt64(out var l) => l,
        JsonValueKind.Number => value.GetDouble(),
        _ => throw new InvalidDataException("unexpected JSON value " + value),
    };

    /// <summary>Puts one record per world row into an in-memory master table, field by field.</summary>
    private static void Fill<T>(Dictionary<long, T> target, string table)
        where T : new()
    {
        foreach (var row in Tables.Value[table])
        {
            var record = new T();
            foreach (var column in row.EnumerateObject())
            {
                var field = typeof(T).GetField(column.Name, BindingFlags.Public | BindingFlags.Instance);
                // A column without a matching public field is passed over, and a JSON null leaves
                // the field at the value that the new record gave it.
                if (field == null || column.Value.ValueKind == JsonValueKind.Null)
                {
                    continue;
                }

                // Nullable fields are handled by their underlying type, so a long? field takes the
                // same branch as a long one.
                var type = Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType;
                // The casts to object keep each number in its own type. Without them the int and
                // long branches would both become long, and SetValue refuses a boxed long for an
                // int field.
                var converted = type == typeof(string) ? column.Value.ToString()
                    : type == typeof(DateTime) ? DateTime.Parse(column.Value.GetString()!, CultureInfo.InvariantCulture)
                    : type == typeof(bool) ? column.Value.GetInt64() != 0
                    : type == typeof(float) ? (object)column.Value.GetSingle()
                    : type == typeof(int) ? (object)column.Value.GetInt32()
                    : column.Value.GetInt64();
                field.SetValue(record, converted);
            }

            // The record type must have a public id field of type long, since the unboxing cast
            // accepts no other type. A later row with the same id replaces the earlier one.
            target[(long)typeof(T).GetField("id")!.GetValue(record)!] = record;
        }
    }

    private static Dictionary<string, JsonElement[]> ReadWorld()
    {
        var folder = AppContext.BaseDirectory;
        // Climbs from the test's output folder to the nearest folder that holds Game.slnx. At the
        // root GetDirectoryName returns null, which ends the search with an exception instead of
        // an endless loop.
        while (!File.Exists(Path.Combine(folder, "Game.slnx")))
        {
            folder = Path.GetDirectoryName(folder) ?? throw new DirectoryNotFoundException("Game.slnx");
        }

        var world = Path.Combine(folder, "server", "World");
        var tables = new Dictionary<string, JsonElement[]>();
        foreach (var file in Directory.EnumerateFiles(world, "mst_*.json").Order(StringComparer.Ordinal))
        {
            using var json = JsonDocument.Parse(File.ReadAllText(file));
            // The file name without its extension is the table name, as mst_dungeon for
            // mst_dungeon.json. Each element is cloned because the document is disposed at the end
            // of the pass, after which uncloned elements could not be read.
            tables[Path.GetFileNameWithoutExtension(file)] = json.RootElement.EnumerateArray().Select(e => e.Clone()).ToArray();
        }

        using var player = JsonDocument.Parse(File.ReadAllText(Path.Combine(world, "new_player.json")));
        foreach (var table in new[] { "trn_player", "trn_party" })
        {
            // The new player's tables are properties of one file, not files of their own; a
            // missing property throws.
            tables[table] = player.RootElement.GetProperty(table).EnumerateArray().Select(e => e.Clone()).ToArray();
        }

        return tables;
    }
}
