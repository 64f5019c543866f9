using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Scene.ExchangePlace;

namespace Scene.Shop;

/// <summary>
/// The hunting window: the new adventurer's portrait and greeting, played by the window's
/// animator by rarity; the animation shows the message box and calls back as the adventurer
/// appears (the status drawer opens) and leaves (the window hides).
/// </summary>
public sealed class HuntingWindow2 : Behaviour
{
    public const string RarityParameter = "Rarity";
    public const string PortraitFormat = "unql_{0:000}.png";
    public const string TutorialBodyText = "{0} が\nやってきました。\n\nこれからは\n冒険に連れて行けるようになります。";
    public const string BodyText = "コルヴァレンの酒場に\nやってきました。";

    // ----- set on the layout -----
    public StatusDrawerBehaviour? StatusDrawer;
    public RoyalShopRightPanel? RightPanel;

    public Node? MessageBox => Node.Find("MessageBox");

    public SpriteView? Adventurer => Node.Find("Adventurer")?.GetBehaviour<SpriteView>();

    /// <summary>The portrait file of a resource id.</summary>
    public static string PortraitFileName(int resourceId) => string.Format(CultureInfo.InvariantCulture, PortraitFormat, resourceId);

    public void Show(long huntId, string name, int resourceId, int rarity)
    {
        Node.SetActive(true);
        var animator = Node.GetBehaviour<Animator>();
        animator?.SetInteger(RarityParameter, rarity);
        MessageBox?.SetActive(false);
        if (huntId == ShopScene.TutorialHuntSeries)
        {
            util.ComponentUtility.SetActiveSafe(Node, "MessageBox/Caption", false);
            util.ComponentUtility.SetTextComponent(Node, "MessageBox/Body", string.Format(CultureInfo.InvariantCulture, TutorialBodyText, name));
        }
        else
        {
            util.ComponentUtility.SetTextComponent(Node, "MessageBox/Caption", "【 " + name + " 】");
            util.ComponentUtility.SetActiveSafe(Node, "MessageBox/Caption", true);
            util.ComponentUtility.SetTextComponent(Node, "MessageBox/Body", BodyText);
        }

        if (Adventurer is { } portrait)
        {
            nuvro.AssetBundleManager.SetPortrait(portrait, PortraitFileName(resourceId));
        }

        // The animation plays from its start on every showing.
        if (animator is { States.Count: > 0 })
        {
            animator.Play(animator.States[0].Name);
        }
    }

    public void OnAdventurerHasAppeared() => RightPanel?.OpenStatusDrawer();

    public void OnAdventurerHasLeaved()
    {
        Node.SetActive(false);
        if (Node.Find("Adventurer") is { } adventurer)
        {
            adventurer.LocalPosition = Vector2.Zero;
        }

        if (Adventurer is { } portrait)
        {
            portrait.Color = Engine.Drawing.Color.White;
        }
    }
}
