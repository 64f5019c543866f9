using Engine;
using Engine.UI;
using Layouts.ExchangePlace;
using Scene.ExchangePlace;
using Scene.Shop;

namespace Layouts.Shop;

/// <summary>The exchange place's status and abilities drawers under the shop's right panel, their close buttons closing through the panel.</summary>
internal static class ShopDrawers
{
    public static void Add(ShopScene shop, Node right, RoyalShopRightPanel panel)
    {
        var status = ExchangePlaceLayout.StatusDrawer(b => b.OnClick.Bind(shop, s => s.OnClickShowEquipmentsButton()));
        var abilities = ExchangePlaceLayout.AbilitiesDrawer();
        foreach (var drawer in new[] { status, abilities })
        {
            // One close shuts the top drawer and lifts the shade once the status drawer goes.
            if (drawer.Find("CloseButton")?.GetBehaviour<Button>() is { } close)
            {
                close.OnClick.RemoveAllListeners();
                close.OnClick.Bind(panel, p => p.CloseDrawer());
            }

            right.Add(drawer);
        }

        shop._statusDrawer = status.GetBehaviour<StatusDrawerBehaviour>();
        shop._abilitiesDrawer = abilities.GetBehaviour<AbilitiesDrawerBehaviour>();
        panel.StatusDrawer = shop._statusDrawer;
        panel.AbilitiesDrawer = shop._abilitiesDrawer;
    }
}
