using Client.Tests.Framework;
using Client.Tests.LocalDb;
using Engine;
using Engine.Layouts;
using Engine.UI;

namespace Client.Tests.Panels;

/// <summary>
/// A headless engine (<see cref="FrameworkTest"/>) over a fresh local database, with the panel and
/// dialog templates registered, the menu's and the village's remembered state fresh, and the
/// panels' sounds caught in <see cref="Sounds"/>.
/// </summary>
public abstract class PanelTest : FrameworkTest
{
    private readonly DbFixture db;

    protected PanelTest()
    {
        db = DbFixture.Start();
        ResetPanelStatics();
        Layouts.Dialogs.DialogLayouts.Register();
        Layouts.Panels.PanelLayouts.Register();
        common.DialogBase.PlaySound = se => Sounds.Add(se);
        Scene.Common.RightPanelTweener.PlaySound = se => Sounds.Add(se);
    }

    protected List<global::Sounds.SE> Sounds { get; } = new();

    public override void Dispose()
    {
        common.DialogBase.PlaySound = se => global::Sounds.PlaySE(se);
        Scene.Common.RightPanelTweener.PlaySound = se => global::Sounds.PlaySE(se);
        ResetPanelStatics();
        EngineLoop.Shutdown();
        db.Dispose();
        base.Dispose();
    }

    protected static void Exec(string sql, params object?[] values) => DbFixture.Exec(sql, values);

    /// <summary>Records the opening tutorial as over, so that menus and boards show.</summary>
    protected static void FinishTutorial() => QuestManager.SetTutorialFinish();

    /// <summary>Loads a scene named <paramref name="name"/> with one canvas holding the template at <paramref name="path"/>, and runs its first frame.</summary>
    protected Node LoadTemplate(string path, string name = "Test")
    {
        Node? made = null;
        LoadCanvas(c => made = c.Add(Templates.Create(path)!), name);
        Step();
        return made!;
    }

    protected static string TextOf(Node node, string path) => node.Find(path)!.GetBehaviour<Label>()!.Text;

    private static void ResetPanelStatics()
    {
        MenuPanel.ResetForTests();
        Scene.Village.data.VillageDataManager.ResetForTests();
        QuestManager.ResetForTests();
        DunmarrScene.ResetCalledMethodParameter();
    }
}
