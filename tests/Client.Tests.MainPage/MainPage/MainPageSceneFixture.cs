using System.Globalization;
using Client.Tests.Scenes;
using Engine;
using StandIn;

namespace Client.Tests.MainPage;

/// <summary>
/// A logged-in player of the stand-in past the tutorial with the main page opened directly (no
/// title, no news page, the first-visit box counted as shown), see <see cref="SceneFixture{TScene}"/>.
/// </summary>
internal sealed class MainPageSceneFixture : SceneFixture<MainPageScene>
{
    public MainPageSceneFixture(LogWatch logs, Action<PlayerStore, string>? seed = null)
        : base(logs, MainPageScene.SceneName, "mainpage-device", tutorial: false, seed)
    {
        SqliteManager.SetLocalPlayerPrefs(nameof(MainPageScene), "1");
        Open();
    }

    public global::Scene.MainPage.DynamicRightPanel Host => global::Scene.MainPage.DynamicRightPanel.Instance ?? throw new InvalidOperationException("no panel host");

    /// <summary>The first local party (the new player's only one).</summary>
    public static long FirstParty() =>
        long.Parse(LocalDb.DbFixture.Column("select id from local_parties order by id limit 1;").Single()!, CultureInfo.InvariantCulture);

    /// <summary>Puts a behaviour at <paramref name="path"/> below the host's panel of <paramref name="index"/>, as a sheet or a picker would sit there.</summary>
    public T Place<T>(global::Scene.MainPage.DynamicRightPanel.RightPanelIndex index, string path, T behaviour)
        where T : Behaviour
    {
        var at = Host.GetRightPanelObj(index)!;
        foreach (var piece in path.Split('/'))
        {
            at = at.Find(piece) ?? at.Add(new Node(piece));
        }

        // It stands in for the panel's own sheet or picker, which leaves first.
        var interfaces = typeof(T).GetInterfaces();
        var replaced = at.Behaviours.Where(b => b.GetType().GetInterfaces().Intersect(interfaces).Any()).ToList();
        foreach (var own in replaced)
        {
            at.RemoveBehaviour(own);
        }

        var holder = at;
        StepUntil(() => !holder.Behaviours.Any(replaced.Contains));
        at.Add(behaviour);
        return behaviour;
    }

    /// <summary>Steps until no drawer slides.</summary>
    public void SettleDrawers() => StepUntil(() => SceneManager.FindBehaviours<global::Scene.Common.RightPanelTweener>().All(d => !d.IsProcessing));
}
