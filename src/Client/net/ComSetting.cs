namespace net;

/// <summary>One request of the request runner: its route, form fields and callbacks.</summary>
public class ComSetting
{
    /// <summary>Decodes and stores an answer; its result is the outcome given to the view callback.</summary>
    public delegate bool ComResponsCallBack(Protocol.EncodedResponse response);

    /// <summary>Updates the screen with the outcome; true means success.</summary>
    public delegate void ComCompleteCallBack(bool result);

    /// <summary>The operation; the request goes to its web-host address.</summary>
    public Protocol.Route? target { get; set; }

    public ComResponsCallBack? resultDataCallBack { get; set; }

    public ComCompleteCallBack? resultViewCallBack { get; set; }

    /// <summary>Runs when the player closes an error dialog; its result becomes the outcome.</summary>
    public ComResponsCallBack? resultErrorCallBack { get; set; }

    /// <summary>Server error codes that count as success for this request.</summary>
    public string[]? disableErrorCode { get; set; }

    /// <summary>The form fields as plain values, client information first.</summary>
    public OrderedDictionary<string, string> post { get; set; } = new();

    /// <summary>
    /// Whether an answer that the data callback did not take (it returned false: the answer lacks
    /// what the route's answer carries, or is no answer at all) shows the connection error, whose
    /// close then gives the view callback false, instead of going to the view callback at once.
    /// </summary>
    public bool reportUnappliedAnswer { get; set; }

    /// <summary>A request started after this one succeeded, inside the same loading overlay.</summary>
    public ComSetting? consecutiveSetting { get; set; }
}
