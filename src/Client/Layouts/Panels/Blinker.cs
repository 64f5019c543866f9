using Engine;
using Engine.Layouts;
using Engine.UI;

namespace Layouts.Panels;

/// <summary>Makes its node's picture fade in and out once every <see cref="Period"/> seconds while it is shown.</summary>
public sealed class Blinker : Behaviour
{
    public SpriteView? Image;

    public float Period = 1.2f;

    protected override void OnUpdate()
    {
        if (Image == null)
        {
            return;
        }

        var phase = (float)(Clock.Frame.Time % Period) / Period;
        var alpha = 0.35f + (0.65f * (0.5f + (0.5f * MathF.Cos(phase * MathF.Tau))));
        Image.Color = Image.Color with { A = (byte)(alpha * 255) };
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);
}
