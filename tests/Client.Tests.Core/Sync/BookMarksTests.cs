using Client.Tests.LocalDb;
using Scene.Option.data;

namespace Client.Tests.Sync;

/// <summary>The guide's seen flags and unread marks around a full sync, which rewrites the book from the server.</summary>
public sealed class BookMarksTests : StaticTest
{
    private readonly SyncWorld world;

    public BookMarksTests()
    {
        world = SyncWorld.Start(Logs);
    }

    public override void Dispose()
    {
        world.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_full_sync_keeps_the_device_s_marks_of_the_monsters_it_kept()
    {
        // Monster 1 seen and unread, 2 seen and read, 3 unseen with a null mark, 4 dropped by the server.
        DbFixture.Exec("insert into trn_monster_book (id, mst_monster_id, count, knowledge_rate, view_flg, new_flag) values"
            + " (1, 1, 3, 20, 1, 1), (2, 2, 1, 5, 1, 0), (3, 3, 0, 0, 0, null), (4, 4, 1, 10, 1, 1);");

        MonsterBookDataManager.BackupMonsterBookData();
        TransactionManager.SyncData(SyncWorld.Json("""
            {"monster_books": {"add": [
                {"id": "1", "mst_monster_id": "1", "count": "4", "knowledge_rate": "30", "view_flg": "0"},
                {"id": "2", "mst_monster_id": "2", "count": "2", "knowledge_rate": "12", "view_flg": "0"},
                {"id": "3", "mst_monster_id": "3", "count": "1", "knowledge_rate": "1", "view_flg": "1"}],
              "update": [{"id": "5", "mst_monster_id": "5", "count": "1", "knowledge_rate": "2", "view_flg": "1"}]}}
            """));
        MonsterBookDataManager.RestoreMonsterBookData();

        // The server's counts and rates stand; the device's seen flags and marks come back; new rows keep the sync's.
        Assert.Equal(
            ["1|4|30|1|1", "2|2|12|1|0", "3|1|1|0|0", "5|1|2|1|null"],
            SyncWorld.Rows("select id, count, knowledge_rate, view_flg, new_flag from trn_monster_book order by id;"));
        Assert.Equal(1, MonsterBookDataManager.notRead);
    }

    [Fact]
    public void A_restore_without_a_backup_writes_nothing()
    {
        DbFixture.Exec("insert into trn_monster_book (id, mst_monster_id, view_flg, new_flag) values (1, 1, 0, 1);");
        MonsterBookDataManager.RestoreMonsterBookData();
        Assert.Equal(["1|0|1"], SyncWorld.Rows("select id, view_flg, new_flag from trn_monster_book;"));
    }
}
