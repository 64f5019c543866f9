using System.Text.Json.Nodes;
using Client.Tests.Scenes;
using Engine;
using StandIn;

namespace Client.Tests.Shop;

/// <summary>A logged-in player of the stand-in with the royal shop to open (see <see cref="SceneFixture{TScene}"/>).</summary>
internal sealed class ShopFixture(LogWatch logs, bool tutorial = false, Action<PlayerStore, string>? seed = null)
    : SceneFixture<ShopScene>(logs, ShopScene.SceneName, "shop-device", tutorial, seed)
{
    /// <summary>Changes the stand-in's row of the player (before the login when called from a seed).</summary>
    public static void SetPlayer(PlayerStore players, string login, params (string Column, object Value)[] values)
    {
        var me = players.Rows(login, "trn_player").Single();
        foreach (var (column, value) in values)
        {
            me[column] = JsonValue.Create(value);
        }

        players.Put(login, "trn_player", me);
    }

    /// <summary>The forms of a route the stand-in received, in order.</summary>
    public List<IReadOnlyList<KeyValuePair<string, string>>> FormsOf(string path) =>
        [.. Server.Forms.Where(f => f.Path == path).Select(f => f.Fields)];

    /// <summary>Scrolls the goods row of a product id into view and taps it.</summary>
    public void TapGood(string id)
    {
        var list = Scene._contentsPanel!;
        var row = list.Products[id];
        list.Node.GetBehaviour<Engine.UI.ScrollView>()!.VerticalNormalizedPosition = list.Item(id)!.IsAdventurePoint ? 0 : 1;
        Step(1);
        Assert.NotNull(Driver.Click(row));
        Settle();
    }

    /// <summary>Starts the asset-bundle manager in a scene of its own; it stays over the scene loads that follow.</summary>
    public void StartBundleManager()
    {
        Driver.LoadScene("Bundles", s => s.Add(new Node("AssetBundleManager") { new nuvro.AssetBundleManager() }));
        Step(2);
    }
}
