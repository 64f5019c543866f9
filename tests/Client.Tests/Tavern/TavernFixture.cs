using Client.Tests.Scenes;
using StandIn;

namespace Client.Tests.Tavern;

/// <summary>A logged-in player of the stand-in with the tavern to open (see <see cref="SceneFixture{TScene}"/>).</summary>
internal sealed class TavernFixture(LogWatch logs, bool tutorial = false, Action<PlayerStore, string>? seed = null)
    : SceneFixture<KorvallenScene>(logs, KorvallenScene.SceneName, "tavern-device", tutorial, seed);
