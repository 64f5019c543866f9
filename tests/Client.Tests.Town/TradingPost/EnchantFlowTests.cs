/*
 * Runs whole enchanting flows through the scene's buttons and checks the outcome in the local
 * database, in the controller's static selection and on screen. Each test first writes its stacks
 * and worn items, then calls OpenConfirm, which loads the scene and taps its way to the
 * confirmation panel. From there the red button grants, or erases once the blue button has
 * switched the panel over. Settle and the stepped seconds must come before the checks, because the
 * reply and the effect take time to finish.
 */
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Client.Tests.TradingPost;

/// <summary>
/// Enchanting against the stand-in, driven by taps from the menu: the worn-copy choice, the cost
/// charged, the stack that holds the changed copy, the wearer's rows, "next", the erase, the
/// tutorial step and the failures of the grant.
/// </summary>
public sealed class EnchantFlowTests : ForgeTest
{
    private const string Menu = "DunmarrCanvas/mask/BottomPanel/Scroll/MenuSelect/Enchant";
    private const long Id = 30;

    public static TheoryData<long, long, long, global::Local.Character.EquipType> Copies => new()
    {
        // item, copies, wearer (0: the unworn copy), part worn in
        { Sword, 1, Wearer, global::Local.Character.EquipType.Weapon_1 },
        { Sword, 3, Wearer, global::Local.Character.EquipType.Weapon_1 },
        { Sword, 3, 0, global::Local.Character.EquipType.Weapon_1 },
        { Necklace, 3, Wearer, global::Local.Character.EquipType.Accessories_2 },
    };

    [Theory]
    [MemberData(nameof(Copies))]
    public void AGrantChangesTheChosenCopyAndTheWearerWearsIt(long item, long copies, long chosen, global::Local.Character.EquipType part)
    {
        Stack(Id, item, copies);
        // The second necklace stack is worn only in the Accessories_2 case, where it must stay on
        // Accessories_1 while its neighbour is changed.
        Stack(Id + 1, Necklace, 1);
        if (part == global::Local.Character.EquipType.Accessories_2)
        {
            Wear(Wearer, Id + 1, global::Local.Character.EquipType.Accessories_1);
        }

        Wear(Wearer, Id, part);
        // Read before the grant, since the sixth slot has to come through it unchanged.
        var fixedSlot = Slots(Id)[5];
        var wornBefore = Worn(Wearer);
        var gold = Gold;
        var confirm = OpenConfirm(item, chosen);

        var cost = Cost(confirm.CostTxt);
        Tap(confirm.RedButton!.Node);
        Settle();
        Driver.StepSeconds(2);

        var result = Enchanting.EnchantResultPanelObj!;
        Assert.True(result.ActiveSelf, Screen());
        var changed = EnchantController.TrnStorageStackId;
        // A lone copy is changed in place. With three copies, one moves to a stack of its own and
        // stack 30 keeps two.
        Assert.Equal(copies == 1, changed == Id);
        Assert.Equal(copies == 1 ? 1 : copies - 1, LocalLong("select count from trn_storage_stack where id = ?;", Id));
        Assert.Equal(gold - cost, Gold);

        var slots = Slots(changed);
        Assert.Equal(fixedSlot, slots[5]);
        var granted = slots.Take(5).Where(s => s != 0).ToList();
        Assert.InRange(granted.Count, 1, 3);
        Assert.Equal(granted.Count, granted.Distinct().Count());
        // Either id may be granted, but not both to one copy.
        Assert.False(granted.Contains(297) && granted.Contains(298));
        // The labels are numbered by position among the filled slots, not by slot number: ids in
        // slots 1 and 3 alone would appear as Enchant1 and Enchant2.
        Assert.Equal(granted.Select(EnchantResultPanel.GetEnchantName), Enumerable.Range(1, granted.Count).Select(i => result.Find("Common_Dialog02/Enchant" + i + "/EnchantEffect")!.GetBehaviour<Label>()!.Text));

        // Only the chosen wearer's entry for this stack moves to the changed one. When the unworn
        // copy was chosen, all that the wearer has on stays as it was.
        var expected = wornBefore.Select(w => w.Stack == Id && chosen != 0 ? (changed, w.Part) : w).OrderBy(w => w.Item2).ToList();
        Assert.Equal(expected, Worn(Wearer));
        if (chosen != 0)
        {
            // The wearer's row holds its own copy of the six enchant ids, so it has to be brought
            // into line with the storage stack.
            Assert.Equal(slots, Enumerable.Range(1, 6).Select(s => LocalLong("select mst_enchant_id_" + s + " from equipment_stacks where trn_character_stack_id = ? and trn_storage_stack_id = ?;", Wearer, changed)));
        }

        Tap(result.Find("Common_Dialog02/NextButton")!);
        Assert.True(confirm.Node.ActiveSelf);
        // "Next" goes on with the changed copy, so after a split the selection must name the new
        // stack and not stack 30.
        Assert.Equal((changed, chosen), (confirm.trnStorageStackId, EnchantController.CharacterId));
    }

