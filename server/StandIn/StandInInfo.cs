namespace StandIn;

/// <summary>The stand-in game server: a faithful loopback peer of the client for play and tests.</summary>
public static class StandInInfo
{
    public const string Name = "stand-in";
}
