/*
 * Plays one path by taps and typed text, from the splash screen to the start of chapter 2, with
 * each stage relying on the state the one before it left. Quest 2 goes from taken (Done) to Clear,
 * and quest 3 must then be Open. The checks read the screen, the local tables and the list of
 * requests the server received, so a step that looks right but sent nothing still fails. TapOk
 * answers a question through its button, while TapThrough moves past dialogs with taps near the
 * corner.
 */
using System.Numerics;
using Client.Tests.Startup;
using common;
using Engine;
using Engine.UI;
using Scene.Quest;

namespace Client.Tests.Quest;

/// <summary>A new player from the title into the quest scene's first tutorial chapter, against the stand-in.</summary>
public sealed class QuestChapterTests : StaticTest
{
    [Fact]
    public void A_new_player_reads_the_first_story_takes_it_names_the_soul_and_reaches_chapter_two()
    {
        using var t = TitleFixture.Start(Logs);
        t.PassSplash();
        t.Tap();
        t.TapAndSettle("AgreeButton");
        // The title has asked for the scene at this point, and the test then loads it itself.
        Assert.Equal(["Quest"], t.Asked);

        t.Driver.LoadScene(QuestScene.SceneName);
        t.Step(2);

        // The first visit's two texts over the chapter's story.
        Assert.True(TitleFixture.ShowsPart("依頼の掲示板"), TitleFixture.Screen());
        TapThrough(t, 2);
        // The stored "1" marks the first visit as over; other tests preset it to skip these two
        // texts.
        Assert.Equal("1", SqliteManager.GetLocalPlayerPrefs("QuestScene", "0"));
        Assert.Equal("新たな魂", t.TextAt("StoryDetails"));
        Assert.True(t.Driver.Find("StoryImageBase") is { ActiveSelf: true } picture && picture.GetBehaviour<SpriteView>()!.Sprite != null, "the story's picture shows");
        Assert.Equal("冒険の始まり", t.TextAt("StoryConfirmButton"));

        // Take the quest: the question, then the soul-name input.
        t.Driver.Click("StoryConfirmButton");
        t.Step(1);
        Assert.True(TitleFixture.Shows("引き受けますか？") || TitleFixture.ShowsPart("引き受けますか？"), TitleFixture.Screen());
        TapOk(t);
        t.Settle();
        // Done means taken but not yet cleared; the name input appears in this state.
        Assert.Equal(QuestManager.QuestStatus.Done, QuestManager.GetQuestStatus(2));
        Assert.True(t.Driver.Find("InputNamePanel") is { ActiveSelf: true }, TitleFixture.Screen());
        Assert.Equal("ソウルネーム入力", t.TextAt("InputNamePanel/Window/TitleText"));

        t.Driver.Type("NameInputField", "アリア");
        t.Driver.Click("InputNamePanel/Window/ConfirmButton");
        t.Step(1);
        Assert.True(TitleFixture.ShowsPart("アリアでよろしいですか？"), TitleFixture.Screen());
        TapOk(t);
        t.Settle();

        // The inquiry cleared quest 2 with its reward; closing the dialogs moves to chapter 2.
        Assert.True(TitleFixture.ShowsPart("新たな魂"), TitleFixture.Screen());
        TapThrough(t, 2);
        t.Step(3);
        Assert.Equal(QuestManager.Chapter.Chapter_0_2, QuestManager.NowChapter);
        Assert.Equal(QuestManager.QuestStatus.Clear, QuestManager.GetQuestStatus(2));
        Assert.Equal(QuestManager.QuestStatus.Open, QuestManager.GetQuestStatus(3));
        Assert.Equal("アリア", SqliteTable.trn_player.Find()!.name);
        Assert.Equal("最初の仲間", t.TextAt("StoryDetails"));
        Assert.Equal("仲間を探しに", t.TextAt("StoryConfirmButton"));
        // The order matters: the inquiry has to follow the naming, because its answer is what
        // clears quest 2.
        Assert.Equal(["/queststart/start", "/player/naming", "/questinquire/inquire"], t.Server.Received.Where(p => p.StartsWith("/quest", StringComparison.Ordinal) || p == "/player/naming").ToArray());
    }

    private static void TapOk(TitleFixture t)
    {
        t.Driver.StepSeconds(0.4);
        t.Driver.Click(DialogManager.instance!.dialog!.okButton!.Node);
        t.Driver.StepSeconds(0.4);
    }

    /// <summary>
    /// The count must match the dialogs that are due, since the loop does not check that one is
    /// open.
    /// </summary>
    private static void TapThrough(TitleFixture t, int dialogs)
    {
        for (var i = 0; i < dialogs; i++)
        {
            t.Driver.StepSeconds(0.4);
            t.Driver.ClickAt(new Vector2(12, 12));
            t.Driver.StepSeconds(0.4);
        }
    }
}
