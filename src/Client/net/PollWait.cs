namespace net;

/// <summary>What a request routine yields to wait before its next check of the transfer.</summary>
public sealed class PollWait
{
    /// <summary>The wait between two checks: 0.1 seconds.</summary>
    public static readonly PollWait Poll = new(0.1f);

    private PollWait(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
