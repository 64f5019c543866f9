using Engine;
using Engine.Drawing;
using Engine.UI;
using Scene.Orsolin;

namespace Client.Tests.Temple;

/// <summary>The temple scene as the player sees it, on the manual clock, against the stand-in's seeded player.</summary>
public sealed class TempleSceneTests : TempleTest
{
    private static Label LabelAt(CharacterStatusPanel row, string path) => row.Node.Find(path)!.GetBehaviour<Label>()!;

    private static Color IndicatorOf(CharacterStatusPanel row) => row.Node.Find("StatusList/CursedStatus")!.GetBehaviour<SpriteView>()!.Color;

    /// <summary>
    /// The names come in the order of Symptoms, not in that of the ailment text, so expected arrays
    /// must be written in that order.
    /// </summary>
    private static string[] IconsShown(CharacterStatusPanel row) =>
        AbnormalCharacterStatus.Symptoms.Select(s => s.Value).Where(n => row.Node.Find("StatusList/" + n)!.ActiveSelf).ToArray();

    private void OpenSeeded()
    {
        UseSeededPlayer();
        OrsolinScene.IsOrsolinTutorialFinished = true;
        Open();
    }

    /// <summary>
    /// Among the seeded patients 9001 is dead, 9002 ash, 9003 lost, 9004 ailing, 9005 cursed, and
    /// 9006 both ailing and cursed. Lost and cursed-only characters share the DeadCharacterStatus
    /// row, where caption and colour tell them apart.
    /// </summary>
    [Fact]
    public void Each_trouble_has_its_row_with_its_indicator_price_and_question()
    {
        OpenSeeded();
        Assert.Equal(new long[] { 9001, 9002, 9003, 9004, 9005, 9006 }, List.Patients.Keys.Order());
        Assert.False(Temple.noPatients!.ActiveSelf);

        var lost = Assert.IsType<DeadCharacterStatus>(List.Patients[9003]);
        Assert.Equal("ロスト", LabelAt(lost, "StatusList/CursedStatus/Caption").Text);
        Assert.Equal(new Color(0, 128, 255), IndicatorOf(lost));
        Assert.Equal(new Color(153, 0, 255), LabelAt(lost, "CharacterStatus/CharacterName").Color);
        Assert.Equal(new Color(153, 0, 255), lost.CharacterAttribute!.Color);
        Assert.Equal("Lv3 elf-fig", lost.CharacterAttribute.Text);
        Assert.Equal("130000G", LabelAt(lost, "CharacterStatus/PriceGold").Text);
        Assert.Equal("蘇らせますか？\n130000Gかかります。", LabelAt(lost, "Accordion/ConfirmationText").Text);

        var cursed = Assert.IsType<DeadCharacterStatus>(List.Patients[9005]);
        Assert.Equal("呪い", LabelAt(cursed, "StatusList/CursedStatus/Caption").Text);
        Assert.Equal(new Color(0, 128, 191), IndicatorOf(cursed));
        Assert.Equal(new Color(0, 128, 191), LabelAt(cursed, "CharacterStatus/PriceGold").Color);
        Assert.Equal("呪いを解きますか？\n125Gかかります。", LabelAt(cursed, "Accordion/ConfirmationText").Text);

        Assert.Equal("灰", LabelAt(List.Patients[9002], "StatusList/CursedStatus/Caption").Text);
        Assert.Equal("死亡", LabelAt(List.Patients[9001], "StatusList/CursedStatus/Caption").Text);

        // A living character with ailments gets the ailment row even when it also wears a cursed item; the cure is priced.
        var ailing = Assert.IsType<AbnormalCharacterStatus>(List.Patients[9004]);
        Assert.Equal(new[] { "PetrifiedStatus", "SwoonStatus", "SilenceStatus" }, IconsShown(ailing));
        var both = Assert.IsType<AbnormalCharacterStatus>(List.Patients[9006]);
        Assert.Equal(new[] { "PoisonStatus" }, IconsShown(both));
        Assert.Equal("70G", LabelAt(both, "CharacterStatus/PriceGold").Text);
        // The comparison is exact: this question ends in an ASCII question mark, while the revival
        // and curse questions use the full-width one.
        Assert.Equal("この状態異常を治しますか?\n70Gかかります。", LabelAt(both, "Accordion/ConfirmationText").Text);

        // The templates stay hidden beside the rows.
        Assert.False(List.Node.Find("Content/" + Scroll.DeadTemplateName)!.ActiveSelf);
        Assert.False(List.Node.Find("Content/" + Scroll.AbnormalTemplateName)!.ActiveSelf);
    }

