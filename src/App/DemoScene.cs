/*
 * Registers a builder under a scene name and, when the builder runs, assembles one canvas tree
 * whose nodes hold the visible parts. Two text blocks are kept in locals while the tree is built,
 * because the behaviours attached afterwards write to them. One behaviour drives the status line
 * from a repeating routine, the other changes the button's label on each click. The two share no
 * counters, and the tap count lives only in its behaviour instance.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Drawing;

namespace App;

/// <summary>
/// A small scene of the engine's own, shown until the game's first scene exists: a heading, a
/// generated picture, a running clock and a button that counts taps.
/// </summary>
public static class DemoScene
{
    public const string Name = "EngineDemo";

    /// <summary>
    /// Only hands Build over as a delegate, so registering creates no nodes. It has to happen
    /// before the scene is asked for by Name.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Engine.Scene scene)
    {
        var background = Color.FromHex("#1E2A44");
        var ink = Color.FromHex("#F2EBDD");
        // Both locals are filled by assignments nested inside the initializer below. They hold
        // real text blocks only once the argument of scene.Add has been evaluated, so nothing may
        // use them earlier.
        TextBlock status = null!;
        TextBlock taps = null!;
        scene.Add(new Node("Canvas")
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            SizeDelta = Vector2.Zero,
            Content =
            {
                new RectShape { Color = background, BlocksPointer = false },
                new Node("Title")
                {
                    AnchorMin = new Vector2(0, 1),
                    AnchorMax = new Vector2(1, 1),
                    Pivot = new Vector2(0.5f, 1),
                    SizeDelta = new Vector2(-64, 72),
                    AnchoredPosition = new Vector2(0, -120),
                    Content = { new TextBlock { Text = "迷宮への入口", FontSize = 56, Color = ink, Align = TextAlign.MiddleCenter } },
                },
                new Node("Message")
                {
                    AnchorMin = new Vector2(0, 1),
                    AnchorMax = new Vector2(1, 1),
                    Pivot = new Vector2(0.5f, 1),
                    SizeDelta = new Vector2(-64, 100),
                    AnchoredPosition = new Vector2(0, -220),
                    Content =
                    {
                        new TextBlock
                        {
                            Text = "エンジンは動いています。\nゲームの最初の場面はまだありません。",
                            FontSize = 28,
                            Color = ink,
                            Align = TextAlign.MiddleCenter,
                        },
                    },
                },
                new Node("Picture")
                {
                    SizeDelta = new Vector2(256, 256),
                    AnchoredPosition = new Vector2(0, 40),
                    Content = { new Picture { Image = PlaceholderArt.Create("Gate", 128, 128) } },
                },
                new Node("Status")
                {
                    AnchorMin = new Vector2(0, 0),
                    AnchorMax = new Vector2(1, 0),
                    Pivot = new Vector2(0.5f, 0),
                    SizeDelta = new Vector2(-64, 40),
                    AnchoredPosition = new Vector2(0, 380),
                    Content = { (status = new TextBlock { FontSize = 26, Color = ink, Align = TextAlign.MiddleCenter }) },
                },
                new Node("Button")
                {
                    AnchorMin = new Vector2(0.5f, 0),
                    AnchorMax = new Vector2(0.5f, 0),
                    SizeDelta = new Vector2(360, 88),
                    AnchoredPosition = new Vector2(0, 240),
                    Content =
                    {
                        new RectShape { Color = Color.FromHex("#C9823A") },
                        new Node("Label")
                        {
                            AnchorMin = Vector2.Zero,
                            AnchorMax = Vector2.One,
                            SizeDelta = Vector2.Zero,
                            Content = { (taps = new TextBlock { Text = "タップしてください", FontSize = 30, Color = Color.White, Align = TextAlign.MiddleCenter }) },
                        },
                    },
                },
            },
        });

        // Takes the first root to be the canvas just added, which holds only while no other root
        // comes before it in the scene.
        var canvas = scene.Roots[0];
        canvas.AddBehaviour(new Controller { Status = status, Taps = taps });
        // The lookup depends on the node name given above. Renaming that node without changing
        // this string leaves nothing to attach to, and the null-forgiving mark hides that from the
        // compiler.
        canvas.Find("Button")!.AddBehaviour(new TapCounter { Label = taps });
    }

    /// <summary>Shows the device-local time and the frames run, refreshed by a routine once a second.</summary>
    private sealed class Controller : Behaviour
    {
        /// <summary>
        /// Must be set in the object initializer, since the routine writes to it without a null
        /// check.
        /// </summary>
        public TextBlock Status { get; init; } = null!;

        public TextBlock Taps { get; init; } = null!;

        protected override void OnCreated() => StartRoutine(Refresh());

        private IEnumerator Refresh()
        {
            // Endless by design: the yield hands control back to the engine between updates.
            // Without it the loop would never return and the frame would hang.
            while (true)
            {
                // The invariant culture keeps the digits and the colons the same on every device,
                // for example 09:05:07 at five past nine.
                Status.Text = string.Create(
                    CultureInfo.InvariantCulture,
                    $"現地時刻 {Clock.LocalNow:HH:mm:ss}　フレーム {Clock.Frame.FrameCount}");
                yield return new WaitSeconds(1f);
            }
        }
    }

    /// <summary>
    /// Sits on the button's node and not on the label, while the text it changes belongs to the
    /// label's child node.
    /// </summary>
    private sealed class TapCounter : Behaviour, IPointerHandler
    {
        private int count;

        public TextBlock Label { get; init; } = null!;

        public void OnPointerClick(PointerEvent e)
        {
            // Counts before writing, so the first click replaces the prompt with 1 and a zero is
            // never shown.
            count++;
            Label.Text = string.Create(CultureInfo.InvariantCulture, $"タップ回数：{count}");
        }
    }
}
