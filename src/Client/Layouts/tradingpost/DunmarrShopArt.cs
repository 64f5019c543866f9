using Engine.Drawing;
using Engine.UI;

namespace Layouts.Dunmarr;

/// <summary>The buy and sell flows' generated pictures: the two faces of the lock button and the lock mark of a row. Made once per process, the same every run.</summary>
public static class DunmarrShopArt
{
    private static readonly Lazy<Sprite> LockSprite = new(() => new Sprite(PlaceholderArt.Create("dunmarr_lock", 80, 80, PlaceholderArt.Shape.Square, "LOCK", 0, 20), name: "dunmarr_lock"));

    private static readonly Lazy<Sprite> UnlockSprite = new(() => new Sprite(PlaceholderArt.Create("dunmarr_unlock", 80, 80, PlaceholderArt.Shape.Circle, "OPEN", 120, 20), name: "dunmarr_unlock"));

    private static readonly Lazy<Sprite> MarkSprite = new(() => new Sprite(PlaceholderArt.Create("dunmarr_lock_mark", 48, 48, PlaceholderArt.Shape.Square, "KEY", 0, 10), name: "dunmarr_lock_mark"));

    /// <summary>The lock button of an unlocked stack (a tap locks it).</summary>
    public static Sprite Lock => LockSprite.Value;

    /// <summary>The lock button of a locked stack (a tap unlocks it).</summary>
    public static Sprite Unlock => UnlockSprite.Value;

    /// <summary>The mark on a locked stack's row and detail.</summary>
    public static Sprite LockMark => MarkSprite.Value;
}
