using Engine;
using Engine.Layouts;
using Engine.UI;

namespace util;

/// <summary>
/// A keyed cache of sprites and objects on a scene object, shared by the widgets that hold it. Keys
/// are prefixed by kind, so a sprite and an object under one key never collide; entries are never
/// replaced or removed and live as long as the cacher's object.
/// </summary>
public sealed class EasyCacher : Behaviour
{
    public static readonly IReadOnlyList<string> DEF_KEY = ["Sprite", "GameObject"];

    private Dictionary<string, Sprite>? spriteCache;
    private Dictionary<string, Node>? cache;
    private bool isInit;

    public enum EasyCashType
    {
        Sprite = 0,
        GameObject = 1,
    }

    /// <summary>Stores a duplicate of <paramref name="sprite"/>; false when the key is taken.</summary>
    public bool SetCacheSprite(string key, Sprite sprite)
    {
        if (CheckCache(EasyCashType.Sprite, key))
        {
            return false;
        }

        var full = FullKey(EasyCashType.Sprite, key);
        Log.Info("SetCacheSprite : " + full);
        spriteCache![full] = sprite.Duplicate();
        return true;
    }

    /// <summary>The stored sprite itself (shared by every caller), or null.</summary>
    public Sprite? GetCacheSprite(string key)
    {
        if (!CheckCache(EasyCashType.Sprite, key))
        {
            return null;
        }

        var full = FullKey(EasyCashType.Sprite, key);
        Log.Info("GetCacheSprite : " + full);
        return spriteCache![full];
    }

    public bool CheckSpriteCache(string key) => CheckCache(EasyCashType.Sprite, key);

    /// <summary>Stores the object itself and moves it under the cacher's object (its world placement kept); false when the key is taken.</summary>
    public bool SetCacheGameObject(string key, Node obj)
    {
        if (CheckCache(EasyCashType.GameObject, key))
        {
            return false;
        }

        cache![FullKey(EasyCashType.GameObject, key)] = obj;
        obj.SetParent(Node, keepWorldPosition: true);
        return true;
    }

    /// <summary>A new copy of the stored object on every call (placed in the active scene), or null.</summary>
    public Node? GetCacheGameObject(string key) =>
        CheckCache(EasyCashType.GameObject, key) ? Node.Instantiate(cache![FullKey(EasyCashType.GameObject, key)]) : null;

    /// <summary>Whether the cache of <paramref name="type"/> holds <paramref name="key"/>; makes the caches on first use.</summary>
    public bool CheckCache(EasyCashType type, string key)
    {
        Init();
        var full = FullKey(type, key);
        return type == EasyCashType.Sprite ? spriteCache!.ContainsKey(full) : cache!.ContainsKey(full);
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    private static string FullKey(EasyCashType type, string key) => DEF_KEY[(int)type] + key;

    private void Init()
    {
        if (isInit)
        {
            return;
        }

        spriteCache = new Dictionary<string, Sprite>();
        cache = new Dictionary<string, Node>();
        isInit = true;
    }
}
