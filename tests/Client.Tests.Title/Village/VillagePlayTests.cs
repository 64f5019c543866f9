using System.Text.Json.Nodes;
using Client.Tests.LocalDb;
using Engine;
using Engine.UI;
using Scene.Village;
using Scene.Village.data;
using Protocol;
using StandIn;

namespace Client.Tests.Village;

/// <summary>The village played on the headless driver against the stand-in, whose clock is the engine's.</summary>
public sealed class VillagePlayTests : StaticTest
{
    /// <summary>
    /// These paths name nodes by their place in the scene tree, so renaming or moving a node on the
    /// way breaks the taps that use them.
    /// </summary>
    private const string BuildButton = "VillageCanvas/BuildButton";
    private const string DetailBuildButton = "VillageDetailPanel/Frame/Body/Card/BuildButton";
    private const string BuildPanelBack = "VillageBuildPanel/Frame/BackButton";

    private const string StatusPath = "/cityoperation/status";
    /// <summary>
    /// The runner logs the code and the text of a refusal as separate errors, so the refused build
    /// expects both.
    /// </summary>
    private const string RefusedCode = "230";
    private const string Refusal = "資金か素材が足りないため建築できません。";

    /// <summary>
    /// Created inside the test bodies because seed and tutorial flag differ from test to test. It
    /// stays null if a test fails before its fixture exists, hence the null-conditional call in
    /// Dispose.
    /// </summary>
    private VillageFixture? fixture;

    public override void Dispose()
    {
        // The fixture was built on the base class's Logs, so it is taken down before the base.
        fixture?.Dispose();
        base.Dispose();
    }

    // The bottom row: the way back and the build list take a tap; the news button has no action,
    // so it is not shown.
    [Theory]
    [InlineData("BackButton", true)]
    [InlineData("BuildButton", true)]
    [InlineData("NewsButton", false)]
    public void Past_the_tutorial_the_village_shows_only_buttons_that_act(string button, bool shown)
    {
        // Kept in the field as well as the local, so that Dispose still reaches the fixture when
        // an assertion throws halfway.
        var f = fixture = new VillageFixture(Logs);
        f.Open();
        var node = SceneManager.Find("VillageCanvas")!.Find(button);
        // The node must exist even when it is hidden; otherwise a misspelt or removed button would
        // pass for one that is not shown.
        Assert.NotNull(node);
        Assert.Equal(shown, node.ActiveInHierarchy);
    }

    // how far the facility list is dragged up → the guide pointer over the list stays on the row it
    // points at, scrolling with the rows, and is cut off with them at the list's edge
    [Theory]
    [InlineData(120f)]
    [InlineData(300f)]
    public void The_facility_list_s_pointer_scrolls_with_the_rows(float drag)
    {
        var f = fixture = new VillageFixture(Logs);
        f.Open();
        f.Tap(BuildButton);
        f.Driver.StepSeconds(1);
        var panel = SceneManager.FindBehaviour<VillageBuildPanelScript>()!;
        var arrow = panel.TutorialArrow!;
        Assert.True(arrow.ActiveInHierarchy, "the pointer is shown over a buildable row");
        // The filter leaves out active children that are not facility rows. Any visible row would
        // serve here, since the test compares distances moved and not which row the pointer marks.
        var row = panel.MainFacilityParentObj!.Children.Where(c => c.ActiveSelf && c.GetBehaviour<BuildStructure>() != null).OrderBy(c => c.SiblingIndex).First();
        var (arrowBefore, rowBefore) = (arrow.WorldRect.Y, row.WorldRect.Y);

        var list = panel.BuildListScrollRect!.Node.WorldRect;
        // Both ends are measured from the list's Y: with a drag of 120 the pointer travels from
        // 150 to 270 in 10 moves, with 300 from 150 to 450.
        f.Driver.Drag(list.Center with { Y = list.Y + 150 }, list.Center with { Y = list.Y + 150 + drag }, 10);
        f.Driver.StepSeconds(1);

        var moved = row.WorldRect.Y - rowBefore;
        // Without this floor, a list that did not scroll would pass the next assertion with 0
        // equal to 0.
        Assert.True(moved > 50, "the list scrolled");
        Assert.Equal(moved, arrow.WorldRect.Y - arrowBefore, 0.5f);
    }

