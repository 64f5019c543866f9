/*
 * Opens scenes in a LookScene, brings them into the state to be judged, draws one frame and hands
 * it to Contrast.TooLow, which returns a line for each text below the limit. An empty list passes;
 * otherwise the lines become the failure message. The first test takes the scenes as they open,
 * while the others first scroll, fill a panel or open a dialog, and let time pass so that the
 * frame shows the result.
 */
using Client.Tests.Scenes;
using Scene.Korvallen;

namespace Client.Tests.Look;

/// <summary>Every text reads at 4.5:1 or more against what lies under it (see <see cref="Contrast"/>): every scene as it opens, and the character making with its dialogs.</summary>
public sealed class ContrastTests : StaticTest
{
    /// <summary>
    /// The scene names come from ModalLayerTests, so a scene added to that list is checked here as
    /// well.
    /// </summary>
    [Theory]
    [MemberData(nameof(ModalLayerTests.Scenes), MemberType = typeof(ModalLayerTests))]
    public void Every_text_of_a_scene_reads_against_its_ground(string scene)
    {
        using var at = new LookScene(Logs, scene);
        at.Open();
        at.Quiet();

        var low = Contrast.TooLow(at.Driver.Draw());
        Assert.True(low.Count == 0, string.Join("\n", low));
    }

    [Fact]
    public void A_storys_words_in_colour_read_on_its_page()
    {
        using var at = new LookScene(Logs, SceneLoadManager.DEF_SCENE_NAME_QUEST);
        at.Open();
        at.Quiet();
        ((Scene.Quest.QuestScene)at.Scene).OnClick_OpenMainStoryPanel();
        at.Settle();

        // Down to the story's word in colour (the soul name, in orange).
        Engine.SceneManager.Find("StoryScroll")!.GetBehaviour<Engine.UI.ScrollView>()!.VerticalNormalizedPosition = 0;
        at.Driver.StepSeconds(0.5);

        var drawn = at.Driver.Draw();
        // TooLow skips texts that are out of view, so without this check the test would also pass
        // if the scrolling had never brought the coloured word onto the page.
        Assert.Contains(drawn.Commands, c => c.Text == "魂の名" && c.Visible.Height > 0);
        var low = Contrast.TooLow(drawn);
        Assert.True(low.Count == 0, string.Join("\n", low));
    }

    [Fact]
    public void Every_text_of_an_open_party_panel_reads_against_its_ground()
    {
        using var at = new LookScene(Logs, SceneLoadManager.DEF_SCENE_NAME_MAINPAGE);
        at.Open();
        at.Quiet();
        var main = (MainPageScene)at.Scene;

        // A party with a member stands by: its panel shows the departure button and the settings. It
        // has no rented member, which the panel's lookup of one reports.
        AllowError("ds.Tables.Count = 1");
        AllowError("Rows.Count = 0");
        // The order matters: the character row exists before the party refers to it by id 501, and
        // the party list is refreshed before the panel opens, so that the panel is built with the
        // member in it.
        LocalDb.DbFixture.Exec("insert into trn_character_stack (id, name, level, hp, dead_flg, abnormal_condition, mst_class_id, mst_tribe_id) values (501, 'アルト', 1, 50, 0, '0000000000000000', 1, 1);");
        new global::Local.Party(1).SetMemberId(1, 501);
        main.UpdataPartyList();
        main.OnClick_OpenActiveParty("1");
        at.Settle();
        at.Driver.StepSeconds(0.5);
        main.PartyScroll!.GetBehaviour<Engine.UI.ScrollView>()!.VerticalNormalizedPosition = 0;
        at.Driver.StepSeconds(0.5);
        var panel = main.ActivePartyPanel!.GetBehaviour<Scene.MainPage.ActivePartyPanel>()!;
        var drawn = at.Driver.Draw();
        // Guards against an empty pass: the button's text has to be in view after the scroll, or
        // TooLow would leave it out.
        Assert.Contains(drawn.Commands, c => c.Source == panel.ButtonDeparture!.Find("Text") && c.Visible.Height > 0);

        var low = Contrast.TooLow(drawn);
        Assert.True(low.Count == 0, string.Join("\n", low));
    }

    /// <summary>Each row opens a state of the character making.</summary>
    private static readonly Dictionary<string, Action<KorvallenScene>> Making = new()
    {
        ["the sheet with its name given"] = tavern => tavern.CharacterMakePanel!.EndEditName("ガルド"),
        ["the sheet with a race chosen"] = tavern =>
        {
            tavern.CharacterMakePanel!.EndEditName("ガルド");
            // SetTribe takes no argument, so the race is written into the sheet's data before the
            // call.
            tavern.CharacterMakePanel.CharacterMakeData!.mst_tribe_id = 1;
            tavern.CharacterMakePanel.SetTribe();
        },
        ["the race dialog"] = tavern => tavern.RaceSelectPanel!.raceConfirm!.SetView(1),
        ["the class dialog"] = tavern => tavern.JobConfirm!.SetView(1, true, () => { }, true),
        ["the general dialog"] = _ => common.DialogManager.ShowOKNGDialog("確認", "作成しますか？", () => { }, () => { }, false, true),
        ["the general dialog with a red line"] = _ => common.DialogManager.ShowOKNGDialog(TitleScene.CacheClearConfirmText, _ => { }, false, true),
    };

    /// <summary>
    /// Each string must match a key of Making exactly, or the lookup throws. A state added there is
    /// not tested until it is listed here too.
    /// </summary>
    [Theory]
    [InlineData("the sheet with its name given")]
    [InlineData("the sheet with a race chosen")]
    [InlineData("the race dialog")]
    [InlineData("the class dialog")]
    [InlineData("the general dialog")]
    [InlineData("the general dialog with a red line")]
    public void Every_text_of_the_character_making_reads_against_its_ground(string state)
    {
        using var at = new LookScene(Logs, SceneLoadManager.DEF_SCENE_NAME_KORVALLEN);
        at.Open();
        at.Quiet();
        var tavern = (KorvallenScene)at.Scene;
        tavern.OnClick_OpenCharacterMakePanel();
        at.Settle();
        // Several of the actions work on the sheet opened above, so they run only once it has
        // settled. The time after them lets the changed sheet or the dialog appear before the
        // frame is drawn.
        Making[state](tavern);
        at.Driver.StepSeconds(0.6);

        // Where a dialog or its shade covers a text of the sheet whole, TooLow leaves that text
        // out, so these cases judge the dialog's own texts and whatever is still uncovered.
        var low = Contrast.TooLow(at.Driver.Draw());
        Assert.True(low.Count == 0, string.Join("\n", low));
    }
}
