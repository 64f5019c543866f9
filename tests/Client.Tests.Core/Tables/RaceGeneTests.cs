/*
 * Checks the resistances that races and genes carry in code, and the skills linked to a race. The
 * resistance tests need no database: they call the static lookup and the row method, flatten the
 * result with Text and compare it with a list of numbers. Only the skill test starts a fixture and
 * loads master tables.
 */
using System.Reflection;
using Client.Tests.LocalDb;
using SqliteTable;

namespace Client.Tests.Tables;

/// <summary>Built-in resistances of races and genes, and the race skills.</summary>
public sealed class RaceGeneTests : StaticTest
{
    /// <summary>
    /// One zero for each resistance, in the same order as the names below.
    /// </summary>
    private const string Zero = "0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0";

    // poison, silence, forget, darkness, dizziness, charm, itch, vomit, paralysis, confuse,
    // mind_pollutant, drunken, unconscious, sleep, lethargic_sleep, stone, critical
    [Theory]
    [InlineData(3, "0,0,0,0,0,0,0,0,0,0,0,30,0,0,0,0,0")]
    [InlineData(4, "0,30,-10,0,0,0,0,0,0,-10,-10,0,0,0,0,0,0")]
    [InlineData(6, "0,0,0,0,0,0,-10,0,0,0,0,0,0,0,0,0,0")]
    [InlineData(7, "0,0,0,0,0,-10,-10,0,0,0,0,0,0,-10,0,0,0")]
    [InlineData(8, "0,0,0,0,0,0,-10,0,0,0,100,0,0,0,0,0,0")]
    [InlineData(9, "20,20,20,20,20,20,20,20,20,20,20,20,20,20,20,20,20")]
    [InlineData(1, null)]
    [InlineData(5, null)]
    [InlineData(10, null)]
    public void RaceResistances(long race, string? values)
    {
        // Only the id is set, since the resistances depend on nothing else. For race 3 the twelfth
        // number is 30, which is drunken in the order above.
        var row = new mst_tribe { id = race };

        Assert.Equal(values, Text(mst_tribe.GetResistant(race)));
        // The static lookup answers null for a race without an entry, while the row method
        // replaces that with zeros; callers of the static form have to handle null.
        Assert.Equal(values ?? Zero, Text(row.GetResistant()));
    }

    [Theory]
    [InlineData(2, "15,15,15,15,15,15,15,15,15,15,15,15,15,15,15,15,15")]
    [InlineData(17, "0,0,0,0,0,-5,0,0,0,0,0,0,0,0,0,0,0")]
    [InlineData(18, "-5,0,0,0,0,0,0,-5,-5,0,0,0,0,0,0,0,0")]
    [InlineData(1, null)]
    [InlineData(8, null)]
    public void GeneResistances(long gene, string? values)
    {
        Assert.Equal(values, Text(mst_gene.GetResistant(gene)));
        Assert.Equal(values ?? Zero, Text(new mst_gene { id = gene }.GetResistant()));
    }

    [Fact]
    public void ListedResistancesAreSharedAndTheZeroRecordIsNew()
    {
        var listed = new mst_tribe { id = 3 };
        var unlisted = new mst_tribe { id = 5 };

        // Listed records are one shared object, so a change made through one row would show for
        // every holder. Unlisted ids get a fresh zero record on each call.
        Assert.Same(listed.GetResistant(), listed.GetResistant());
        Assert.Same(mst_tribe.GetResistant(3), listed.GetResistant());
        Assert.NotSame(unlisted.GetResistant(), unlisted.GetResistant());
        Assert.NotSame(new mst_gene().GetResistant(), new mst_gene().GetResistant());
    }

    [Fact]
    public void RaceSkillsComeFromTheirRace()
    {
        using var db = DbFixture.Start();
        WorldRows.Master("mst_tribe", "mst_tribe_skill");

        Assert.Equal([1001L, 1012L], mst_tribe.Find(1)!.GetMstTribeSkillList()!.Select(s => s.id!.Value));
        Assert.Equal("パッシブ", mst_tribe_skill.Find(1012)!.GetSkillKindText());
        // An id without skills gives an empty list, but a row without an id gives null.
        Assert.Empty(new mst_tribe { id = 99 }.GetMstTribeSkillList()!);
        Assert.Null(new mst_tribe().GetMstTribeSkillList());
    }

    /// <summary>
    /// Sorting by metadata token puts the fields in declaration order, because GetFields promises
    /// no order. The cast unboxes, so every public field of the record must be a long; another
    /// number type would throw.
    /// </summary>
    private static string? Text(object? resistances) => resistances == null
        ? null
        : string.Join(",", resistances.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
            .OrderBy(f => f.MetadataToken)
            .Select(f => (long)f.GetValue(resistances)!));
}
