using System.Globalization;
using System.Text.Json.Nodes;
using Client.Tests.LocalDb;
using Engine;
using Local;

namespace Client.Tests.MainPage;

/// <summary>The guided first expedition's operations on the hub: the short confirmation and its answer, the member slots.</summary>
public sealed class TutorialExpeditionTests : StaticTest
{
    private readonly MainPageFixture f;

    public TutorialExpeditionTests()
    {
        f = new MainPageFixture(Logs);
    }

    public override void Dispose()
    {
        // Torn down before the base class, whose Logs the fixture was given.
        f.Dispose();
        base.Dispose();
    }

    private static List<string> Rows(string sql) => Client.Tests.Sync.SyncWorld.Rows(sql);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_confirmation_shows_dungeon_policy_and_time_and_either_answer_sends_party_one(bool ok)
    {
        var main = f.Open();
        Logs.ExpectRowCount(0);
        f.PutOnServer("trn_character_stack", new JsonObject { ["id"] = 501, ["name"] = "アルト", ["hp"] = 5000, ["str"] = 200, ["level"] = 60, ["exe"] = 0, ["dead_flg"] = 0 });
        DbFixture.Exec("insert into trn_character_stack (id, name, level, hp, dead_flg, abnormal_condition) values (501, 'アルト', 60, 5000, 0, '0000000000000000');");

        // Party 1 in the first dungeon (one floor) with a target floor past its end, twice the time, and the time book carried.
        DbFixture.Exec("update local_parties set mst_dungeon_id = 0, times = 2, target_floor_num = 7, mst_search_policy_id = 1, search_value = 2 where id = 1;");
        // The party's item slot refers to this stack by id 9001, so the row goes in before the
        // slot is pointed at it.
        DbFixture.Exec("insert into trn_storage_stack (id, mst_storage_id, kind, count) values (9001, 95101, 4, 1);");
        DbFixture.Exec("update local_party_items set storage_stack_id = 9001 where local_party_id = 1 and position = 0;");
        new Party(1).SetMemberId(1, 501);
        main.ActivePartyNo = 1;

        main.OnClick_TutorialDungeonStart();
        f.StepUntil(() => Client.Tests.Scenes.SceneFixture<MainPageScene>.DialogText() != null);
        // The product is 60, shown as 60 / 60 = 1 minute. The stored target floor 7 must not enter
        // it: with 7 in place of the single floor it would be 420, shown as 7 minutes.
        var seconds = 3 * 10 * 1 * 2;
        Assert.Equal("見習いの洞窟 レベル1\n安全重視 2人\n約" + (seconds / 60) + "分 | " + MainPageScene.TutorialStartQuestion, Client.Tests.Scenes.SceneFixture<MainPageScene>.DialogText());

        // Whichever party's panel is open, party 1 leaves.
        main.ActivePartyNo = 2;
        var dialog = Client.Tests.Scenes.SceneFixture<MainPageScene>.Dialog;
        // The dialog's text can be read before the dialog counts as open, so the answer waits for
        // isOpen as well.
        f.StepUntil(() => dialog.isOpen);
        f.Driver.StepSeconds(0.5);
        // Both answers run into the same assertions below: declining sends the party just as
        // accepting does.
        if (ok)
        {
            dialog.OnClick_OK();
        }
        else
        {
            dialog.OnClick_NG();
        }

        // Waiting on the loading display alone could pass before the send has begun, so the
        // received request is required too.
        f.StepUntil(() => f.Title.Server.Received.Contains("/dungeon/start") && !main.DataLoading!.ActiveSelf);
        var trnParty = new Party(1).TrnPartyId.ToString(CultureInfo.InvariantCulture);
        // The party's trn id is part of the form key: for id 12 the field would be
        // dungeon_start[12][mst_dungeon_id].
        Assert.Contains(f.Title.Server.Forms.Last(p => p.Path == "/dungeon/start").Fields, kv => kv.Key == "dungeon_start[" + trnParty + "][mst_dungeon_id]");
        // It was set to 2 while the dialog was up, so the answer itself must have switched it back
        // to 1.
        Assert.Equal(1, main.ActivePartyNo);
        Assert.Equal([trnParty], Rows("select trn_party_id from local_dungeon_logs;"));
    }

