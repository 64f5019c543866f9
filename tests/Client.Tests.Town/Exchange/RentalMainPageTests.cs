using Client.Tests.LocalDb;
using Client.Tests.Scenes;
using Engine;
using Scene.MainPage;

namespace Client.Tests.Exchange;

/// <summary>The main page's rental member on the headless driver against the stand-in's other players.</summary>
public sealed class RentalMainPageTests : StaticTest
{
    private const string RentalIcon = "ActivePartyPanel/RentalUnitIcon";
    private readonly MainPageAt page;

    public RentalMainPageTests()
    {
        page = new MainPageAt(Logs);
        // Puts party 1 into the status in which its rental slot answers. This is written before a
        // test opens the page, and a test that needs another status overwrites it first.
        DbFixture.Exec("update trn_party set status = 1 where id = 1;");
        SqliteManager.SetLocalPlayerPrefs("MainPageScene", "1");
    }

    public override void Dispose()
    {
        page.Dispose();
        base.Dispose();
    }

    private static MainPageScene Main => SceneManager.FindBehaviour<MainPageScene>()!;

    private static RentalUnitStatustPanel Status => Main.RentalUnitStatustPanel!.GetBehaviour<RentalUnitStatustPanel>()!;

    /// <summary>
    /// Keeps just the requests about other players, so whatever else the main page sends does not
    /// disturb the comparisons.
    /// </summary>
    private List<string> Routes => [.. page.Server.Received.Where(p => p.StartsWith("/passedplayer/", StringComparison.Ordinal) || p.StartsWith("/scout/", StringComparison.Ordinal))];

    /// <summary>
    /// Reads the rental row as player|level|class|icon|type, for example "900004|20|22|1|1". No row
    /// gives "none", and more than one row for the party throws.
    /// </summary>
    private static string Rental() =>
        DbFixture.Column("select trn_player_id || '|' || character_level || '|' || character_class_id || '|' || character_icon_id || '|' || unit_type from local_party_rental_units where local_party_id = 1;").SingleOrDefault() ?? "none";

    /// <summary>
    /// Clears the table first, so that the party has exactly one rental row. The type decides where
    /// the details come from: 1 is a passer-by, 2 a scouted player, and null is stored as it is.
    /// </summary>
    private static void Rent(long player, long level, long classId, long? type)
    {
        DbFixture.Exec("delete from local_party_rental_units;");
        DbFixture.Exec("insert into local_party_rental_units (local_party_id, trn_player_id, character_level, character_icon_id, character_class_id, unit_type) values (1, ?, ?, 1, ?, ?);", player, level, classId, type);
    }

    /// <summary>
    /// The rented member also takes position 0 of the party, where the player's id stands as the
    /// stack id.
    /// </summary>
    private static string? PlaceZero() => DbFixture.Column("select character_stack_id from local_party_members where local_party_id = 1 and position = 0;").Single();

    private static List<string> Names(ListManager? pool) => [.. pool!.GetActiveList().Select(r => r.Find("CharacterName")!.GetBehaviour<Engine.UI.Label>()!.Text)];

    /// <summary>
    /// The steps after the click give the party panel time to open before its slot is tapped.
    /// </summary>
    private void OpenParty()
    {
        page.Open();
        Main.OnClick_OpenActiveParty("1");
        page.Step(40);
    }

    private void TapRentalSlot() => page.Tap(Main.ActivePartyPanel!.Path + "/RentalUnitIcon");

    [Fact]
    public void A_party_that_is_not_standing_by_ignores_its_rental_slot()
    {
        DbFixture.Exec("update trn_party set status = 2 where id = 1;");
        OpenParty();
        // The tap must neither open the help dialog nor send a request.
        TapRentalSlot();

        Assert.Null(SceneFixture<MainPageScene>.DialogText());
        Assert.Empty(Routes);
    }

    [Fact]
    public void Without_a_rented_member_the_help_shows_over_the_list_and_a_tap_joins_the_candidate()
    {
        DbFixture.Exec("delete from local_party_rental_units;");
        OpenParty();
        TapRentalSlot();

        Assert.Contains("レンタルキャラクター", SceneFixture<MainPageScene>.DialogText());
        Assert.True(Main.RentalUnitRightPanel!.GetOpenStatus);
        // Both lists are fetched on one tap, passers-by first.
        Assert.Equal(["/passedplayer/listup", "/scout/listup"], Routes);
        Assert.Equal(["旅人カイ", "旅人ユナ", "旅人ミオ", "旅人ジン", "旅人リラ"], Names(Main.PassedUnitList));
        Assert.Equal(["旅人ルカ", "旅人セナ", "旅人ノア"], Names(Main.ScoutUnitList));
        Assert.Equal("Lv20-hum-thi", SceneFixture<MainPageScene>.TextAt(Main.PassedUnitList!.GetActiveList()[0].Path + "/StatusText/Text"));
        // The help dialog lies over the list, so it is closed before a row is tapped.
        page.TapOk();

        page.Tap(Main.PassedUnitList.GetActiveList()[0].Path);
        // The row takes level 20 and class 22 from the candidate, and type 1 because it was picked
        // from the passers-by.
        Assert.Equal("900004|20|22|1|1", Rental());
        Assert.Equal("900004", PlaceZero());
        Assert.False(Main.RentalUnitRightPanel.GetOpenStatus);

        // The joined passer-by is hidden from the passers-by only.
        page.Run(Main.UpdateRentalUnitList());
        Assert.Equal(["旅人ユナ", "旅人ミオ", "旅人ジン", "旅人リラ"], Names(Main.PassedUnitList));
        // The scouts keep all three rows, because the rented player is not one of them.
        Assert.Equal(3, Main.ScoutUnitList!.GetActiveList().Count);
    }

