/*
 * Plays the exchange place as a player would: a test opens the scene, taps nodes by path and reads
 * the drawers' texts. The constructor only builds the fixture, so a test can still change the
 * local database before it calls Open. Beside the texts, the tests compare the ordered list of
 * requests, which is how they tell a cached list from one that was asked for again. Some tests
 * skip the server and hand JSON straight to the scene's handlers, to reach answers that tapping
 * would not bring.
 */
using System.Text.Json.Nodes;
using Client.Tests.LocalDb;
using Engine;
using Scene.ExchangePlace;
using State = Scene.ExchangePlace.RightBaseDrawerBehaviour.DrawerState;

namespace Client.Tests.Exchange;

/// <summary>The exchange place on the headless driver against the stand-in: lists, details, scouting and deleting.</summary>
public sealed class ExchangePlaceSceneTests : StaticTest
{
    /// <summary>
    /// Cloned rows share one path. The tests rely on a tap here landing on the row of 旅人カイ (player
    /// 900004), whose details they then expect.
    /// </summary>
    private const string PasserRow = ExchangePlaceFixture.Drawers + "PasserbyDrawer/List/Content/PasserbyRow(Clone)";
    private const string ScoutRow = ExchangePlaceFixture.Drawers + "ScoutDrawer/List/Content/ScoutRow(Clone)";
    private const string FunctionButton = ExchangePlaceFixture.Drawers + "StatusDrawer/FunctionButton";

    private readonly ExchangePlaceFixture place;

    public ExchangePlaceSceneTests()
    {
        place = new ExchangePlaceFixture(Logs);
    }

