using Engine;
using net;

namespace NetTests;

/// <summary>A behaviour that only hosts routines.</summary>
public sealed class RoutineHost : Behaviour
{
}

/// <summary>
/// The protocol's test values plus a headless engine with 0.1-second frames (one check of a
/// transfer per frame) and a scene holding the request runner and a routine host.
/// </summary>
public abstract class EngineFixture : NetFixture
{
    protected EngineFixture()
    {
        Driver = new HeadlessDriver(new DateTime(2024, 4, 1, 0, 0, 0, DateTimeKind.Utc), FormRequest.PollSeconds);
        Driver.LoadScene("NetTest", scene =>
        {
            var node = new Node("Runner");
            Runner = node.AddBehaviour<CommunicationManager>();
            Routines = node.AddBehaviour<RoutineHost>();
            scene.Add(node);
        });
    }

    protected HeadlessDriver Driver { get; }

    protected CommunicationManager Runner { get; private set; } = null!;

    protected RoutineHost Routines { get; private set; } = null!;

    public override void Dispose()
    {
        Driver.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Steps frames, giving the transfer 5 ms of real time before each 0.1-second frame, until
    /// <paramref name="done"/> holds (two minutes of frames at most).
    /// </summary>
    protected void StepUntil(Func<bool> done, string what = "the request to end") =>
        Driver.StepUntil(what, done, TimeSpan.FromSeconds(120), TimeSpan.FromMilliseconds(5));
}
