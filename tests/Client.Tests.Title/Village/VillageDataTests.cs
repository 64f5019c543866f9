/*
 * Checks how the village decides whether a facility can be built, how its panels show that
 * decision, and how server answers are taken in. Tests fill a local database through Exec, then
 * create a VillageDataManager alone with Manager or together with the build and detail panels with
 * Panels. Judgement and display are tested apart: BuildJudgment and the construction list work
 * from rows and the clock, while the panel tests mostly hand over a ready FacilityBuildStatus. The
 * answer tests pass enciphered JSON to the manager and compare the logged errors in order. The
 * clock is fixed in the constructor, so remaining times come out as exact numbers.
 */
using System.Text.Json.Nodes;
using Client.Tests.Framework;
using Client.Tests.LocalDb;
using Engine;
using Engine.Drawing;
using Engine.UI;
using Layouts.Panels;
using Layouts.Village;
using net;
using Protocol;
using Scene.panels;
using Scene.Village;
using Scene.Village.data;
using Status = Scene.Village.data.FacilityBuildStatus.PreparatoryStatus;

namespace Client.Tests.Village;

/// <summary>
/// The village's build checks, lists and answers over a small local world: facility 1 (one level,
/// no condition), 2 (levels 1 and 2), 3 (a level with a condition) and the village's panels.
/// </summary>
public sealed class VillageDataTests : FrameworkTest
{
    /// <summary>
    /// The driver's clock is set to 03:00 UTC, which is 12:00 in Japan. Construction times are
    /// stored in Japan time, so the rows are built from the second value.
    /// </summary>
    private static readonly DateTime Utc = new(2026, 5, 1, 3, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime Japan = Utc.AddHours(9);

    private readonly DbFixture db;

    /// <summary>
    /// The database must be open before the city row goes in. The row starts with no material,
    /// which lets a later test see a stored answer change it.
    /// </summary>
    public VillageDataTests()
    {
        db = DbFixture.Start();
        Driver.Clock.UtcNow = Utc;
        Exec("insert into trn_city (id, city_name, rank, material) values (1, '移民の村', 0, 0);");
    }

    /// <summary>
    /// The database is closed before the base class takes down the rest.
    /// </summary>
    public override void Dispose()
    {
        db.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The rows show which rule wins. Level id 0 gives Limit even while unpublished is 2, and
    /// unpublished 2 gives Building whatever the cost. The price counts in thousands, so price 1
    /// needs 1000 gold and 999 falls short. Condition id 0 switches the condition off, even with
    /// the unknown kind 9; with a condition id set, that kind counts as not met.
    /// </summary>
    public static TheoryData<long, long, long, long, long, long, long, long, Status> Judgments => new()
    {
        // level id, unpublished, price (thousands), material needed, condition id, condition kind, gold, material held → state
        { 0, 2, 9, 9, 0, 0, 0, 0, Status.Limit },
        { 5, 2, 9, 9, 0, 0, 0, 0, Status.Building },
        { 5, 0, 1, 2, 0, 0, 1000, 2, Status.Ready },
        { 5, 1, 1, 2, 0, 0, 999, 2, Status.LackMoney },
        { 5, 0, 1, 2, 0, 0, 1000, 1, Status.LackMaterials },
        { 5, 0, 1, 2, 0, 0, 999, 1, Status.LackMoneyAndMaterials },
        { 5, 0, 0, 0, 0, 9, 0, 0, Status.Ready },
        { 5, 0, 0, 0, 1, 1, 0, 0, Status.Ready },
        { 5, 0, 0, 0, 2, 2, 0, 0, Status.LackConditions },
        { 5, 0, 0, 0, 3, 3, 0, 0, Status.Ready },
        { 5, 0, 0, 0, 4, 4, 0, 0, Status.Ready },
        { 5, 0, 0, 0, 5, 4, 0, 0, Status.LackConditions },
        { 5, 0, 0, 0, 6, 9, 0, 0, Status.LackConditions },
    };

    [Theory]
    [MemberData(nameof(Judgments))]
    public void The_first_rule_that_applies_decides_the_build_state(long levelId, long unpublished, long price, long needed, long conditionId, long kind, long gold, long held, Status expected)
    {
        // Quest 9 taken, quest 6 taken but not cleared, five of valuable 20 held, facility 2 at level 2; facility 8 absent.
        Exec("insert into trn_quest (id, mst_quest_id, status, clear_flg) values (1, 9, 0, 0), (2, 6, 0, 0);");
        // The five pieces are split over two stacks, 3 + 2, so the condition with value 5 is met
        // only if the stacks are added up.
        Exec("insert into trn_valuable_stack (id, mst_valuable_id, count) values (1, 20, 3), (2, 20, 2);");
        Exec("insert into trn_facility (id, mst_facility_id, level, unpublished) values (2, 2, 2, 1);");
        // Picks the row that the condition points at. Kind 4 is used twice: condition 4 points at
        // facility 2, which exists, and condition 5 at facility 8, which does not and so fails.
        var target = kind switch { 1 => 9L, 2 => 6L, 3 => 20L, 4 => conditionId == 4 ? 2L : 8L, _ => 1L };
        // The required value is 5 for the valuables and 2 otherwise, which is just the level
        // facility 2 has; both limits are therefore met by an equal value.
        var record = new FacilityBuildStatus
        {
            mst_facility_level_id = levelId,
            unpublished = unpublished,
            price = price,
            required_material_count = needed,
            mst_facility_condition_id = conditionId,
            condition_type = kind,
            condition_mst_id = target,
            condition_value = kind == 3 ? 5 : 2,
        };

        // The judgement returns nothing and leaves its result in preparatoryStatus. It reads the
        // quest, valuable and facility rows itself, so they must be stored before this call.
        record.BuildJudgment(gold, held);

        Assert.Equal(expected, record.preparatoryStatus);
    }

    /// <summary>
    /// The remaining seconds are the start offset plus the minutes times 60, and the minutes shown
    /// are rounded up: -59 + 60 = 1 second shows as 1, and -61 + 60 = -1 shows as 0. The badge
    /// needs a negative remainder, so a construction at exactly 0 seconds does not count yet.
    /// </summary>
    [Theory]
    [InlineData(-300, 0, 1, -5)]
    [InlineData(-61, 1, 1, 0)]
    [InlineData(-60, 1, 0, 0)]
    [InlineData(-59, 1, 0, 1)]
    [InlineData(0, 10, 0, 10)]
    [InlineData(-3000, 10, 1, -40)]
    public void A_construction_counts_once_its_minutes_pass_on_the_japan_clock(int startSeconds, int minutes, long badge, int endMinutes)
    {
        // The duration comes from the facility level's construction_time and not from the end
        // stored in the facility row, which lies before the start.
        World(minutes);
        var start = Japan.AddSeconds(startSeconds);
        // Under construction: the server keeps the end one second before the start.
        Exec("insert into trn_facility (id, mst_facility_id, level, unpublished, construction_start_time, construction_end_time) values (1, 1, 1, 2, ?, ?);",
            Clock.Format(start), Clock.Format(start.AddSeconds(-1)));
        var manager = Manager();

        Assert.True(manager.GetFacilityBuildStatusList());
        var row = Assert.Single(manager.facilityBuildStatusList);
        Assert.Equal(startSeconds + (minutes * 60), row.end_sec);
        Assert.Equal(endMinutes, row.end_time);
        // The badge is worked out apart from the list but has to agree with its end_sec.
        Assert.Equal(badge, VillageDataManager.BuildCount);
    }

    /// <summary>
    /// With one minute of building time, a start at 10:00 is long over by the fixed noon, so
    /// elapsed time alone would count it. These rows have unpublished at 1, not the 2 of a running
    /// construction, and are left out. BuildCount is static and is read here with no manager
    /// created.
    /// </summary>
    [Theory]
    [InlineData("0000-00-00 00:00:00", "0000-00-00 00:00:00")]
    [InlineData("2026-05-01 10:00:00", "0000-00-00 00:00:00")]
    [InlineData("2026-05-01 10:00:00", "2026-05-01 10:01:00")]
    public void Unset_dates_and_recorded_ends_never_count(string start, string end)
    {
        World(1);
        Exec("insert into trn_facility (id, mst_facility_id, level, unpublished, construction_start_time, construction_end_time) values (1, 1, 1, 1, ?, ?);", start, end);
        Assert.Equal(0, VillageDataManager.BuildCount);
    }

    /// <summary>
    /// Remaining time is rounded up, so 61 seconds reads as about 2 minutes, and a negative
    /// remainder drops the note. While building, the left level is one below next_level: level 2
    /// with next level 2 shows Lv1 to Lv2. Ready at level 1 reads as not built, at level 2 it names
    /// level 3. The cast 9 is a state outside the handled ones and must leave the button off.
    /// </summary>
    public static TheoryData<Status, long, long, long, string, string, string, string, bool> DetailStates => new()
    {
        // state, level, next level, end_sec → level text, note, button label, colours of name, gold and material, button on
        { Status.Ready, 1, 1, 0, "【未建築】", "", "建築", "white white white", true },
        { Status.Ready, 2, 3, 0, "【Lv3】を建築する", "", "Lvアップ", "white white white", true },
        { Status.Building, 2, 2, 61, "【Lv1】   >>>   【Lv2】", "建築中　完成まで約2分", "Lvアップ", "building white white", false },
        { Status.Building, 2, 2, -5, "【Lv1】   >>>   【Lv2】", "", "Lvアップ", "building white white", false },
        { Status.LackMoney, 1, 1, 0, "【Lv1】を建築する", "資金が足りません。", "建築", "grey red white", false },
        { Status.LackMaterials, 1, 1, 0, "【Lv1】を建築する", "素材が足りません。", "建築", "grey white red", false },
        { Status.LackMoneyAndMaterials, 1, 1, 0, "【Lv1】を建築する", "資金及び素材が足りません。", "建築", "grey red red", false },
        { Status.LackConditions, 1, 1, 0, "【Lv1】を建築する", "建築条件を満たしていません。", "建築", "grey white white", false },
        { Status.Limit, 2, 0, 0, "【Lv2】", "これ以上拡張できません。", "建築", "white white white", false },
        { Status.Break, 2, 3, 0, "【Lv2】", "", "建築", "white white white", false },
        { (Status)9, 1, 2, 0, "【Lv2】を建築する", "", "建築", "grey white white", false },
    };

    [Theory]
    [MemberData(nameof(DetailStates))]
    public void The_detail_panel_shows_each_state_by_its_row_of_the_table(
        Status state, long level, long next, long endSec, string levelText, string note, string label, string colours, bool on)
    {
        // Splits the colour column into its three names. A row with another number of words
        // throws, so a badly written row cannot pass by accident.
        var (name, gold, material) = colours.Split(' ') is [var n, var g, var m] ? (n, g, m) : throw new ArgumentException(colours);
        var (_, detail) = Panels();
        var script = detail.GetBehaviour<VillageDetailPanelScript>()!;

        // No level id is given, so this test covers the texts drawn from the record itself. Price
        // 3 is in thousands and must appear as 3000 G.
        script.SetFacilityDetail(new FacilityBuildStatus
        {
            name = "見張り塔", level = level, next_level = next, end_sec = endSec, price = 3, required_material_count = 5,
            construction_time = 30, preparatoryStatus = state,
        });

        Assert.Equal((levelText, note, label), (script.BuildLevelText!.Text, script.BuildText!.Text, script.BuildButtonText!.Text));
        // Name and level share one colour, which is why the first is compared twice; gold and
        // material turn red independently.
        Assert.Equal((Colour(name), Colour(name), Colour(gold), Colour(material)), (script.BuildNameText!.Color, script.BuildLevelText.Color, script.BuildUseGoldText!.Color, script.BuildUseMaterialText!.Color));
        Assert.Equal(("見張り塔", "3000 G", "5"), (script.BuildNameText.Text, script.BuildUseGoldText.Text, script.BuildUseMaterialText.Text));
        // The filler shows exactly when the button is off, and the tutorial arrow only when it can
        // be pressed.
        Assert.Equal((on, !on, on), (script.BuildButton!.Interactable, script.BuildButtonFillter!.ActiveSelf, script.TutorialArrow!.ActiveSelf));
        // Only the end is compared, because a level's condition text can stand in front of the
        // building time.
        Assert.EndsWith("建築時間　およそ 30分", script.StructureDetailText!.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The list rows differ from the detail panel in small ways that must stay: the waiting note
    /// has a space before the number, so 125 seconds reads "約 3分", and a Break row has no cover
    /// although the detail's button is off. A remainder of 0 already drops the note.
    /// </summary>
    public static TheoryData<Status, long, string, string, string, bool, bool> RowStates => new()
    {
        // state, end_sec → icon shown, level text, note, building colour, cover
        { Status.Ready, 0, "ConstructibilityIconObj", "【未建築】", "", false, false },
        { Status.Building, 125, "ConstructionIconObj", "【Lv1】   >>>   【Lv2】", "建築中　完成まで約 3分", true, false },
        { Status.Building, 0, "ConstructionIconObj", "【Lv1】   >>>   【Lv2】", "", true, false },
        { Status.Break, 0, "DemolitionIconObj", "【Lv1】", "", false, false },
        { Status.LackMoney, 0, "ImpossibleIconObj", "【Lv2】を建築する", "資金が足りません。", false, true },
        { Status.LackMaterials, 0, "ImpossibleIconObj", "【Lv2】を建築する", "素材が足りません。", false, true },
        { Status.LackMoneyAndMaterials, 0, "ImpossibleIconObj", "【Lv2】を建築する", "資金及び素材が足りません。", false, true },
        { Status.LackConditions, 0, "ImpossibleIconObj", "【Lv2】を建築する", "建築条件を満たしていません。", false, true },
        { Status.Limit, 0, "ImpossibleIconObj", "【Lv1】", "これ以上拡張できません。", false, true },
        { (Status)9, 0, "ImpossibleIconObj", "【Lv2】を建築する", "", false, true },
    };

    [Theory]
    [MemberData(nameof(RowStates))]
    public void A_facility_row_shows_one_icon_and_its_texts_by_state(Status state, long endSec, string icon, string levelText, string note, bool building, bool covered)
    {
        var (build, _) = Panels();
        // Fills the panel's row prefab directly, so no facility rows are needed in the database.
        var row = build.GetBehaviour<VillageBuildPanelScript>()!.BuildStructurePrefab!.GetBehaviour<BuildStructure>()!;

        row.SetBuildStructure(new FacilityBuildStatus { name = "倉庫", level = 1, next_level = 2, end_sec = endSec, preparatoryStatus = state });

        var icons = new[] { row.ConstructionIconObj!, row.ConstructibilityIconObj!, row.DemolitionIconObj!, row.ImpossibleIconObj! };
        // Collects the names of the active icons and compares them as a list, so a second icon
        // left on fails the test as well as a missing one.
        Assert.Equal([icon], icons.Where(i => i.ActiveSelf).Select(i => i.Name));
        Assert.Equal(("倉庫", levelText, note, covered), (row.BuildNameText!.Text, row.BuildLevelText!.Text, row.BuildTextText!.Text, row.ButtonMask!.ActiveSelf));
        // The building colour is the row's own constant, separate from the one in the detail
        // panel, and it covers the three labels together.
        var colour = building ? BuildStructure.DEF_BUILDING_TEXT_COLOR : Color.White;
        Assert.All(new[] { row.BuildNameText, row.BuildLevelText, row.BuildTextText }, l => Assert.Equal(colour, l.Color));
    }

    /// <summary>
    /// Effects follow the level's three columns and not their ids: 3 comes first, 0 is skipped and
    /// 1 follows, each ending in a line break. The condition text stands on its own line before the
    /// building time.
    /// </summary>
    [Fact]
    public void The_detail_lists_the_level_s_effects_and_condition_and_a_last_level_says_it_cannot_grow()
    {
        Exec("insert into mst_facility_effect (id, description) values (1, '編成できるパーティが1つ増える。'), (3, '鍛錬ができるようになる。');");
        Exec("insert into mst_facility_level (id, mst_facility_id, level, facility_effect_1, facility_effect_2, facility_effect_3, condition_text, construction_time) values (7, 3, 2, 3, 0, 1, '「古井戸の地下道」をクリアしている', 30);");
        var (_, detail) = Panels();
        var script = detail.GetBehaviour<VillageDetailPanelScript>()!;

        script.SetFacilityDetail(new FacilityBuildStatus { mst_facility_level_id = 7, level = 1, next_level = 2, construction_time = 30, preparatoryStatus = Status.Ready });
        Assert.Equal("鍛錬ができるようになる。\n編成できるパーティが1つ増える。\n", script.StructureEffectText!.Text);
        Assert.Equal("「古井戸の地下道」をクリアしている\n建築時間　およそ 30分", script.StructureDetailText!.Text);

        // The second call goes to the same panel, so it also checks that the earlier effects and
        // condition are replaced and not added to.
        script.SetFacilityDetail(new FacilityBuildStatus { mst_facility_level_id = 0, level = 2, construction_time = 0, preparatoryStatus = Status.Limit });
        Assert.Equal("これ以上拡張できません。\n", script.StructureEffectText.Text);
        Assert.Equal("建築時間　およそ 0分", script.StructureDetailText.Text);
    }

    /// <summary>
    /// Facilities 1 and 4 are under construction and 4 comes out on top. Then follows 2, which is
    /// Ready, and last 3 and 5 in their stored order, whatever keeps them from being built.
    /// </summary>
    [Fact]
    public void Constructions_come_first_the_later_on_top_then_the_buildable_then_the_rest_in_list_order()
    {
        foreach (var (id, name) in new[] { (1, "冒険者ギルド"), (2, "見張り塔"), (3, "ダンマール商店"), (4, "村の畑"), (5, "倉庫") })
        {
            Exec("insert into mst_facility (id, name) values (?, ?);", id, name);
        }

        // Facility 2 can be built for nothing, 3 costs more than the village holds, 5 has no level above its built one.
        Exec("insert into mst_facility_level (id, mst_facility_id, level, price, required_material_count, construction_time) values"
            + " (1, 1, 1, 0, 0, 5), (2, 2, 1, 0, 0, 5), (3, 3, 1, 9, 0, 5), (4, 4, 1, 0, 0, 5), (5, 5, 1, 0, 0, 5);");
        // Unpublished 2 marks the constructions. Facility 5 has 1, so level 1 is already built and
        // the table holds no level 2 for it, which makes it Limit.
        Exec("insert into trn_facility (id, mst_facility_id, level, unpublished) values (11, 1, 1, 2), (12, 2, 1, 0), (13, 3, 1, 0), (14, 4, 1, 2), (15, 5, 1, 1);");
        var (build, _) = Panels();
        // Has to stand between Panels, which creates the manager instance, and SetView, which
        // judges the prices. With 500 gold, price 9, meaning 9000, is out of reach.
        VillageDataManager.instance!.nowCityStatus = new CityStatus { gold = 500 };
        var script = build.GetBehaviour<VillageBuildPanelScript>()!;

        script.SetView();

        // Inactive children are filtered out, so only rows on show are compared. The query is lazy
        // and reads the panel again in each assertion below.
        var rows = script.MainFacilityParentObj!.Children.Where(c => c.ActiveSelf).Select(c => c.GetBehaviour<BuildStructure>()).OfType<BuildStructure>();
        Assert.Equal(["村の畑", "冒険者ギルド", "見張り塔", "ダンマール商店", "倉庫"], rows.Select(r => r.BuildNameText!.Text));
        Assert.Equal(
            [Status.Building, Status.Building, Status.Ready, Status.LackMoney, Status.Limit],
            rows.Select(r => r.facilityData!.preparatoryStatus));
        Assert.DoesNotContain(script.OtherFacilityParentObj!.Children, c => c.ActiveSelf);
        Assert.True(script.TutorialArrowFlg);
    }

    /// <summary>
    /// An empty answer lacks all the StatusKeys. In the second row trn_facility is null yet not
    /// listed as missing: for this answer a key only has to be present, and null, an array or an
    /// object will do.
    /// </summary>
    public static TheoryData<string, string[]> StatusAnswers => new()
    {
        { "{}", [.. VillageDataManager.StatusKeys] },
        { "{\"trn_facility\":null,\"trn_facility_effect\":[],\"shop_storage_stocks\":{},\"trn_quest_release\":{},\"storage_stacks\":{},\"character_stack\":{},\"trn_party\":{},\"trn_city_events\":{},\"trn_player\":{}}",
            ["trn_dungeon_release", "skill_stacks", "city_status", "can_clear_quest_count"] },
    };

    [Theory]
    [MemberData(nameof(StatusAnswers))]
    public void A_status_answer_logs_each_missing_key_in_order_and_stores_nothing(string json, string[] missing)
    {
        foreach (var key in missing)
        {
            ExpectError(key + " parse error");
        }

        var manager = Manager();
        // Entries logged while the manager was created are dropped here, so the comparison below
        // sees the parse errors alone and in their order.
        Logs.Clear();
        Assert.False(manager.ResultCityOperation_Status(Answer(json)));
        Assert.Equal(missing.Select(k => k + " parse error"), Logs.Texts(LogLevel.Error));
    }

    /// <summary>
    /// In the operational phase the result is read from another key: the last row holds
    /// invest_result and still reports it missing, because the error keeps the investment name.
    /// Here a null trn_facility counts as missing, unlike in the status answer.
    /// </summary>
    [Theory]
    [InlineData(false, "{}", new[] { "invest_result", "move_player_data", "trn_facility", "trn_city", "trn_player" })]
    [InlineData(true, "{}", new[] { "invest_result", "move_player_data", "trn_facility", "trn_city", "trn_player" })]
    [InlineData(false, "{\"invest_result\":{},\"move_player_data\":{},\"trn_facility\":null,\"trn_player\":{}}", new[] { "trn_facility", "trn_city" })]
    [InlineData(true, "{\"invest_result\":{},\"move_player_data\":{},\"trn_facility\":{},\"trn_city\":{},\"trn_player\":{}}", new[] { "invest_result" })]
    public void A_build_answer_logs_each_missing_key_in_order_under_the_investment_name(bool operational, string json, string[] missing)
    {
        foreach (var key in missing)
        {
            ExpectError(key + " parse error");
        }

        var manager = Manager();
        manager.operationalPhase = operational;
        Logs.Clear();
        Assert.False(manager.ResultVillage_Invest(Answer(json)));
        Assert.Equal(missing.Select(k => k + " parse error"), Logs.Texts(LogLevel.Error));
        // An incomplete answer must leave no facility behind for later use.
        Assert.Null(manager.updateFacilityData);
    }

    /// <summary>
    /// Two things are needed together: result_flg "1" and at least one facility under update. A
    /// missing result_flg counts as a refusal. Numbers arrive as strings and have to be converted
    /// on the way.
    /// </summary>
    [Theory]
    [InlineData("{\"result_flg\":\"0\"}", "{\"update\":[{\"id\":\"1\",\"mst_facility_id\":\"1\",\"level\":\"1\"}]}", false)]
    [InlineData("{\"result_flg\":\"1\"}", "{\"update\":[]}", false)]
    [InlineData("{}", "{\"update\":[{\"id\":\"1\",\"mst_facility_id\":\"1\",\"level\":\"1\"}]}", false)]
    [InlineData("{\"result_flg\":\"1\"}", "{\"update\":[{\"id\":\"1\",\"mst_facility_id\":\"1\",\"level\":\"1\"}]}", true)]
    public void A_build_is_kept_only_when_the_server_built_and_named_the_facility(string result, string facility, bool kept)
    {
        var manager = Manager();
        var json = "{\"invest_result\":" + result + ",\"move_player_data\":{},\"trn_facility\":" + facility + ",\"trn_city\":{\"id\":\"1\",\"material\":\"3\"},\"trn_player\":{\"soul_id\":\"S1\",\"gold\":\"2000\"}}";

        Assert.Equal(kept, manager.ResultVillage_Invest(Answer(json)));

        // The pattern is false for null as well as for a wrong facility or level, so one line
        // covers both the kept and the refused rows.
        Assert.Equal(kept, manager.updateFacilityData is { mst_facility_id: 1, level: 1 });
        // The answer's player data is stored even when the build is refused.
        Assert.Equal("3", DbFixture.Column("select material from trn_city;").Single());
    }

    /// <summary>
    /// Turns the colour words of DetailStates into the panel's constants, so the table does not
    /// repeat colour values; "white" falls under the default.
    /// </summary>
    private static Color Colour(string name) => name switch
    {
        "grey" => VillageDetailPanelScript.DEF_DISABLED_TEXT_COLOR,
        "red" => VillageDetailPanelScript.DEF_LACK_TEXT_COLOR,
        "building" => VillageDetailPanelScript.DEF_BUILDING_TEXT_COLOR,
        _ => Color.White,
    };

    /// <summary>
    /// Wraps the JSON as a server reply with an enciphered body, so the tests go through the same
    /// deciphering as EncodedResponse does for a real answer.
    /// </summary>
    private static EncodedResponse Answer(string json) =>
        new(new HttpAnswer("http://127.0.0.1/test", [new("Content-Type", "application/json")], AES.EncryptAES(json), null));

    // The two panels on a panel root, with the scene's data manager beside them.
    private (Node Build, Node Detail) Panels()
    {
        Node? build = null;
        Node? detail = null;
        LoadCanvas(c =>
        {
            c.Add(new Node("Data") { new VillageDataManager() });
            var root = RightPanelLayouts.Root();
            c.Add(root);
            var scene = new VillageScene();
            build = VillageLayout.BuildPanel(scene, root);
            detail = VillageLayout.DetailPanel(scene, root);
        });
        Step();
        return (build!, detail!);
    }

    /// <summary>
    /// One facility with a single free level, so nothing but its construction state and the given
    /// minutes affects the outcome. Rows in trn_facility are left to the test.
    /// </summary>
    private static void World(int minutes)
    {
        Exec("insert into mst_facility (id, name, level_max) values (1, '冒険者ギルド', 2);");
        Exec("insert into mst_facility_level (id, mst_facility_id, level, price, required_material_count, construction_time) values (1, 1, 1, 0, 0, ?);", minutes);
    }

    /// <summary>
    /// Gives a started manager without panels, for tests that need only its data. The step lets its
    /// start-up run before the test calls it.
    /// </summary>
    private VillageDataManager Manager()
    {
        VillageDataManager? manager = null;
        LoadCanvas(c => c.Add(new Node("Data") { (manager = new VillageDataManager()) }));
        Step();
        return manager!;
    }

    /// <summary>
    /// Values fill the question marks in the order given.
    /// </summary>
    private static void Exec(string sql, params object?[] values) => DbFixture.Exec(sql, values);
}
