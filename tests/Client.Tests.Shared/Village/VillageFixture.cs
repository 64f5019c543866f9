using Scene.Village;
using Client.Tests.Scenes;
using StandIn;

namespace Client.Tests.Village;

/// <summary>A logged-in player of the stand-in with the village to open (see <see cref="SceneFixture{TScene}"/>).</summary>
internal sealed class VillageFixture(LogWatch logs, bool tutorial = false, Action<PlayerStore, string>? seed = null, Engine.Drawing.ITextMeasurer? measurer = null)
    : SceneFixture<VillageScene>(logs, VillageScene.SceneName, "village-device", tutorial, seed, measurer);
