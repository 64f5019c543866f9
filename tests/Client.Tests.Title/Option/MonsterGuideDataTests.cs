/*
 * Checks the entries behind the monster guide without a scene: first the picture and state that
 * MonsterDataObj derives from its own fields, then the list that MonsterBookDataManager builds
 * from the master tables and the player's book. The second test needs its rows in the database
 * before the manager reads them, since the list is built once and then kept.
 */
using Client.Tests.LocalDb;
using Scene.Option.data;

namespace Client.Tests.Option;

/// <summary>The monster guide's entries read from the master tables and the player's book.</summary>
public sealed class MonsterGuideDataTests : StaticTest
{
    /// <summary>Seen, stored knowledge, unidentified form's picture, monster id: the picture name and whether the detail opens.</summary>
    [Theory]
    [InlineData(false, 0, 3, 7, "monh1_03", false)]
    [InlineData(true, 9, 5, 7, "monh0_05", false)]
    [InlineData(true, 10, 5, 7, "momb_007", true)]
    [InlineData(true, 150, 5, 1234, "momb_1234", true)]
    [InlineData(false, 150, 12, 1234, "monh1_12", false)]
    public void An_entry_shows_the_picture_of_its_state(bool seen, long knowledge, int graphic, long id, string picture, bool identified)
    {
        // A monster is identified only when seen and at 10 or more. The picture then takes the id
        // padded to three digits (7 gives momb_007, 1234 stays whole), and otherwise the form's
        // number padded to two.
        var entry = new MonsterDataObj { view_flg = seen, knowledge_rate = knowledge, graphic_id = graphic, id = id };
        Assert.Equal((picture, identified), (entry.graphic_name, entry.navi_flg));
        Assert.Equal(Math.Min(knowledge, 100), entry.knowledge_rate);
        Assert.Equal(knowledge, entry.KnowledgeRateStored);
    }

    [Fact]
    public void The_guide_lists_the_open_monsters_in_order_once_each_and_opening_clears_the_mark()
    {
        using var db = DbFixture.Start();
        DbFixture.Exec("insert into mst_monster_unname (id, name, graphic_id) values (1, 'スライム状の影', 4);");
        // The sort numbers put 8 before 7 before 10, monster 9 is not open to the book, and
        // monster 10 names a form that has no row.
        DbFixture.Exec(
            "insert into mst_monster (id, name, mst_monster_unname_id, boss_flg, book_open_flg, book_sort_no) values"
            + " (7, 'ブルースライム', 1, 0, 1, 2), (8, '迷宮の主', 1, 1, 1, 1), (9, '隠れた魔物', 1, 0, 0, 3), (10, '洞窟蝙蝠', 2, 0, 1, 4);");
        // Row 21 is inserted before row 20, so order of insertion cannot pass for the lower id.
        DbFixture.Exec(
            "insert into trn_monster_book (id, mst_monster_id, count, knowledge_rate, view_flg, new_flag) values"
            + " (21, 7, 3, 40, 1, 1), (20, 7, 1, 5, 1, 0), (22, 8, 1, 5, 1, 1);");
        var manager = new MonsterBookDataManager();

        var list = manager.GetMonsterBookDataList();
        Assert.Equal([8L, 7L, 10L], list.Select(e => e.id));
        Assert.Same(list, manager.GetMonsterBookDataList());

        // The lower of two book rows counts; a monster without a row is unseen, with no unidentified form when its row is missing.
        Assert.Equal((20L, 5L, "monh0_04"), (list[1].trn_id, list[1].knowledge_rate, list[1].graphic_name));
        Assert.Equal((false, 0L, string.Empty, "monh1_00"), (list[2].view_flg, list[2].knowledge_rate, list[2].unname, list[2].graphic_name));
        Assert.True(list[0].boss_flg);
        Assert.Null(manager.GetMonsterData(9));
        Assert.Same(list[0], manager.GetMonsterData(8));

        // The count matches the flagged rows 21 and 22, although the entry of monster 7 uses row
        // 20.
        Assert.Equal(2, MonsterBookDataManager.notRead);
        list[0].UpdateMonsterBookData();
        Assert.False(list[0].new_flag);
        Assert.Equal(1, MonsterBookDataManager.notRead);
        // From the highest id down: row 22 was cleared, row 21 is untouched and row 20 was 0 from
        // the start.
        Assert.Equal(["0", "1", "0"], DbFixture.Column("select new_flag from trn_monster_book order by id desc"));
    }
}
