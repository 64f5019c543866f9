/*
 * Drives one trading post list per case and compares the sounds the silent audio device started
 * with the expected effect names. The theory opens the list, optionally makes a preparatory tap,
 * notes how many sounds have started, then makes the tap under test and looks only at what was
 * added. Tap turns the words of the case into a click on a button of the first usable row, of the
 * panel or of the item details. The words in the case data must therefore match the switch labels
 * in both methods.
 */
using Engine;
using Engine.Audio;

namespace Client.Tests.TradingPost;

/// <summary>
/// What the carts' taps sound like: the appraisal list's add, clear and select-all play the cart
/// and cancel effects; the buy and sell lists' add, clear and select-all taps, on their rows and
/// in their details, play none.
/// </summary>
public sealed class CartSoundTests : ShopTest
{
    public CartSoundTests()
    {
        Item(1, "ロングソード", kind: 1, part: 1, category: 1, price: 800);
        Stock(1, 5);
        Stack(10, 1, kind: 1, count: 3);
        // The unappraised stack gives the judge list a row to tap.
        Stack(11, 1, kind: 1, count: 2, judged: 0);
    }

    private static SilentAudioDevice Device => (SilentAudioDevice)Mixer.Device;

    // list, what is tapped first (not heard), the tap heard, and the effects it plays
    [Theory]
    [InlineData("buy", "", "add", new string[0])]
    [InlineData("buy", "add", "clear", new string[0])]
    [InlineData("buy", "detail", "detail add", new string[0])]
    [InlineData("sell", "", "add", new string[0])]
    [InlineData("sell", "add", "clear", new string[0])]
    [InlineData("sell", "", "select all", new string[0])]
    [InlineData("sell", "select all", "select all", new string[0])]
    [InlineData("sell", "detail", "detail add", new string[0])]
    [InlineData("judge", "", "add", new[] { "ADD_CART" })]
    [InlineData("judge", "add", "clear", new[] { "CANCEL" })]
    [InlineData("judge", "", "select all", new[] { "ADD_CART" })]
    [InlineData("judge", "select all", "select all", new[] { "CANCEL" })]
    public void Each_list_s_cart_taps_play_only_their_own_effects(string list, string before, string tap, string[] heard)
    {
        var scene = LoadDunmarr();
        Sounds.PreLoadSE();
        switch (list)
        {
            case "buy":
                scene.BuyWeaponController!.OpenBuyWeaponPanel(1);
                break;
            case "sell":
                scene.SellItemController!.OpenPanel();
                break;
            default:
                scene.OnClick_OpenJudgeItemPanel();
                break;
        }

        Driver.StepSeconds(1);
        if (before != string.Empty)
        {
            Tap(scene, list, before);
        }

        // Started keeps growing, so the count taken here separates the preparatory tap's effects
        // from the tested one's: in "add" then "clear" on the judge list, only CANCEL may follow.
        var already = Device.Started.Count;
        Tap(scene, list, tap);
        Assert.Equal(heard.Select(h => Enum.Parse<Sounds.SE>(h).Name()), Device.Started.Skip(already));
    }

    private void Tap(DunmarrScene scene, string list, string tap)
    {
        var row = list switch
        {
            "buy" => scene.BuyWeaponController!.BuyWeaponPanelObj!.BuyItemView!.Node,
            "sell" => scene.SellItemController!.SellItemPanelObj!.SellItemView!.Node,
            _ => scene.JudgeItemView!.Node,
        };
        // The first child is passed over even when active, and inactive children are ignored.
        var first = row.Children.Skip(1).First(c => c.ActiveSelf);
        switch (tap)
        {
            case "add":
                Driver.Click(first.Find("DecisionButton")!);
                break;
            case "clear":
                Driver.Click(first.Find("ClearButton")!);
                break;
            case "select all":
                // Lists other than "sell" fall through to the judge panel's button, so "buy"
                // cannot be paired with "select all".
                Driver.Click(list == "sell"
                    ? scene.SellItemController!.SellItemPanelObj!.Node.Find("AllSelect")!
                    : SceneManager.Find("DunmarrCanvas/mask/JudgeItemPanel/AllSelectButton")!);
                break;
            case "detail":
                Driver.Click(first.Find("DetailButton")!);
                Driver.StepSeconds(1);
                break;
            default:
                var detail = list == "buy" ? scene.BuyWeaponController!.ItemDetailPanelObj!.Node : scene.SellItemController!.SellItemDetailPanelObj!.Node;
                Driver.Click(detail.Find("Scroll/EquipItem(Clone)/EquipInfo/DecisionButton")!);
                // Silence alone would also result from a tap that did nothing, so the single cart
                // entry proves that it was taken.
                Assert.Single(list == "buy" ? BuyWeaponController.ShoppingCart.Keys : SellItemController.SellShoppingCart.Keys);
                break;
        }

        Driver.Step();
    }
}
