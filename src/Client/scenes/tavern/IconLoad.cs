using System.Collections;
using Engine;
using Engine.UI;
using util;

namespace Scene.Korvallen;

/// <summary>
/// Portraits of the tavern's sheet and roster rows: a picture cached under its name shows at
/// once; otherwise the unit-icon bundle is asked to set it, and the picture that arrives within
/// the time limit is cached under the name. One that does not arrive leaves the picture shown.
/// </summary>
public static class IconLoad
{
    public const string FailedLog = "アイコンロード失敗";

    /// <summary>Shows the portrait <paramref name="name"/>; the routine that waits for it, or null when none is needed.</summary>
    public static Routine? Show(Behaviour owner, SpriteView? image, EasyCacher? cacher, string name, float timeOut)
    {
        if (image == null)
        {
            return null;
        }

        if (cacher?.GetCacheSprite(name) is { } cached)
        {
            image.Sprite = cached;
            return null;
        }

        return owner.StartRoutine(Load(image, cacher, name, timeOut));
    }

    private static IEnumerator Load(SpriteView image, EasyCacher? cacher, string name, float timeOut)
    {
        // The picture shown before tells an arrival from the picture that stays on a failure.
        var before = image.Sprite;
        nuvro.AssetBundleManager.SetUnitIcons(image, name);
        var limit = Clock.UtcNow.AddSeconds(timeOut);
        while (true)
        {
            if (image.Sprite is { } sprite && !ReferenceEquals(sprite, before))
            {
                cacher?.SetCacheSprite(name, sprite);
                yield break;
            }

            if (Clock.UtcNow > limit)
            {
                Log.Error(FailedLog);
                yield break;
            }

            yield return null;
        }
    }
}
