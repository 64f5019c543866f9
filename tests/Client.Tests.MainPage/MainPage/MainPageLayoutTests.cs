using Client.Tests.LocalDb;
using Engine;
using Engine.Drawing;
using Engine.UI;
using Layouts.MainPage;
using Scene.Common;
using Scene.MainPage;
using RightPanelIndex = Scene.MainPage.DynamicRightPanel.RightPanelIndex;

namespace Client.Tests.MainPage;

/// <summary>
/// The hub's layout and every right-panel template, measured with the shipped font: each index
/// has a template with its drawer and the parts code looks up, and no label is cut or leaves the
/// screen, the drawers open and the first-visit box showing each of its texts. The scene runs
/// offline in a tutorial chapter that asks nothing of the main page.
/// </summary>
public sealed class MainPageLayoutTests : Dialogs.HeadlessScene
{
    private readonly DbFixture db;
    private readonly List<string> faults = [];

    public MainPageLayoutTests()
        : base(TestFonts.Shipped())
    {
        db = DbFixture.Start();
        SqliteManager.SetLocalPlayerPrefs("NowChapter", "4");
        DbFixture.Exec("insert into mst_quest (id, quest_type) values (5, 1);");
        DbFixture.Exec("insert into trn_quest_release (id, mst_quest_id) values (1, 5);");
    }

    public override void Dispose()
    {
        base.Dispose();
        db.Dispose();
    }

    private static readonly RightPanelIndex[] PanelIndices = [.. Enum.GetValues<RightPanelIndex>().Where(i => i is not RightPanelIndex.None and not RightPanelIndex.Max)];

    public static TheoryData<RightPanelIndex> Indices => new(PanelIndices);

    [Theory]
    [MemberData(nameof(Indices))]
    public void Every_index_has_a_template_with_its_drawer_and_its_parts(RightPanelIndex index)
    {
        var path = DynamicRightPanel.TemplatePaths[index];
        Assert.StartsWith("UIPrefabs/MainPage/RightPanel/", path, StringComparison.Ordinal);
        var panel = Templates.Create(path)!;
        var name = path[(path.LastIndexOf('/') + 1)..];
        Assert.Equal(name, panel.Name);
        var drawer = panel.Find("RightPanel")!.GetBehaviour<RightPanelTweener>()!;
        Assert.False(drawer.GetOpenStatus);
        foreach (var part in RightPanelTemplates.Parts.GetValueOrDefault(name, []))
        {
            Assert.NotNull(panel.Find("RightPanel/" + part));
        }
    }

    [Fact]
    public void The_hub_and_its_open_drawers_and_first_visit_texts_fit_the_screen()
    {
        Driver.LoadScene(MainPageScene.SceneName);
        Driver.Step();
        var main = SceneManager.FindBehaviour<MainPageScene>()!;
        Assert.Same(main, SceneManager.Find(MainPageScene.ScriptObjectName)!.GetBehaviour<MainPageScene>());
        Assert.True(main.TutorialPanel!.ActiveSelf == false, "chapter 0_4 leaves the tutorial's view hidden");

        // The first-visit box, one text a tap.
        var box = main.FirstMessageBox!;
        for (var i = 0; i < 3; i++)
        {
            Assert.True(box.ActiveSelf);
            Check(box);
            main.OnClick_NextFirstMessageBox();
        }

        Assert.False(box.ActiveSelf);
        main.MessageBoxButton!.SetActive(true);
        main.SetUnreadMessageNum(999);
        main.InitMessageList();
        Check(main.Node.Parent!);

        foreach (var index in PanelIndices)
        {
            var drawer = main.DynamicRightPanel!.GetRightPanelObj(index)!.Find("RightPanel")!.GetBehaviour<RightPanelTweener>()!;
            drawer.Open(true);
            Driver.StepSeconds(1);
            Check(drawer.Node);
            drawer.Close(true);
            Driver.StepSeconds(1);
        }

        foreach (var drawer in new[] { main.MessageBoxRightPanel!, main.CharacterSortRightPanel! })
        {
            drawer.Open(true);
            Driver.StepSeconds(1);
            Check(drawer.Node);
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Records every shown label under <paramref name="root"/> that its box cuts or the screen does not hold.</summary>
    private void Check(Node root)
    {
        Driver.Step();
        var screen = Engine.Screen.Bounds;
        foreach (var label in root.GetBehavioursInChildren<Label>())
        {
            if (!label.Node.ActiveInHierarchy || label.Text.Length == 0 || label.Node.GetBehaviourInParent<RightPanelTweener>() is { GetOpenStatus: false })
            {
                continue;
            }

            var rect = label.Node.WorldRect;

            // Under a scroll view only the part inside its clip is drawn (the scroll menu's neighbours peek in at its edges).
            if (label.Node.GetBehaviourInParent<ScrollView>() is { } scroll && scroll.Node.WorldRect is var clip)
            {
                var x = Math.Max(rect.X, clip.X);
                var y = Math.Max(rect.Y, clip.Y);
                var xMax = Math.Min(rect.XMax, clip.XMax);
                var yMax = Math.Min(rect.YMax, clip.YMax);
                if (xMax <= x || yMax <= y)
                {
                    continue;
                }

                rect = new Rect(x, y, xMax - x, yMax - y);
            }

            if (label.PreferredHeight > label.Node.Size.Y + 0.5f || (label.HorizontalOverflow == HorizontalOverflow.Overflow && label.PreferredWidth > label.Node.Size.X + 0.5f))
            {
                faults.Add($"{label.Node.Path} cuts \"{label.Text}\"");
            }

            if (rect.Y < screen.Y - 0.5f || rect.YMax > screen.YMax + 0.5f || rect.X < screen.X - 0.5f || rect.XMax > screen.XMax + 0.5f)
            {
                faults.Add($"{label.Node.Path} leaves the screen ({rect})");
            }
        }
    }
}
