using Engine.Raylib;
using Raylib_cs;

namespace Window.Tests;

/// <summary>The keys a frame delivers as pressed, from raylib's queue of presses and its key states.</summary>
public sealed class KeyPressesTests
{
    private static readonly KeyboardKey[] Watched = [KeyboardKey.Enter, KeyboardKey.Backspace, KeyboardKey.Left, KeyboardKey.V];

    [Theory]
    // queued presses | down now | down last frame | delivered
    [InlineData("Enter", "", "", "Enter")] // pressed and released between two frames
    [InlineData("", "Enter", "Enter", "")] // held from an earlier frame
    [InlineData("Enter", "Enter", "", "Enter")] // pressed this frame and still held
    [InlineData("Backspace,Backspace", "", "", "Backspace,Backspace")] // two taps of one key
    [InlineData("Backspace,Backspace", "Backspace", "", "Backspace,Backspace")] // two presses, the second still held
    [InlineData("Left,Enter", "", "", "Left,Enter")] // in the order pressed
    [InlineData("", "Enter", "", "Enter")] // went down but the full queue missed it
    [InlineData("A", "", "", "")] // a key nobody watches
    [InlineData("", "", "Enter", "")] // released this frame
    public void Each_press_since_the_last_frame_is_delivered_once(string queued, string down, string before, string expected)
    {
        var downNow = Parse(down);
        var downBefore = Parse(before);
        var presses = new List<KeyboardKey>();

        KeyPresses.Read(Parse(queued), Watched, k => downNow.Contains(k) && !downBefore.Contains(k), presses);

        Assert.Equal(Parse(expected), presses);
    }

    private static KeyboardKey[] Parse(string keys) =>
        [.. keys.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<KeyboardKey>)];
}
