using System.Runtime.CompilerServices;
using Engine;

namespace Engine.Tests;

/// <summary>
/// The options the engine runs under in these tests, given before any test runs: a portrait
/// 640 x 1136 surface and UTC+9 as the default device-local zone, the values the tests' positions
/// and times are written for.
/// </summary>
internal static class TestEngineOptions
{
    public static readonly EngineOptions Value = new()
    {
        DesignWidth = 640,
        DesignHeight = 1136,
        DataFolderName = "engine-tests",
        WindowTitle = "Engine tests",
        SettingsPrefix = "GAME_",
        DefaultUtcOffset = TimeSpan.FromHours(9),
        DefaultFontFile = "Fonts/VL-PGothic-Regular.ttf",
        PagePanelTexts = new PagePanelTexts("読み込み中…", "ページを表示できませんでした。", "閉じる"),
    };

#pragma warning disable CA2255 // a test assembly is started by its runner, which calls no set-up of ours first
    [ModuleInitializer]
    internal static void Install() => EngineOptions.Use(Value);
#pragma warning restore CA2255
}

/// <summary>The tests that touch process state run one at a time; <see cref="StaticTest"/> puts its classes here.</summary>
[CollectionDefinition("static", DisableParallelization = true)]
public sealed class StaticCollection
{
}

/// <summary>Fresh process state, a headless driver with 0.1 s frames and the log watched, for each test.</summary>
public abstract class EngineTest : StaticTest
{
    protected EngineTest(float frameDelta = 0.1f)
    {
        Driver = new HeadlessDriver(frameDelta: frameDelta);
    }

    protected HeadlessDriver Driver { get; }

    protected List<string> Journal { get; } = new();

    public override void Dispose()
    {
        Driver.Dispose();
        base.Dispose();
    }

    protected SceneGraph Load(Action<SceneGraph> build, string name = "Test") => Driver.LoadScene(name, build);

    protected Probe NewProbe(Action<Probe>? onFirstFrame = null) => new() { Journal = Journal, FirstFrame = onFirstFrame };
}

/// <summary>Writes each lifecycle step it gets into a journal as "Name:step".</summary>
public sealed class Probe : Behaviour
{
    public List<string>? Journal { get; init; }

    public Action<Probe>? Created { get; init; }

    public Action<Probe>? FirstFrame { get; init; }

    public Action<Probe>? Update { get; set; }

    public void Note(string step) => Journal?.Add($"{Node.Name}:{step}");

    protected override void OnCreated()
    {
        Note("created");
        Created?.Invoke(this);
    }

    protected override void OnEnabled() => Note("enabled");

    protected override void OnFirstFrame()
    {
        Note("first");
        FirstFrame?.Invoke(this);
    }

    protected override void OnFirstFrameFailed(Exception exception) => Note("first failed: " + exception.Message);

    protected override void OnUpdate()
    {
        Note("update");
        Update?.Invoke(this);
    }

    protected override void OnLateUpdate() => Note("late");

    protected override void OnDisabled() => Note("disabled");

    protected override void OnDestroyed() => Note("destroyed");

    protected override void OnPauseChanged(bool paused) => Note(paused ? "paused" : "resumed");
}

/// <summary>A behaviour that does nothing; routines and timers hang on it.</summary>
public sealed class Host : Behaviour
{
}
