using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Protocol;

namespace net;

/// <summary>The one-request gate of a scene: its loading overlay.</summary>
public interface IRequestGate
{
    /// <summary>Opens the loading overlay; false when it is open already (another request runs).</summary>
    bool ShowNowLoading(Network.WaitType type);

    void CloseNowLoading();

    /// <summary>
    /// Runs <paramref name="steps"/> behind <paramref name="gate"/>: nothing runs when it refuses
    /// (another request holds it), and it closes on every way out, also when the steps throw or
    /// the routine is stopped with its scene. Without a gate the steps simply run.
    /// </summary>
    static IEnumerator Behind(IRequestGate? gate, Network.WaitType type, IEnumerator steps)
    {
        if (gate != null && !gate.ShowNowLoading(type))
        {
            yield break;
        }

        try
        {
            yield return steps;
        }
        finally
        {
            gate?.CloseNowLoading();
        }
    }
}

/// <summary>How a request that a scene posts by itself writes an answer it cannot read to the log.</summary>
public enum UnreadableLog
{
    /// <summary>Nothing; the handler writes its own lines.</summary>
    None,

    /// <summary>One line: the address, a space and the error.</summary>
    Spaced,

    /// <summary>One line: the address, " : " and the error.</summary>
    Colon,

    /// <summary>Two lines: the address, then the error.</summary>
    TwoLines,
}

/// <summary>
/// A request that a scene posts by itself, told as data: where it goes, its time limit and poll,
/// and what each rung of the answer's ladder does. <see cref="Send"/> runs the ladder the same
/// way for all of them: the gate (the scene's loading overlay) first, nothing sent when it
/// refuses; then the time-out, an answer that cannot be read, the server's error ("message"), the
/// forced re-login ("relogin_flg") and the answer itself, in that order (an <see cref="AnswerKey"/>
/// is tested before the server's error). The gate closes on every way out, also when a handler
/// throws or the routine is stopped with its scene.
/// </summary>
public sealed record SceneRequest(string Url, OrderedDictionary<string, string> Form, float LimitSeconds)
{
    /// <summary>Whether the form goes out one frame after the gate opened instead of at once.</summary>
    public bool SendAfterAFrame { get; init; }

    /// <summary>The time-out's log line, <c>{0}</c> the address; null for none.</summary>
    public const string SessionTimeoutLog = "Session Timeout ";

    /// <summary>Seconds between two looks at the transfer.</summary>
    public float PollSeconds { get; init; } = FormRequest.PollSeconds;

    /// <summary>Whether the device's Cookie header goes with the form.</summary>
    public bool SendCookie { get; init; } = true;

    /// <summary>A request without a body (a GET); the form is then not sent.</summary>
    public bool WithoutBody { get; init; }

    /// <summary>
    /// Whether the answer is read into an envelope. Without, an answer that came without a
    /// transport error goes to <see cref="RawAnswer"/> and no other rung is tested.
    /// </summary>
    public bool ReadEnvelope { get; init; } = true;

    /// <summary>Called before every wait on the transfer with the number of looks so far.</summary>
    public Action<long>? Progress { get; init; }

    /// <summary>The scene's loading overlay; null for a request that runs without one.</summary>
    public IRequestGate? Gate { get; init; }

    /// <summary>Runs once the gate is open, before anything is sent; false ends the request with nothing sent.</summary>
    public Func<bool>? Prepare { get; init; }

    /// <summary>The time-out's log line (a composite format, <c>{0}</c> the address); null for none.</summary>
    public string? TimeOutLog { get; init; } = SessionTimeoutLog;

    /// <summary>After the time-out's log line.</summary>
    public Action<FormRequest>? AfterTimeOut { get; init; }

    /// <summary>Runs once the transfer ended in time, before the answer is judged.</summary>
    public Func<FormRequest, IEnumerator?>? Arrived { get; init; }

    /// <summary>How an answer that cannot be read is logged.</summary>
    public UnreadableLog UnreadableLog { get; init; } = UnreadableLog.Spaced;

    /// <summary>After the log line of an answer that cannot be read (a transport error, no or another content, a body that does not decipher or parse).</summary>
    public Action<FormRequest>? Unreadable { get; init; }

    /// <summary>Without <see cref="ReadEnvelope"/>: the answer that came.</summary>
    public Func<HttpAnswer, IEnumerator?>? RawAnswer { get; init; }

    /// <summary>Runs on every readable answer before its keys are tested.</summary>
    public Action<EncodedResponse>? Readable { get; init; }

