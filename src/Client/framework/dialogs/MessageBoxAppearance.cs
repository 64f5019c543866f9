using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace common;

/// <summary>
/// Makes a scene's message box pop in whenever it is shown: its panel grows from a little under
/// full size and fades in over <see cref="DialogBase.DEF_OPEN_INTERVAL"/>, with the window
/// sound once the box has stayed shown for a frame. The box hides at once.
/// </summary>
public sealed class MessageBoxAppearance : Behaviour
{
    public const float StartScale = 0.9f;

    /// <summary>The part that grows and fades; the box's own object when none.</summary>
    public Node? Panel { get; set; }

    protected override void OnEnabled() => StartRoutine(PopIn());

    protected override void OnCloned(CloneContext context) => Panel = context.Remap(Panel);

    private IEnumerator PopIn()
    {
        var panel = Panel ?? Node;
        var group = panel.GetBehaviour<OpacityGroup>() ?? panel.AddBehaviour(new OpacityGroup());
        var elapsed = 0f;
        Apply(panel, group, 0);
        yield return null;
        SoundEffects.Play(Sounds.SE.OPEN_WINDOW);
        while (elapsed < DialogBase.DEF_OPEN_INTERVAL)
        {
            elapsed += Clock.Frame.DeltaTime;
            Apply(panel, group, Math.Min(1, elapsed / DialogBase.DEF_OPEN_INTERVAL));
            yield return null;
        }
    }

    private static void Apply(Node panel, OpacityGroup group, float t)
    {
        var eased = 1 - MathF.Pow(1 - t, 3);
        panel.LocalScale = new Vector2(StartScale + ((1 - StartScale) * eased));
        group.Alpha = eased;
    }
}
