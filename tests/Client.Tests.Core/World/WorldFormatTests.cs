/*
 * Checks the form of the world data: which tables exist, which columns and value types their rows
 * carry, and whether the ids in them point at existing rows. Table definitions are read from the
 * SQL folder once and held beside the shared WorldData instance, and no test needs another's
 * result. The value test sends each non-null field through IsValue, which leans on TryLong for
 * whole numbers. The reference test picks columns with IsReference, asks Reference for the target
 * table and falls back on ConditionalTarget when the target depends on the row. Only the loading
 * test touches a database, and it starts its own fixture first.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Client.Tests.LocalDb;
using Client.Tests.Schema;
using SchemaGen;
using SqliteTable;

namespace Client.Tests.World;

/// <summary>The world's files carry the master tables as a login answer does, and every id they name exists.</summary>
public sealed class WorldFormatTests : StaticTest
{
    private static readonly WorldData W = WorldData.Instance;

    /// <summary>
    /// Keyed by table name for the row tests. ToDictionary throws on a repeated key, so two
    /// definitions of one table stop the class from initialising.
    /// </summary>
    private static readonly Dictionary<string, TableDef> Definitions =
        SchemaReader.ReadFolder(Path.Combine(Repository.Root, CodeWriter.SqlFolder)).ToDictionary(t => t.Name);

    // Columns in which a login answer may carry null.
    private static readonly Regex Nullable = new(
        @"^(mst_city_event|mst_city_event_condition|mst_city_event_result)\.(?!id$)|^mst_facility_effect\.item_list$"
        + @"|^mst_facility_level\.(facility_effect_[123]|open_condition|condition_text)$"
        + @"|^mst_monster\.(monster_type_[1-5]|mst_monster_skill_id_[1-8]|description)$"
        + @"|^mst_monster_skill\.(attack_number|hit|power_min|power_max)$");

    [Fact]
    public void TheWorldCarriesEveryMasterTableOnceWithItsVersion()
    {
        // The expected list comes from the schema, so a new mst_ table there fails this test until
        // the world carries it. The two names left out are not expected as world tables;
        // mst_class_skill_view is queried as a view in the loading test.
        var masters = TableSchema.Columns.Keys.Where(t => t.StartsWith("mst_")).Except(["mst_boilerplate", "mst_class_skill_view"]);

        Assert.Equal("32.70", W.Version);
        Assert.Equal(42, W.Tables.Count);
        // Both sides are sorted, so the order of loading is irrelevant, but duplicates are kept: a
        // table listed twice makes one sequence longer and fails.
        Assert.Equal(masters.Order(StringComparer.Ordinal), W.Tables.Order(StringComparer.Ordinal));
        Assert.Equal(W.Tables.Order(StringComparer.Ordinal), W.Files.Where(f => f.StartsWith("mst_")).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void EveryRowCarriesEveryColumnOfItsTableAsTheLoginAnswerSendsIt()
    {
        foreach (var table in W.Tables)
        {
            var columns = Definitions[table].Columns;
            Assert.NotEmpty(W[table]);
            foreach (var row in W[table])
            {
                var id = WorldData.Long(row["id"]);
                var at = $"{table} id {id}";
                Assert.True(id >= 0, at);
                // Comparing the key sets first matters for the loop below: a JsonObject indexer
                // gives null both for an absent key and for an explicit null. Once the keys match,
                // a null there can only be a null that the row really holds.
                Assert.Equal(columns.Select(c => c.Name).Order(StringComparer.Ordinal), row.Select(p => p.Key).Order(StringComparer.Ordinal));
                foreach (var column in columns)
                {
                    var node = row[column.Name];
                    if (node == null)
                    {
                        // The pattern is matched against table and column together, so
                        // mst_monster.description may be null while mst_monster.name may not. For
                        // the three city event tables it admits all columns but id.
                        Assert.True(Nullable.IsMatch($"{table}.{column.Name}"), $"{at}: {column.Name} is null");
                        continue;
                    }

                    Assert.True(IsValue(column.Kind, node), $"{at}: {column.Name} = {node.ToJsonString()}");
                }
            }

            // Ids gives a set, so the two counts agree only when no two rows of the table share an
            // id.
            Assert.Equal(W[table].Count, W.Ids(table).Count);
        }
    }

    [Fact]
    public void TheWorldLoadsIntoAFreshDatabase()
    {
        // The database has to be started before the write, because neither WriteToDatabase nor
        // CountQuery is handed a connection.
        using var db = DbFixture.Start();

        W.WriteToDatabase();

        foreach (var table in W.Tables)
        {
            Assert.Equal(W[table].Count, SqliteManager.CountQuery($"select count(*) as num from {table};", null));
        }

        // The view over the loaded skills lists every learnt skill of every class.
        var learnt = W["mst_class_skill"].Sum(r => r.Count(p => p.Key.EndsWith("_level") && WorldData.Long(p.Value) > 0));
        // The expected number counts level columns above 0, not skills: a skill with fig_level 3,
        // ber_level 0 and sam_level 7 adds 2, one view row for each class that learns it.
        Assert.Equal(learnt, SqliteManager.CountQuery("select count(*) as num from mst_class_skill_view;", null));
    }

    [Fact]
    public void EveryIdThatNamesAnotherTableResolves()
    {
        var ids = W.Tables.ToDictionary(t => t, W.Ids);
        var failures = new List<string>();
        // Collects a failure instead of asserting, so one run lists all the broken references.
        // Null fails unless nullIsNone, 0 passes if zeroIsNone, and any other value must be an id
        // of the target; with no target it fails whatever it is.
        void Check(string at, long? value, string? target, bool zeroIsNone = false, bool nullIsNone = false)
        {
            if (value == null ? !nullIsNone : !(value == 0 && zeroIsNone) && (target == null || !ids[target].Contains(value.Value)))
            {
                failures.Add($"{at} = {value?.ToString(CultureInfo.InvariantCulture) ?? "null"} names no row of {target ?? "any table"}");
            }
        }

        foreach (var table in W.Tables)
        {
            foreach (var column in Definitions[table].Columns.Select(c => c.Name).Where(IsReference))
            {
                // Reference lists its special cases before the general rule that cuts the _id
                // ending, as mst_class_id gives mst_class. Thus mst_gene_id_1 may be 0, and
                // mst_dungeon_series_id leads to mst_dungeon rather than to a table that does not
                // exist. A reference column that fits no case throws, so a new one forces a
                // decision.
                var (target, zero, nul) = Reference(table, column);
                foreach (var row in W[table])
                {
                    var at = $"{table}[{WorldData.L(row, "id")}].{column}";
                    var value = WorldData.Long(row[column]);
                    // An unlisted shop category or facility condition type yields a word that is
                    // no table name, so a non-null id makes the lookup in Check throw. An unlisted
                    // quest condition yields null instead.
                    var rowTarget = target ?? ConditionalTarget(table, row);
                    // Where the row's kind names no table, 0 is accepted as "nothing": a quest
                    // target with condition 3 and target 0 passes, but with target 7 it is
                    // reported.
                    Check(at, value, rowTarget, zero || (rowTarget == null && value == 0), nul);
                }
            }
        }

        foreach (var (table, rows) in W.NewPlayer.Select(p => (p.Key, p.Value!.AsArray())))
        {
            foreach (var row in rows.Select(r => r!.AsObject()))
            {
                // New player tables have no entry in Reference, so the target comes from the
                // column name alone: mst_enchant_id_2 gives mst_enchant. Only enchantment slots
                // may be 0 here, and null is reported.
                foreach (var (column, node) in row.Where(p => Regex.IsMatch(p.Key, @"^mst_\w+_id(_\d)?$")))
                {
                    var target = Regex.Replace(column, @"_id(_\d)?$", "");
                    Check($"new player {table}.{column}", WorldData.Long(node), target, zeroIsNone: column.StartsWith("mst_enchant_id_"));
                }
            }
        }

        foreach (var (dungeon, content) in W.Contents["dungeons"]!.AsObject())
        {
            // JSON object keys are strings, so the dungeon id has to be parsed before it can be
            // looked up.
            Check($"contents dungeon {dungeon}", long.Parse(dungeon, CultureInfo.InvariantCulture), "mst_dungeon");
            foreach (var (list, target) in new[] { ("monsters", "mst_monster"), ("items", "mst_storage"), ("valuables", "mst_valuable"), ("books", "mst_book") })
            {
                foreach (var value in content![list]!.AsArray())
                {
                    Check($"contents dungeon {dungeon} {list}", WorldData.Long(value), target);
                }
            }
        }

        foreach (var (series, characters) in W.Contents["summon_series"]!.AsObject())
        {
            Check($"contents summon series {series}", long.Parse(series, CultureInfo.InvariantCulture), "mst_summon_series");
            foreach (var value in characters!.AsArray())
            {
                Check($"contents summon series {series} character", WorldData.Long(value), "mst_character");
            }
        }

        Assert.Empty(failures);
    }

    /// <summary>A column that holds the id of a row of some table (pictures and the server's own numbers aside).</summary>
    private static bool IsReference(string column) =>
        column is "series_id" or "sub_id" or "mst_id" or "base_id" or "open_condition" or "target_mst_id" or "sub_target_mst_id"
        || column.StartsWith("facility_effect_")
        || (Regex.IsMatch(column, @"_id(_\d)?$") && column is not ("id" or "graphic_id" or "shadow_id" or "resource_id"));

    /// <summary>The table a reference column names (null: it depends on the row), and whether 0 or null means none.</summary>
    private static (string? Target, bool ZeroIsNone, bool NullIsNone) Reference(string table, string column) => (table, column) switch
    {
        ("mst_dungeon", "series_id") or ("mst_book", "mst_dungeon_series_id") => ("mst_dungeon", false, false),
        ("mst_monster", "base_id") => ("mst_monster", false, false),
        ("mst_monster", _) when column.StartsWith("mst_monster_skill_id_") => ("mst_monster_skill", false, true),
        ("mst_quest", "sub_id") => ("mst_quest", true, false), // missions belong to no story
        ("mst_character_icon", "mst_tribe_id") => ("mst_tribe", true, false),
        ("mst_character", _) when column.StartsWith("mst_gene_id_") => ("mst_gene", true, false),
        ("mst_storage", _) when column.StartsWith("mst_enchant_id_") => ("mst_enchant", true, false),
        ("mst_facility_level", "open_condition") => ("mst_facility_condition", true, true),
        ("mst_facility_level", _) when column.StartsWith("facility_effect_") => ("mst_facility_effect", true, true),
        ("mst_summon_series", "mst_ticket_id") => ("mst_ticket", true, false),
        ("mst_city_event_condition", "target_mst_id") => ("mst_facility", false, false),
        ("mst_facility_effect" or "mst_city_event_result", "target_mst_id") or ("mst_quest_target", "sub_target_mst_id") => (null, true, true),
        ("mst_royal_shop", "mst_id") or ("mst_quest_target", "target_mst_id") or ("mst_facility_condition", "target_mst_id") => (null, false, false),
        _ when Regex.Match(column, @"^(mst_\w+?)_id(_\d)?$") is { Success: true } m => (m.Groups[1].Value, false, false),
        _ => throw new InvalidOperationException($"{table}.{column}: which table does it name?"),
    };

    /// <summary>The table that a row's kind column says its target column names; null where the kind names none.</summary>
    private static string? ConditionalTarget(string table, JsonObject row) => table switch
    {
        "mst_royal_shop" => WorldData.L(row, "category") switch
        {
            1 => "mst_training_stone", 2 => "mst_storage", 3 => "mst_ticket", 4 => "mst_valuable", _ => "category",
        },
        "mst_quest_target" => WorldData.L(row, "condition") switch
        {
            1 => "mst_monster", 2 => "mst_storage", 4 => "mst_dungeon", 5 or 6 => "mst_facility", _ => null,
        },
        "mst_facility_condition" => WorldData.L(row, "type") switch
        {
            1 or 2 => "mst_quest", 3 => "mst_valuable", 4 => "mst_facility", _ => "type",
        },
        _ => null,
    };

    /// <summary>
    /// Numbers may arrive as JSON numbers or as text, so "12" and 12 both pass for whole numbers,
    /// but "1.5" passes only for Float. Bool means 0 or 1, not a JSON true. Dates must match the
    /// one format exactly, and the remaining kinds must be strings.
    /// </summary>
    private static bool IsValue(ValueKind kind, JsonNode node)
    {
        var isString = node.GetValueKind() == JsonValueKind.String;
        var isNumber = node.GetValueKind() == JsonValueKind.Number;
        return kind switch
        {
            ValueKind.Long or ValueKind.Int => (isNumber || (isString && Regex.IsMatch((string)node!, @"^-?\d+$"))) && TryLong(node),
            ValueKind.Bool => TryLong(node) && WorldData.Long(node) is 0 or 1,
            ValueKind.Float => isNumber || (isString && double.TryParse((string)node!, NumberStyles.Float, CultureInfo.InvariantCulture, out _)),
            ValueKind.DateTime => isString && DateTime.TryParseExact((string)node!, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out _),
            _ => isString,
        };
    }

    /// <summary>
    /// Turns a FormatException into false, so that a bad value fails the assertion that names its
    /// table, id and column instead of ending the test with a bare exception.
    /// </summary>
    private static bool TryLong(JsonNode node)
    {
        try
        {
            return WorldData.Long(node) != null;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
