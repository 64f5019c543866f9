using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Which keys were pressed since the last frame, from what raylib keeps: its queue of presses (every
/// press since the last poll, also one released again before the frame) and its key states (a key
/// that went down this frame). A tap shorter than a frame only ever shows in the queue.
/// </summary>
public static class KeyPresses
{
    /// <summary>
    /// Adds to <paramref name="into"/> each of the <paramref name="watched"/> keys once per press since
    /// the last frame, in the order pressed: the <paramref name="queued"/> presses, then a watched key
    /// that <paramref name="wentDown"/> this frame and is missing from the queue (it holds only so many).
    /// A key held from an earlier frame is not pressed again.
    /// </summary>
    public static void Read(
        ReadOnlySpan<KeyboardKey> queued, ReadOnlySpan<KeyboardKey> watched, Func<KeyboardKey, bool> wentDown, List<KeyboardKey> into)
    {
        foreach (var key in queued)
        {
            if (watched.Contains(key))
            {
                into.Add(key);
            }
        }

        foreach (var key in watched)
        {
            if (wentDown(key) && !queued.Contains(key))
            {
                into.Add(key);
            }
        }
    }
}