    /// <summary>
    /// The temple has a way back to the main page whether or not the opening tutorial runs: while it
    /// runs the side menu is hidden, and a rescued party's player is sent here.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_back_button_leads_to_the_main_page_in_the_tutorial_and_after_it(bool tutorial)
    {
        // The tutorial counts as running until this call, so it has to come before Open for the
        // side menu to be there.
        if (!tutorial)
        {
            QuestManager.SetTutorialFinish();
        }

        Patient(1, deadFlg: 1);
        Open();
        Assert.Equal(tutorial, QuestManager.CheckTutorial());
        Assert.Equal(!tutorial, MenuPanel.instance?.Node.ActiveInHierarchy == true);

        // The button is found by its label, and the label's parent is what gets tapped. Single
        // also fails if a second visible way back appears.
        var back = SceneManager.FindBehaviours<Label>().Where(l => l.Text == "もどる" && l.Node.ActiveInHierarchy).Select(l => l.Node.Parent!).ToList();
        var button = Assert.Single(back);
        // Click returns a node, and comparing it with the button shows that the tap landed there
        // and not on something lying above it.
        Assert.Same(button, Driver.Click(button));
        StepUntil(() => SceneManager.ActiveScene.Name == SceneLoadManager.DEF_SCENE_NAME_MAINPAGE, "the main page");
    }

    /// <summary>
    /// The text is read from the right: its last character is the first bit, PetrifiedStatus, and
    /// its first character the sixteenth, SilenceStatus.
    /// </summary>
    [Theory]
    [InlineData("0000000000000001", "PetrifiedStatus")]
    [InlineData("1000000000000000", "SilenceStatus")]
    public void The_first_and_last_ailment_bits_show_their_icons_only(string ailments, string icon)
    {
        Patient(1, ailments: ailments);
        Open();
        Assert.Equal(new[] { icon }, IconsShown(List.Patients[1]));
    }

    [Fact]
    public void A_tap_folds_a_row_out_and_in_and_a_refill_reuses_the_row_of_an_id()
    {
        Patient(1, deadFlg: 1);
        Open();
        var row = List.Patients[1];
        var fold = row.Node.Find("Accordion")!;
        Driver.Click(row.Node.Find("CharacterStatus")!);
        Assert.True(fold.ActiveSelf);
        Driver.Click(row.Node.Find("CharacterStatus")!);
        Assert.False(fold.ActiveSelf);

        // Adding id 1 again must update the row in place: the same object takes the new name, and
        // dead flag 2 makes the caption 灰. A second row for the id would break Single.
        List.AddPanel(1, "別名", 0, "elf", "mag", 9, 2, CharacterStatusPanel.NoAilments, string.Empty, 0, () => { });
        Assert.Same(row, Assert.Single(List.Patients).Value);
        Assert.Equal("灰", LabelAt(row, "StatusList/CursedStatus/Caption").Text);
        Assert.Equal("別名", LabelAt(row, "CharacterStatus/CharacterName").Text);
    }

    [Fact]
    public void The_praying_box_types_for_three_seconds_waits_one_more_and_the_result_follows_under_the_name()
    {
        OpenSeeded();
        Server.Switches.ReviveOutcome = 2;
        TapYes(9001);
        Assert.True(Box.isOpen);

        // Let the answer come in before the frames run, so that the box's own time is all that counts.
        Waits.Until("the stand-in to answer the revive", () => Received.Contains("/templerevive/revive") && Server.LastAnswer("/templerevive/revive") != null, TimeSpan.FromSeconds(10));
        Waits.RealTime(TimeSpan.FromMilliseconds(100));
        var opened = Engine.Clock.LocalNow;
        Driver.StepSeconds(common.DialogBase.DEF_OPEN_INTERVAL - Frame);
        // MinValue stands for typing not yet started, and one frame before the open animation ends
        // it must still be there.
        Assert.Equal(DateTime.MinValue, Box._startTime);
        Driver.StepUntil("the box to start typing", () => Box._startTime != DateTime.MinValue, TimeSpan.FromSeconds(1));

        // Typing starts as the open animation ends (its last frames included).
        var start = Box._startTime;
        Assert.Equal(opened.AddSeconds(common.DialogBase.DEF_OPEN_INTERVAL), start, TimeSpan.FromSeconds(3 * Frame));
        var text = Box.LargeTextArea!;

        // Each step is the target time less what has passed since start, so frame rounding does
        // not add up from check to check. The text takes 3 seconds, so at 1.5 half of its
        // characters are there, rounded down.
        Driver.StepSeconds(1.5 - (Engine.Clock.LocalNow - start).TotalSeconds);
        Assert.Equal(PrayingMessageBox.Incantation[..(PrayingMessageBox.Incantation.Length / 2)], text.Text);

        Driver.StepSeconds(3.0 - (Engine.Clock.LocalNow - start).TotalSeconds);
        Assert.True(Box.IsFinished);
        Driver.StepSeconds(3.9 - (Engine.Clock.LocalNow - start).TotalSeconds);
        Assert.True(Box.Node.ActiveSelf);
        Assert.False(Shows("灰になりました。"));

        // Typing ends at 3 seconds and the box waits one more, so 3.9 was too early and at 4.05
        // the result is up. The box is still active because it is closing, which takes another
        // DEF_OPEN_INTERVAL.
        Driver.StepSeconds(4.05 - (Engine.Clock.LocalNow - start).TotalSeconds);
        Assert.True(Shows("ライナ"), Screen());
        Assert.True(Shows("灰になりました。"), Screen());
        Assert.True(Box.Node.ActiveSelf);
        Driver.StepSeconds(4.0 + common.DialogBase.DEF_OPEN_INTERVAL + (2 * Frame) - (Engine.Clock.LocalNow - start).TotalSeconds);
        Assert.False(Box.Node.ActiveSelf);
        Assert.Equal(string.Empty, text.Text);

        Assert.False(OverlayOpen);
        Assert.Equal("2", Column("select dead_flg from trn_character_stack where id = 9001;"));
        Assert.Equal("灰", LabelAt(List.Patients[9001], "StatusList/CursedStatus/Caption").Text);
        Assert.Equal("199500", Column("select gold from trn_player;"));
    }

