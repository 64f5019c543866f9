/*
 * Checks by draw order that an open sub-page of the trading post covers the bottom menu. The
 * constructor seeds the local data first, because the test loads the scene afterwards and the
 * pages take their rows from it. Open then brings up the page named in the inline data, and once
 * the slide is over the test samples points on each menu button in the frame's draw commands. A
 * button is recognised only by its caption and its fill colour, so the two constants have to
 * follow the layout when it changes.
 */
using Engine;
using Engine.Drawing;

namespace Client.Tests.TradingPost;

/// <summary>
/// The trading post's sub-pages cover its start page down to the screen's bottom: once a page has
/// slid in, none of the bottom menu's buttons shows through beside its back button or cart bar.
/// </summary>
public sealed class PanelCoverTests : ShopTest
{
    /// <summary>
    /// Compared whole with the drawn text, so a renamed caption fails as "not drawn at all" and not
    /// as a gap in the cover.
    /// </summary>
    private static readonly string[] MenuCaptions = ["鑑定", "購入", "売却", "鍛錬", "エンチャント", "装備確認"];

    private static readonly Color MenuColor = new(120, 78, 40);

    public PanelCoverTests()
    {
        SeedFacility();
        // Level 3 with unpublished 1 unlocks both training and enchanting, so neither page is
        // opened behind a lock.
        Exec("insert into trn_facility (id, mst_facility_id, level, unpublished) values (3, 3, 3, 1);");
        Item(1, "ロングソード", kind: 1, part: 1, category: 1, price: 800);
        Stock(1, 5);
        Stack(10, 1, kind: 1, count: 3);
        Stack(11, 1, kind: 1, count: 2, judged: 0);
        Exec("insert into mst_tribe (id, name, name_short) values (1, '人間', 'hum');");
        Exec("insert into mst_class (id, name, name_short) values (1, 'ファイター', 'fig');");
        Exec("insert into mst_alignment (id, name) values (1, 'ロウフル');");
        Exec("insert into mst_character_icon (id, icon_image_name) values (1, 'icon_01');");
        Exec("insert into trn_character_icon_stack (id, mst_character_icon_id) values (1, 1);");
        // The status page is opened for id 701 in Open, so the two numbers have to stay equal.
        Exec("insert into trn_character_stack (id, name, level, mst_tribe_id, mst_class_id, mst_alignment_id, sex, trn_character_icon_stack_id) values (701, 'ミナ', 5, 1, 1, 1, 1, 1);");
    }

    [Theory]
    [InlineData("appraisal")]
    [InlineData("buy kinds")]
    [InlineData("buy list")]
    [InlineData("buy detail")]
    [InlineData("sell list")]
    [InlineData("sell detail")]
    [InlineData("training")]
    [InlineData("enchanting")]
    [InlineData("check parties")]
    [InlineData("check members")]
    [InlineData("check status")]
    public void An_open_sub_page_hides_the_bottom_menu_to_the_screen_s_bottom(string page)
    {
        var scene = LoadDunmarr();
        Open(scene, page);
        // While the page is still sliding, the menu is rightly visible; sampling before the slide
        // ends would fail for a good page.
        Driver.StepSeconds(1);

        // Each of the menu's buttons, sampled on a grid: at every point the topmost opaque shape must
        // be drawn after the button, that is, lie over it.
        var drawn = Driver.Draw().Commands;
        // Uncovered points are collected rather than failing on the first, so a failure lists the
        // whole gap.
        var showing = new List<string>();
        foreach (var caption in MenuCaptions)
        {
            var text = drawn.FindIndex(c => c.Kind == DrawKind.Text && c.Text == caption);
            Assert.True(text >= 0, caption + " is not drawn at all");
            // Searches backwards from the caption, so it finds the nearest shape of the menu's
            // colour painted before the text and under its centre.
            var button = drawn.FindLastIndex(text, c => c.Kind != DrawKind.Text && c.Color == MenuColor && c.Rect.Contains(drawn[text].Rect.Center));
            Assert.True(button >= 0, caption + " has no button drawn under it");
            var area = drawn[button].Rect;
            // Seven steps each way give 49 inner points; on a button 160 wide they lie 20, 40 and
            // so on to 140 from its left edge, and the edges themselves are left out.
            for (var i = 1; i < 8; i++)
            {
                for (var j = 1; j < 8; j++)
                {
                    var point = new System.Numerics.Vector2(area.X + (area.Width * i / 8), area.Y + (area.Height * j / 8));
                    // Later commands paint over earlier ones, so the last opaque shape at the
                    // point is what the player sees. Text and translucent shapes do not count as
                    // cover, nor does a shape whose clip excludes the point.
                    var top = drawn.FindLastIndex(c => c.Kind != DrawKind.Text && c.Color.A == 255 && c.Rect.Contains(point) && (c.Clip == null || c.Clip.Value.Contains(point)));
                    if (top == button)
                    {
                        showing.Add($"{caption} at {point}");
                    }
                }
            }
        }

        Assert.Empty(showing);
    }

    private void Open(DunmarrScene scene, string page)
    {
        switch (page)
        {
            case "appraisal":
                scene.OnClick_OpenJudgeItemPanel();
                break;
            case "buy kinds":
                scene.BuyWeaponController!.OpenPanel();
                break;
            case "buy list":
                scene.BuyWeaponController!.OpenPanel();
                scene.BuyWeaponController.OpenBuyWeaponPanel(1);
                break;
            case "buy detail":
                scene.BuyWeaponController!.OpenPanel();
                scene.BuyWeaponController.OpenBuyWeaponPanel(1);
                // The list has to finish sliding in before the click, which needs the row's button
                // in its final place.
                Driver.StepSeconds(1);
                Driver.Click(FirstRow(scene.BuyWeaponController.BuyWeaponPanelObj!.BuyItemView!.Node).Find("DetailButton")!);
                break;
            case "sell list":
                scene.SellItemController!.OpenPanel();
                break;
            case "sell detail":
                scene.SellItemController!.OpenPanel();
                Driver.StepSeconds(1);
                Driver.Click(FirstRow(scene.SellItemController.SellItemPanelObj!.SellItemView!.Node).Find("DetailButton")!);
                break;
            case "training":
                scene.BlacksmithController!.OpenPanel();
                break;
            case "enchanting":
                scene.EnchantController!.OpenPanel();
                break;
            default:
                var check = SceneManager.Find(ConfirmEquipController.ScenePath)!.GetBehaviour<ConfirmEquipController>()!;
                check.OpenPanel();
                // Members and status both go through the party page, and status also through the
                // members page, so the pages are stacked as a player would stack them.
                if (page != "check parties")
                {
                    check.OpenConfirmEquipPartyCharacterPanel(0);
                }

                if (page == "check status")
                {
                    Driver.StepSeconds(1);
                    check.OpenCharacterStatusPanel(701);
                }

                break;
        }
    }

    /// <summary>
    /// The first child is passed over even when active. First throws when no row is shown, so the
    /// seeded stock and stacks must yield at least one.
    /// </summary>
    private static Node FirstRow(Node list) => list.Children.Skip(1).First(c => c.ActiveSelf);
}
