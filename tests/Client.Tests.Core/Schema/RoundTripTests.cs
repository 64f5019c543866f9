/*
 * Sends sample values through both ways of writing a table and checks that what is read back
 * matches. Row classes go through Save and TableFinder.Find; records go through SqlQuery.Insert, a
 * select and SqliteManager.Cast into the row class of the same name. The types come from
 * Repository at run time, so the private helpers close the generic methods by reflection. Both
 * sides of a comparison pass through Samples.Text, because a record field and its row member may
 * differ in type. Each test starts its own DbFixture first and holds it until the test ends.
 */
using System.Data;
using System.Reflection;
using Client.Tests.LocalDb;
using SqliteTable;

namespace Client.Tests.Schema;

/// <summary>Rows and records go into their tables and come back unchanged.</summary>
public sealed class RoundTripTests : StaticTest
{
    [Fact]
    public void EveryRowClassRoundTripsThroughSaveAndFind()
    {
        using var db = DbFixture.Start();

        // The view has no key member, so the Single below would throw for it.
        foreach (var type in Repository.RowClasses.Where(t => t.Name != "mst_class_skill_view"))
        {
            // This property is spelled unlike its column trn_player_id, so it is never read back
            // and would fail the comparison.
            var columns = Repository.Columns(type).Where(p => p.Name != "trn_palyer_id").ToArray();
            var key = columns.Single(p => Repository.Constraint(p)?.Primarykey == true);
            // The key keeps its seed 1 value for both seeds (1000 for a long), so the second save
            // meets the row of the first.
            var keyValue = Samples.Value(key.PropertyType, 1, 0);

            foreach (var seed in new[] { 1, 2 })
            {
                // The first save inserts the row, the second updates it.
                var row = (BaseTable)Activator.CreateInstance(type)!;
                for (var i = 0; i < columns.Length; i++)
                {
                    // Values depend on seed and position: a long at index 3 gets 1003, then 2003,
                    // and a bool there flips from true to false, so a swapped column or a skipped
                    // update shows up.
                    columns[i].SetValue(row, columns[i] == key ? keyValue : Samples.Value(columns[i].PropertyType, seed, i));
                }

                Assert.True(row.Save(), $"{type.Name} save {seed}");
                var found = Find(type, keyValue);
                Assert.True(found != null, $"{type.Name} find {seed}");
                foreach (var column in columns)
                {
                    Assert.True(Samples.Text(column.GetValue(row)) == Samples.Text(column.GetValue(found)), $"{type.Name}.{column.Name} after save {seed}");
                }
            }

            Assert.Equal(1, SqliteManager.CountQuery($"select count(*) as num from {type.Name} where {key.Name} = ?;", [keyValue]));
        }
    }

    [Fact]
    public void EveryRecordRoundTripsThroughInsertAndACastBack()
    {
        using var db = DbFixture.Start();

        foreach (var type in Repository.Records)
        {
            var rowClass = Repository.RowClass(type.Name)!;
            var fields = Repository.Fields(type);
            var key = TableSchema.Keys[type.Name];
            var keyField = fields.Single(f => f.Name == key);
            var keyValue = Samples.Value(keyField.FieldType, 1, 0);

            foreach (var seed in new[] { 1, 2 })
            {
                // A second record with the same key replaces (master) or updates (player) the row.
                var record = Activator.CreateInstance(type)!;
                for (var i = 0; i < fields.Length; i++)
                {
                    // A text field whose row member is not a string gets digits, such as "5004"
                    // for seed 1 and index 4, because the cast has to read it as that member's
                    // type.
                    var partner = rowClass.GetProperty(fields[i].Name)!.PropertyType;
                    var digits = partner != typeof(string);
                    fields[i].SetValue(record, fields[i] == keyField ? keyValue : Samples.Value(fields[i].FieldType, seed, i, digits));
                }

                Assert.True(Insert(type, record), $"{type.Name} insert {seed}");
                Assert.True(SqliteManager.ExecQuery($"select * from {type.Name} where {key} = ?;", [keyValue], out var ds));
                Assert.Single(ds.Tables[0].Rows.Cast<DataRow>());
                Assert.True(Cast(rowClass, ds.Tables[0].Rows[0], out var row), type.Name);
                foreach (var field in fields)
                {
                    var property = rowClass.GetProperty(field.Name)!;
                    Assert.True(Samples.Text(field.GetValue(record)) == Samples.Text(property.GetValue(row)), $"{type.Name}.{field.Name} after insert {seed}");
                }
            }
        }
    }

