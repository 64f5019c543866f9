/*
 * Drives the options scene's monster and dungeon guides on a headless driver and checks what they
 * show, press by press, against the client's SQLite tables. The tests prepare rows with Exec, or
 * by playing an expedition, before OpenOption loads the scene, and then alternate presses or panel
 * calls with stepped driver time. The field f carries the login, the driver and the server for one
 * test, since xUnit builds a new instance for each. Rows and Tiers read the shown state back,
 * while Column reads the stored state.
 */
using System.Globalization;
using Client.Tests.MainPage;
using Engine;
using Scene.Option;
using Scene.Option.data;

namespace Client.Tests.Option;

/// <summary>The monster and dungeon guides in the options scene on the headless driver, after a login against the stand-in.</summary>
public sealed class GuideSceneTests : StaticTest
{
    private readonly MainPageFixture f;

    public GuideSceneTests()
    {
        f = new MainPageFixture(Logs, sharedClock: true);

        // The preload gives up on a picture that takes longer than two seconds of the driver's
        // clock, which runs ahead of the bundle download here.
        AllowError(MonsterGuidePanel.PreloadFailedLog);
    }

    public override void Dispose()
    {
        // The fixture was built on the base class's Logs, so it is disposed before the base is.
        f.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Follows the new marks through three places at once: the badge on the menu, the mark on each
    /// row and new_flag in trn_monster_book. They change at different moments, so the steps below
    /// must stay in this order.
    /// </summary>
    [Fact]
    public void Monster_rows_show_their_state_and_the_marks_clear_as_the_player_looks()
    {
        // One row for each state: monster 1 unseen, monster 2 seen at 9 and so one short of the 10
        // that identifies, monster 3 stored at 150 and shown as 100%, and monster 41 a boss at 40
        // whose mark is already gone. Three rows carry new_flag 1, which gives the badge its 3.
        Exec("insert into trn_monster_book (id, mst_monster_id, count, view_flg, knowledge_rate, new_flag) values"
            + " (1, 1, 0, 0, 0, 1), (2, 2, 1, 1, 9, 1), (3, 3, 5, 1, 150, 1), (4, 41, 1, 1, 40, 0);");
        var scene = OpenOption();
        Assert.Equal((true, "3"), (scene.monsterGuideBadge!.BadgeStatus, scene.monsterGuideBadge.BadgeNumberText!.Text));
        scene.OnClick_OpenMonsterGuidePanel();
        f.Driver.StepSeconds(1);

        // The first page: twenty of the world's listed monsters.
        var rows = Rows<MonsterList>(scene.monsterGuidePanel!.GetBehaviour<MonsterGuidePanel>()!.mgrList);
        // A page holds 20 rows, and the world may list fewer than that, so the smaller number is
        // expected.
        Assert.Equal(Math.Min(20, Listed()), rows.Count);
        // The second row still shows its mark here although its stored flag is already 0, as the
        // check of the table below proves: the row was drawn before the flag was cleared.
        Assert.Equal(
            [("????????", true, false, "0%"), ("小さな人影", true, false, "9%"), ("大ネズミ", true, true, "100%")],
            rows.Take(3).Select(r => (r.myMonsterName!.Text, r.myCommon_TxtNew!.ActiveSelf, r.myMonsterDetailArrow!.ActiveSelf, r.myPercent!.Text)));
        var boss = rows.Single(r => r.myData!.id == 41);
        Assert.Equal((true, false), (boss.myBossName!.ActiveSelf, boss.myInformationVolume!.ActiveSelf));

        // The unidentified row cleared its mark as it showed; the identified one keeps it until its detail opens.
        Assert.Equal(["1", "0", "1", "0"], Column("select new_flag from trn_monster_book order by id;"));
        // At 9 the monster is not identified, so pressing its row must leave the detail closed.
        rows[1].OnClick_MonsterDetailView();
        Assert.False(scene.monsterDetailPanel!.Node.ActiveSelf);
        // This press goes through the driver's hit test instead of calling the row's method, so it
        // also proves that the row can be reached on the screen.
        Assert.NotNull(f.Driver.Click(rows[2].Node));
        f.Driver.StepSeconds(1);
        var detail = scene.monsterDetailPanel;
        Assert.True(detail.Node.ActiveSelf);
        // The stored 150 is capped at 100, so the gauge stands at 1 and not at 1.5.
        Assert.Equal(("大ネズミ", "100%", 1f), (detail.textMonsterName!.Text, detail.textKnowlege!.Text, detail.sliderKnowlege!.Value));
        // An alpha of 1 marks a tier of text as reached and 0.5 as not yet reached. At 100 the
        // three tiers are open, while the boss at 40 below has only the first.
        Assert.Equal([1f, 1f, 1f], Tiers(detail));
        Assert.Equal(MasterManager.Monster[3].book_text, detail.textMonsterInfomation!.Text);
        // Opening the detail cleared the flag of monster 3. Only the unseen monster 1 still has
        // one, which is why the badge reads 1 at the end, down from 3.
        Assert.Equal(["1", "0", "0", "0"], Column("select new_flag from trn_monster_book order by id;"));

        // A boss at 40: the boss mark instead of the gauge, and only the first tier reached.
        scene.OpenMonsterDetailPanel(boss.myData!);
        Assert.Equal((true, false), (detail.bossMonster!.ActiveSelf, detail.monsterKnowlege!.ActiveSelf));
        Assert.Equal([1f, 0.5f, 0.5f], Tiers(detail));

        detail.OnClick_CloseMonsterDetailPanel();
        f.Driver.StepSeconds(1);
        Assert.True(scene.monsterGuidePanel.ActiveSelf);
        scene.OnClick_CloseMonsterGuidePanel();
        f.Driver.StepSeconds(1);
        Assert.Equal("1", scene.monsterGuideBadge.BadgeNumberText.Text);
    }

    /// <summary>
    /// Pages are counted from 0 in nowPageInd and ViewPage but from 1 in the text shown, so index 1
    /// reads as "2".
    /// </summary>
    [Fact]
    public void Forty_one_entries_make_three_pages_and_the_guide_reopens_on_the_page_last_viewed()
    {
        // The world's listed monsters and enough more to make forty-one.
        var values = string.Join(", ", Enumerable.Range(200, 41 - Listed()).Select(i => string.Format(CultureInfo.InvariantCulture, "({0}, '影{0}', 1, 0, 1, {0})", i)));
        // The id also serves as book_sort_no, and book_open_flg 1 makes the guide list the row. If
        // the world listed 5 monsters, 36 rows with ids 200 to 235 would be added. The world has
        // to list fewer than 41, because Enumerable.Range throws on a negative count and an empty
        // list makes no valid insert.
        Exec("insert into mst_monster (id, name, mst_monster_unname_id, boss_flg, book_open_flg, book_sort_no) values " + values + ";");
        var scene = OpenOption();
        scene.OnClick_OpenMonsterGuidePanel();
        f.Driver.StepSeconds(1);
        var guide = scene.monsterGuidePanel!.GetBehaviour<MonsterGuidePanel>()!;
        // 41 entries at 20 a page give pages of 20, 20 and 1.
        Assert.Equal((3, 20), (guide.pagingSet!.fullPage, guide.mgrList.GetActiveList().Count));
        // ViewPage is called directly here, so the page index is set by hand first to keep the
        // paging control and the list on the same page.
        guide.pagingSet.nowPageInd = 2;
        guide.ViewPage(2);
        Assert.Single(guide.mgrList.GetActiveList());
        // Leaves the guide on the middle page, which is neither the first nor the last, so
        // reopening on either end would be noticed.
        guide.pagingSet.nowPageInd = 1;
        guide.ViewPage(1);

        scene.OnClick_CloseMonsterGuidePanel();
        f.Driver.StepSeconds(1);
        scene.OnClick_OpenMonsterGuidePanel();
        f.Driver.StepSeconds(1);
        Assert.Equal("2", guide.pagingSet.textNowPage!.Text);
        Assert.Equal(20, guide.mgrList.GetActiveList().Count);
        // The second page starts at entry 1 × 20, so its first row must hold the very entry at
        // index 20.
        Assert.Equal(guide.BookDataList[20], Rows<MonsterList>(guide.mgrList)[0].myData);
    }

    /// <summary>
    /// Walks the guide from the series to its levels, the info panel, the found list, a monster's
    /// detail and the books, then back out. Panels are reused along the way, so each stage depends
    /// on the state the one before it left.
    /// </summary>
    [Fact]
    public void The_dungeon_guide_lists_a_series_its_levels_and_finds_and_chains_its_books()
    {
        // Dungeon 2 was reached to floor 2 without a rank, and dungeon 31 to floor 3 with rank 0.
        // Null and 0 must be told apart, because 0 is a real grade.
        Exec("insert into local_dungeon_results (mst_dungeon_id, rank_no, max_floor) values (2, null, 2), (31, 0, 3);");
        // With the five monsters inserted next, this total gives the "[5/30]" checked below.
        Exec("update mst_dungeon set monster_num = 30 where id = 1;");
        Exec("insert into get_dungeon_monster_num (mst_dungeon_id, mst_monster_id) values (1, 1), (1, 2), (1, 3), (1, 4), (1, 5);");
        Exec("insert into trn_book (mst_book_id, mst_dungeon_id) values (1, 1), (2, 1);");
        var scene = OpenOption();
        scene.OnClick_OpenDungeonGuidePanel();
        f.Driver.StepSeconds(1);
        var series = scene.dungeonGuidePanel!.GetBehaviour<DungeonGuidePanel>()!;
        // The result stored is for dungeon 2, which is a level. The list shows the name of the
        // series it belongs to, and the level's own name appears only in the level panel.
        Assert.Equal(["古井戸の地下道"], Rows<DungeonListObject>(series.mgrSeriesList).Select(r => r.Name));
        series.ViewList(2);
        var limited = Rows<DungeonListObject>(series.mgrSeriesList).Single();
        Assert.Equal(("刻の回廊", true), (limited.Name, limited.DungeonBadge!.Node.ActiveSelf));

        // A level without a rank shows the dungeon's own picture; rank 0 the first grade icon.
        scene.OpenDungeonSeries(31);
        var levels = scene.dungeonGuideLevelPanel!.GetBehaviour<DungeonGuideLevelPanel>()!;
        Assert.Equal("grade_SS", Rows<DungeonListObject>(levels.mgrLevelList).Single().DungeonIcon!.Sprite?.Name);
        f.Driver.StepSeconds(1);
        scene.OnClick_CloseDungeonGuideLevelPanel();
        f.Driver.StepSeconds(1);
        series.ViewList(0);
        Assert.NotNull(f.Driver.Click(Rows<DungeonListObject>(series.mgrSeriesList).Single().Node));
        f.Driver.StepSeconds(1);
        var level = Rows<DungeonListObject>(levels.mgrLevelList).Single();
        Assert.Equal(("古井戸の地下道 レベル2", "到達階 : 2/3"), (level.Name, level.Comment));
        // The level panel showed the rank 0 icon a moment ago, so this also catches a row that
        // keeps its former picture.
        Assert.NotEqual("grade_SS", level.DungeonIcon!.Sprite?.Name);

        levels.OnClick_ViewDungeonInfo();
        f.Driver.StepSeconds(1);
        var info = scene.dungeonGuideInfoPanel!.GetBehaviour<DungeonGuideInfoPanel>()!;
        // Each text is found over total, and a button can be pressed only once something has been
        // found: 0 of 17 is locked, 5 of 30 is open.
        Assert.Equal(
            [("[0/17]", false), ("[0/1]", false), ("[5/30]", true), ("[2/2]", true)],
            new[] { info.getItemListObject!, info.getTreasureListObject!, info.monsterListObject!, info.getBookListObject! }.Select(r => (r.viewText!.Text, r.listButton!.Interactable)));

        // 5 monsters found of 30: one page of 5 names and 15 "???", only the names pressable.
        info.Onclick_MonsterNum();
        f.Driver.StepSeconds(1);
        var found = scene.dungeonGuideCorrectPanel!.GetBehaviour<DungeonGuideCorrectPanel>()!;
        var foundRows = Rows<DungeonInfoListObject>(found.mgrList);
        Assert.Equal((1, "出会ったモンスター"), (found.pagingSet!.fullPage, found.panelTitleText!.Text));
        Assert.Equal(20, foundRows.Count);
        // The comparison is in order, so the five names must come before the fifteen blanks.
        Assert.Equal(Enumerable.Repeat(true, 5).Concat(Enumerable.Repeat(false, 15)), foundRows.Select(r => r.listButton!.Interactable));
        Assert.Equal(15, foundRows.Count(r => r.viewText!.Text == DungeonGuideCorrectPanel.MissingText));

        // A found monster's detail over the guide; its close brings the guide back.
        Assert.NotNull(f.Driver.Click(foundRows[1].Node));
        f.Driver.StepSeconds(1);
        // The detail hides the level panel and the found list while it is open, and closing it
        // must show both again.
        Assert.Equal(("ゴブリン", false, false), (scene.monsterDetailPanel!.textMonsterName!.Text, scene.dungeonGuideLevelPanel.ActiveSelf, scene.dungeonGuideCorrectPanel.ActiveSelf));
        scene.monsterDetailPanel.OnClick_CloseMonsterDetailPanel();
        f.Driver.StepSeconds(1);
        Assert.Equal((false, true, true), (scene.monsterDetailPanel.Node.ActiveSelf, scene.dungeonGuideLevelPanel.ActiveSelf, scene.dungeonGuideCorrectPanel.ActiveSelf));

        // A monster the monster guide does not list opens nothing.
        found.OpenMonsterDetailPanel(999);
        Assert.False(scene.monsterDetailPanel.Node.ActiveSelf);

        // The books: the first offers the next story, the last the way back to the list.
        info.Onclick_GetBookNum();
        f.Driver.StepSeconds(1);
        // The books are shown by the same panel that listed the monsters, so its rows have to be
        // read again and foundRows no longer describes it.
        var book = found.bookStoryDitailPanel!;
        var viewer = book.storyDetailPanel!;
        Assert.NotNull(f.Driver.Click(Rows<DungeonInfoListObject>(found.mgrList)[0].Node));
        f.Driver.StepSeconds(1);
        Assert.Equal(("書物", "井戸番の覚え書き", "古井戸の手記", BookStoryDitailController.NextCaption), (viewer.storyTypeTitle!.Text, viewer.storyDetails!.Text, viewer.storyNumber!.Text, viewer.storyConfirmText!.Text));
        Assert.False(scene.dungeonGuideInfoPanel.ActiveSelf);
        // One button serves both purposes: with the first of two books open it moves to the
        // second, and there its caption changes and the next press closes the viewer.
        Assert.NotNull(f.Driver.Click(viewer.storyConfirmButton!.Node));
        f.Driver.StepSeconds(1);
        Assert.Equal(("ある木こりの日誌", BookStoryDitailController.BackCaption, false), (viewer.storyDetails.Text, viewer.storyConfirmText.Text, scene.dungeonGuideInfoPanel.ActiveSelf));
        Assert.NotNull(f.Driver.Click(viewer.storyConfirmButton.Node));
        f.Driver.StepSeconds(1);
        Assert.Equal((false, true, true), (book.Node.ActiveSelf, scene.dungeonGuideInfoPanel.ActiveSelf, scene.dungeonGuideCorrectPanel.ActiveSelf));

        // A series whose contents cannot be read shows an empty info panel and an empty found list.
        info.SetView(99);
        Assert.Equal(
            [(string.Empty, false), (string.Empty, false), (string.Empty, false), (string.Empty, false)],
            new[] { info.getItemListObject!, info.getTreasureListObject!, info.monsterListObject!, info.getBookListObject! }.Select(r => (r.viewText!.Text, r.listButton!.Interactable)));
        Assert.Equal(string.Empty, info.dungeonNameText!.Text);
        found.SetView(99, DungeonGuideCorrectPanel.ListMode.Monster);
        Assert.Empty(found.mgrList.GetActiveList());
    }

    /// <summary>
    /// Here the guide's rows come from a real start and finish against the server instead of
    /// inserts, so the expected values are read from the tables afterwards and not written down.
    /// </summary>
    [Fact]
    public void After_an_expedition_the_guides_show_its_dungeon_what_was_found_and_the_monsters_met()
    {
        var main = f.Open();
        Client.Tests.LocalDb.FinderLogs.ExpectRowCount(Logs, 0);
        // The character is stored under id 501 on the server and again in the local table below,
        // with the same name, level and hp, so that both sides know the party's member.
        f.PutOnServer("trn_character_stack", new System.Text.Json.Nodes.JsonObject { ["id"] = 501, ["name"] = "アルト", ["hp"] = 5000, ["str"] = 200, ["level"] = 60, ["exe"] = 0, ["dead_flg"] = 0 });
        Exec("insert into trn_character_stack (id, name, level, hp, dead_flg, abnormal_condition, rental_unit_flg) values (501, 'アルト', 60, 5000, 0, '0000000000000000', 1);");
        var partyId = long.Parse(Column("select id from local_parties order by id limit 1;").Single()!, CultureInfo.InvariantCulture);
        Exec(string.Format(CultureInfo.InvariantCulture, "update local_parties set mst_dungeon_id = 1, times = 1, target_floor_num = 0 where id = {0};", partyId));
        new global::Local.Party(partyId).SetMemberId(1, 501);
        main.ActivePartyNo = partyId;
        main.OnClick_DungeonStartConfirmOk();
        f.StepUntil(() => !main.DataLoading!.ActiveSelf);
        // The party is built anew from its row, so TrnPartyId is read as it stands once the start
        // has finished loading.
        var trnParty = new global::Local.Party(partyId).TrnPartyId.ToString(CultureInfo.InvariantCulture);

        // The party comes home first: the server pays no earlier.
        f.PassTo(new global::Local.Party(partyId).OneBeforeDungeonLog!.EndDate);
        var finish = main.StartRoutine(main.DungeonFinishOperation(trnParty));
        // Waits for the routine to end as well as for the loading display to go, so the tables are
        // not read halfway through the finish.
        f.StepUntil(() => !finish.IsRunning && !main.DataLoading!.ActiveSelf);

        // Uses the rule by which the guide identifies a monster: seen, with knowledge of at least
        // 10. The check for an empty result keeps the comparison below from passing on two empty
        // lists.
        var met = Column("select mst_monster_id from trn_monster_book where view_flg = 1 and knowledge_rate >= 10 order by mst_monster_id;");
        Assert.NotEmpty(met);
        var scene = OpenOption();
        scene.OnClick_OpenMonsterGuidePanel();
        f.Driver.StepSeconds(1);
        var identified = Rows<MonsterList>(scene.monsterGuidePanel!.GetBehaviour<MonsterGuidePanel>()!.mgrList).Where(r => r.myMonsterDetailArrow!.ActiveSelf).ToList();
        // Both sides are compared in order, so the monsters met must stand on the guide's first
        // page in the order of their ids.
        Assert.Equal(met, identified.Select(r => r.myData!.id.ToString(CultureInfo.InvariantCulture)));
        Assert.Equal(identified.Select(r => MasterManager.Monster[r.myData!.id].name), identified.Select(r => r.myMonsterName!.Text));
        scene.OnClick_CloseMonsterGuidePanel();
        f.Driver.StepSeconds(1);

        scene.OnClick_OpenDungeonGuidePanel();
        f.Driver.StepSeconds(1);
        var series = Rows<DungeonListObject>(scene.dungeonGuidePanel!.GetBehaviour<DungeonGuidePanel>()!.mgrSeriesList).Single();
        Assert.Equal("古井戸の地下道", series.Name);
        scene.OpenDungeonSeries(1);
        scene.OpenDungeonInfo(1);
        f.Driver.StepSeconds(1);
        var info = scene.dungeonGuideInfoPanel!.GetBehaviour<DungeonGuideInfoPanel>()!;
        var monsters = Column("select mst_monster_id from get_dungeon_monster_num where mst_dungeon_id = 1;");
        // 8 is the total expected for dungeon 1 here, while the found count comes from the table
        // because the expedition decides it.
        Assert.Equal(DungeonInfoData.CountText(monsters.Count, 8), info.monsterListObject!.viewText!.Text);
        Assert.NotEmpty(monsters);
    }

    /// <summary>
    /// Gives the behaviours of the active rows in list order. A row without a T would come back as
    /// null despite the annotation, so T must match the list.
    /// </summary>
    private static List<T> Rows<T>(ListManager list)
        where T : Behaviour => [.. list.GetActiveList().Select(n => n.GetBehaviour<T>()!)];

    private static float[] Tiers(MonsterDetailPanel detail) => [detail.canvasGroupE1!.Alpha, detail.canvasGroupE2!.Alpha, detail.canvasGroupE3!.Alpha];

    /// <summary>
    /// A statement that fails ends the test here, before a missing row can show up as a puzzling
    /// mismatch later.
    /// </summary>
    private static void Exec(string sql) => Assert.True(SqliteManager.ExecQuery(sql, null));

    private static List<string?> Column(string sql) => Client.Tests.LocalDb.DbFixture.Column(sql);

    /// <summary>The monsters the guide lists, as the login stored the world's.</summary>
    private static int Listed() => int.Parse(Column("select count(*) from mst_monster where book_open_flg = 1;").Single()!, CultureInfo.InvariantCulture);

    private OptionScene OpenOption()
    {
        // A test may open the scene while an earlier one is still loaded. Keeping the old instance
        // lets the wait below reject it and accept only the new one, once the fader is gone and
        // loading has ended.
        var before = SceneManager.FindBehaviour<OptionScene>();
        SceneLoadManager.ChangeScene(OptionScene.SceneName);
        f.StepUntil(() => SceneManager.FindBehaviour<OptionScene>() is { } s && s != before && SceneManager.Find("Fader") == null && !s.DataLoading!.ActiveSelf);
        f.Driver.StepSeconds(1.5f);
        return SceneManager.FindBehaviour<OptionScene>()!;
    }
}
