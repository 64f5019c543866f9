namespace trn;

public partial class trn_class_release
{
    /// <summary>The released class, from the master data in memory, or null.</summary>
    public mst.mst_class? GetClass() => MasterManager.Class.GetValueOrDefault(mst_class_id);

    /// <summary>
    /// Whether the player has released the class: exactly one release row names it. A class
    /// released twice counts as not released, as does a failed read.
    /// </summary>
    public static bool IsReleasedClass(long mst_class_id) =>
        SqliteManager.ExecQuery("select * from trn_class_release where mst_class_id = ?;", [mst_class_id], out var ds)
        && ds.Tables.Count == 1
        && ds.Tables[0].Rows.Count == 1;
}
