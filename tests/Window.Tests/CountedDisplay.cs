using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;

namespace Window.Tests;

/// <summary>
/// A display of its own number in front of the test's X display: the first
/// <c>passed</c> connections are carried through to the real display, every later one is
/// closed as soon as it comes, as a display that refuses a client. Its own authority file holds
/// the real display's cookie for any display, so that the connections it carries are let in.
/// </summary>
internal sealed class CountedDisplay : IDisposable
{
    private const string SocketFolder = "/tmp/.X11-unix";
    private readonly Socket listener;
    private readonly string socketPath;
    private readonly int passed;
    private readonly string realSocket;
    private readonly CancellationTokenSource stop = new();
    private int connections;

    public CountedDisplay(string folder, int passed)
    {
        this.passed = passed;
        var real = Environment.GetEnvironmentVariable("DISPLAY") ?? throw new InvalidOperationException("no DISPLAY");
        var number = real[(real.LastIndexOf(':') + 1)..].Split('.')[0];
        realSocket = Path.Combine(SocketFolder, "X" + number);
        Number = Enumerable.Range(400, 200).First(n => !File.Exists(Path.Combine(SocketFolder, "X" + n)) && !File.Exists($"/tmp/.X{n}-lock"));
        socketPath = Path.Combine(SocketFolder, "X" + Number);
        AuthorityFile = Path.Combine(folder, "counted.Xauthority");
        WriteAuthority(number);
        listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        listener.Bind(new UnixDomainSocketEndPoint(socketPath));
        listener.Listen(16);
        _ = Task.Run(Accept);
    }

    public int Number { get; }

    /// <summary>The value of DISPLAY that names this display.</summary>
    public string Name => ":" + Number;

    public string AuthorityFile { get; }

    /// <summary>The connections made to it so far, carried or refused.</summary>
    public int Connections => Volatile.Read(ref connections);

    public void Dispose()
    {
        stop.Cancel();
        listener.Dispose();
        File.Delete(socketPath);
    }

    private async Task Accept()
    {
        while (!stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await listener.AcceptAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            if (Interlocked.Increment(ref connections) > passed)
            {
                client.Dispose();
                continue;
            }

            var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            await server.ConnectAsync(new UnixDomainSocketEndPoint(realSocket));
            _ = Pump(client, server);
            _ = Pump(server, client);
        }
    }

    private static async Task Pump(Socket from, Socket to)
    {
        var buffer = new byte[65536];
        try
        {
            int n;
            while ((n = await from.ReceiveAsync(buffer)) > 0)
            {
                await to.SendAsync(buffer.AsMemory(0, n));
            }

            to.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            to.Dispose();
        }
    }

    /// <summary>The real display's cookie as an entry for any address and this display's number (or an empty file when the display takes anyone).</summary>
    private void WriteAuthority(string realNumber)
    {
        var entries = new List<(ushort Family, byte[] Address, string Number, byte[] Name, byte[] Data)>();
        var from = Environment.GetEnvironmentVariable("XAUTHORITY");
        if (string.IsNullOrEmpty(from))
        {
            from = Path.Combine(Environment.GetEnvironmentVariable("HOME") ?? "/", ".Xauthority");
        }

        if (File.Exists(from))
        {
            var data = File.ReadAllBytes(from);
            for (var at = 0; at + 2 <= data.Length;)
            {
                var family = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
                at += 2;
                byte[] Next()
                {
                    var length = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
                    var field = data.AsSpan(at + 2, length).ToArray();
                    at += 2 + length;
                    return field;
                }

                entries.Add((family, Next(), Encoding.ASCII.GetString(Next()), Next(), Next()));
            }
        }

        using var file = File.Create(AuthorityFile);
        foreach (var entry in entries.Where(e => e.Number == realNumber || e.Number.Length == 0).Take(1))
        {
            void Short(int value)
            {
                var bytes = new byte[2];
                BinaryPrimitives.WriteUInt16BigEndian(bytes, (ushort)value);
                file.Write(bytes);
            }

            void Write(byte[] field)
            {
                Short(field.Length);
                file.Write(field);
            }

            // FamilyWild: any address.
            Short(0xFFFF);
            Write([]);
            Write(Encoding.ASCII.GetBytes(Number.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            Write(entry.Name);
            Write(entry.Data);
        }
    }
}
