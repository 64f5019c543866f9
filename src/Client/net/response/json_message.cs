namespace response;

/// <summary>The server's error object under "message".</summary>
public class json_message
{
    /// <summary>The error code, compared as text ("200001").</summary>
    public string? code;

    /// <summary>The error text, shown to the player as it comes.</summary>
    public string? message;
}
