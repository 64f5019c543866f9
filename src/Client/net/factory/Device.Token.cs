/// <summary>
/// The login token of this session, sent with the client information of every request; empty
/// until a login answer gives one. Part of the device's identity store.
/// </summary>
public static partial class Device
{
    public static string Token { get; set; } = string.Empty;
}
