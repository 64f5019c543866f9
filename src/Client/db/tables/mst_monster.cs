namespace SqliteTable;

/// <summary>A monster met in the dungeons.</summary>
public partial class mst_monster
{
    /// <summary>The monsters that fly; the same list as the record's.</summary>
    public static IReadOnlyList<long> FlyableMonsterIds => mst.mst_monster.FlyableMonsterIds;

    public static mst_monster? Find(long id) => TableFinder.Find<mst_monster>(id);

    /// <summary>Whether this monster flies; false without an id.</summary>
    public bool CheckFlyable() => id is { } value && FlyableMonsterIds.Contains(value);
}
