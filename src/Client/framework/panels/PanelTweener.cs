using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Layouts;
using Engine.UI;
using util;

namespace Scene.Common;

/// <summary>
/// A drawer: a panel that slides itself by the difference of its two stored positions, from
/// wherever it stands, along its own speed curve over its own duration, and shows its canvas
/// while it is open. Open and close requests are refused while a slide runs.
/// </summary>
public class PanelTweener : Behaviour
{
    /// <summary>Progress (0..1 and beyond) by elapsed fraction of the slide.</summary>
    public AnimationCurve SlidingSpeedCurve = AnimationCurve.Linear(0, 0, 1, 1);

    /// <summary>Only the difference of the two positions is used.</summary>
    public Vector3 ClosedPosition;
    public Vector3 OpenedPosition;

    /// <summary>Seconds of a slide (scaled time).</summary>
    public float SlidingDuration = 1;

    /// <summary>The drawer's canvas, switched on while it is open; may be absent.</summary>
    public Canvas? ParentCanvas;

    /// <summary>A slide is running.</summary>
    public bool IsProcessing;

    /// <summary>The drawer is open or opening.</summary>
    public bool isOpen;

    public bool GetOpenStatus => isOpen;

    /// <summary>Starts the opening slide; refused while sliding or open.</summary>
    public void OpenDrawer()
    {
        if (IsProcessing || isOpen)
        {
            return;
        }

        IsProcessing = true;
        SetParentCanvasEnable(true);
        isOpen = true;
        StartRoutine(ProcessDrawer(true));
    }

    /// <summary>Starts the closing slide; refused while sliding or closed.</summary>
    public void CloseDrawer()
    {
        if (IsProcessing || !isOpen)
        {
            return;
        }

        IsProcessing = true;
        isOpen = false;
        StartRoutine(ProcessDrawer(false));
    }

    public void ToggleDrawer()
    {
        if (isOpen)
        {
            CloseDrawer();
        }
        else
        {
            OpenDrawer();
        }
    }

    public void SetParentCanvasEnable(bool enable)
    {
        if (ParentCanvas != null)
        {
            ParentCanvas.Enabled = enable;
        }
    }

    /// <summary>Whether a request in that direction would start a slide now.</summary>
    public bool CanSlide(bool opening) => !IsProcessing && isOpen != opening;

    /// <summary>Called when a slide ends.</summary>
    public virtual void EndDrawer(bool isOpening)
    {
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    private IEnumerator ProcessDrawer(bool isOpening)
    {
        var startTime = Clock.Frame.Time;
        var start = Node.LocalPosition;
        var d = isOpening ? ClosedPosition - OpenedPosition : OpenedPosition - ClosedPosition;
        var displacement = new Vector2(d.X, d.Y);
        while (true)
        {
            var elapsed = (float)(Clock.Frame.Time - startTime);
            if (SlidingDuration > 0 && elapsed < SlidingDuration)
            {
                Node.LocalPosition = start + (displacement * SlidingSpeedCurve.Evaluate(elapsed / SlidingDuration));
                yield return null;
                continue;
            }

            Node.LocalPosition = start + displacement;
            IsProcessing = false;
            if (!isOpening)
            {
                SetParentCanvasEnable(false);
            }

            EndDrawer(isOpening);
            yield break;
        }
    }
}

/// <summary>A drawer on the left, carried along by a right drawer.</summary>
public class LeftPanelTweener : PanelTweener
{
}

/// <summary>
/// A drawer from the right: a mask in front of it blocks taps while it slides, its canvas takes
/// input only while it is open, a left drawer may move with it, and the drawer under it is
/// hidden once this one covers it.
/// </summary>
public class RightPanelTweener : PanelTweener
{
    public LeftPanelTweener? LeftPanel;
    public GraphicRaycaster? ParentCanvasRaycaster;
    public Node? FrontMaskPanel;
    public RightPanelTweener? ParentRightPanel;

    public void Open() => Open(false);

    /// <summary>Opens with the decision sound unless <paramref name="mute"/>.</summary>
    public void Open(bool mute)
    {
        // The mask goes up only for a slide that starts: a refused request would leave it blocking taps.
        if (CanSlide(true))
        {
            ComponentUtility.SetActiveSafe(FrontMaskPanel, true);
        }

        if (!mute)
        {
            SoundEffects.Play(Sounds.SE.DECISION);
        }

        OpenDrawer();
        LeftPanel?.OpenDrawer();
        if (ParentCanvasRaycaster != null)
        {
            ParentCanvasRaycaster.Enabled = true;
        }

        MenuPanel.DrawerMoved();
    }

    public void Close() => Close(false);

    /// <summary>Closes with the cancel sound unless <paramref name="mute"/>; the drawer under it is shown again.</summary>
    public void Close(bool mute)
    {
        if (CanSlide(false))
        {
            ComponentUtility.SetActiveSafe(FrontMaskPanel, true);
        }

        if (!mute)
        {
            SoundEffects.Play(Sounds.SE.CANCEL);
        }

        CloseDrawer();
        LeftPanel?.CloseDrawer();
        if (ParentCanvasRaycaster != null)
        {
            ParentCanvasRaycaster.Enabled = false;
        }

        ParentRightPanel?.SetParentCanvasEnable(true);
        MenuPanel.DrawerMoved();
    }

    public override void EndDrawer(bool isOpening)
    {
        if (isOpening)
        {
            ParentRightPanel?.SetParentCanvasEnable(false);
        }

        ComponentUtility.SetActiveSafe(FrontMaskPanel, false);
        MenuPanel.DrawerMoved();
    }
}