    [Theory]
    [InlineData(1L)]
    [InlineData(3L)]
    public void AnEraseEmptiesTheAssociatedSlotsRewearsAndClosesTheFlow(long copies)
    {
        Stack(Id, Sword, copies);
        Wear(Wearer, Id, global::Local.Character.EquipType.Weapon_1);
        var confirm = OpenConfirm(Sword, Wearer);
        var gold = Gold;
        // The blue button only switches the panel to erasing, so the cost is read after this tap
        // and the red button then carries it out.
        Tap(confirm.BlueButton!.Node);
        Assert.Equal(EnchantConfirmPanel.EraseTitle, confirm.TitleTxt!.Text);
        var cost = Cost(confirm.CostTxt);
        Tap(confirm.RedButton!.Node);
        Settle();
        Driver.StepSeconds(1);

        var worn = Assert.Single(Worn(Wearer));
        // The erased copy is found through what the wearer has on, because with three copies it
        // lands in a stack whose id is not known beforehand.
        Assert.Equal(copies == 1, worn.Stack == Id);
        // The first five slots are emptied, while the sixth keeps its enchant 10.
        Assert.Equal([0, 0, 0, 0, 0, 10], Slots(worn.Stack));
        Assert.Equal(gold - cost, Gold);
        Assert.False(Enchanting.IsOpen || Enchanting.EnchantResultPanelObj!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AGrantWhileQuestSeventySevenIsTakenReportsTheTutorialStep(bool taken)
    {
        if (taken)
        {
            TakeQuest(QuestManager.MstQuestId_DunmarrEnchant);
        }

        Stack(Id, Sword, 1);
        // The flag is static, so it is cleared first; otherwise a true left by another test could
        // pass for this grant's report.
        DunmarrScene.IsFinishDunmarrTutorial = false;
        var confirm = OpenConfirm(Sword, 0);
        Tap(confirm.RedButton!.Node);
        Settle();
        Driver.StepSeconds(2);

        Assert.Equal(taken, DunmarrScene.IsFinishDunmarrTutorial);
        Assert.Equal(taken, ShowsPart(DunmarrScene.EnchantTutorialText));
        Assert.False(Scene.EnchantArrowObj!.ActiveSelf);
        Assert.True(Enchanting.EnchantResultPanelObj!.ActiveSelf);
    }

    [Theory]
    [InlineData("message")]
    [InlineData("timeout")]
    public void AServerErrorWaitsForTheEffectWhileATimeOutDoesNot(string failure)
    {
        Stack(Id, Sword, 1);
        var confirm = OpenConfirm(Sword, 0);
        var effect = Scene.EnchantAnimObj!.Find(DunmarrScene.EnchantEffectPanel)!.GetBehaviour<Animator>()!;
        // At a tenth of its speed the effect outlasts the seven seconds watched below, which makes
        // waiting for it distinguishable from not waiting.
        effect.Speed = 0.1f;
        if (failure == "message")
        {
            Server.Switches.ErrorCode = "999";
            ExpectError(Server.Switches.ErrorText);
            ExpectError("999");
            ExpectError("GetMstText not found!(999)");
        }
        else
        {
            // The reply is held back longer than the client waits, so the request ends as a
            // time-out.
            Server.Switches.Delay = TimeSpan.FromSeconds(3);
            ExpectErrorContaining("Session Timeout");
        }

        Driver.Click(confirm.RedButton!.Node);
        var start = Engine.Clock.Frame.Time;
        var expected = failure == "message" ? DunmarrScene.EnchantGrantFailureText + "999" : net.RequestVariants.TimeOutText;
        // Stops as soon as the text shows or after seven seconds of frame time, about 140 steps of
        // 0.05 s; the server error is expected to use up the whole span.
        Driver.StepUntil("the failure's text or 7 s of frames", () => ShowsPart(expected) || Engine.Clock.Frame.Time - start >= 7, TimeSpan.FromSeconds(20), () => Driver.StepSeconds(0.05), TimeSpan.FromMilliseconds(5));

        // The effect plays ten seconds: a server error waits for it, a time-out is shown once it happens.
        Assert.Equal(failure == "timeout", ShowsPart(expected));
        Driver.StepSeconds(11);
        Assert.True(ShowsPart(expected), Screen());
        Assert.False(Scene.EnchantAnimObj.ActiveSelf);
        // A failed grant leaves the sixth slot in place and opens no result panel.
        Assert.Equal(10, Slots(Id)[5]);
        Assert.False(Enchanting.EnchantResultPanelObj!.ActiveSelf);
    }

    /// <summary>From the menu through the list (and the worn-copy choice when a copy is worn) to the confirmation.</summary>
    private EnchantConfirmPanel OpenConfirm(long item, long chosen)
    {
        LoadDunmarr();
        Tap(Menu);
        // Items of kind 1 are on the tab shown at opening; other kinds need their own tab tapped
        // before the row can be found.
        if (MasterManager.Storage[item].kind != 1)
        {
            Tap(Enchanting.EnchantSelectItemPanelObj!.Find("Tab" + N(MasterManager.Storage[item].kind))!);
        }

        var row = RowOf(Id);
        Assert.Equal(DunmarrScene.Num(item) == "119" ? "名工のロングソード" : "魔除けの首飾り", row.WeaponNameTxt!.Text);
        Tap(row.DecideButton!.Node);
        // The choice panel comes up only for a stack the wearer has on, and its question has to be
        // dismissed before a copy can be tapped. With nothing worn, the flow goes straight to the
        // confirmation, so chosen must then be 0.
        if (Worn(Wearer).Any(w => w.Stack == Id))
        {
            DismissQuestion();
            var choice = Enchanting.EnchantCharacterSelectPanelObj!;
            Tap(chosen == 0
                ? choice.Find(EquippedCopySelectPanel.DefaultItemPath)!
                : choice.Find("Scroll/SelectTraining")!.Children.First(c => c.GetBehaviour<SelectTrainingItem>() is { trn_character_stack_id: var w } && w == chosen && c.ActiveSelf));
        }

        var confirm = Enchanting.EnchantConfirmPanelObj!.GetBehaviour<EnchantConfirmPanel>()!;
        Assert.True(confirm.Node.ActiveSelf, Screen());
        Assert.Equal((Id, chosen), (EnchantController.TrnStorageStackId, EnchantController.CharacterId));
        return confirm;
    }
}