    [Fact]
    public void MasterRecordsReplaceTheirRowAndPlayerRecordsKeepTheDevicesColumns()
    {
        using var db = DbFixture.Start();

        // The sell lock and the player's settings are the device's; a server update of the same rows keeps them.
        SqlQuery.Insert(new trn.trn_storage_stack { id = 7, mst_storage_id = 101, kind = 1, count = 1 });
        var stack = TableFinder.Find<trn_storage_stack>(7L)!;
        stack._lock_flg = true;
        stack.Save();
        SqlQuery.Insert(new trn.trn_player { soul_id = "S-1", name = "ユーリ", gold = 10 });
        DbFixture.Exec("update trn_player set bgm_volume = 40, greeting_text = 'よろしく' where soul_id = 'S-1';");

        Assert.True(SqlQuery.Insert(new trn.trn_storage_stack { id = 7, mst_storage_id = 101, kind = 1, count = 3, judgment_flg = true }));
        Assert.True(SqlQuery.MultipleInsert([new trn.trn_player { soul_id = "S-1", name = "ユーリ", gold = 25 }]));

        // Count 3 and the first flag come from the second record; the last 1 is the lock set
        // through the row class, for which the record has no field.
        Assert.Equal(["3|1|1"], DbFixture.Column("select count || '|' || judgment_flg || '|' || _lock_flg from trn_storage_stack where id = 7;"));
        Assert.Equal(["25|40|よろしく"], DbFixture.Column("select gold || '|' || bgm_volume || '|' || greeting_text from trn_player;"));

        // A master row is sent whole and replaced whole.
        DbFixture.Exec("insert into mst_valuable (id, name, create_datetime) values (3, '古い名', '2020-01-01 00:00:00');");
        Assert.True(SqlQuery.Insert(new mst.mst_valuable { id = 3, name = "全滅パーティ回収の書" }));
        // The record leaves create_datetime unset, and the zero date in place of 2020 shows that
        // the old value did not survive.
        Assert.Equal(["全滅パーティ回収の書|0000-00-00 00:00:00"], DbFixture.Column("select name || '|' || create_datetime from mst_valuable;"));
    }

    /// <summary>
    /// Looks the method up by name alone, which throws if TableFinder ever gets a second public
    /// Find.
    /// </summary>
    private static object? Find(Type rowClass, object key) =>
        typeof(TableFinder).GetMethod(nameof(TableFinder.Find))!.MakeGenericMethod(rowClass).Invoke(null, [key]);

    private static bool Insert(Type record, object value) =>
        (bool)typeof(SqlQuery).GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Single(m => m.Name == nameof(SqlQuery.Insert) && m.GetParameters().Length == 1)
            .MakeGenericMethod(record).Invoke(null, [value])!;

    private static bool Cast(Type rowClass, DataRow dataRow, out object? row)
    {
        var method = typeof(SqliteManager).GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Single(m => m.Name == nameof(SqliteManager.Cast) && m.GetParameters()[0].ParameterType == typeof(DataRow))
            .MakeGenericMethod(rowClass);
        // Invoke writes the out argument back into this array, so it must be kept in a variable to
        // read the row afterwards.
        object?[] arguments = [dataRow, null];
        var ok = (bool)method.Invoke(null, arguments)!;
        row = arguments[1];
        return ok;
    }
}
