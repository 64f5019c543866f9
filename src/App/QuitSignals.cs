using System.Runtime.InteropServices;

namespace App;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM ask the program to quit: the window's loop ends at its next frame and
/// the program closes down as when the window is closed. A second signal, while the first is still
/// being answered, ends the process at once (the system's own handling), so a program that hangs
/// can still be stopped.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly CancellationTokenSource quit = new();
    private readonly PosixSignalRegistration[] registrations;
    private int signal;

    public QuitSignals()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    /// <summary>Cancelled when a signal asks the program to quit.</summary>
    public CancellationToken Token => quit.Token;

    /// <summary>
    /// The exit code that tells the signal the program quit on, in the shell's way (128 and the
    /// signal's number: 130 for SIGINT, 143 for SIGTERM), or null when no signal came.
    /// </summary>
    public int? ExitCode => Volatile.Read(ref signal) switch
    {
        0 => null,
        var s => 128 + s,
    };

    public void Dispose()
    {
        foreach (var r in registrations)
        {
            r.Dispose();
        }

        quit.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        var number = context.Signal == PosixSignal.SIGINT ? 2 : 15;
        if (Interlocked.CompareExchange(ref signal, number, 0) != 0)
        {
            return;
        }

        context.Cancel = true;

        // The game may have narrowed the log to errors; the program's own shutdown is told in full.
        Engine.Log.Filter = Engine.LogLevel.Log;
        Engine.Log.Info($"{context.Signal} received: quitting");
        quit.Cancel();
    }
}
