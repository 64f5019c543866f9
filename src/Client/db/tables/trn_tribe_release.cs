namespace SqliteTable;

/// <summary>A race the player has unlocked.</summary>
public partial class trn_tribe_release
{
    public static trn_tribe_release? Find(long id) => TableFinder.Find<trn_tribe_release>(id);

    public mst.mst_tribe? GetTribe() => TableFinder.Master(MasterManager.Tribe, mst_tribe_id);
}
