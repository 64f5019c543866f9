using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Scene.ExchangePlace;

/// <summary>
/// A drawer that slides in over the right of the screen and out again. A slide moves the drawer
/// by the difference of its two positions, relative to where it stands, along the speed curve;
/// while it slides, both requests are ignored, so a tap mid-slide does nothing.
/// </summary>
public class RightBaseDrawerBehaviour : Behaviour
{
    /// <summary>A drawer further right than this (local x) counts as put away for <see cref="ToggleDrawer"/>.</summary>
    public const float ToggleThreshold = 320f;

    public enum DrawerState
    {
        Closed = 0,
        Opening = 1,
        Opened = 2,
        Closing = 3,
    }

    // ----- set in the scene -----

    /// <summary>The fraction of the way moved at each fraction of the slide's time.</summary>
    public AnimationCurve SlidingSpeedCurve = AnimationCurve.Linear(0, 0, 1, 1);

    public Vector2 ClosedPosition;

    public Vector2 OpenedPosition;

    /// <summary>Seconds of one slide; 0 or less ends a slide at once.</summary>
    public float SlidingDuration = 1f;

    public DrawerState CurrentDrawerState { get; private set; } = DrawerState.Closed;

    public bool IsOpened => CurrentDrawerState == DrawerState.Opened;

    /// <summary>Opens a closed drawer with the decision sound; in any other state nothing happens.</summary>
    public void OpenDrawer()
    {
        if (CurrentDrawerState != DrawerState.Closed)
        {
            return;
        }

        Sounds.PlaySE(Sounds.SE.DECISION);
        CurrentDrawerState = DrawerState.Opening;
        Node.SetActive(true);
        StartRoutine(ProcessDrawer(true));
    }

    /// <summary>Closes an open drawer; in any other state nothing happens. The drawer stays active.</summary>
    public void CloseDrawer()
    {
        if (CurrentDrawerState != DrawerState.Opened)
        {
            return;
        }

        CurrentDrawerState = DrawerState.Closing;
        StartRoutine(ProcessDrawer(false));
    }

    /// <summary>Opens the drawer when it stands right of <see cref="ToggleThreshold"/>, else closes it.</summary>
    public void ToggleDrawer()
    {
        if (Node.LocalPosition.X > ToggleThreshold)
        {
            OpenDrawer();
        }
        else
        {
            CloseDrawer();
        }
    }

    private IEnumerator ProcessDrawer(bool isOpening)
    {
        var start = Clock.Frame.Time;
        var from = Node.LocalPosition;
        var movement = isOpening ? ClosedPosition - OpenedPosition : OpenedPosition - ClosedPosition;
        if (SlidingDuration > 0)
        {
            while (Clock.Frame.Time - start < SlidingDuration)
            {
                Node.LocalPosition = from + (movement * SlidingSpeedCurve.Evaluate((float)((Clock.Frame.Time - start) / SlidingDuration)));
                yield return null;
            }
        }

        Node.LocalPosition = from + movement;
        CurrentDrawerState = isOpening ? DrawerState.Opened : DrawerState.Closed;
    }
}
