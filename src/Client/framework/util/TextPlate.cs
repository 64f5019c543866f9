using Engine;
using Engine.Drawing;
using Engine.UI;

namespace util;

/// <summary>
/// The plate under a label whose text changes colour: it takes whichever of its two colours sets
/// the text off better, so that a dark word (a step not chosen yet) stands on the light plate and a
/// light one (the value chosen) on the dark plate. It follows the label in the late step of every
/// frame, before anything is drawn.
/// </summary>
public sealed class TextPlate : Behaviour
{
    /// <summary>The label on the plate.</summary>
    public Label? Text;

    /// <summary>The plate's picture, coloured <see cref="Light"/> or <see cref="Dark"/>.</summary>
    public SpriteView? Plate;

    public Color Light = new(236, 226, 204);

    public Color Dark = new(34, 40, 66);

    /// <summary>Colours the plate for the label's colour now.</summary>
    public void Follow()
    {
        if (Text == null || Plate == null)
        {
            return;
        }

        Plate.Color = Text.Color.ContrastWith(Light) >= Text.Color.ContrastWith(Dark) ? Light : Dark;
    }

    protected override void OnEnabled() => Follow();

    protected override void OnLateUpdate() => Follow();

    protected override void OnCloned(CloneContext context)
    {
        Text = context.Remap(Text);
        Plate = context.Remap(Plate);
    }
}
