using System.Globalization;
using StandIn;

namespace Server.Runner;

/// <summary>
/// Usage: Server.Runner players-folder key iv [seconds]. Starts the stand-in on 127.0.0.1 with its
/// players in the folder and a fixed clock (the given seconds after its first reading, so that a
/// later start can find a party's run ended), and says "listening" and its address. A line "hold N" on its
/// input arms the store: the Nth write from then on says "held" and waits for good, inside its
/// request's transaction, so that a kill at that point lands in the middle of the request
/// however loaded the machine is; "holding" confirms the line.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var options = new StandInOptions
        {
            PlayersFolder = args[0],
            AesKey = args[1],
            AesIv = args[2],
            UtcNow = () => new DateTime(2024, 3, 31, 16, 30, 0, DateTimeKind.Utc).AddSeconds(args.Length > 3 ? long.Parse(args[3], CultureInfo.InvariantCulture) : 0),
        };
        await using var server = await StandInServer.StartAsync(options);
        Console.WriteLine("listening " + server.BaseUrl);
        while (Console.ReadLine() is { } line)
        {
            if (line.StartsWith("hold ", StringComparison.Ordinal))
            {
                var at = int.Parse(line["hold ".Length..], CultureInfo.InvariantCulture);
                var writes = 0;
                server.Players.BeforeWrite = _ =>
                {
                    if (++writes == at)
                    {
                        Console.WriteLine("held");
                        new ManualResetEventSlim(false).Wait();
                    }
                };
                Console.WriteLine("holding");
            }
        }

        return 0;
    }
}
