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
    };

#pragma warning disable CA2255 // a test assembly is started by its runner, which calls no set-up of ours first
    [ModuleInitializer]
    internal static void Install() => EngineOptions.Use(Value);
#pragma warning restore CA2255
}

[CollectionDefinition("static", DisableParallelization = true)]
public sealed class StaticCollection
{
}

/// <summary>Fresh engine state, a headless driver with 0.1 s frames and a log capture for each test.</summary>
[Collection("static")]
public abstract class EngineTest : IDisposable
{
    protected EngineTest(float frameDelta = 0.1f)
    {
        Settings.ResetForTests();
        Paths.ResetForTests();
        Log.ConsoleEnabled = false;
        Log.Filter = LogLevel.Log;
        Driver = new HeadlessDriver(frameDelta: frameDelta);
        Logs = Log.Capture();
    }

    protected HeadlessDriver Driver { get; }

    protected LogCapture Logs { get; }

    protected List<string> Journal { get; } = new();

    public virtual void Dispose()
    {
        Logs.Dispose();
        Driver.Dispose();
        Settings.ResetForTests();
        Paths.ResetForTests();
        Log.ConsoleEnabled = true;
        GC.SuppressFinalize(this);
    }

    protected SceneGraph Load(Action<SceneGraph> build, string name = "Test") => Driver.LoadScene(name, build);

    protected Probe NewProbe(Action<Probe>? onFirstFrame = null) => new() { Journal = Journal, FirstFrame = onFirstFrame };

    protected void AssertLog(LogLevel level, string text) =>
        Assert.True(Logs.Contains(level, text), $"no {level} line \"{text}\"; got:\n{string.Join("\n", Logs.Entries)}");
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
