/*
 * Drives the opened quest scene through its name input, its story view and its hand-over to other
 * scenes. Most tests seed the server's player with a quest already taken and then let the scene
 * decide from that state what to show. The stored "QuestScene" value is set to "1" before the
 * scene loads, which keeps the first visit's texts out of the way. Failures are switched on at the
 * server for one path, and the errors they log are then named as expected.
 */
using Engine.UI;
using Scene.Quest;
using StandIn;

namespace Client.Tests.Quest;

/// <summary>The quest scene's name input and story view against the stand-in, outside the tutorial.</summary>
public sealed class QuestScenePlayTests : StaticTest
{
    /// <summary>
    /// Quest 19 is seeded as taken, which makes the scene open on the village name input instead of
    /// its top page.
    /// </summary>
    [Fact]
    public void The_village_name_is_checked_before_it_goes_out_and_quest_19_renames_the_village()
    {
        using var q = Open((store, player) => MissionBoardTests.Take(store, player, 19, 0));
        Assert.Equal(19, q.Scene.MstQuestId);
        Assert.Equal("村の名前入力", QuestFixture.TextAt("InputNamePanel/Window/TitleText"));
        Assert.Equal("村の名前を入力してください", QuestFixture.TextAt("InputNamePanel/Window/NameInputField/Placeholder"));
        // The local checks run in the loop below. Empty, blank and unsupported text leave the
        // field empty, but a name that is too long is cut: the 12 characters typed come back as
        // the first 10.
        var field = q.Scene.InputNamePanel!.nameInputField!;

        // (typed, message, field after)
        foreach (var (typed, message, after) in new[]
        {
            ("", "村の名前を入力してください。", ""),
            ("　 ", "空白のみ、または、不正な文字が含まれています。", ""),
            ("灯火の里☃", "空白のみ、または、不正な文字が含まれています。", ""),
            ("あいうえおかきくけこさし", "11文字以上は入力できません。", "あいうえおかきくけこ"),
        })
        {
            field.Text = typed;
            q.Tap("InputNamePanel/Window/ConfirmButton");
            Assert.Equal(message, QuestFixture.DialogText());
            q.TapOk();
            Assert.Equal(after, field.Text);
        }

        // None of the four refused names may have reached the server, so the only naming request
        // is the one for the valid name.
        Assert.DoesNotContain("/cityoperation/naming", q.Server.Received);
        field.Text = "灯火の里";
        q.Tap("InputNamePanel/Window/ConfirmButton");
        Assert.Equal("灯火の里でよろしいですか？", QuestFixture.DialogText());
        q.TapOk();

        // The inquiry after the naming clears quest 19 with the royal gold its page promises; after
        // its dialogs the scene starts again on its top page.
        Assert.Equal([" | 村に名前を | 達成しました。", "報酬 | 300 RG | 取得しました。"], q.TapThroughDialogs());
        q.Settle();
        // The new name has to arrive in three places: the local city row, the value the village
        // scene reads and the server's own row.
        Assert.Equal("灯火の里", SqliteTable.trn_city.Find()!.city_name);
        Assert.Equal("灯火の里", global::Scene.Village.data.VillageDataManager.VillageName);
        Assert.Equal("灯火の里", q.Server.Players.Rows(q.LoginId, "trn_city")[0]["city_name"]!.GetValue<string>());
        Assert.Equal(QuestManager.QuestStatus.Clear, QuestManager.GetQuestStatus(19));
        Assert.False(q.Driver.Find("InputNamePanel") is { ActiveSelf: true });
        Assert.Equal("旅立ちの日", QuestFixture.TextAt("MainStoryPanel/StoryInfo/StorySubTitle"));
    }

