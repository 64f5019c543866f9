/*
 * Checks the finders, Create and the naming of equipment_stacks, the rows that say which storage
 * stack a character wears on which part. Each test gets its own WorldDb from the constructor,
 * fills it with rows and reads them back through the table class. Log captures separate lookups
 * that report an error from those that find nothing quietly.
 */
using Client.Tests.LocalDb;
using Engine;
using SqliteTable;

namespace Client.Tests.Local;

public sealed class WornTableTests : StaticTest
{
    private readonly WorldDb world;

    public WornTableTests()
    {
        world = WorldDb.Start();
    }

    public override void Dispose()
    {
        world.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The two rows differ only in the part, 4 and 5, which this finder does not filter by. It
    /// wants exactly one row, so two matches give null and log the query, the table count and the
    /// row count.
    /// </summary>
    [Fact]
    public void StackWornTwiceByOneCharacterIsNoSingleRow()
    {
        ExpectError("select * from equipment_stacks where trn_character_stack_id = ? and trn_storage_stack_id = ?;");
        Logs.ExpectRowCount(2);
        WorldDb.Worn(1, 4, 4);
        WorldDb.Worn(1, 4, 5);
        using var log = Log.Capture();

        Assert.Null(equipment_stacks.FindByTrnCharacterStackAndTrnStorageStack(1, 4));
        Assert.Equal(
            ["select * from equipment_stacks where trn_character_stack_id = ? and trn_storage_stack_id = ?;", "ds.Tables.Count = 1", "Rows.Count = 2"],
            log.Texts(LogLevel.Error));
    }

    [Fact]
    public void EmptyPartAndUnequippedCharacterGiveNothingQuietly()
    {
        WorldDb.Worn(1, 4, 4);
        using var log = Log.Capture();

        Assert.Null(equipment_stacks.FindByTrnCharacterStackAndPart(1, 5));
        Assert.Equal(4L, equipment_stacks.FindByTrnCharacterStackAndPart(1, 4)!.trn_storage_stack_id);
        Assert.Empty(equipment_stacks.FindAllByTrnCharacterStack(2)!);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// A null id marks a row as new. Create leaves fresh.id null after the insert, and it returns
    /// false for id 99 without writing, so only storage stack 4 is in the table.
    /// </summary>
    [Fact]
    public void CreateInsertsOnlyRowsWithoutAnId()
    {
        var fresh = new equipment_stacks { trn_storage_stack_id = 4, trn_character_stack_id = 1, part = 4 };
        Assert.True(equipment_stacks.Create(fresh));
        Assert.Null(fresh.id);

        Assert.False(equipment_stacks.Create(new equipment_stacks { id = 99, trn_storage_stack_id = 5 }));
        Assert.Equal(["4"], DbFixture.Column("select trn_storage_stack_id from equipment_stacks;"));
    }

    /// <summary>
    /// Equipping copies the flag while it is 0. Setting it to 1 on the storage stack afterwards
    /// does not reach the worn row, so the short name stays until the row's own flag changes.
    /// </summary>
    [Fact]
    public void NameFollowsTheFlagCopiedWhenWorn()
    {
        WorldDb.Character(1);
        WorldDb.Stack(1, 120, judgment: 0);
        new global::Local.Character(1).EquipStorageStack(1);
        DbFixture.Exec("update trn_storage_stack set judgment_flg = 1 where id = 1;");

        var worn = equipment_stacks.FindByTrnCharacterStackAndPart(1, 1)!;

        Assert.Equal("剣", worn.GetJudgmentName());
        worn.judgment_flg = 1;
        Assert.Equal("聖剣アルスレイン", worn.GetJudgmentName());
    }
}
