using System.Diagnostics;

namespace TestSupport;

/// <summary>A child process that a test starts from an assembly beside its own, talks to by lines and kills.</summary>
public static class ChildProcess
{
    /// <summary>Starts <paramref name="assembly"/> (a file beside the test's assembly) with the arguments, its input and output redirected.</summary>
    public static Process Start(string assembly, params string[] arguments)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path && File.Exists(path) ? path : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assembly));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        return Process.Start(start) ?? throw new InvalidOperationException(assembly + " did not start");
    }

    /// <summary>The next line the process writes; fails when it says nothing for a minute or ends.</summary>
    public static string ReadLine(Process process)
    {
        var read = process.StandardOutput.ReadLineAsync();
        Waits.Until("a line from the child process", () => read.IsCompleted, TimeSpan.FromSeconds(60), poll: TimeSpan.FromMilliseconds(5));
        return read.Result ?? throw new InvalidOperationException("the child process ended early: " + process.StandardError.ReadToEnd());
    }
}
