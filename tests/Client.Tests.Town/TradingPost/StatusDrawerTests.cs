/*
 * Tests the sliding status drawer first alone on a bare canvas, with positions the test picks,
 * then inside the loaded scene, where ConfirmEquipController opens and closes it. Time moves only
 * through the Driver's steps, so a position can be checked at a chosen moment of the slide and
 * again after it has ended. The last theory leaves the slide aside and looks through the sheet's
 * node tree for visible buttons.
 */
using System.Numerics;
using Engine;
using Engine.Layouts;

namespace Client.Tests.TradingPost;

/// <summary>
/// The equipment check's status drawer: it opens by the way from its closed to its opened
/// position and comes to rest at the opened one, and the scene's layout gives the two as the
/// places the sheet stands when closed (right of the screen) and open (over the panels).
/// </summary>
public sealed class StatusDrawerTests : DunmarrTest
{
    /// <summary>
    /// The three cases slide along X only, along X from an origin start, and along both axes at
    /// once, so an axis left out or a start taken as zero shows up.
    /// </summary>
    [Theory]
    [InlineData(640f, -80f, 0f, -80f)]
    [InlineData(0f, 0f, -640f, 0f)]
    [InlineData(100f, 200f, 300f, 50f)]
    public void The_drawer_opens_from_its_closed_position_to_rest_at_its_opened_one_and_closes_back(float closedX, float closedY, float openedX, float openedY)
    {
        MoveDunmarrRightPanel? drawer = null;
        var sheet = LayoutKit.At("Sheet", 0, 0, 640, 900);
        LoadCanvas(canvas =>
        {
            sheet.AnchoredPosition = new Vector2(closedX, closedY);
            drawer = sheet.AddBehaviour(new MoveDunmarrRightPanel
            {
                ClosedPosition = new Vector3(closedX, closedY, 0),
                OpenedPosition = new Vector3(openedX, openedY, 0),
                SlidingDuration = 0.3f,
            });
            canvas.Add(sheet);
        });
        Step();

        // The first step is half of the 0.3 s slide, so an even slide stands midway: from X 640 to
        // 0 that is 320. The 0.5 tolerance allows for frame steps. IsOpenPanel must still be false
        // here, since it reports the end of the slide and not its start.
        drawer!.OpenDrawer();
        Driver.StepSeconds(0.15);
        Assert.False(drawer.IsOpenPanel);
        var halfway = sheet.AnchoredPosition;
        Assert.Equal((closedX + openedX) / 2, halfway.X, 0.5f);
        Assert.Equal((closedY + openedY) / 2, halfway.Y, 0.5f);

        // In all 0.45 s have passed, more than the slide lasts. The comparison has no tolerance,
        // so the drawer must end on the target itself and not overshoot it.
        Driver.StepSeconds(0.3);
        Assert.True(drawer.IsOpenPanel);
        Assert.Equal(new Vector2(openedX, openedY), sheet.AnchoredPosition);

        drawer.CloseDrawer();
        Driver.StepSeconds(0.5);
        Assert.False(drawer.IsOpenPanel);
        Assert.Equal(new Vector2(closedX, closedY), sheet.AnchoredPosition);
        // Closing also deactivates the sheet's node; moving it back to the closed position is not
        // enough.
        Assert.False(sheet.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void In_the_trading_post_the_sheet_stands_right_of_the_screen_and_rests_over_the_panels(int taps)
    {
        Exec("insert into mst_tribe (id, name, name_short) values (1, '人間', 'hum');");
        Exec("insert into mst_class (id, name, name_short) values (1, 'ファイター', 'fig');");
        Exec("insert into mst_alignment (id, name) values (1, 'ロウフル');");
        Exec("insert into mst_character_icon (id, icon_image_name) values (1, 'icon_01');");
        Exec("insert into trn_character_icon_stack (id, mst_character_icon_id) values (1, 1);");
        // Both characters point by id 1 at the tribe, class, alignment and icon rows inserted just
        // above.
        Exec("insert into trn_character_stack (id, name, level, mst_tribe_id, mst_class_id, mst_alignment_id, sex, trn_character_icon_stack_id)"
            + " values (701, 'ミナ', 5, 1, 1, 1, 1, 1), (702, 'ソル', 6, 1, 1, 1, 1, 1);");
        LoadDunmarr();
        var check = SceneManager.Find(ConfirmEquipController.ScenePath)!.GetBehaviour<ConfirmEquipController>()!;
        var sheet = check.CharacterStatusPanelObj!;
        var drawer = sheet.GetBehaviour<MoveDunmarrRightPanel>()!;
        // The positions are read from the component in the scene, so the test holds the layout to
        // relations (right of the screen, same height, opened X of 0) rather than to fixed
        // coordinates.
        var closed = new Vector2(drawer.ClosedPosition.X, drawer.ClosedPosition.Y);
        var opened = new Vector2(drawer.OpenedPosition.X, drawer.OpenedPosition.Y);
        Assert.Equal(closed, sheet.AnchoredPosition);
        Assert.True(closed.X >= 640, "the closed sheet stands right of the screen");
        Assert.Equal(0, opened.X);
        Assert.Equal(closed.Y, opened.Y);

        check.OpenPanel();
        check.OpenConfirmEquipPartyCharacterPanel(0);
        Driver.StepSeconds(0.5);
        check.OpenCharacterStatusPanel(701);
        Driver.StepSeconds(0.1);
        // With two taps the second character is asked for 0.1 s after the first. The drawer must
        // still come to rest open, and the sheet must show the later character, 702.
        if (taps == 2)
        {
            check.OpenCharacterStatusPanel(702);
        }

        Driver.StepSeconds(1);
        Assert.True(drawer.IsOpenPanel);
        Assert.Equal(opened, sheet.AnchoredPosition);
        var sheetScript = sheet.GetBehaviourInChildren<Scene.Korvallen.CharacterStatusPanelScript>(true)!;
        Assert.Equal(taps == 2 ? 702 : 701, sheetScript.TrnCharacterStackId);

        check.CloseCharacterStatusPanel();
        Driver.StepSeconds(1);
        Assert.Equal(closed, sheet.AnchoredPosition);
    }

    // The check shows stored data and changes nothing: the sheet's equip, member-change and
    // settings buttons, which lead to changes the trading post does not make, are not shown.
    [Theory]
    [InlineData("Scroll/CharacterStatus/EquipButton")]
    [InlineData("Scroll/CharacterStatus/ChangeMemberButton")]
    [InlineData("SettingToggle")]
    public void The_check_s_status_sheet_offers_no_change(string button)
    {
        LoadDunmarr();
        var check = SceneManager.Find(ConfirmEquipController.ScenePath)!.GetBehaviour<ConfirmEquipController>()!;
        // The sheet is activated directly, without choosing a character, because a button counts
        // as shown only when its parents are active as well.
        check.CharacterStatusPanelObj!.SetActive(true);
        var part = check.CharacterStatusPanelObj.Find("CharacterStatustPanel")!;
        // This passes when the node is missing and when it is there but inactive. The next check
        // is wider: no button at all may be active under the panel, and comparing paths makes a
        // failure name the offenders.
        Assert.False(part.Find(button) is { ActiveInHierarchy: true }, button + " is shown");
        Assert.Empty(part.GetBehavioursInChildren<Engine.UI.Button>().Where(b => b.Node.ActiveInHierarchy).Select(b => b.Node.Path));
    }
}