    /// <summary>
    /// The name passes the client's check, since the naming request does go out, so the refusal
    /// comes from the server. The inquiry that follows finds no new name and clears nothing: quest
    /// 2 stays Done, the input stays open and the chapter does not move.
    /// </summary>
    [Fact]
    public void A_forbidden_soul_name_is_refused_by_the_server_and_the_inquiry_still_follows()
    {
        using var q = new QuestFixture(Logs, tutorial: true, seed: (store, player) => MissionBoardTests.Take(store, player, 2, 0));
        Assert.DoesNotContain("/player/naming", q.Server.Received);
        SqliteManager.SetLocalPlayerPrefs("QuestScene", "1");
        q.Open();
        Assert.True(q.Driver.Find("InputNamePanel") is { ActiveSelf: true }, QuestFixture.Screen());
        Assert.Equal("ソウルネーム入力", QuestFixture.TextAt("InputNamePanel/Window/TitleText"));

        q.Scene.InputNamePanel!.nameInputField!.Text = "運営の人";
        q.Tap("InputNamePanel/Window/ConfirmButton");
        q.TapOk();
        Assert.Equal(["/player/naming", "/questinquire/inquire"], q.Server.Received.Where(p => p.StartsWith("/player/naming", StringComparison.Ordinal) || p.StartsWith("/quest", StringComparison.Ordinal)));
        Assert.Equal(QuestManager.QuestStatus.Done, QuestManager.GetQuestStatus(2));
        Assert.True(q.Driver.Find("InputNamePanel") is { ActiveSelf: true });
        Assert.Equal(QuestManager.Chapter.Chapter_0_1, QuestManager.NowChapter);
    }

    [Fact]
    public void A_quest_start_the_server_refuses_changes_no_scene()
    {
        using var q = Open();
        // The refusal applies to this path, so the scene opens normally and fails at the moment
        // the quest is taken.
        q.Server.Switches.Path = "/queststart/start";
        q.Server.Switches.ErrorCode = "300";
        q.Server.Switches.ErrorText = "その依頼は受けられません。";
        q.Tap("MainStoryPanel");
        Assert.Equal("新たな魂", QuestFixture.TextAt("StoryDetails"));
        q.Tap("StoryConfirmButton");
        q.TapOk();
        Assert.Equal("その依頼は受けられません。", QuestFixture.DialogText());
        q.TapOk();
        // The extra steps give a wrongly requested scene change time to show up before Asked is
        // checked.
        q.Step(5);
        Assert.Empty(q.Asked);
        Assert.True(q.Driver.Find("StoryPanel") is { ActiveSelf: true });
        Assert.Equal(QuestManager.QuestStatus.Open, QuestManager.GetQuestStatus(2));
        ExpectError("300");
        ExpectError("その依頼は受けられません。");
        ExpectError(q.Server.BaseUrl + "/queststart/start answer: quest_result, message 300");
    }

    /// <summary>
    /// A quest not yet taken offers an enabled confirm button; a taken one that cannot be given up
    /// shows it disabled. Leaving must work in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_story_view_leaves_by_the_return_button_whatever_its_own_button_offers(bool taken, bool confirmEnabled)
    {
        using var q = Open(taken ? (store, player) => MissionBoardTests.Take(store, player, 2, 0) : null);
        q.Tap("MainStoryPanel");
        Assert.True(q.Driver.Find("StoryPanel") is { ActiveSelf: true });
        var confirm = q.Driver.Get("StoryConfirmButton");
        Assert.Equal(confirmEnabled, confirm.GetBehaviour<Button>()!.Interactable);

        // Both buttons take their own taps: neither lies under the other or under the view.
        Assert.Equal(confirm, Engine.Input.HandlerFor(Engine.Input.HitTest(confirm.WorldRect.Center)));
        Assert.Equal("ReturnButton", q.Driver.Click("ReturnButton")?.Name);
        q.Settle();
        Assert.False(q.Driver.Find("StoryPanel") is { ActiveSelf: true }, QuestFixture.Screen());
        Assert.Equal(QuestScene.SceneName, SceneLoadManager.loadedLevelName);
    }

    [Theory]
    [InlineData("", "", "")]
    [InlineData("村の外れに井戸がある。", "", "StoryDescription")]
    [InlineData("", "報酬: 500G", "StoryReward")]
    [InlineData("村の外れに井戸がある。", "報酬: 500G", "StoryDescription StoryReward")]
    public void The_story_ends_with_a_description_and_a_reward_part_only_where_each_has_a_text(string description, string reward, string endParts)
    {
        using var q = Open();
        var viewer = q.Scene.StoryPanel!.GetBehaviour<global::Scene.Common.StoryDetailPanel>()!;
        viewer.SetView("メインストーリー", "題", "副題", "本文", "決定", true, null, false, description, reward);
        // Hidden parts can stay among the children, so each name test is paired with ActiveSelf.
        // The joined names also prove the order, description before reward.
        var shown = viewer.storyScrollRoot!.Children.Where(n => n.ActiveSelf && n.Name.StartsWith("StoryDescription", StringComparison.Ordinal) || n.ActiveSelf && n.Name.StartsWith("StoryReward", StringComparison.Ordinal));
        Assert.Equal(endParts, string.Join(" ", shown.Select(n => n.Name)));
        // The last visible part must hold the last text given: the reward if there is one, else
        // the description, else the story body "本文".
        Assert.Equal(endParts.Length == 0 ? "本文" : endParts.EndsWith("StoryReward", StringComparison.Ordinal) ? reward : description, viewer.storyScrollRoot.Children.Last(n => n.ActiveSelf).GetBehaviour<global::Scene.Common.StoryDetailParts>()!.storyText!.Text);
    }

