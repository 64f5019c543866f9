using System.Collections;
using Engine;
using Protocol;

namespace net;

/// <summary>
/// One game request as every request path sends it: the form with each value enciphered, the
/// device's Cookie header (unless told otherwise), a poll of the transfer every 0.1 seconds
/// until it ends or the time limit passes on the device-local clock, and the answer envelope.
/// The request runner and the scenes that post by themselves share it; each adds its own
/// handling of the outcome.
/// </summary>
public sealed class FormRequest
{
    /// <summary>Seconds between two checks of the transfer.</summary>
    public const float PollSeconds = 0.1f;

    private static readonly WaitSeconds PollWait = new(PollSeconds);

    private readonly OrderedDictionary<string, string> post;
    private readonly float limitSeconds;
    private readonly bool sendCookie;
    private FormPost? transfer;

    public FormRequest(string url, OrderedDictionary<string, string> post, float limitSeconds, bool sendCookie = true)
    {
        Url = url;
        this.post = post;
        this.limitSeconds = limitSeconds;
        this.sendCookie = sendCookie;
    }

    public string Url { get; }

    /// <summary>True when the limit passed before the answer came; the transfer was abandoned.</summary>
    public bool TimedOut { get; private set; }

    /// <summary>The answer's envelope once the transfer ended in time.</summary>
    public EncodedResponse? Response { get; private set; }

    /// <summary>The HTTP layer's own error text (no connection, a status outside 2xx); null when it reported none.</summary>
    public string? TransportError { get; private set; }

    /// <summary>The form as sent: field names unchanged, values enciphered, in the order of the map.</summary>
    public static List<KeyValuePair<string, string>> EncipherForm(OrderedDictionary<string, string> post) =>
        post.Select(kv => new KeyValuePair<string, string>(kv.Key, AES.EncryptAES(kv.Value))).ToList();

    /// <summary>
    /// The routine: sends, then checks at once and after every 0.1-second wait. Ends with
    /// <see cref="Response"/> set, or with <see cref="TimedOut"/>. Disposing it early abandons the transfer.
    /// </summary>
    public IEnumerator Run()
    {
        var form = EncipherForm(post);
        IReadOnlyDictionary<string, string> headers = sendCookie ? NetServices.Device.NetHeader : new Dictionary<string, string>();
        transfer = FormPost.Start(Url, form, headers);
        var deadline = Clock.LocalNow.AddSeconds(limitSeconds);
        try
        {
            while (!transfer.IsDone)
            {
                if (deadline < Clock.LocalNow)
                {
                    TimedOut = true;
                    yield break;
                }

                yield return PollWait;
            }

            TransportError = transfer.Answer == null ? "WWW is null" : transfer.Answer.Error;
            Response = new EncodedResponse(transfer.Answer);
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
