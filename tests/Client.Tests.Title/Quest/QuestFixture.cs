using Scene.Quest;
using Client.Tests.Scenes;
using StandIn;

namespace Client.Tests.Quest;

/// <summary>A logged-in player of the stand-in with the quest scene to open (see <see cref="SceneFixture{TScene}"/>).</summary>
internal sealed class QuestFixture(LogWatch logs, bool tutorial = false, Action<PlayerStore, string>? seed = null)
    : SceneFixture<QuestScene>(logs, QuestScene.SceneName, "quest-device", tutorial, seed);
