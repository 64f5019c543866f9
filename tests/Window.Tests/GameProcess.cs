using System.Diagnostics;

namespace Window.Tests;

/// <summary>
/// The program (Game.dll, built beside the tests) run as a child process, with the console lines
/// it writes collected as they come. The child gets none of the GAME_ settings of the test's
/// environment.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    public const int SIGINT = 2;
    public const int SIGTERM = 15;

    private readonly Process process;
    private readonly List<string> errorLines = [];
    private readonly List<string> outputLines = [];

    private GameProcess(Process process)
    {
        this.process = process;
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>The lines written to the error stream (where the log goes) so far.</summary>
    public IReadOnlyList<string> ErrorLines
    {
        get
        {
            lock (errorLines)
            {
                return errorLines.ToArray();
            }
        }
    }

    /// <summary>The lines written to the output stream so far.</summary>
    public IReadOnlyList<string> OutputLines
    {
        get
        {
            lock (outputLines)
            {
                return outputLines.ToArray();
            }
        }
    }

    /// <summary>Everything written so far, for failure messages.</summary>
    public string Transcript => string.Join("\n", OutputLines.Concat(ErrorLines));

    /// <summary>Starts the program with <paramref name="args"/>; from <paramref name="programFolder"/> when given, else from the tests' own folder.</summary>
    public static GameProcess Start(string? programFolder, params string[] args) => Start(programFolder, [], null, args);

    /// <summary>
    /// Starts the program as <see cref="Start(string?, string[])"/> does, through the command
    /// <paramref name="launcher"/> (such as xvfb-run and its options; none: directly) and with
    /// <paramref name="environment"/> added to the child's environment.
    /// </summary>
    public static GameProcess Start(string? programFolder, string[] launcher, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var program = Path.Combine(programFolder ?? AppContext.BaseDirectory, "Game.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };

        // A child inherits an ignored SIGINT (a test run started in the background has one); the
        // quitting tests need the signal's own handling, which env(1) puts back.
        string[] command = SigIntIgnored() ? [.. launcher, "env", "--default-signal=INT", dotnet] : [.. launcher, dotnet];
        info.FileName = command[0];
        foreach (var a in command[1..].Append(program).Concat(args))
        {
            info.ArgumentList.Add(a);
        }

        foreach (var key in info.Environment.Keys.Where(k => k.StartsWith("GAME_", StringComparison.Ordinal)).ToArray())
        {
            info.Environment.Remove(key);
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[key] = value;
        }

        var process = new Process { StartInfo = info };
        var game = new GameProcess(process);
        process.ErrorDataReceived += (_, e) => Add(game.errorLines, e.Data);
        process.OutputDataReceived += (_, e) => Add(game.outputLines, e.Data);
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return game;
    }

    /// <summary>Runs the program to its end (at most a minute); the exit code.</summary>
    public static (int ExitCode, GameProcess Game) Run(string? programFolder, params string[] args)
    {
        var game = Start(programFolder, args);
        return (game.WaitForExit(TimeSpan.FromMinutes(1)), game);
    }

    /// <summary>A copy of the program's folder with a settings file of <paramref name="settingsJson"/> beside it (folders linked, not copied).</summary>
    public static string CopyWithSettings(string into, string settingsJson)
    {
        Directory.CreateDirectory(into);
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory))
        {
            File.Copy(file, Path.Combine(into, Path.GetFileName(file)));
        }

        foreach (var folder in Directory.EnumerateDirectories(AppContext.BaseDirectory))
        {
            Directory.CreateSymbolicLink(Path.Combine(into, Path.GetFileName(folder)), folder);
        }

        File.WriteAllText(Path.Combine(into, "settings.json"), settingsJson);
        return into;
    }

    /// <summary>Waits until a line of the error stream satisfies <paramref name="match"/>; false when the program ended first, a failure with the transcript when the time is up.</summary>
    public bool WaitForLine(Func<string, bool> match, TimeSpan limit) => WaitUntil(() => ErrorLines.Any(match), limit, "a line of the program's errors");

    /// <summary>Waits in real time until <paramref name="done"/> holds; false when the program ended first, a failure with the transcript when the time is up.</summary>
    public bool WaitUntil(Func<bool> done, TimeSpan limit, string what = "the program")
    {
        Waits.Until(what, () => done() || process.HasExited, limit, () => "the program's transcript:\n" + Transcript, TimeSpan.FromMilliseconds(50));
        return done();
    }

    /// <summary>Waits for the program to end; its exit code. Fails the test when it has not ended in time.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        Assert.True(process.WaitForExit(limit), "the program did not end in time:\n" + Transcript);

        // The streams' last lines arrive after the exit (the wait for the task takes them in).
        Assert.True(process.WaitForExitAsync().Wait(TimeSpan.FromSeconds(30)), "the program's output did not end in time:\n" + Transcript);
        return process.ExitCode;
    }

    /// <summary>Sends <paramref name="signal"/> (its number) to the program.</summary>
    public void Signal(int signal)
    {
        using var kill = Process.Start("kill", ["-" + signal.ToString(System.Globalization.CultureInfo.InvariantCulture), process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        Assert.True(kill.WaitForExit(TimeSpan.FromSeconds(30)), "kill did not end in time");
        Assert.Equal(0, kill.ExitCode);
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(TimeSpan.FromSeconds(30));
        }

        process.Dispose();
    }

    private static void Add(List<string> lines, string? line)
    {
        if (line != null)
        {
            lock (lines)
            {
                lines.Add(line);
            }
        }
    }

    /// <summary>Whether this process ignores SIGINT (bit 2 of the ignored-signal mask that Linux reports).</summary>
    private static bool SigIntIgnored()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status))
        {
            return false;
        }

        var line = File.ReadLines(status).FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (SIGINT - 1))) != 0;
    }
}
