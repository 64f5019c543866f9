/*
 * Plays an adventurer's arrival by handing Rarity to an animator, so Rarity must be set before
 * ShowAdventurer runs. OnAdventurerAppeared then opens the status drawer, and OnAdventurerLeaved
 * hides the window and resets the portrait.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Scene.ExchangePlace;

namespace Scene.Shop;

/// <summary>The one-drawer form of the hunting window, kept beside <see cref="HuntingWindow2"/>; the shop shows the latter.</summary>
public sealed class HuntingWindow : Behaviour
{
    public Animator? AdventurerAnimation;
    public RightBaseDrawerBehaviour? StatusDrawer;
    public Node? Adventurer;

    public int Rarity { get; set; }

    public void ShowAdventurer()
    {
        if (AdventurerAnimation == null)
        {
            return;
        }

        AdventurerAnimation.Node.SetActive(true);
        AdventurerAnimation.SetInteger(HuntingWindow2.RarityParameter, Rarity);
    }

    public void OnAdventurerAppeared() => StatusDrawer?.OpenDrawer();

    public void OnAdventurerLeaved()
    {
        Node.SetActive(false);
        if (Adventurer != null)
        {
            // Position and tint stay on the portrait while it is hidden, so without this reset
            // they would carry over into the next showing.
            Adventurer.LocalPosition = Vector2.Zero;
            if (Adventurer.GetBehaviour<SpriteView>() is { } image)
            {
                image.Color = Engine.Drawing.Color.White;
            }
        }
    }
}
