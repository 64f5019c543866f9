using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Scene.Dunmarr;

/// <summary>
/// A right-hand panel of the trading post that slides in and out while the shared input filter
/// blocks touches. The panels of every flow derive from it and call its operations directly.
/// </summary>
public class DunmarrBaseRightDrawer : Behaviour
{
    /// <summary>The object that blocks touches while a panel moves.</summary>
    public const string InputFilterPath = "DunmarrCanvas/mask/InputFilter";

    /// <summary>The local x at or below which a toggle closes the panel.</summary>
    public const float ToggleEdge = 320;

    private static SpriteView? inputFilter;

    static DunmarrBaseRightDrawer() => StaticState.Register(typeof(DunmarrBaseRightDrawer), () => inputFilter = null);

    /// <summary>Closed 0, Opening 1, Opened 2, Closing 3.</summary>
    public enum DrawerState
    {
        Closed = 0,
        Opening = 1,
        Opened = 2,
        Closing = 3,
    }

    public AnimationCurve SlidingSpeedCurve { get; set; } = DrawerSlide.DefaultCurve();

    public Vector3 ClosedPosition;

    public Vector3 OpenedPosition;

    /// <summary>Seconds a slide takes.</summary>
    public float SlidingDuration = 1.0f;

    public DrawerState CurrentDrawerState { get; private set; } = DrawerState.Closed;

    /// <summary>The shared input filter, found by its path on first use and set to catch touches; null without one.</summary>
    public static SpriteView? InputFilter
    {
        get
        {
            if (inputFilter == null || !inputFilter.IsAttached || inputFilter.Node.IsDestroyed)
            {
                inputFilter = FindInputFilter();
            }

            return inputFilter;
        }
    }

    /// <summary>The filter image at <see cref="InputFilterPath"/>, set to catch touches.</summary>
    public static SpriteView? FindInputFilter()
    {
        var image = SceneManager.Find(InputFilterPath)?.GetBehaviour<SpriteView>();
        if (image != null)
        {
            image.RaycastTarget = true;
        }

        return image;
    }

    /// <summary>Slides in; only from Closed.</summary>
    public void OpenDrawer()
    {
        if (CurrentDrawerState != DrawerState.Closed)
        {
            return;
        }

        Sounds.PlaySE(Sounds.SE.DECISION);
        CurrentDrawerState = DrawerState.Opening;
        SetFilter(true);
        Node.SetActive(true);
        StartRoutine(DrawerSlide.Run(Node, DrawerSlide.Displacement(ClosedPosition, OpenedPosition, true), SlidingSpeedCurve, SlidingDuration, Ended));
    }

    /// <summary>Slides out with the cancel sound.</summary>
    public void CloseDrawer() => CloseDrawer(false);

    /// <summary>Slides out, silent when <paramref name="mute"/>; only from Opened.</summary>
    public void CloseDrawer(bool mute)
    {
        if (CurrentDrawerState != DrawerState.Opened)
        {
            return;
        }

        if (!mute)
        {
            Sounds.PlaySE(Sounds.SE.CANCEL);
        }

        CurrentDrawerState = DrawerState.Closing;
        SetFilter(true);
        StartRoutine(DrawerSlide.Run(Node, DrawerSlide.Displacement(ClosedPosition, OpenedPosition, false), SlidingSpeedCurve, SlidingDuration, Ended));
    }

    /// <summary>Opens a panel that stands right of <see cref="ToggleEdge"/>, else closes it with sound.</summary>
    public void ToggleDrawer()
    {
        if (Node.AnchoredPosition.X > ToggleEdge)
        {
            OpenDrawer();
        }
        else
        {
            CloseDrawer(false);
        }
    }

    private void Ended()
    {
        if (CurrentDrawerState == DrawerState.Closing)
        {
            Node.SetActive(false);
            SetFilter(false);
            CurrentDrawerState = DrawerState.Closed;
        }
        else if (CurrentDrawerState == DrawerState.Opening)
        {
            SetFilter(false);
            CurrentDrawerState = DrawerState.Opened;
        }
    }

    private static void SetFilter(bool on)
    {
        if (InputFilter is { } filter)
        {
            filter.Enabled = on;
        }
    }

    /// <summary>Opens from Closed and shows <paramref name="backButton"/> with it.</summary>
    protected void OpenDrawerWithBack(Node? backButton)
    {
        if (CurrentDrawerState == DrawerState.Closed)
        {
            OpenDrawer();
            util.ComponentUtility.SetActiveSafe(backButton, true);
        }
    }

    /// <summary>Closes unless already Closed and hides <paramref name="backButton"/> with it.</summary>
    protected void CloseDrawerWithBack(Node? backButton, bool mute = false)
    {
        if (CurrentDrawerState != DrawerState.Closed)
        {
            CloseDrawer(mute);
            util.ComponentUtility.SetActiveSafe(backButton, false);
        }
    }

    /// <summary>
    /// Opens from Closed over the flow's sub-menu: hides <paramref name="subMenu"/> (whether it was
    /// hidden kept in <paramref name="hidden"/>) and shows <paramref name="backButton"/>.
    /// </summary>
    protected void OpenOverSubMenu(SellItemSubMenu? subMenu, ref bool hidden, Node? backButton)
    {
        if (CurrentDrawerState == DrawerState.Closed)
        {
            hidden = ForgeRows.HideSubMenu(subMenu);
            OpenDrawer();
            util.ComponentUtility.SetActiveSafe(backButton, true);
        }
    }

    /// <summary>Closes unless already Closed (silent when <paramref name="mute"/>), brings back the sub-menu <see cref="OpenOverSubMenu"/> hid and hides <paramref name="backButton"/>.</summary>
    protected void CloseOverSubMenu(SellItemSubMenu? subMenu, ref bool hidden, Node? backButton, bool mute)
    {
        if (CurrentDrawerState != DrawerState.Closed)
        {
            hidden = ForgeRows.RestoreSubMenu(subMenu, hidden);
            CloseDrawer(mute);
            util.ComponentUtility.SetActiveSafe(backButton, false);
        }
    }

    /// <summary>A sort key other than the last starts descending; the same key again flips the direction.</summary>
    protected static bool NextSortDescending(int sortType, ref int lastSortType, bool desc)
    {
        var next = sortType != lastSortType || !desc;
        lastSortType = sortType;
        return next;
    }
}
