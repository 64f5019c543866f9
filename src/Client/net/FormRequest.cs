using System.Collections;
using Engine;
using Protocol;

namespace net;

/// <summary>
/// One game request as every request path sends it: the form with each value enciphered, the
/// device's Cookie header (unless told otherwise), a poll of the transfer every 0.1 seconds
/// until it ends or the time limit passes on the device-local clock, and the answer. The request
/// runner, the title's requests and the scenes that post by themselves share it; each adds its
/// own handling of the outcome.
/// </summary>
public sealed class FormRequest
{
    /// <summary>Seconds between two checks of the transfer.</summary>
    public const float PollSeconds = 0.1f;

    private static readonly WaitSeconds PollWait = new(PollSeconds);

    private readonly OrderedDictionary<string, string> post;
    private readonly float limitSeconds;
    private readonly bool sendCookie;
    private readonly bool readEnvelope;
    private readonly Action<long>? progress;
    private readonly bool withoutBody;
    private readonly WaitSeconds pollWait;
    private FormPost? transfer;

    /// <param name="url">Where the form goes.</param>
    /// <param name="post">The form's fields as plain values.</param>
    /// <param name="limitSeconds">How long the answer may take.</param>
    /// <param name="sendCookie">Whether the device's Cookie header goes with the form.</param>
    /// <param name="readEnvelope">Whether the answer is read into <see cref="Response"/>; without, only <see cref="Answer"/> is set.</param>
    /// <param name="progress">Called before every wait with the number of checks so far.</param>
    /// <param name="pollSeconds">Seconds between two checks of the transfer; <see cref="PollSeconds"/> unless told.</param>
    /// <param name="withoutBody">Sends a request without a body (a GET) instead of the form; <paramref name="post"/> is then not sent.</param>
    public FormRequest(string url, OrderedDictionary<string, string> post, float limitSeconds, bool sendCookie = true, bool readEnvelope = true, Action<long>? progress = null, float pollSeconds = PollSeconds, bool withoutBody = false)
    {
        this.withoutBody = withoutBody;
        pollWait = pollSeconds == PollSeconds ? PollWait : new WaitSeconds(pollSeconds);
        Url = url;
        this.post = post;
        this.limitSeconds = limitSeconds;
        this.sendCookie = sendCookie;
        this.readEnvelope = readEnvelope;
        this.progress = progress;
    }

    public string Url { get; }

    /// <summary>The device-local time after which the request counts as timed out; set when it is sent.</summary>
    public DateTime Deadline { get; private set; }

    /// <summary>True when the limit passed before the answer came; the transfer was abandoned.</summary>
    public bool TimedOut { get; private set; }

    /// <summary>Whether the transfer ended in time, with an answer or without.</summary>
    public bool Ended { get; private set; }

    /// <summary>The raw answer once the transfer ended in time; null when it was abandoned or broke.</summary>
    public HttpAnswer? Answer { get; private set; }

    /// <summary>The answer's envelope once the transfer ended in time (when the request reads one).</summary>
    public EncodedResponse? Response { get; private set; }

    /// <summary>The HTTP layer's own error text (no connection, a status outside 2xx); null when it reported none.</summary>
    public string? TransportError { get; private set; }

    /// <summary>The form as sent: field names unchanged, values enciphered, in the order of the map.</summary>
    public static List<KeyValuePair<string, string>> EncipherForm(OrderedDictionary<string, string> post) =>
        post.Select(kv => new KeyValuePair<string, string>(kv.Key, AES.EncryptAES(kv.Value))).ToList();

    /// <summary>
    /// The routine: sends, then checks at once and after every wait (0.1 seconds unless told). Ends with
    /// <see cref="Ended"/> or with <see cref="TimedOut"/>. Disposing it early abandons the transfer.
    /// </summary>
    public IEnumerator Run()
    {
        IReadOnlyDictionary<string, string> headers = sendCookie ? NetServices.Device.NetHeader : new Dictionary<string, string>();
        transfer = withoutBody ? FormPost.StartWithoutBody(Url, headers) : FormPost.Start(Url, EncipherForm(post), headers);
        var deadline = Deadline = Clock.LocalNow.AddSeconds(limitSeconds);
        try
        {
            var checks = 0L;
            while (!transfer.IsDone)
            {
                if (deadline < Clock.LocalNow)
                {
                    TimedOut = true;
                    yield break;
                }

                progress?.Invoke(++checks);
                yield return pollWait;
            }

            Ended = true;
            Answer = transfer.Answer;
            TransportError = Answer == null ? "WWW is null" : Answer.Error;
            if (readEnvelope)
            {
                Response = new EncodedResponse(Answer);
            }
        }
        finally
        {
            if (!transfer.IsDone)
            {
                transfer.Cancel();
            }
        }
    }
}
