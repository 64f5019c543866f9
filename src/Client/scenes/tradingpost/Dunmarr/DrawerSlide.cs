using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Scene.Dunmarr;

/// <summary>
/// The slide of the trading post's panels: the object moves from where it stands by a fixed
/// displacement along an easing curve over a duration, one step per frame on the frame clock.
/// </summary>
public static class DrawerSlide
{
    /// <summary>The curve every panel starts with: linear from (0, 0) to (1, 1).</summary>
    public static AnimationCurve DefaultCurve() => AnimationCurve.Linear(0, 0, 1, 1);

    /// <summary>
    /// The displacement of a slide: closed − opened when opening, opened − closed when closing (the
    /// two reference points only give the slide's length and direction).
    /// </summary>
    public static Vector3 Displacement(Vector3 closed, Vector3 opened, bool isOpening) => isOpening ? closed - opened : opened - closed;

    /// <summary>
    /// Moves <paramref name="target"/> by <paramref name="displacement"/>; <paramref name="ended"/>
    /// runs once it stands at the end. A duration of 0 ends at once without moving and without
    /// <paramref name="ended"/>.
    /// </summary>
    public static IEnumerator Run(Node target, Vector3 displacement, AnimationCurve curve, float duration, Action ended)
    {
        if (duration == 0)
        {
            yield break;
        }

        var start = Clock.Frame.Time;
        var p0 = target.AnchoredPosition;
        var d = new Vector2(displacement.X, displacement.Y);
        while (true)
        {
            var elapsed = (float)(Clock.Frame.Time - start);
            if (elapsed >= duration)
            {
                break;
            }

            target.AnchoredPosition = p0 + (d * curve.Evaluate(elapsed / duration));
            yield return null;
        }

        target.AnchoredPosition = p0 + d;
        ended();
    }
}
