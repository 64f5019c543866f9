/*
 * Checks what the dungeon guide shows: the count text, the picture for an icon name, and the lists
 * built from dungeon rows and the player's results. The two theories call static helpers without a
 * database. The facts start one, insert their rows by hand and then read them through a
 * DungeonBookDataManager, in that order because the manager hands back the same info object when
 * asked again.
 */
using Client.Tests.LocalDb;
using Scene.Option.data;

namespace Client.Tests.Option;

/// <summary>The dungeon guide's series, levels and finds read from the dungeon master and the device's results.</summary>
public sealed class DungeonGuideDataTests : StaticTest
{
    /// <summary>
    /// The larger number becomes the total: 12 found of 10 reads [12/12], while 3 of 10 keeps its
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(3, 10, "[3/10]")]
    [InlineData(12, 10, "[12/12]")]
    [InlineData(0, 1, "[0/1]")]
    [InlineData(2, 1, "[2/2]")]
    public void A_count_shows_the_finds_against_a_total_never_below_them(long found, long total, string text) =>
        Assert.Equal(text, DungeonInfoData.CountText(found, total));

    /// <summary>
    /// A null name gives the same picture as dun_icon07.png.
    /// </summary>
    [Theory]
    [InlineData("dun_icon03.png", "DangeonIcon_Ashes")]
    [InlineData("dun_icon06.png", "DangeonIcon_Cemetery")]
    [InlineData("dun_icon07.png", "DangeonIcon_UnderGround")]
    [InlineData(null, "DangeonIcon_UnderGround")]
    public void A_master_icon_name_names_its_dungeon_picture(string? master, string picture) =>
        Assert.Equal(picture, DungeonBookDataManager.GetDungeonIconResourceName(master));

    [Fact]
    public void Only_series_with_a_result_are_listed_by_type_with_their_levels_and_finds()
    {
        using var db = DbFixture.Start();
        // Dungeons 10 and 11 are two levels of one series. Series 20 has a listed type but gets no
        // result, and series 30 gets a result but has type 5, so each is left out for a different
        // reason.
        DbFixture.Exec(
            "insert into mst_dungeon (id, name, series_id, level, floor_num, comment, description, icon_name, dungeon_type, drop_item_num, monster_num, book_num) values"
            + " (10, '古井戸', 10, 1, 10, '浅い井戸', '村はずれの井戸。', 'dun_icon02.png', 0, 10, 30, 2),"
            + " (11, '古井戸', 10, 2, 12, '深い井戸', '', 'dun_icon02.png', 0, 0, 0, 0),"
            + " (20, '祭りの塔', 20, 1, 5, '', '', 'dun_icon05.png', 2, 1, 1, 1),"
            + " (30, '星の回廊', 30, 1, 5, '', '', 'dun_icon01.png', 5, 1, 1, 1);");
        DbFixture.Exec("insert into local_dungeon_results (mst_dungeon_id, rank_no, max_floor) values (11, null, 7), (30, 1, 5);");
        DbFixture.Exec("insert into mst_storage (id, name) values (101, 'ショートソード'), (102, '革の盾');");
        DbFixture.Exec("insert into mst_ticket (id, name) values (5, '探索チケット');");
        // The row for dungeon 11 repeats an item of dungeon 10 and must not raise dungeon 10's
        // count of four.
        DbFixture.Exec("insert into get_dungeon_drop_item (mst_dungeon_id, mst_storage_id, type) values (10, 0, 1), (10, 5, 2), (10, 101, 0), (10, 102, 0), (11, 101, 0);");
        DbFixture.Exec("insert into mst_monster (id, name) values (7, 'ブルースライム');");
        // Monster 99 has no master row, so it is missing from both the list and the count, which
        // stays at 1.
        DbFixture.Exec("insert into get_dungeon_monster_num (mst_dungeon_id, mst_monster_id) values (10, 7), (10, 99);");
        DbFixture.Exec("insert into mst_book (id, title, sub_title) values (3, '井戸の手記', '其の一');");
        DbFixture.Exec("insert into trn_book (mst_book_id, mst_dungeon_id) values (3, 10);");
        var manager = new DungeonBookDataManager();

        // A result only for level 2 lists the series; a type outside 0 to 3 is not listed.
        Assert.Equal([(10L, "古井戸")], manager.GetDungeonSeriesList(0).Select(s => (s.id, s.name)));
        Assert.Empty(Enumerable.Range(1, 3).SelectMany(manager.GetDungeonSeriesList));

        var level = Assert.Single(manager.GetDungeonLevelList(10));
        // Level 1 has no result and is left out. The comment sets max_floor 7 against floor_num
        // 12, and the null rank reads as 99.
        Assert.Equal((11L, "古井戸 レベル2", "到達階 : 7/12", 99L), (level.id, level.name, level.comment, level.rank_no));

        // Details are available for dungeon 10 although it has no result of its own.
        var info = manager.GetDungeonInfoData(10)!;
        Assert.Same(info, manager.GetDungeonInfoData(10));
        // Stored items come first, then the ticket, then the material, although the rows were
        // inserted the other way round.
        Assert.Equal(["ショートソード", "革の盾", "探索チケット", "建築資材"], info.drop_item_list.Select(i => i.name));
        // Only stored items keep their id; the ticket, inserted with id 5, reads 0.
        Assert.Equal([101L, 102L, 0L, 0L], info.drop_item_list.Select(i => i.id));
        Assert.Equal((7L, "ブルースライム"), (info.monster_list.Single().id, info.monster_list.Single().name));
        Assert.Equal((3L, "井戸の手記其の一"), (info.book_list.Single().id, info.book_list.Single().name));
        // The totals 10, 30 and 2 come from the dungeon's drop_item_num, monster_num and book_num.
        Assert.Equal(("[4/10]", "[0/1]", "[1/30]", "[1/2]"), (info.dropItemCountText, info.treasureCountText, info.monsterCountText, info.bookCountText));
        Assert.Null(manager.GetDungeonInfoData(99));
    }

    [Fact]
    public void A_player_without_results_sees_no_series()
    {
        using var db = DbFixture.Start();
        // Type 0 is among the types asked for, so only the lack of a result keeps this series out.
        DbFixture.Exec("insert into mst_dungeon (id, name, series_id, level, dungeon_type) values (10, '古井戸', 10, 1, 0);");
        var manager = new DungeonBookDataManager();
        Assert.Empty(Enumerable.Range(0, 4).SelectMany(manager.GetDungeonSeriesList));
    }
}
