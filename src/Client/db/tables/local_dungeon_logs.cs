namespace SqliteTable;

/// <summary>The header of one expedition's adventure log; a later expedition has a higher id.</summary>
public partial class local_dungeon_logs
{
    public static local_dungeon_logs? Find(long id) => TableFinder.Find<local_dungeon_logs>(id);

    /// <summary>The newest log of the server party of the local party <paramref name="local_party_id"/>.</summary>
    public static local_dungeon_logs? FindByLocalPartyIdLastLog(long local_party_id) =>
        TableFinder.SelectOne<local_dungeon_logs>(
            "select * from local_dungeon_logs where trn_party_id = (select trn_party_id from local_parties where id = ?) "
            + "order by id desc limit 1;",
            [local_party_id]);

    /// <summary>The newest log of the server party <paramref name="trn_party_id"/>.</summary>
    public static local_dungeon_logs? FindByTrnPartyIdLastLog(long trn_party_id) =>
        TableFinder.FindBy<local_dungeon_logs>("order by id desc limit 1", ("trn_party_id", trn_party_id));
}