    public override void Dispose()
    {
        place.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Level 0 gives 10 places, while levels 1 and 2 both give 15, so the maximum does not grow
    /// with each level. The other tests here expect 15 without touching the facility.
    /// </summary>
    [Theory]
    [InlineData(0, "0 / 10")]
    [InlineData(1, "0 / 15")]
    [InlineData(2, "0 / 15")]
    public void The_scout_maximum_counts_the_scout_facility_s_current_level_only(long level, string counter)
    {
        // Must run before Open, because the counter is read straight after opening with no further
        // refresh.
        DbFixture.Exec("update trn_facility set level = ? where mst_facility_id = 9;", level);
        place.Open();

        Assert.Equal(counter, place.Panel.ScoutDrawer!.CounterText);
        // Opening the scene sends neither list request; the maximum comes from local data, and a
        // list is fetched when its drawer is first opened.
        Assert.Empty(place.Routes);
    }

    [Fact]
    public void The_passer_by_list_is_asked_for_once_a_visit_and_captions_its_button()
    {
        place.Open();
        place.TapAndSlide(ExchangePlaceFixture.Canvas + "PasserbyListButton");

        var drawer = place.Panel.PasserbyDrawer!;
        Assert.Equal(State.Opened, drawer.CurrentDrawerState);
        Assert.Equal("5 / 20", drawer.CounterText);
        Assert.Equal("すれ違いリスト (5 / 20)", ExchangePlaceFixture.TextAt(ExchangePlaceFixture.Canvas + "PasserbyListButton/Text"));
        // Only the first of the five rows is marked as new, so the flag has to be set row by row.
        Assert.Equal([true, false, false, false, false], drawer.Passerby.Values.Select(r => r.IsNewAvailable));
        Assert.Equal("Lv20 hum-thi", drawer.Passerby["900004"].CharacterStatusText!.Text);

        // Closing and opening again must reuse the rows already held. If the drawer lost its
        // cached state on closing, a second listup would appear in the routes below.
        place.TapAndSlide(ExchangePlaceFixture.Drawers + "PasserbyDrawer/CloseButton");
        place.TapAndSlide(ExchangePlaceFixture.Canvas + "PasserbyListButton");
        Assert.Equal(State.Opened, drawer.CurrentDrawerState);
        Assert.Equal(["/passedplayer/listup"], place.Routes);
    }

    [Fact]
    public void Scouting_a_passer_by_moves_the_row_and_the_scout_list_is_asked_for_again()
    {
        place.Open();
        // The scout list is loaded before anything is scouted. Without this first visit, the later
        // request would be an ordinary first load and would not prove that scouting drops the
        // cached list.
        place.TapAndSlide(ExchangePlaceFixture.Canvas + "ScoutListButton");
        Assert.Equal("スカウトリスト (3 / 15)", ExchangePlaceFixture.TextAt(ExchangePlaceFixture.Canvas + "ScoutListButton/Text"));
        place.TapAndSlide(ExchangePlaceFixture.Drawers + "ScoutDrawer/CloseButton");
        place.TapAndSlide(ExchangePlaceFixture.Canvas + "PasserbyListButton");

        place.TapAndSlide(PasserRow);
        var status = place.Panel.StatusDrawer!;
        Assert.Equal(State.Opened, status.CurrentDrawerState);
        Assert.Equal(("旅人カイ", "カイ", "Lv20 hum-thi C ♂"), (status.SoulName, status.CharacterName, status.Abbreviations));
        Assert.Equal(ExchangePlaceScene.ScoutButtonText, ExchangePlaceFixture.TextAt(FunctionButton + "/Text"));

        // A single tap sends the scout request; the status drawer is already closed when the
        // result dialog is read.
        place.TapAndSlide(FunctionButton);
        Assert.Equal(State.Closed, status.CurrentDrawerState);
        Assert.Equal(ExchangePlaceScene.ScoutedText, ExchangePlaceFixture.DialogText());
        place.TapOk();
        // 5 passers-by less the scouted one. The row is taken out on the client, since the routes
        // below hold just one passer-by listup.
        Assert.Equal("4 / 20", place.Panel.PasserbyDrawer!.CounterText);
        // The icon marks the scout button after a success and goes out once the scout drawer is
        // opened, as checked further down.
        Assert.True(place.Scene._openScoutDrawerNewIcon!.ActiveSelf);
        AssertLog(LogLevel.Log, "Succeeded.");

        place.TapAndSlide(ExchangePlaceFixture.Drawers + "PasserbyDrawer/CloseButton");
        place.TapAndSlide(ExchangePlaceFixture.Canvas + "ScoutListButton");
        // 3 scouts before plus the new one, taken from the second /scout/listup and not counted up
        // locally.
        Assert.Equal("4 / 15", place.Panel.ScoutDrawer!.CounterText);
        Assert.False(place.Scene._openScoutDrawerNewIcon.ActiveSelf);
        Assert.Equal(["/scout/listup", "/passedplayer/listup", "/passedplayer/detail", "/scout/scout", "/scout/listup"], place.Routes);
    }

    [Fact]
    public void Deleting_a_scouted_player_shows_its_soul_name_and_the_passer_by_list_is_asked_for_again()
    {
        place.Open();
        // The mirror of the scouting test: the passer-by list is loaded first, so that a second
        // request for it can only come from the deletion.
        place.TapAndSlide(ExchangePlaceFixture.Canvas + "PasserbyListButton");
        place.TapAndSlide(ExchangePlaceFixture.Drawers + "PasserbyDrawer/CloseButton");
        place.TapAndSlide(ExchangePlaceFixture.Canvas + "ScoutListButton");

        place.TapAndSlide(ScoutRow);
        var status = place.Panel.StatusDrawer!;
        Assert.Equal(("旅人ルカ", ExchangePlaceScene.LeaveButtonText), (status.SoulName, ExchangePlaceFixture.TextAt(FunctionButton + "/Text")));
        Assert.Equal("---", ExchangePlaceFixture.TextAt(ExchangePlaceFixture.Drawers + "StatusDrawer/Ability8"));

        place.TapAndSlide(FunctionButton);
        Assert.Equal(ExchangePlaceScene.LeftText, ExchangePlaceFixture.DialogText());
        place.TapOk();
        // The button's caption follows the removal at once, from 3 to 2, without another
        // /scout/listup.
        Assert.Equal("スカウトリスト (2 / 15)", ExchangePlaceFixture.TextAt(ExchangePlaceFixture.Canvas + "ScoutListButton/Text"));

        place.TapAndSlide(ExchangePlaceFixture.Drawers + "ScoutDrawer/CloseButton");
        place.TapAndSlide(ExchangePlaceFixture.Canvas + "PasserbyListButton");
        // The player let go is among the passers-by again, so 5 becomes 6. This needs the fresh
        // list, because the cached rows did not include that player.
        Assert.Equal("6 / 20", place.Panel.PasserbyDrawer!.CounterText);
        Assert.Equal(["/passedplayer/listup", "/scout/listup", "/scout/detail", "/scout/delete", "/passedplayer/listup"], place.Routes);
    }

    [Fact]
    public void The_equipment_button_copies_the_character_into_the_abilities_drawer_on_its_first_tab()
    {
        place.Open();
        place.TapAndSlide(ExchangePlaceFixture.Canvas + "PasserbyListButton");
        place.TapAndSlide(PasserRow);
        place.TapAndSlide(ExchangePlaceFixture.Drawers + "StatusDrawer/EquipmentsButton");

        var abilities = place.Panel.AbilitiesDrawer!;
        Assert.Equal(State.Opened, abilities.CurrentDrawerState);
        Assert.Equal(("旅人カイ", "カイ"), (ExchangePlaceFixture.TextAt(ExchangePlaceFixture.Drawers + "AbilitiesDrawer/Title"), ExchangePlaceFixture.TextAt(ExchangePlaceFixture.Drawers + "AbilitiesDrawer/CharacterName")));
        Assert.Equal("ダガー+5", abilities._equipmentsList!._hand!._itemName!.Text);
        Assert.Equal(EquipmentPanelBehaviour.EmptyText, abilities._equipmentsList._shield!._itemName!.Text);
        // The tab on show is known by two signs: its list node is active and its own button cannot
        // be pressed.
        Assert.True(abilities._equipmentsList.Node.ActiveSelf);
        Assert.False(abilities._equipmentButton!.Interactable);

        // A plain tap is enough here, because changing tabs swaps which list node is active and
        // starts no slide.
        place.Tap(ExchangePlaceFixture.Drawers + "AbilitiesDrawer/Tab2");
        Assert.True(abilities._skillList!.Node.ActiveSelf);
        Assert.False(abilities._equipmentsList.Node.ActiveSelf);
        Assert.Equal(["忍び足", "解錠術", "工夫", "不屈"], abilities._skillList._slots.Select(s => s._captionField!.Text));
    }

    [Fact]
    public void A_scout_list_longer_than_the_page_asked_for_shows_every_row()
    {
        place.Open();
        // Builds 85 entries with distinct ids and player ids (700001 to 700085), so that none
        // could replace another if rows are kept by id.
        var list = new JsonArray([.. Enumerable.Range(1, 85).Select(i => (JsonNode)new JsonObject
        {
            ["id"] = i.ToString(), ["friend_trn_player_id"] = (700000 + i).ToString(), ["player_name"] = "魂" + i, ["character_id"] = "1",
            ["character_level"] = "3", ["character_tribe_id"] = "1", ["character_class_id"] = "1", ["mst_character_icon_id"] = "1",
        })]);
        // The handler is a routine, so it has to be started on the scene and stepped until it
        // ends; the rows are not complete before that.
        var run = place.Scene.StartRoutine(place.Scene.OnReceivedScoutListResult(new JsonObject { ["scout_list_result"] = list }));
        place.StepUntil(() => !run.IsRunning);

        Assert.Equal(85, place.Panel.ScoutDrawer!.Scouts.Count);
        // The count is shown as it is, even above the maximum of 15; neither the rows nor the
        // caption are cut off.
        Assert.Equal("スカウトリスト (85 / 15)", ExchangePlaceFixture.TextAt(ExchangePlaceFixture.Canvas + "ScoutListButton/Text"));
    }

    [Fact]
    public void A_passer_by_list_without_its_key_logs_and_leaves_the_drawer_uncached()
    {
        place.Open();
        // Announced before the handler runs, since the handler is what logs the error.
        ExpectError("Passers not found.");
        var run = place.Scene.StartRoutine(place.Scene.OnReceivedPassedPlayerListResult(new JsonObject()));
        place.StepUntil(() => !run.IsRunning);

        // An answer without the list must not count as a loaded list, or the next opening would
        // show an empty drawer instead of asking again.
        Assert.False(place.Panel.PasserbyDrawer!.IsCached);
    }

    [Fact]
    public void A_refused_scout_only_logs_and_an_entry_without_a_character_adds_no_row()
    {
        place.Open();
        place.TapAndSlide(ExchangePlaceFixture.Canvas + "PasserbyListButton");
        // The passer-by list is loaded first, so row 900004 exists and would be missed if the
        // handler moved it in spite of result_flg "0".
        place.Scene.OnReceivedScoutResultForScout(new JsonObject { ["scout_result"] = new JsonObject { ["result_flg"] = "0" } }, "900004");

        AssertLog(LogLevel.Log, "Failed");
        Assert.Equal("5 / 20", place.Panel.PasserbyDrawer!.CounterText);
        Assert.Null(ExchangePlaceFixture.DialogText());

        // A null character_id means there is no character to show. The entry is skipped, and the
        // counter stays at 5 instead of rising to 6.
        place.Scene.SetupPasserby(place.Panel.PasserbyDrawer, new JsonObject { ["character_id"] = null, ["passed_trn_player_id"] = "1" });
        Assert.Equal("5 / 20", place.Panel.PasserbyDrawer.CounterText);
    }
}
