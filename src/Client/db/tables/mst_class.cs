namespace SqliteTable;

/// <summary>A class a character can have.</summary>
public partial class mst_class
{
    public static mst_class? Find(long id) => TableFinder.Find<mst_class>(id);

    /// <summary>
    /// The class skills this class learns (a positive value in its level column), in stored order;
    /// null without an id, for a short name that leads to no level column (no statement runs then),
    /// or when the read fails. Nothing is logged.
    /// </summary>
    public List<mst_class_skill>? GetMstClassSkillList()
    {
        if (id == null)
        {
            return null;
        }

        var column = mst_class_skill.LevelColumnOf(name_short);
        if (column == null)
        {
            return null;
        }

        return RowReads.SelectAllSilent<mst_class_skill>($"select * from mst_class_skill where {column} > 0;", null);
    }
}
