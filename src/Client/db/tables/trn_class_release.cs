namespace SqliteTable;

/// <summary>A class the player has unlocked.</summary>
public partial class trn_class_release
{
    public static trn_class_release? Find(long id) => TableFinder.Find<trn_class_release>(id);

    /// <summary>Whether exactly one row unlocks the class; a class held twice counts as not unlocked. Nothing is logged.</summary>
    public static bool IsReleasedClass(long mst_class_id) =>
        SqliteManager.ExecQuery("select * from trn_class_release where mst_class_id = ?;", [mst_class_id], out var ds)
        && ds.Tables.Count == 1 && ds.Tables[0].Rows.Count == 1;

    public mst.mst_class? GetClass() => TableFinder.Master(MasterManager.Class, mst_class_id);
}
