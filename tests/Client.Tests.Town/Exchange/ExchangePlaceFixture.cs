using Client.Tests.Scenes;
using Scene.ExchangePlace;
using StandIn;

namespace Client.Tests.Exchange;

/// <summary>The exchange place against the stand-in's other players.</summary>
internal sealed class ExchangePlaceFixture(LogWatch logs, Action<PlayerStore, string>? seed = null)
    : SceneFixture<ExchangePlaceScene>(logs, SceneLoadManager.DEF_SCENE_NAME_EXCHANGEPLACE, "exchange-device", tutorial: false, seed)
{
    public const string Canvas = "ExchangePlaceCanvas/";
    public const string Drawers = Canvas + "ExchangePlaceRightPanel/";

    public CrossingRoadRightPanel Panel => Scene.RightPanel!;

    /// <summary>Game routes the stand-in received, in order.</summary>
    public List<string> Routes => [.. Server.Received.Where(p => p.StartsWith("/passedplayer/", StringComparison.Ordinal) || p.StartsWith("/scout/", StringComparison.Ordinal))];

    /// <summary>Taps and waits out the one-second slide that the tap may start.</summary>
    public void TapAndSlide(string path)
    {
        Tap(path);
        Step(70);
    }
}