    [Fact]
    public void A_rented_passer_by_shows_in_the_status_panel_with_no_next_experience_and_the_change_button_reopens_the_list()
    {
        Rent(900004, 20, 22, 1);
        OpenParty();
        TapRentalSlot();

        Assert.True(Main.RentalUnitStatustRightPanel!.GetOpenStatus);
        // Type 1 leads to the passer-by detail, and neither list is fetched while a member is
        // rented.
        Assert.Equal(["/passedplayer/detail"], Routes);
        Assert.Equal(("旅人カイ", "カイ", "Lv20 hum-thi C ♂"), (Status.TitleText!.Text, Status.CharacterNameText!.Text, Status.CharacterBaseText!.Text));
        // Class 22 reads one rank more per 5 levels: 5 + 20 / 5.
        Assert.Equal(("---", "15800", "9"), (Status.NextExpText!.Text, Status.ExpText!.Text, Status.TreasureRankText!.Text));
        Assert.Equal("<b><color=#F5DA81>★★★</color></b>", Status.GrowthStatusAgilityText!.Text);
        var equipment = Status.RentalUnitEquipPanelScript!;
        Assert.Equal("ダガー", equipment.WeaponText!.Text);

        // Its trait fixes LUK growth at 3, and the stars beside LUK say so.
        Assert.Equal("LUKの成長率が常に3になる。", equipment.SpecialType1Text!.Text);
        Assert.Equal("<b><color=#F5DA81>★★★</color></b>", Status.GrowthStatusLuckText!.Text);
        // One line for each of the 17 resistances.
        Assert.Equal(17, equipment.ResistanceText!.Text.Split('\n').Length);

        page.Tap(Main.RentalUnitStatustPanel!.Path + "/ChangeButton");
        // Two panels change places here, so the test waits until the list is open and the status
        // panel has closed.
        page.StepUntil(() => Main.RentalUnitRightPanel!.GetOpenStatus && !Main.RentalUnitStatustRightPanel.GetOpenStatus);
        Assert.Equal(["/passedplayer/detail", "/passedplayer/listup", "/scout/listup"], Routes);
    }

    [Fact]
    public void A_rented_scout_shows_the_next_experience_and_a_rejected_one_is_listed_again()
    {
        Rent(900001, 12, 1, 2);
        OpenParty();
        TapRentalSlot();
        // A scouted player shows the experience still needed, where a passer-by shows "---".
        Assert.Equal("800", Status.NextExpText!.Text);

        Main.OnClick_RejectRentalUnit();
        // Rejecting keeps the row and sets its values to 0. The slot must treat such a row as no
        // member at all, which the second tap checks.
        Assert.Equal("0|0|0|0|0", Rental());
        Main.RentalUnitStatustRightPanel!.Close();
        // Lets the panel finish closing before the slot is tapped again.
        page.Step(60);
        TapRentalSlot();
        Assert.Contains("レンタルキャラクター", SceneFixture<MainPageScene>.DialogText());
        Assert.Contains("旅人ルカ", Names(Main.ScoutUnitList));
    }

    /// <summary>
    /// A missing type and an unknown one have separate messages: null is reported as undefined, 5
    /// as invalid.
    /// </summary>
    [Theory]
    [InlineData(null, "レンタルユニットのタイプが不定です。")]
    [InlineData(5L, "レンタルユニットのタイプが不正です。")]
    public void A_rental_row_of_no_known_type_only_logs(long? type, string error)
    {
        Rent(900001, 12, 1, type);
        OpenParty();
        // Announced after the page is open and before the tap, since the tap is what logs the
        // error.
        ExpectError(error);
        TapRentalSlot();

        Assert.Empty(Routes);
    }

    [Fact]
    public void A_detail_that_does_not_come_in_time_only_logs()
    {
        Rent(900004, 20, 22, 1);
        OpenParty();
        // Set after the page has opened, so that only the detail request is held back. The three
        // seconds outlast the client's wait, which ends in the logged timeout.
        page.Server.Switches.Path = "/passedplayer/detail";
        page.Server.Switches.Delay = TimeSpan.FromSeconds(3);
        ExpectError("Session Timeout ");
        TapRentalSlot();

        Assert.False(Main.RentalUnitStatustRightPanel!.GetOpenStatus);
        Assert.Null(SceneFixture<MainPageScene>.DialogText());
    }

    /// <summary>The main page of a logged-in player past the tutorial.</summary>
    private sealed class MainPageAt(LogWatch logs) : SceneFixture<MainPageScene>(logs, MainPageScene.SceneName, "rental-device", tutorial: false, seed: null)
    {
        /// <summary>
        /// Runs a routine of the page to its end and then lets the page settle, so a test can read
        /// the lists straight afterwards.
        /// </summary>
        public void Run(System.Collections.IEnumerator routine)
        {
            var handle = Scene.StartRoutine(routine);
            StepUntil(() => !handle.IsRunning);
            Settle();
        }
    }
}