    /// <summary>A key tested before the server's error: an answer that has it goes to <see cref="Success"/>, one that has none of the rungs' keys to <see cref="Other"/>.</summary>
    public string? AnswerKey { get; init; }

    /// <summary>Whether the keys count only with a value that is not null (else a null value counts as present).</summary>
    public bool KeysByValue { get; init; }

    /// <summary>Whether "message" counts only with a value that is not null (a null "message" then goes on to the re-login and the answer).</summary>
    public bool MessageByValue { get; init; }

    /// <summary>An answer with "message": the server refused.</summary>
    public Func<EncodedResponse, IEnumerator?>? ServerError { get; init; }

    /// <summary>An answer with "relogin_flg" and no "message"; null when the flag is not tested.</summary>
    public Action<EncodedResponse>? Relogin { get; init; }

    /// <summary>The answer: it carries the <see cref="AnswerKey"/>, or (without one) none of the error keys.</summary>
    public Func<EncodedResponse, IEnumerator?>? Success { get; init; }

    /// <summary>With an <see cref="AnswerKey"/>: an answer that carries none of the keys.</summary>
    public Action<EncodedResponse>? Other { get; init; }

    /// <summary>The text of what made an answer unreadable: the transport's error, else the envelope's.</summary>
    public static string ErrorText(FormRequest request) => request.TransportError ?? request.Response?.Error ?? string.Empty;

    /// <summary>A handler of no steps of its own: runs <paramref name="action"/>.</summary>
    public static Func<EncodedResponse, IEnumerator?> Do(Action<EncodedResponse> action) => answer =>
    {
        action(answer);
        return null;
    };

    /// <summary>Steps that only wait for the next frame.</summary>
    public static IEnumerator NextFrame()
    {
        yield return null;
    }

    /// <summary>The ladder: see the type.</summary>
    public IEnumerator Send() => IRequestGate.Behind(Gate, Network.WaitType.Loading, Ladder());

    private IEnumerator Ladder()
    {
        if (Prepare != null && !Prepare())
        {
            yield break;
        }

        var request = new FormRequest(Url, Form, LimitSeconds, SendCookie, ReadEnvelope, Progress, PollSeconds, WithoutBody);
        if (SendAfterAFrame)
        {
            yield return null;
        }

        yield return request.Run();
        if (request.TimedOut)
        {
            if (TimeOutLog != null)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, TimeOutLog, request.Url));
            }

            AfterTimeOut?.Invoke(request);
            yield break;
        }

        if (Arrived?.Invoke(request) is { } arrival)
        {
            yield return arrival;
        }

        if (!ReadEnvelope)
        {
            if (request.Answer == null || request.TransportError != null)
            {
                WriteUnreadable(request);
                Unreadable?.Invoke(request);
            }
            else if (RawAnswer?.Invoke(request.Answer) is { } raw)
            {
                yield return raw;
            }

            yield break;
        }

        var envelope = request.Response;
        if (envelope is not { Initialized: true })
        {
            WriteUnreadable(request);
            Unreadable?.Invoke(request);
            yield break;
        }

        Readable?.Invoke(envelope);
        IEnumerator? steps = null;
        if (AnswerKey != null && Has(envelope, AnswerKey))
        {
            steps = Success?.Invoke(envelope);
        }
        else if (MessageByValue ? envelope.Present("message") : Has(envelope, "message"))
        {
            steps = ServerError?.Invoke(envelope);
        }
        else if (Relogin != null && Has(envelope, "relogin_flg"))
        {
            Relogin(envelope);
        }
        else if (AnswerKey != null)
        {
            Other?.Invoke(envelope);
        }
        else
        {
            steps = Success?.Invoke(envelope);
        }

        if (steps != null)
        {
            yield return steps;
        }
    }

    /// <summary>The answer's "message" member, or null.</summary>
    public static JsonNode? MessageOf(EncodedResponse answer) => answer.Json is JsonObject json ? json["message"] : null;

    private bool Has(EncodedResponse envelope, string key) => KeysByValue ? envelope.Present(key) : envelope.Contails(key);

    private void WriteUnreadable(FormRequest request)
    {
        switch (UnreadableLog)
        {
            case UnreadableLog.Spaced:
                Log.Error(request.Url + " " + ErrorText(request));
                break;
            case UnreadableLog.Colon:
                Log.Error(request.Url + " : " + ErrorText(request));
                break;
            case UnreadableLog.TwoLines:
                Log.Error(request.Url);
                Log.Error(ErrorText(request));
                break;
        }
    }
}
