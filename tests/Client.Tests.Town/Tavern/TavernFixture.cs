using Client.Tests.Scenes;
using Engine;
using Engine.UI;
using StandIn;

namespace Client.Tests.Tavern;

/// <summary>
/// A logged-in player of the stand-in with the tavern to open (see <see cref="SceneFixture{TScene}"/>),
/// and the asset-bundle manager holding every portrait of the world as the title's preload leaves it.
/// </summary>
internal sealed class TavernFixture : SceneFixture<KorvallenScene>
{
    public TavernFixture(LogWatch logs, bool tutorial = false, Action<PlayerStore, string>? seed = null)
        : base(logs, KorvallenScene.SceneName, "tavern-device", tutorial, seed)
    {
        nuvro.AssetBundleManager? manager = null;
        Driver.LoadScene("TavernBundles", s => s.Add(new Node("AssetBundleManager") { (manager = new nuvro.AssetBundleManager()) }));
        var holder = manager!.Node.Find(nuvro.AssetBundleManager.GetRelativeObjName(nuvro.AssetBundleManager.Category.UnitIcons))!;
        foreach (var name in MasterManager.CharacterIcon.Values.Select(i => i.icon_image_name).OfType<string>().Distinct())
        {
            holder.Add(new Node(name) { new SpriteView { Sprite = new Sprite(Engine.Drawing.PlaceholderArt.Create(name, 8, 8), name: name) } });
        }
    }
}
