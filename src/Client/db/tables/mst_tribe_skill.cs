namespace SqliteTable;

/// <summary>A skill of a race, learnt at its own level.</summary>
public partial class mst_tribe_skill
{
    public static mst_tribe_skill? Find(long id) => TableFinder.Find<mst_tribe_skill>(id);

    public string GetSkillKindText() => SkillLabels.Kind(kind);

    public string GetSkillRangeText() => SkillLabels.Range(range);
}