    [Theory]
    [InlineData(QuestManager.Chapter.Chapter_0_3, 4L, "MainPage")]
    [InlineData(QuestManager.Chapter.Chapter_0_4, 5L, "Village")]
    public void A_taken_chapter_quest_sends_the_player_to_its_scene(QuestManager.Chapter chapter, long quest, string scene)
    {
        using var q = new QuestFixture(Logs, tutorial: true, seed: (store, player) => MissionBoardTests.Take(store, player, quest, 0));
        SqliteManager.SetLocalPlayerPrefs("QuestScene", "1");
        // The chapter has to be set before the load, because the scene picks its step from the
        // chapter and the state of that chapter's quest.
        QuestManager.NowChapter = chapter;
        q.Driver.LoadScene(QuestScene.SceneName);
        q.StepUntil(() => SceneLoadManager.loadedLevelName == scene);
        // Being sent on does not advance the chapter; in the tutorial that happens when its quest
        // is cleared.
        Assert.Equal(chapter, QuestManager.NowChapter);
    }

    [Fact]
    public void The_second_chapter_asks_for_the_tavern()
    {
        // With quest 3 taken the quest scene hands over to the tavern, which keeps the player there.
        using var q = new QuestFixture(Logs, tutorial: true, seed: (store, player) => MissionBoardTests.Take(store, player, 3, 0));
        SqliteManager.SetLocalPlayerPrefs("QuestScene", "1");
        SqliteManager.SetLocalPlayerPrefs(KorvallenScene.FirstVisitKey, "1");
        QuestManager.NowChapter = QuestManager.Chapter.Chapter_0_2;
        q.Driver.LoadScene(QuestScene.SceneName);
        q.StepUntil(() => Engine.SceneManager.FindBehaviour<KorvallenScene>() != null);
        // Arriving is not enough: the extra steps would reveal a tavern that sends the player
        // straight back.
        q.Driver.Step(30);
        Assert.Equal(KorvallenScene.SceneName, Engine.SceneManager.ActiveScene.Name);
        Assert.Equal(QuestManager.QuestStatus.Done, QuestManager.GetQuestStatus(3));
    }

    [Fact]
    public void The_top_page_is_built_from_the_stored_data_when_the_opening_inquiry_fails()
    {
        using var q = new QuestFixture(Logs, seed: MissionBoardTests.Lecture);
        SqliteManager.SetLocalPlayerPrefs("QuestScene", "1");
        // The switch is set before Open because the inquiry is part of opening the scene.
        q.Server.Switches.Path = "/questinquire/inquire";
        q.Server.Switches.Status = 500;
        q.Open();
        Assert.NotNull(QuestFixture.DialogText());
        q.TapOk();
        Assert.True(q.Driver.Find("MissionFrame") is { ActiveSelf: true }, QuestFixture.Screen());
        // After the error dialog is closed the page must still be complete and usable, with the
        // cap of 3 read from local data and the scroll panel enabled.
        Assert.Equal("(0/3)", QuestFixture.TextAt("MissionReceivingText"));
        Assert.True(q.Scene.BottomPanelScrollPanel!.Enabled);
        ExpectErrorContaining("500");
        ExpectErrorContaining("通信");
    }

    /// <summary>
    /// Opens the scene for a player past the tutorial. A null seed leaves the player's quests as
    /// the server creates them, with quest 2 still open to take.
    /// </summary>
    private QuestFixture Open(Action<PlayerStore, string>? seed = null)
    {
        var q = new QuestFixture(Logs, seed: seed);
        SqliteManager.SetLocalPlayerPrefs("QuestScene", "1");
        q.Open();
        return q;
    }
}
