/// <summary>Marker of the client assembly.</summary>
public static class ClientInfo
{
    public const string Name = "client";
}