    [Fact]
    public void The_close_button_shows_the_whole_incantation_but_the_box_stays_until_the_answer_and_one_second()
    {
        OpenSeeded();
        Server.Switches.ReviveOutcome = 0;
        TapYes(9002);
        StepUntil(() => Box._startTime != DateTime.MinValue, "the typing to start");
        // The tap completes the text and nothing more: IsFinished turns true while the box stays
        // active, so a tap cannot skip the wait for the answer.
        Driver.Click(Box.Node);
        Assert.True(Box.IsFinished);
        Assert.True(Box.Node.ActiveSelf);
        StepUntil(() => !Box.Node.ActiveSelf, "the praying box to close");
        Assert.True(Shows("元気になりました。"), Screen());
        Assert.False(List.Patients.ContainsKey(9002));
        Assert.Equal(CharacterStatusPanel.NoAilments, Column("select abnormal_condition from trn_character_stack where id = 9002;"));
    }

    [Fact]
    public void A_cure_and_a_lifting_refill_the_list_and_after_the_last_patient_no_one_is_listed()
    {
        UseSeededPlayer();
        OrsolinScene.IsOrsolinTutorialFinished = true;
        // With two patients left, three treatments empty the list: 9006 needs a cure and then a
        // lifting, 9005 one lifting.
        Exec("delete from trn_character_stack where id not in (9005, 9006);");
        Open();

        // The cure goes first; the curse stays for a later treatment, now at its own price.
        TapYes(9006);
        Settle();
        // After the cure the row of 9006 is of another type, DeadCharacterStatus instead of
        // AbnormalCharacterStatus, so it has to be fetched from List.Patients again after the
        // refill.
        var curse = Assert.IsType<DeadCharacterStatus>(List.Patients[9006]);
        Assert.Equal(DeadCharacterStatus.CursedKey, curse.RowKey);
        Assert.Equal(curse.DonationForBreakingCurse, curse.Donation);
        Assert.Equal(CharacterStatusPanel.NoAilments, Column("select abnormal_condition from trn_character_stack where id = 9006;"));

        TapYes(9005);
        Settle();
        TapYes(9006);
        Settle();
        Assert.Empty(List.Patients);
        Assert.True(Temple.noPatients!.ActiveSelf);
        Assert.Equal("0", Column("select count(*) from equipment_stacks where trn_character_stack_id in (9005, 9006);"));
        Assert.Equal(new[] { "/templeabnormal/abnormal", "/templecurse/curse", "/templecurse/curse" }, Received.Where(p => p.StartsWith("/temple", StringComparison.Ordinal)));
        Assert.False(Shows(OrsolinScene.NothingToTreatText));
    }

    [Fact]
    public void The_temple_tutorial_step_is_sent_once_while_the_visit_quest_is_taken()
    {
        // The finished flag is not set by hand here, so the first visit sends the step and sets
        // it. The second Open finds it set, and the requests counted over both visits must stay at
        // one.
        UseSeededPlayer();
        Open();
        Settle();
        Assert.True(Shows(OrsolinScene.TutorialDoneText), Screen());
        Assert.True(OrsolinScene.IsOrsolinTutorialFinished);
        Assert.Equal(1, MenuPanel.GetQuestBadgeCount());

        Step(30);
        Open();
        Step(10);
        Assert.Single(Received, p => p == "/questinquire/temple");
    }
}
