using System.Collections;
using Engine;
using Engine.Drawing;
using Engine.UI;

namespace nuvro;

/// <summary>The large character portraits (category <see cref="Category.Portrait"/>).</summary>
public partial class AssetBundleManager
{
    /// <summary>
    /// Gives <paramref name="image"/> the portrait named by the part of <paramref name="assetName"/>
    /// before its first "." a frame later, from the manager's own routine: the generated picture of
    /// that name, the size of a portrait. False, and nothing arrives, while there is no manager.
    /// </summary>
    public static bool SetPortrait(SpriteView image, string assetName)
    {
        var m = Instance;
        if (m == null)
        {
            return false;
        }

        m.StartRoutine(m.LoadPortrait(image, FirstPiece(assetName)));
        return true;
    }

    private IEnumerator LoadPortrait(SpriteView image, string name)
    {
        yield return null;
        if (name.Length == 0 || !image.IsAttached || image.IsDestroyed)
        {
            yield break;
        }

        var picture = PlaceholderArt.Create(name, 320, 480);
        image.Sprite = new Sprite(picture, null, name);
    }
}
