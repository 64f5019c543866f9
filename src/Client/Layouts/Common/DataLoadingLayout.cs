/*
 * Assembles the loading overlay as a node tree and hands the parts that change to one
 * DataLoadingDialog. Build keeps those parts in locals, so they are assigned directly instead of
 * being looked up by name. Captions, gauge and counter are each switched off separately from the
 * root: activating the root alone shows just the backdrop, the eye and an empty window. The eye's
 * picture is drawn pixel by pixel on each call to Build.
 */
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;

namespace Layouts.Common;

/// <summary>
/// "UIPrefabs/Common/DataLoading": the loading overlay, hidden until opened. A dimmed screen that
/// takes every tap, a window with the blinking cat's eye, the four captions, the fill gauge and the
/// counter of done and total units.
/// </summary>
public static class DataLoadingLayout
{
    public static Node Build()
    {
        var root = LayoutKit.Inactive(LayoutKit.Stretch("DataLoading"));
        root.Add(LayoutKit.Box(LayoutKit.Stretch("Back"), Palette.Dim, blocksTaps: true));
        // The frame is 8 units larger than the window both ways, which leaves a 4-unit border;
        // resize the two together.
        var frame = LayoutKit.Box(LayoutKit.Centered("Frame", 452, 292), Palette.Frame);
        var window = LayoutKit.Box(LayoutKit.Centered("Window", 444, 284), Palette.Window);
        frame.Add(window);
        root.Add(frame);

        // The eye hangs on the root, not the window: 56 high and centred 200 above the middle, it
        // spans 172 to 228 and clears the frame's top edge at 146.
        var eye = new Node("CatEye") { SizeDelta = new(96, 56), AnchoredPosition = new(0, 200) };
        eye.Add(new SpriteView { Sprite = new Sprite(CatEyeImage(96, 56)), RaycastTarget = false });
        root.Add(eye);

        // The four captions occupy the same rectangle, so two active at once would overprint each
        // other.
        var download = Caption(window, "WordDownloadCaption", "ダウンロード中…");
        var loading = Caption(window, "WordLoadingCaption", "通信中…");
        var reading = Caption(window, "WordReadingCaption", "データを読み込んでいます…");
        var complete = Caption(window, "WordCompleteCaption", "完了しました");

        var gage = LayoutKit.Inactive(LayoutKit.Box(LayoutKit.At("LoadingGage", 42, 150, 360, 28), Palette.GaugeBack));
        var bar = new SpriteView { Color = Palette.GaugeFill, FillMethod = FillMethod.Horizontal, FillAmount = 0, RaycastTarget = false };
        var fill = LayoutKit.Stretch("LoadingGageBar");
        fill.Add(bar);
        gage.Add(fill);
        window.Add(gage);

        // The columns 120 + 24 + 120 fill the 264 width. Right and left alignment keep both
        // numbers against the slash however many digits they have.
        var ratio = LayoutKit.Inactive(LayoutKit.At("GageRatio", 90, 196, 264, 44));
        var numerator = new Label { Text = "0", FontSize = 28, Color = Palette.Ink, Alignment = TextAlign.MiddleRight, RaycastTarget = false };
        var denominator = new Label { Text = "0", FontSize = 28, Color = Palette.Ink, Alignment = TextAlign.MiddleLeft, RaycastTarget = false };
        var num = LayoutKit.At("NumeratorText", 0, 0, 120, 44);
        num.Add(numerator);
        ratio.Add(num);
        ratio.Add(LayoutKit.Text(LayoutKit.At("Slash", 120, 0, 24, 44), "/", 28, Palette.Ink));
        var den = LayoutKit.At("DenominatorText", 144, 0, 120, 44);
        den.Add(denominator);
        ratio.Add(den);
        window.Add(ratio);

        root.Add(new DataLoadingDialog
        {
            WordDownloadCaption = download,
            WordLoadingCaption = loading,
            WordReadingCaption = reading,
            WordCompleteCaption = complete,
            CatEye = eye,
            LoadingGage = gage,
            LoadingGageBar = bar,
            GageRatio = ratio,
            NumeratorText = numerator,
            DenominatorText = denominator,
        });
        return root;
    }

    /// <summary>A cat's eye: an amber almond with a slit pupil and a glint, on transparency.</summary>
    public static Image CatEyeImage(int width, int height)
    {
        var image = new Image(width, height, name: "CatEye");
        float cx = width / 2f, cy = height / 2f;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Offsets are taken at pixel centres and scaled to -1..1: at width 96, x = 0 gives
                // about -0.99 and x = 95 about 0.99.
                var dx = (x + 0.5f - cx) / cx;
                var dy = (y + 0.5f - cy) / cy;

                // An almond: the vertical reach narrows towards the corners.
                var reach = 1 - (dx * dx);
                if (reach <= 0 || dy * dy > reach * reach)
                {
                    continue;
                }

                // Comparing squares avoids a root: 0.72 is about 0.85 squared, so the outer 15% of
                // the half-height becomes the dark rim.
                var edge = (dy * dy) > reach * reach * 0.72f;
                var pupil = ((dx / 0.12f) * (dx / 0.12f)) + ((dy / 0.9f) * (dy / 0.9f)) <= 1;
                var glint = ((dx + 0.22f) * (dx + 0.22f)) + ((dy + 0.3f) * (dy + 0.3f)) < 0.012f;
                // The order decides overlaps: the glint covers the pupil, and the pupil covers the
                // rim. The remaining iris goes from hue 45 at the middle towards 25 at the
                // corners.
                var color = glint ? Color.White
                    : pupil ? new Color(12, 10, 8)
                    : edge ? new Color(120, 84, 20)
                    : Color.FromHsv(45 - (20 * MathF.Abs(dx)), 0.85f, 0.95f);
                image.SetPixel(x, y, color);
            }
        }

        return image;
    }

    private static Node Caption(Node window, string name, string text)
    {
        var node = LayoutKit.Inactive(LayoutKit.Text(LayoutKit.At(name, 20, 78, 404, 56), text, 30, Palette.Ink));
        window.Add(node);
        return node;
    }
}