    [Fact]
    public void An_empty_member_slot_opens_the_character_list()
    {
        var main = f.Open();
        main.ActivePartyNo = 1;
        // No member has been assigned in this test, so slot 3 is empty and the list must open
        // instead of the status drawer.
        main.OnClick_TutorialMemberIcon(3);
        f.SettleDrawers();
        Assert.Equal(3, main.SelectMemberNo);
        Assert.True(main.CharacterListRightPanel!.GetOpenStatus);
        Assert.False(main.CharacterStatusRightPanel!.GetOpenStatus);
    }

    /// <summary>
    /// The last case lacks both and expects the dungeon text, which fixes the order of the checks:
    /// dungeon first, then policy.
    /// </summary>
    [Theory]
    [InlineData(false, true, MainPageScene.NoDungeonText)]
    [InlineData(true, false, MainPageScene.NoPolicyText)]
    [InlineData(false, false, MainPageScene.NoDungeonText)]
    public void The_start_of_a_party_without_its_dungeon_or_policy_says_what_is_missing(bool dungeon, bool policy, string shown)
    {
        var main = f.Open();
        // A missing dungeon is null because 0 is a real dungeon id, whereas a missing policy is 0.
        DbFixture.Exec("update local_parties set mst_dungeon_id = ?, mst_search_policy_id = ? where id = 1;", dungeon ? 0 : null, policy ? 1 : 0);
        main.ActivePartyNo = 1;
        main.OnClick_TutorialDungeonStart();
        f.StepUntil(() => Client.Tests.Scenes.SceneFixture<MainPageScene>.DialogText() != null);
        Assert.Equal(shown, Client.Tests.Scenes.SceneFixture<MainPageScene>.DialogText());
        Assert.DoesNotContain("/dungeon/start", f.Title.Server.Received);
    }

    [Fact]
    public void A_floor_chosen_in_the_tutorial_before_a_policy_is_kept_and_shown_and_the_missing_policy_told()
    {
        var main = f.Open();

        // The party's rental slot is read before the new player has one.
        Logs.ExpectRowCount(0);
        // Set before the party panel is opened and the floor chosen, so both run as in the
        // tutorial.
        SqliteManager.SetLocalPlayerPrefs("TutorialFinish", "0");
        f.PutOnServer("trn_character_stack", new JsonObject { ["id"] = 501, ["name"] = "アルト", ["hp"] = 5000, ["str"] = 200, ["level"] = 60, ["exe"] = 0, ["dead_flg"] = 0 });
        DbFixture.Exec("insert into trn_character_stack (id, name, level, hp, dead_flg, abnormal_condition) values (501, 'アルト', 60, 5000, 0, '0000000000000000');");
        DbFixture.Exec("update local_parties set mst_dungeon_id = null, mst_search_policy_id = 0 where id = 1;");
        new Party(1).SetMemberId(1, 501);
        main.OnClick_OpenActiveParty("1");
        f.Driver.Step();
        var panel = Scene.MainPage.ActivePartyPanel.StaticScript!;
        Assert.Equal(Scene.MainPage.ActivePartyPanel.NoPolicyText, panel.SearchPolicyText!.Text);

        // The floor handler receives only the floor, so the dungeon has to be selected beforehand.
        main.SelectedDungeonId = 0;
        main.OnClick_SelectDungeonTargetFloor(0);
        f.StepUntil(() => Client.Tests.Scenes.SceneFixture<MainPageScene>.DialogText() != null);
        Assert.Equal(MainPageScene.NoPolicyText, Client.Tests.Scenes.SceneFixture<MainPageScene>.DialogText());
        // Floor argument 0 is stored as 1. In SQLite, joining with a null gives null, so this also
        // proves that the dungeon id was saved despite the missing policy.
        Assert.Equal(["0|1"], Rows("select mst_dungeon_id || '|' || target_floor_num from local_parties where id = 1;"));
        // The panel was fetched before the choice, so its text must have been refreshed in place.
        Assert.Equal("見習いの洞窟 レベル1", panel.DungeonSelectText!.Text);
    }
}
