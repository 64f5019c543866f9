using System.Collections.Concurrent;
using Engine;
using net;
using StandIn;

namespace NetTests;

/// <summary>
/// One clock for a request and its answer: the client's time limits count on the driver's manual
/// clock, which frames move many times faster than the wall clock that a stand-in in this process
/// answers on. Joined, the clock waits before it moves for every transfer to the stand-in that is
/// on its way, so that the stand-in answers at once on the clock however slow the machine is;
/// except while the stand-in holds a request back on purpose (its delay switch), when the clock
/// runs on as before, so that a limit a test is about still runs out.
/// </summary>
internal static class StandInClock
{
    /// <summary>
    /// Tracks the transfers to <paramref name="server"/> (the transfer seams as they are now, which
    /// a test may still replace afterwards) and has <paramref name="clock"/> wait for them.
    /// </summary>
    public static void Join(ManualClock clock, StandInServer server)
    {
        var running = new ConcurrentDictionary<Task, byte>();
        var post = FormPost.Send;
        var get = FormPost.SendWithoutBody;
        FormPost.Send = (url, form, headers, token) => Track(url, post(url, form, headers, token));
        FormPost.SendWithoutBody = (url, headers, token) => Track(url, get(url, headers, token));
        clock.WaitFor = () => server.Delaying > 0 ? null : running.Keys.FirstOrDefault(t => !t.IsCompleted);

        Task<HttpAnswer?> Track(string url, Task<HttpAnswer?> transfer)
        {
            if (!transfer.IsCompleted && url.StartsWith(server.BaseUrl + "/", StringComparison.Ordinal))
            {
                running[transfer] = 0;
                transfer.ContinueWith(done => running.TryRemove(done, out _), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            }

            return transfer;
        }
    }
}
