/*
 * Keeps a label within a set width by scaling its node along x. The first frame finds the label
 * and makes the node take the text's preferred width; each update then compares that width with
 * the last one seen and rescales after a change. A new text whose width has not changed yet is
 * noted in one update and rescaled in the next.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace util;

/// <summary>Squeezes its label horizontally so that the text fits <see cref="SetWidth"/>; a label squeezed once stays at its last ratio below 1.</summary>
public sealed class TextWidthScaler : Behaviour
{
    /// <summary>The width to fit.</summary>
    public float SetWidth = 100;

    public Vector3 TextScale = Vector3.One;
    public float TextObjectWidth;

    private Label? text;
    private string change_str = string.Empty;
    private bool change_flg;

    protected override void OnFirstFrame()
    {
        text = GetBehaviour<Label>();
        var fitter = Node.GetBehaviour<ContentSizeFitter>() ?? Node.AddBehaviour(new ContentSizeFitter());
        fitter.HorizontalFit = FitMode.PreferredSize;
        TextScale = Vector3.One;
        TextObjectWidth = Node.Size.X;
    }

    protected override void OnUpdate()
    {
        if (text == null)
        {
            return;
        }

        var width = Node.Size.X;
        if (width != TextObjectWidth || change_flg)
        {
            change_flg = false;
            TextObjectWidth = width;
            // With SetWidth 100, a width of 200 gives 0.5, while 80 gives 1.25 and leaves
            // TextScale as it was.
            var ratio = SetWidth / width;
            if (ratio < 1)
            {
                TextScale = new Vector3(ratio, 1, 1);
            }

            Node.LocalScale = new Vector2(TextScale.X, TextScale.Y);
        }
        else if (text.Text != change_str)
        {
            change_str = text.Text;
            change_flg = true;
        }
    }
}
