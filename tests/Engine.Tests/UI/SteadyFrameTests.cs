using System.Numerics;
using Engine.Drawing;
using Engine.UI;
using static Engine.Layouts.LayoutKit;

namespace Engine.Tests.UI;

/// <summary>A frame of a screen where nothing changes costs no garbage: the draw and hit walks hand state down, groups lay out only on change, the behaviour list and the hover are kept.</summary>
public sealed class SteadyFrameTests : UITest
{
    [Fact]
    public void A_static_screen_allocates_nothing_per_frame()
    {
        var icon = new Sprite(PlaceholderArt.Create("icon", 32, 32));
        Node? ok = null;
        LoadCanvas(c =>
        {
            c.Add(new SpriteView { Color = new Color(20, 24, 40) });
            var panel = c.Add(At("Panel", 20, 20, 600, 1000).With(new OpacityGroup { Alpha = 0.8f }, new SpriteView { Sprite = icon }));
            panel.Add(At("Title", 10, 10, 300, 40).With(new TextBlock { Text = "一覧\n二行目" }));
            panel.Add(At("Badge", 400, 10, 40, 40).With(new Picture { Image = icon.Image }));
            ok = panel.Add(ButtonNode("Ok", 20, 60, out _));
            ok.Add(Stretch(new Node("Caption")).With(new Label { Text = "決定", Alignment = TextAlign.MiddleCenter, RaycastTarget = false }));

            var view = panel.Add(At("View", 0, 160, 600, 600).With(new SpriteView { Color = Color.Black }));
            var content = view.Add(new Node("Content") { AnchorMin = new Vector2(0, 1), AnchorMax = Vector2.One, Pivot = new Vector2(0.5f, 1), SizeDelta = Vector2.Zero });
            content.Add(new VerticalLayoutGroup { Spacing = 4, ChildForceExpandWidth = true });
            content.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
            for (var i = 0; i < 30; i++)
            {
                var row = content.Add(new Node("Row" + i).With(new SpriteView { Color = Color.Gray }, new Button(), new LayoutElement { PreferredHeight = 60 }));
                row.Add(At("Icon", 4, 4, 52, 52).With(new SpriteView { Sprite = icon }));
                row.Add(At("Note", 60, 4, 200, 52).With(new Label { Text = "迷宮の地下三階で宝箱を見つけた。<color=#ffcc00>金貨</color>", FontSize = 20 }));
            }

            view.Add(new ScrollView { Content = content });
        });
        Input.PointerMove(ok!.WorldRect.Center);
        var renderer = new CountingRenderer();
        for (var i = 0; i < 10; i++)
        {
            Driver.Step();
            EngineLoop.Draw(renderer);
        }

        // The runtime may allocate now and then on this thread while it compiles hot methods again
        // (sooner or later, as the machine is loaded): a window of frames without a byte shows that
        // the frames themselves allocate nothing, where garbage of the frames would be in every window.
        var windows = new List<long>();
        var (lists, hovers) = (EngineLoop.Rebuilds, PointerHover.Tests);
        for (var w = 0; w < 5 && (windows.Count == 0 || windows[^1] != 0); w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 30; i++)
            {
                Driver.Step();
                EngineLoop.Draw(renderer);
            }

            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(windows[^1] == 0, "bytes allocated in windows of 30 frames: " + string.Join(", ", windows));
        Assert.Same(ok, PointerHover.Hit);

        // Nothing changed: the frames kept their list of behaviours and their hover.
        Assert.Equal((lists, hovers), (EngineLoop.Rebuilds, PointerHover.Tests));
        Assert.True(renderer.Texts > 30 && renderer.Images > 30 && renderer.Fills > 30, $"{renderer.Texts} texts, {renderer.Images} pictures, {renderer.Fills} fills");
    }

    /// <summary>Counts what it is asked to draw, allocating nothing.</summary>
    private sealed class CountingRenderer : IRenderer
    {
        public int Fills { get; private set; }

        public int Images { get; private set; }

        public int Texts { get; private set; }

        public void FillRect(Rect rect, Color color) => Fills++;

        public void DrawImage(Image image, Rect destination, Color tint) => Images++;

        public void DrawText(string text, Vector2 position, float size, Color color, float widthScale = 1) => Texts++;

        public void SetClip(Rect? rect)
        {
        }
    }
}