    [Fact]
    public void A_built_facility_is_announced_once_its_minute_has_passed()
    {
        var f = fixture = new VillageFixture(Logs);
        f.Open();
        // 3000 is the gold an unseeded player starts with; the other tests compare against the
        // same figure.
        Assert.Equal("3000 G", VillageFixture.TextAt("Status/Fund/FundText"));

        Build(f, "冒険者ギルド");
        Assert.Equal("冒険者ギルド | 建築を開始しました\n完成まで 1分", VillageFixture.DialogText());
        f.TapOk();
        Assert.Null(VillageFixture.DialogText());
        // BuildCount leaves out a construction still under way. It becomes 1 when the one-minute
        // build is 61 seconds old and its end has not yet been recorded.
        Assert.Equal(0, VillageDataManager.BuildCount);

        f.Driver.AdvanceClock(TimeSpan.FromSeconds(61));
        Assert.Equal(1, VillageDataManager.BuildCount);
        // The badge does not follow the clock by itself here, so it is refreshed by hand before it
        // is read.
        MenuPanel.UpdateBadge();
        Assert.Equal(1, MenuPanel.instance!.VillageBadgeCount);

        // Closing the build panel asks for the status, which records the finished construction.
        f.Sounds.Clear();
        f.Tap(BuildButton);
        f.Tap(BuildPanelBack);
        Assert.Equal("「冒険者ギルド Lv1」が完成！", VillageFixture.DialogText());
        Assert.Contains(global::Sounds.SE.DUNGEON_NEXT_SUMMARY, f.Sounds);
        // No UpdateBadge call comes before this, so the path that announces the completion must
        // itself bring the badge back to 0.
        Assert.Equal(0, MenuPanel.instance.VillageBadgeCount);
        f.TapOk();
        Assert.Null(VillageFixture.DialogText());
        Assert.Equal("編成できるパーティが1つ増える。\n", VillageFixture.TextAt("Effects/FacilityEffectText"));
        // The arguments are facility id and level. Across these tests the result is 0 for a
        // facility not built, 2 while it is under construction and 1 once its completion is
        // recorded.
        Assert.Equal(1, VillageDataManager.CheckFacilityPublishedStatus(1, 1));

        // The guild's effect gives the party it names, with the device's own party for it.
        Assert.Equal(["1|第1パーティ", "2|第2パーティ"], DbFixture.Column("select tp.id || '|' || tp.name from trn_party as tp join local_parties as lp on lp.trn_party_id = tp.id order by tp.id;"));
    }

    [Fact]
    public void A_build_takes_the_level_s_gold_and_material()
    {
        // The watchtower's first level costs 1000 gold and 2 material, so the seed gives exactly
        // enough: 3000 becomes 2000 and 2 becomes 0.
        var f = fixture = new VillageFixture(Logs, seed: (players, id) => SetCity(players, id, material: 2));
        f.Open();
        Assert.Equal("2", VillageFixture.TextAt("Status/BuildMaterial/BuildMaterialText"));

        Build(f, "見張り塔");
        Assert.Equal("見張り塔 | 建築を開始しました\n完成まで 10分", VillageFixture.DialogText());
        // The status bar behind the announcement already shows the gold the build took.
        Assert.Equal("2000", f.Scene.UpperPanel!.GoldText!.Text);
        f.TapOk();

        Assert.Equal("2000 G", VillageFixture.TextAt("Status/Fund/FundText"));
        Assert.Equal("0", VillageFixture.TextAt("Status/BuildMaterial/BuildMaterialText"));
        // Reads the device's tables as well as the labels, so a screen that changed without a
        // store would fail. Single also demands exactly one player row and one city row.
        Assert.Equal([("2000", "0")], [(DbFixture.Column("select gold from trn_player;").Single(), DbFixture.Column("select material from trn_city;").Single())]);
        Assert.Equal(2, VillageDataManager.CheckFacilityPublishedStatus(2, 1));
    }

