using Client.Tests.Scenes;
using Engine;
using Engine.UI;

namespace Client.Tests.Look;

/// <summary>
/// Nothing on screen partly covers something else (see <see cref="Overlaps"/>): every scene as it
/// opens, and the states where it happened: the tutorial's party view above the back button, the
/// open side menu with its guide arrow, list rows with their count badges.
/// </summary>
public sealed class LayoutOverlapTests : StaticTest
{
    [Theory]
    [MemberData(nameof(ModalLayerTests.Scenes), MemberType = typeof(ModalLayerTests))]
    public void Nothing_partly_covers_anything_when_a_scene_opens(string scene)
    {
        using var at = new LookScene(Logs, scene);
        at.Open();
        at.Quiet();

        var overlaps = Overlaps.Find(at.Driver.Draw());
        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
    }

    [Fact]
    public void The_tutorials_party_view_stays_inside_the_hub_above_the_back_button()
    {
        ExpectError("mst_quest_id = 4 is not open!");
        using var at = new LookScene(Logs, MainPageScene.SceneName, tutorial: true);
        QuestManager.NowChapter = QuestManager.Chapter.Chapter_0_3;
        at.Open();
        at.Quiet();
        Assert.True(((MainPageScene)at.Scene).TutorialPanel is { ActiveSelf: true });

        var overlaps = Overlaps.Find(at.Driver.Draw());
        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
    }

    /// <summary>
    /// With someone to revive, the closed menu's blinking arrow shows for the temple's badge in
    /// every scene with the menu: the scene's lists (the temple's with its patient row, the shop's
    /// goods) keep clear of the tab and the arrow.
    /// </summary>
    [Theory]
    [InlineData(SceneLoadManager.DEF_SCENE_NAME_ORSOLIN)]
    [InlineData(SceneLoadManager.DEF_SCENE_NAME_SHOP)]
    [InlineData(SceneLoadManager.DEF_SCENE_NAME_MAINPAGE)]
    [InlineData(SceneLoadManager.DEF_SCENE_NAME_QUEST)]
    [InlineData(SceneLoadManager.DEF_SCENE_NAME_KORVALLEN)]
    [InlineData(SceneLoadManager.DEF_SCENE_NAME_VILLAGE)]
    [InlineData(SceneLoadManager.DEF_SCENE_NAME_DUNMARR)]
    [InlineData(SceneLoadManager.DEF_SCENE_NAME_OPTION)]
    public void Nothing_lies_under_the_closed_menus_blinking_arrow(string scene)
    {
        using var at = new LookScene(Logs, scene);
        Local.WorldDb.Character(9101, level: 5, deadFlg: 1);
        OrsolinScene.IsOrsolinTutorialFinished = true;
        at.Open();
        at.Quiet();
        if (at.Scene is OrsolinScene temple)
        {
            Assert.Contains(9101L, temple.scrollPanel!.Patients.Keys);
        }

        var blink = MenuPanel.instance!.BlinkArrow;
        Assert.True(blink is { ActiveInHierarchy: true });

        // The arrow is drawn at its brightest, where it covers what lies under it.
        var image = blink.GetBehaviour<Engine.UI.SpriteView>()!;
        for (var i = 0; i < 90 && image.Color.A < 250; i++)
        {
            at.Driver.Step(1);
        }

        Assert.True(image.Color.A >= 250);
        var overlaps = Overlaps.Find(at.Driver.Draw());
        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
    }

    [Fact]
    public void The_side_menus_guide_arrow_covers_no_entry()
    {
        using var at = new LookScene(Logs, MainPageScene.SceneName);
        at.Open();
        at.Quiet();
        var menu = MenuPanel.instance!;
        menu.CheckTutorialArrowExec();
        Assert.True(menu.TutorialArrow is { ActiveSelf: true });
        menu.OpenMenu(false);
        at.Driver.StepSeconds(0.5);

        var overlaps = Overlaps.Find(at.Driver.Draw(), within: menu.Node);
        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
    }

    [Theory]
    [InlineData("JudgeItem")]
    [InlineData("BuyItem")]
    public void A_rows_count_badge_covers_none_of_its_buttons(string template)
    {
        using var at = new LookScene(Logs, SceneLoadManager.DEF_SCENE_NAME_DUNMARR);
        at.Open();
        at.Quiet();
        var row = Node.Instantiate(Find(SceneManager.Find("DunmarrCanvas")!, template)!, SceneManager.Find("DunmarrCanvas"));
        row.AnchorMin = row.AnchorMax = row.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        row.AnchoredPosition = System.Numerics.Vector2.Zero;
        row.SetActive(true);
        foreach (var badge in Descendants(row).Where(n => n.Name == "Badge"))
        {
            badge.SetActive(true);
            foreach (var number in badge.GetBehavioursInChildren<Label>(true))
            {
                number.Text = "10";
            }
        }

        at.Driver.Step(2);
        var overlaps = Overlaps.Find(at.Driver.Draw(), within: row);
        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
    }

    private static Node? Find(Node node, string name) =>
        node.Name == name ? node : node.Children.Select(c => Find(c, name)).FirstOrDefault(n => n != null);

    private static IEnumerable<Node> Descendants(Node node) => node.Children.SelectMany(c => Descendants(c).Prepend(c));
}

/// <summary>The guide arrows of a guided expedition step mark their target without covering it or anything near it.</summary>
public sealed class GuideArrowOverlapTests : StaticTest
{
    [Fact]
    public void The_party_panels_guide_arrow_marks_the_empty_first_slot_without_covering_it()
    {
        using var f = new MainPage.MainPageFixture(Logs);
        var main = f.Open();
        var party = main.PartyObjectList.Keys.First();
        main.OnClick_OpenActiveParty(party.ToString(System.Globalization.CultureInfo.InvariantCulture));
        f.Driver.StepSeconds(1);
        var panel = main.ActivePartyPanel!.GetBehaviour<Scene.MainPage.ActivePartyPanel>()!;
        Assert.True(panel.TutorialArrow is { ActiveInHierarchy: true }, "the first expedition's step is not guided");

        var overlaps = Overlaps.Find(f.Driver.Draw(), within: main.ActivePartyPanel);
        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
    }
}
