namespace SqliteTable;

public partial class mst_monster
{
    /// <summary>The monsters that fly; the same list as the record's.</summary>
    public static IReadOnlyList<long> FlyableMonsterIds => mst.mst_monster.FlyableMonsterIds;

    public bool CheckFlyable() => id is { } value && FlyableMonsterIds.Contains(value);
}
