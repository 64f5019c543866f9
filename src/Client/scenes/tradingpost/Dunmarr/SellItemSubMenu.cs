using System.Numerics;
using Engine;
using Engine.Animation;

/// <summary>
/// The cart sub-menu that slides out beside a trading-post list. It keeps no state: every call
/// starts a slide from wherever the object stands, and the menu's visibility is its object's.
/// </summary>
public class SellItemSubMenu : Behaviour
{
    public AnimationCurve SlidingSpeedCurve { get; set; } = Scene.Dunmarr.DrawerSlide.DefaultCurve();

    public Vector3 ClosedPosition;

    public Vector3 OpenedPosition;

    public float SlidingDuration = 1.0f;

    public void OpenDrawer()
    {
        Node.SetActive(true);
        Slide(true);
    }

    public void CloseDrawer() => Slide(false);

    /// <summary>Opens a menu that stands right of x = 320, else closes it.</summary>
    public void ToggleDrawer()
    {
        if (Node.AnchoredPosition.X > Scene.Dunmarr.DunmarrBaseRightDrawer.ToggleEdge)
        {
            OpenDrawer();
        }
        else
        {
            CloseDrawer();
        }
    }

    private void Slide(bool isOpening) =>
        StartRoutine(Scene.Dunmarr.DrawerSlide.Run(Node, Scene.Dunmarr.DrawerSlide.Displacement(ClosedPosition, OpenedPosition, isOpening), SlidingSpeedCurve, SlidingDuration, () =>
        {
            if (!isOpening)
            {
                Node.SetActive(false);
            }
        }));
}
