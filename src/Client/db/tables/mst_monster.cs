namespace SqliteTable;

/// <summary>A monster met in the dungeons.</summary>
public partial class mst_monster
{
    /// <summary>The monsters that fly.</summary>
    public static readonly IReadOnlyList<long> FlyableMonsterIds =
    [
        7, 26, 27, 30, 34, 35, 36, 37, 73, 101, 106, 107, 114, 119, 120,
        131, 132, 152, 155, 158, 162, 168, 170, 171, 172, 173, 174, 175, 178, 184,
    ];

    public static mst_monster? Find(long id) => TableFinder.Find<mst_monster>(id);

    /// <summary>Whether this monster flies; false without an id.</summary>
    public bool CheckFlyable() => id is { } key && FlyableMonsterIds.Contains(key);
}
