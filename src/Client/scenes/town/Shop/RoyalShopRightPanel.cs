using Engine;
using Engine.UI;
using Scene.ExchangePlace;

namespace Scene.Shop;

/// <summary>
/// The panel the hunted character's drawers slide over; its own image dims the shop while the
/// status drawer is in use. One close shuts the top drawer only.
/// </summary>
public sealed class RoyalShopRightPanel : Behaviour
{
    // ----- set on the layout -----
    public RightBaseDrawerBehaviour? StatusDrawer;
    public RightBaseDrawerBehaviour? AbilitiesDrawer;

    private SpriteView? Image => Node.GetBehaviour<SpriteView>();

    public void OpenStatusDrawer()
    {
        if (Image is { } image)
        {
            image.Enabled = true;
        }

        StatusDrawer?.OpenDrawer();
    }

    public void CloseDrawer()
    {
        if (AbilitiesDrawer is { CurrentDrawerState: RightBaseDrawerBehaviour.DrawerState.Opened })
        {
            AbilitiesDrawer.CloseDrawer();
            return;
        }

        if (StatusDrawer is { CurrentDrawerState: RightBaseDrawerBehaviour.DrawerState.Opened })
        {
            StatusDrawer.CloseDrawer();
            if (Image is { } image)
            {
                image.Enabled = false;
            }
        }
    }
}