    /// <summary>
    /// The city's rank picks the pair of routes: rank 0 inquires and builds under /invest, rank 2
    /// under /cityoperation.
    /// </summary>
    [Theory]
    [InlineData(0, "/invest/inquire", "/invest/invest")]
    [InlineData(2, "/cityoperation/inquire", "/cityoperation/operation")]
    public void A_ranked_village_builds_through_the_operation_routes(long rank, string inquiry, string build)
    {
        var f = fixture = new VillageFixture(Logs, seed: (players, id) =>
        {
            var city = players.Rows(id, "trn_city")[0];
            city["rank"] = rank;
            players.Put(id, "trn_city", city);
        });
        f.Open();

        Build(f, "冒険者ギルド");

        Assert.Equal("冒険者ギルド | 建築を開始しました\n完成まで 1分", VillageFixture.DialogText());
        // Compares the whole filtered sequence, so order and repeats count: one status from
        // opening the village, then the inquiry, then the build. A second status request while the
        // start announcement is open would fail the test.
        Assert.Equal([StatusPath, inquiry, build], f.Server.Received.Where(p => p.StartsWith("/cityoperation/", StringComparison.Ordinal) || p.StartsWith("/invest/", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failed_status_still_shows_the_stored_figures()
    {
        var f = fixture = new VillageFixture(Logs);
        var text = MasterManager.GetMstText(1000004);
        // Expected errors are declared before Open because the failing request is sent while the
        // village opens.
        ExpectError(text);
        ExpectErrorContaining(StatusPath);
        // Set before Open so that the very first status request is answered with 500.
        f.Server.Switches.Path = StatusPath;
        f.Server.Switches.Status = 500;
        f.Open();
        // The figures stay blank while the error box is up. They are filled from what the device
        // has stored once the box is tapped away.
        Assert.Equal("", VillageFixture.TextAt("Status/Fund/FundText"));

        Assert.Equal([text], f.TapThroughDialogs());
        Assert.Equal("3000 G", VillageFixture.TextAt("Status/Fund/FundText"));
        Assert.Equal("0 人", VillageFixture.TextAt("Status/Population/PopulationText"));
    }

    [Fact]
    public void A_refused_build_shows_the_server_s_text_and_no_start()
    {
        // The runner logs a server's refusal: its code, its text and the answer by its address and members.
        ExpectError(RefusedCode);
        ExpectError(Refusal);
        var f = fixture = new VillageFixture(Logs);
        ExpectError(f.Server.BaseUrl + "/invest/invest answer: message " + RefusedCode);
        f.Open();
        f.Tap(BuildButton);
        // The detail is opened before the server's rows change, so the device still sees an
        // unbuilt guild and 3000 gold and offers the build.
        TapRow(f, "冒険者ギルド");

        // The server holds other figures than the device: it refuses what the device lets the player try.
        f.Server.Players.Put(f.LoginId, "trn_facility", new JsonObject
        {
            ["id"] = 1, ["trn_player_id"] = 0, ["trn_city_id"] = 1, ["mst_facility_id"] = 1, ["level"] = 1, ["level_max"] = 2,
            ["unpublished"] = 1, ["construction_start_time"] = "0000-00-00 00:00:00", ["construction_end_time"] = "0000-00-00 00:00:00",
        });
        // With 0 gold on the server and 3000 on the device, the device's own check lets the
        // request through and the refusal has to come from the server.
        var players = f.Server.Players.Rows(f.LoginId, "trn_player");
        players[0]["gold"] = 0;
        f.Server.Players.Put(f.LoginId, "trn_player", players[0]);
        f.Tap(DetailBuildButton);
        f.TapOk();

        // The refusal is the whole list of dialogs, which rules out a start announcement before or
        // after it.
        Assert.Equal([Refusal], f.TapThroughDialogs());
        // The facility waiting to be updated must be dropped, or a build that never started would
        // remain pending.
        Assert.Null(VillageDataManager.instance!.updateFacilityData);
        // The server's guild row now has unpublished 1, yet the device still reads 0: a refusal
        // brings none of the server's rows over.
        Assert.Equal(0, VillageDataManager.CheckFacilityPublishedStatus(1, 1));
    }

    /// <summary>
    /// fault, and whether the stand-in took the build before its answer went wrong (an HTML page
    /// comes before the route runs). Either way the village is asked for again, and the list and
    /// the figures show what the server holds, so the build is not offered again as if nothing had happened.
    /// </summary>
    [Theory]
    [InlineData("html", false)]
    [InlineData("no trn_player", true)]
    [InlineData("broken", true)]
    public void A_build_answer_that_cannot_be_applied_whole_is_told_and_the_village_is_asked_for_again(string fault, bool taken)
    {
        var f = fixture = new VillageFixture(Logs);
        f.Open();
        f.Tap(BuildButton);
        TapRow(f, "ダンマール商店");
        // The fault is tied to the build route and set after Open, so the earlier status and the
        // one asked for afterwards are answered normally.
        f.Server.Switches.Path = "/invest/invest";
        if (fault == "html")
        {
            f.Server.Switches.Html = true;
            ExpectError("Object データではないので扱えません。");
            // An HTML page holds none of the members the build answer is read for, so besides the
            // complaint about the missing object there is one parse error per member, five in all.
            foreach (var key in new[] { "invest_result", "move_player_data", "trn_facility", "trn_city", "trn_player" })
            {
                ExpectError(key + " parse error");
            }
        }
        else if (fault == "broken")
        {
            f.Server.Switches.BrokenBody = true;
            ExpectErrorContaining("/invest/invest");
        }
        else
        {
            // The rest of the answer stays readable, so a single member is reported. The
            // connection error is still told, because a partly applied build counts as a failed
            // one.
            f.Server.Switches.Drop = "trn_player";
            ExpectError("trn_player parse error");
        }

        var told = MasterManager.GetMstText(MasterManager.TextId.Common_Connection_Error);
        ExpectError(told);
        f.Tap(DetailBuildButton);
        f.TapOk();
        // Marks the point where the build has been sent and its error box stands. Skipping this
        // many requests leaves those that followed, so the status from opening the village cannot
        // satisfy the check.
        var builds = f.Server.Received.Count;

        Assert.Equal([told], f.TapThroughDialogs());
        f.Settle();

        // The expected gold is read from the server, so the same assertions serve both outcomes:
        // it is still 3000 when the build was not taken and something else when it was.
        var serverGold = f.Server.Players.Rows(f.LoginId, "trn_player")[0]["gold"]!.ToString();
        Assert.Equal(taken, serverGold != "3000");
        Assert.Contains(StatusPath, f.Server.Received.Skip(builds));
        Assert.Equal([serverGold], DbFixture.Column("select gold from trn_player;"));
        Assert.Equal(serverGold + " G", VillageFixture.TextAt("Status/Fund/FundText"));
        Assert.Equal(taken ? 2 : 0, VillageDataManager.CheckFacilityPublishedStatus(3, 1));
        var row = SceneManager.FindBehaviours<BuildStructure>().Single(r => r.BuildNameText!.Text == "ダンマール商店");
        // An unbuilt facility carries 【未建築】 in place of a level, so this label shows whether the
        // open list was refreshed too.
        Assert.Equal(taken, row.BuildLevelText!.Text != "【未建築】");
        Assert.Null(VillageDataManager.instance!.updateFacilityData);
    }

    // The server has taken the build; the device's store of its answer fails as on a full disk.
    [Fact]
    public void A_build_whose_store_fails_is_told_and_its_box_returns_to_the_title()
    {
        var f = fixture = new VillageFixture(Logs);
        f.Open();
        f.Tap(BuildButton);
        TapRow(f, "ダンマール商店");
        // The trigger makes SQLite fail any update of trn_player with this message. It is created
        // after Open so that the stores made while opening still succeed.
        DbFixture.Exec("create trigger full_disk before update on trn_player begin select raise(fail, 'database or disk is full'); end;");
        ExpectErrorContaining("database or disk is full");
        f.Tap(DetailBuildButton);
        f.TapOk();

        f.Settle();
        Assert.Equal(net.RequestVariants.StoreFailedText, VillageFixture.DialogText());
        f.Driver.Click(VillageFixture.Dialog.okButton!.Node);
        // The change to the title takes some frames. The limit of 60 steps turns a box that leads
        // nowhere into a failed assertion instead of an endless loop.
        for (var i = 0; i < 60 && SceneManager.ActiveScene.Name != SceneLoadManager.DEF_SCENE_NAME_TITLE; i++)
        {
            f.Driver.Step();
        }

        Assert.Equal(SceneLoadManager.DEF_SCENE_NAME_TITLE, SceneManager.ActiveScene.Name);
        // The device keeps its old 3000 although the server took the build, and the single request
        // below shows that the build is not sent again.
        Assert.Equal(["3000"], DbFixture.Column("select gold from trn_player;"));
        Assert.Equal(1, f.Server.Received.Count(p => p == "/invest/invest"));
    }

    [Fact]
    public void The_tutorial_ends_with_the_first_facility_and_goes_to_the_main_page()
    {
        var f = fixture = new VillageFixture(Logs, tutorial: true);
        f.Open();
        // During the tutorial the village offers no way back, unlike the visits after it.
        Assert.False(f.Driver.Find("VillageCanvas")!.Find("BackButton")!.ActiveSelf);
        Assert.Equal(
            [MasterManager.GetMstText(1000013), MasterManager.GetMstText(1000014), MasterManager.GetMstText(1000015)],
            f.TapThroughDialogs());
        // The default of "0" stands for a missing entry, so reading "1" proves that the visit was
        // written down.
        Assert.Equal("1", SqliteManager.GetLocalPlayerPrefs(VillageScene.FirstVisitKey, "0"));

        Build(f, "冒険者ギルド");
        f.TapOk();
        f.Driver.AdvanceClock(TimeSpan.FromMinutes(2));
        f.Tap(BuildButton);
        f.Tap(BuildPanelBack);

        // Order matters: the completion comes first and the closing texts follow in the same run
        // of dialogs, after which the main page is asked for.
        Assert.Equal(["「冒険者ギルド Lv1」が完成！", .. VillageScene.FirstBuildTexts], f.TapThroughDialogs());
        Assert.Equal([SceneLoadManager.DEF_SCENE_NAME_MAINPAGE], f.Asked);
        Assert.False(QuestManager.CheckTutorial());
    }

    // A construction's end needs no tap: when its time has passed while the player waits in the
    // village, the completion is announced on its own (in the tutorial, where the village has no
    // way out, the closing texts follow and lead to the main page).
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finished_construction_is_announced_without_a_tap(bool tutorial)
    {
        var f = fixture = new VillageFixture(Logs, tutorial);
        // Marks the first visit as done before Open; otherwise the tutorial's opening texts would
        // stand in front of the taps made by Build.
        SqliteManager.SetLocalPlayerPrefs(VillageScene.FirstVisitKey, "1");
        f.Open();
        Build(f, "冒険者ギルド");
        f.TapOk();
        Assert.Null(VillageFixture.DialogText());
        // The baseline for both later checks: unchanged while waiting, and exactly one higher once
        // the end has been announced.
        var statuses = f.Server.Received.Count(p => p == StatusPath);

        // Waiting before the end asks nothing more.
        f.Step(300);
        Assert.Null(VillageFixture.DialogText());
        Assert.Equal(statuses, f.Server.Received.Count(p => p == StatusPath));

        f.Driver.AdvanceClock(TimeSpan.FromSeconds(61));
        // Only frames are stepped here, with no tap, so the scene has to notice the passed end by
        // itself.
        f.StepUntil(() => VillageFixture.DialogText() != null);
        f.Settle();
        Assert.Equal("「冒険者ギルド Lv1」が完成！", VillageFixture.DialogText());
        Assert.Equal(
            tutorial ? ["「冒険者ギルド Lv1」が完成！", .. VillageScene.FirstBuildTexts] : ["「冒険者ギルド Lv1」が完成！"],
            f.TapThroughDialogs());
        Assert.Equal(tutorial ? [SceneLoadManager.DEF_SCENE_NAME_MAINPAGE] : [], f.Asked);
        Assert.Equal(statuses + 1, f.Server.Received.Count(p => p == StatusPath));
    }

    // A construction's time left counts down on the build list and on its detail while they are
    // shown, and its end is announced over them; the list and the detail then show it standing.
    [Fact]
    public void The_time_left_counts_down_on_the_list_and_the_detail_and_the_end_is_announced_over_them()
    {
        // The watchtower needs 2 material, and its ten minutes leave room to watch several values
        // of the countdown.
        var f = fixture = new VillageFixture(Logs, seed: (players, id) => SetCity(players, id, material: 2));
        f.Open();
        Build(f, "見張り塔");
        f.TapOk();
        f.Settle();

        f.Tap(BuildButton);
        Assert.Equal("建築中　完成まで約 10分", RowNote("見張り塔"));
        f.Driver.AdvanceClock(TimeSpan.FromSeconds(61));
        f.Step(2);
        // Minutes are rounded up: after 61 seconds 8:59 remain and show as 9, and four minutes
        // later 4:59 show as 5.
        Assert.Equal("建築中　完成まで約 9分", RowNote("見張り塔"));

        TapRow(f, "見張り塔");
        // The detail writes the number without the space the list row puts before it, so the two
        // expected texts differ on purpose.
        Assert.Equal("建築中　完成まで約9分", VillageFixture.TextAt(DetailNote));
        f.Driver.AdvanceClock(TimeSpan.FromMinutes(4));
        f.Step(2);
        Assert.Equal("建築中　完成まで約5分", VillageFixture.TextAt(DetailNote));
        Assert.Equal("建築中　完成まで約 5分", RowNote("見張り塔"));

        // Brings the total to 61 seconds plus nine minutes, which is 10:01 and so one second past
        // the end.
        f.Driver.AdvanceClock(TimeSpan.FromMinutes(5));
        f.StepUntil(() => VillageFixture.DialogText() != null);
        f.Settle();
        Assert.Equal("「見張り塔 Lv1」が完成！", VillageFixture.DialogText());
        f.TapOk();
        Assert.Null(VillageFixture.DialogText());
        Assert.Equal(1, VillageDataManager.CheckFacilityPublishedStatus(2, 1));
        // The detail panel stayed open throughout, so its own facilityData must have been renewed
        // and not just its label.
        Assert.NotEqual(FacilityBuildStatus.PreparatoryStatus.Building, SceneManager.FindBehaviours<VillageDetailPanelScript>().Single().facilityData!.preparatoryStatus);
        Assert.DoesNotContain("建築中", VillageFixture.TextAt(DetailNote), StringComparison.Ordinal);
        Assert.DoesNotContain("建築中", RowNote("見張り塔"), StringComparison.Ordinal);
    }

    private const string DetailNote = "VillageDetailPanel/Frame/Body/Card/BuildText";

    /// <summary>
    /// Restricted to rows on screen, and Single throws when the facility has no visible row or more
    /// than one.
    /// </summary>
    private static string RowNote(string facility) =>
        SceneManager.FindBehaviours<BuildStructure>().Single(r => r.Node.ActiveInHierarchy && r.BuildNameText!.Text == facility).BuildTextText!.Text;

    // The build list's pointer stands on the row of the facility that the quest taken asks for,
    // wherever the list puts that row among the others that could be built.
    [Fact]
    public void The_build_list_s_pointer_marks_the_facility_the_quest_asks_for()
    {
        // The seeded quest makes ReceivingQuestID 5, the quest that asks for the adventurers'
        // guild.
        var f = fixture = new VillageFixture(Logs, tutorial: true, seed: (players, id) =>
            players.Put(id, "trn_quest", new JsonObject { ["id"] = 50, ["mst_quest_id"] = 5, ["status"] = 0, ["clear_flg"] = 0, ["progressAll"] = 1, ["progressDone"] = 0 }));
        SqliteManager.SetLocalPlayerPrefs(VillageScene.FirstVisitKey, "1");
        f.Open();
        Assert.Equal(5, QuestManager.ReceivingQuestID);
        f.Tap(BuildButton);

        var panel = SceneManager.FindBehaviour<VillageBuildPanelScript>()!;
        var rows = SceneManager.FindBehaviours<BuildStructure>().Where(r => r.Node.ActiveInHierarchy).OrderBy(r => r.Node.WorldRect.Y).ToList();
        var ready = rows.Where(r => r.facilityData!.preparatoryStatus == FacilityBuildStatus.PreparatoryStatus.Ready).Select(r => r.BuildNameText!.Text).ToList();
        Assert.Contains("冒険者ギルド", ready);
        // If the guild were the one buildable row, a pointer that simply takes a buildable row
        // would pass as well.
        Assert.True(ready.Count > 1, "another facility can be built too: " + string.Join(", ", ready));
        Assert.True(panel.TutorialArrow!.ActiveInHierarchy);
        var arrow = panel.TutorialArrow.WorldRect;
        var (x, y) = (arrow.X + (arrow.Width / 2), arrow.Y + (arrow.Height / 2));
        // The lower edges count as inside and the upper ones do not, so a point on a shared border
        // belongs to one row: with rows 0 to 100 and 100 to 200, y = 100 lies in the second.
        static bool Inside(Rect r, float x, float y) => r.X <= x && x < r.X + r.Width && r.Y <= y && y < r.Y + r.Height;
        // Rows scrolled out of view still have rectangles, so being over the right row is not
        // enough; the pointer must also lie within the list.
        Assert.True(Inside(panel.BuildListScrollRect!.Node.WorldRect, x, y), $"the pointer at ({x}, {y}) lies outside the list {panel.BuildListScrollRect.Node.WorldRect}");
        Assert.Equal(["冒険者ギルド"], rows.Where(r => Inside(r.Node.WorldRect, x, y)).Select(r => r.BuildNameText!.Text));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tutorial_visit_with_the_first_facility_standing_goes_straight_to_the_closing_texts(bool markedByOlderInstallation)
    {
        // The guild's row already exists for a new player. Setting unpublished to 1 makes it stand
        // without any construction having run, so no completion is announced.
        var f = fixture = new VillageFixture(Logs, tutorial: true, seed: (players, id) =>
        {
            var guild = players.Rows(id, "trn_facility").First(r => (int)r["mst_facility_id"]! == 1);
            guild["unpublished"] = 1;
            players.Put(id, "trn_facility", guild);
        });
        // The first-visit texts were shown before, on this device or by an older installation.
        if (markedByOlderInstallation)
        {
            // The mark can lie in either of two stores: as a number in Preferences or as text in
            // the SQLite preferences. The last assertion requires it in SQLite in both cases, so a
            // mark found in Preferences has to be carried over.
            Preferences.SetInt(VillageScene.FirstVisitKey, 1);
        }
        else
        {
            SqliteManager.SetLocalPlayerPrefs(VillageScene.FirstVisitKey, "1");
        }

        f.Open();

        Assert.Equal([.. VillageScene.FirstBuildTexts], f.TapThroughDialogs());
        Assert.Equal([SceneLoadManager.DEF_SCENE_NAME_MAINPAGE], f.Asked);
        Assert.Equal("1", SqliteManager.GetLocalPlayerPrefs(VillageScene.FirstVisitKey, "0"));
    }

    // Opens the build panel, the facility's detail, and confirms the build.
    private static void Build(VillageFixture f, string facility)
    {
        f.Tap(BuildButton);
        TapRow(f, facility);
        f.Tap(DetailBuildButton);
        // Only the beginning is compared, because the time that follows differs by facility.
        Assert.StartsWith("【" + facility + "】\n完成まで", VillageFixture.DialogText(), StringComparison.Ordinal);
        // Confirming replaces the question with the start announcement, which is left open;
        // callers check it or tap it away before going on.
        f.TapOk();
    }

    private static void TapRow(VillageFixture f, string facility)
    {
        // Needs the build panel to have been opened. Single throws when the name is missing or
        // appears on two rows.
        var row = SceneManager.FindBehaviours<BuildStructure>().Single(r => r.BuildNameText!.Text == facility);
        Assert.NotNull(f.Driver.Click(row.Node));
        f.Settle();
        // Makes sure the detail belongs to the tapped row, so that a following build tap cannot
        // start another facility.
        Assert.Equal(facility, VillageFixture.TextAt("VillageDetailPanel/Frame/Body/Card/BuildNameText"));
    }

    private static void SetCity(PlayerStore players, string id, long material)
    {
        // Changes one value in the player's first city row and puts the whole row back, so its
        // other columns keep their values. The player must already have a city.
        var city = players.Rows(id, "trn_city")[0];
        city["material"] = material;
        players.Put(id, "trn_city", city);
    }
}
