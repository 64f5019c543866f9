using Client.Tests.Framework;
using Client.Tests.LocalDb;
using Engine;
using Engine.Layouts;
using Engine.UI;

namespace Client.Tests.Panels;

/// <summary>
/// A headless engine with the client installed (<see cref="FrameworkTest"/>) over a fresh local
/// database, and the panels' and dialogs' sounds caught in <see cref="Sounds"/>.
/// </summary>
public abstract class PanelTest : FrameworkTest
{
    private readonly DbFixture db;

    /// <param name="measurer">The text measures; the approximation unless told.</param>
    protected PanelTest(Engine.Drawing.ITextMeasurer? measurer = null)
        : this(measurer, new List<global::Sounds.SE>())
    {
    }

    private PanelTest(Engine.Drawing.ITextMeasurer? measurer, List<global::Sounds.SE> sounds)
        : base(measurer, sounds.Add)
    {
        Sounds = sounds;
        db = DbFixture.Start();
    }

    protected List<global::Sounds.SE> Sounds { get; }

    public override void Dispose()
    {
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
}
