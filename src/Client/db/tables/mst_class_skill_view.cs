namespace SqliteTable;

/// <summary>One learning level per class and class skill; a view, only read.</summary>
public partial class mst_class_skill_view
{
    /// <summary>The view row of that class and skill (the first when there are several), or null; nothing is logged.</summary>
    public static mst_class_skill_view? FindByMstClassAndMstClassSkill(long mst_class_id, long mst_class_skill_id)
    {
        if (!SqliteManager.ExecQuery(
                "select * from mst_class_skill_view where mst_class_id = ? and mst_class_skill_id = ?;",
                [mst_class_id, mst_class_skill_id],
                out var ds)
            || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return null;
        }

        return SqliteManager.Cast(ds.Tables[0].Rows[0], out mst_class_skill_view row) ? row : null;
    }

    /// <summary>The view rows of a class (empty when it has none), or null when the read fails; nothing is logged.</summary>
    public static List<mst_class_skill_view>? FindAllByMstClass(long mst_class_id) =>
        RowReads.SelectAllSilent<mst_class_skill_view>("select * from mst_class_skill_view where mst_class_id = ?;", [mst_class_id]);
}
