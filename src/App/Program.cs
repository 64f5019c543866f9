/*
 * Runs the program from arguments to exit code: parse, check the configuration, lock the data
 * folder, start the server, open the window and run the loop. Bad arguments or failed checks
 * return 2, a window that fails to open returns 1. The using declarations release everything in
 * reverse order, so the folder lock outlives the server and client.
 */
using Engine;
using Engine.Raylib;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        EngineOptions.Use(GameOptions.Engine);
        var options = new AppOptions();
        var parser = options.Build();
        if (!parser.TryParse(args, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.Write(Usage(parser));
            return 2;
        }

        if (options.Help)
        {
            Console.Write(Usage(parser));
            return 0;
        }

        using var quit = new QuitSignals();
        using var instance = StartupChecks.Run(options.Server, out var problem);
        if (instance == null)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }

        // Comes after the lock, so the database is written only while this process holds the
        // folder.
        if (StartupChecks.LocalData() is { } dataProblem)
        {
            Console.Error.WriteLine(dataProblem);
            return 2;
        }

        Log.Info("starting");
        // Overrides the host settings, so it precedes the client's installation.
        using var server = LocalServer.Start(options.Server);
        if (!GameWindow.TryOpen(new WindowOptions(), out var window, out var openError))
        {
            Log.Error(openError);
            return 1;
        }

        using (window)
        {
            // Null makes ClientSetup fall back to a silent device.
            var audio = Engine.Raylib.Audio.RaylibAudioDevice.TryOpen(out var device) ? device : null;
            using var client = ClientSetup.Install(new ClientOptions { AudioDevice = audio });
            SceneManager.LoadScene(TransferScene.SceneName);
            window.Run(options.Frames, options.Screenshot, quit.Token);
            EngineLoop.Shutdown();
            Preferences.Save();
        }

        // SIGINT gives 130; without a signal it is 0.
        return quit.ExitCode ?? 0;
    }

    private static string Usage(CommandLine parser) =>
        "usage: dotnet run --project src/App -- [options]\n" + parser.Usage();
}
