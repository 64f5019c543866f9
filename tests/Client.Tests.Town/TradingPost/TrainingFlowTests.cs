/*
 * Walks the training flow by taps and compares the labels on the way with the rows left in the
 * local database. OpenConfirm loads the scene and goes through the panels up to the confirmation,
 * so stacks, stones, worn equipment and quests have to be set up before it is called. The tests
 * then tap the decide button, let the request settle and check the outcome. The stack and wearer
 * being trained are held in static members of BlacksmithController, which the tests read both
 * before and after the request.
 */
using Engine.UI;

namespace Client.Tests.TradingPost;

/// <summary>
/// Training against the stand-in, driven by taps from the menu: the worn-copy choice, the stones
/// and extra stones, the gold charged against the price shown, the rise within the stone's range,
/// the stack that holds the trained copy, the wearer's rows, "next" and the tutorial step.
/// </summary>
public sealed class TrainingFlowTests : ForgeTest
{
    private const string Menu = "DunmarrCanvas/mask/BottomPanel/Scroll/MenuSelect/Blacksmith";
    private const long Id = 40;
    private const long PlainStack = 70;
    private const long DivineStack = 71;

    [Theory]
    [InlineData("Blacksmith", "BlacksmithControllPanel/BlacksmithPanel")]
    [InlineData("Enchant", "EnchantControllPanel/EnchantSelectItemPanel")]
    public void EachForgeListShowsTheGoldAndTheStacksHeld(string menu, string list)
    {
        Stack(Id, Sword, 1);
        Stack(Id + 1, Necklace, 2);
        Exec("update trn_player set gold = 4321;");
        // The list counts stacks and not copies: the necklaces, two in one stack, add 1. Items of
        // category 25 are left out of the figure.
        var held = LocalLong("select count(*) from trn_storage_stack as s join mst_storage as m on m.id = s.mst_storage_id where m.category != 25;");
        LoadDunmarr();
        Tap("DunmarrCanvas/mask/BottomPanel/Scroll/MenuSelect/" + menu);
        var panel = Driver.Get("DunmarrCanvas/mask/RightPanel/" + list);
        Assert.Equal(("4321", held + "/" + LocalLong("select max_storage_value from trn_player;")), (panel.Find("Gold/GoldText")!.GetBehaviour<Label>()!.Text, panel.Find("ItemInventory/ItemInventoryText")!.GetBehaviour<Label>()!.Text));
    }

    /// <summary>
    /// The cases cross a single copy with a stack of three, and a worn copy with an unworn one.
    /// Stone 1 raises by exactly 1 and stone 5 by 2 to 4, so from +2 the result is +3, or between
    /// +4 and +6.
    /// </summary>
    [Theory]
    [InlineData(1L, Wearer, 1L, 2)]
    [InlineData(3L, Wearer, 5L, 3)]
    [InlineData(3L, 0L, 1L, 0)]
    [InlineData(1L, 0L, 5L, 0)]
    public void ATrainingRaisesTheChosenCopyTakesStonesAndGoldAndTheWearerWearsIt(long copies, long chosen, long stone, int extra)
    {
        Stack(Id, Sword, copies, training: 2);
        Stones(PlainStack, 1, 5);
        Stones(DivineStack, 5, 1);
        // Without a chosen wearer nobody wears the item, so the worn-copy choice does not come up
        // and the wearer's rows must stay empty at the end.
        if (chosen != 0)
        {
            Wear(Wearer, Id, global::Local.Character.EquipType.Weapon_1);
        }

        var confirm = OpenConfirm(chosen, stone == 1 ? PlainStack : DivineStack, extra);
        // Gold is read before the tap, so that the charge can be compared with the price the
        // player saw. That price must also agree with the rule for this stack and number of extra
        // stones.
        var gold = Gold;
        var price = Cost(confirm.CostTxt);
        Assert.Equal(BlacksmithController.GetTrainingPrice(Id, extra), price);
        Assert.Equal(BlacksmithController.TrainingStoneDiscount[extra], confirm.AddStoneCountTxt!.Text);
        Tap(confirm.DicideButton!.Node);
        Settle();
        Driver.StepSeconds(2);

        var result = Training.BlacksmithResultPanelObj!;
        Assert.True(result.ActiveSelf, Screen());
        var trained = BlacksmithController.TrnStorageStackId;
        // A single copy is trained in place and keeps its stack id. From a stack of three, the
        // trained copy goes to a stack with another id, which the controller then points to.
        Assert.Equal(copies == 1, trained == Id);
        var value = LocalLong("select training_value from trn_storage_stack where id = ?;", trained);
        var (min, max) = stone == 1 ? (1, 1) : (2, 4);
        Assert.InRange(value, 2 + min, 2 + max);
        Assert.Equal("ロングソード+" + N(value), result.Find("Common_Dialog02/AfterName")!.GetBehaviour<Label>()!.Text);
        Assert.Equal("ロングソード+2", result.Find("Common_Dialog02/BeforeName")!.GetBehaviour<Label>()!.Text);
        Assert.Equal(gold - price, Gold);
        // Extra stones come from the plain stack whichever stone was chosen. Stone 1 with 2 extra
        // takes 3 and leaves 2; stone 5 with 3 extra also leaves 2 plain ones and uses up the
        // single divine one.
        var plainTaken = extra + (stone == 1 ? 1 : 0);
        Assert.Equal(5 - plainTaken, LocalLong("select count from trn_training_stone_stack where id = ?;", PlainStack));
        Assert.Equal(stone == 5 ? 0 : 1, LocalLong("select count from trn_training_stone_stack where id = ?;", DivineStack));
        Assert.Equal(chosen == 0 ? [] : [(trained, 1L)], Worn(Wearer));
        if (chosen != 0)
        {
            // The wearer's equipment row carries its own training value, which has to rise
            // together with that of the storage stack.
            Assert.Equal(value, LocalLong("select training_value from equipment_stacks where trn_character_stack_id = ?;", Wearer));
        }

        // "Next" leads back to the stone choice for the copy just trained, so after a split the
        // new stack id and not the old one must be carried over, with the wearer unchanged.
        Tap(result.Find("Common_Dialog02/NextButton")!);
        Assert.False(result.ActiveSelf);
        Assert.Equal((trained, chosen), (BlacksmithController.TrnStorageStackId, BlacksmithController.CharacterId));
        Assert.Equal(trained, Training.BlacksmithStoneSelectPanelObj!.GetBehaviour<BlacksmithStoneSelectPanel>()!.TrnStorageStackId);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATrainingWhileQuestSeventySixIsTakenReportsTheTutorialStep(bool taken)
    {
        if (taken)
        {
            TakeQuest(QuestManager.MstQuestId_DunmarrBlacksmith);
        }

        Stack(Id, Sword, 1);
        Stones(PlainStack, 1, 1);
        // The flag is static and could still be set from before, so it is cleared to make sure
        // that a true value comes from this training.
        DunmarrScene.IsFinishDunmarrTutorial = false;
        var confirm = OpenConfirm(0, PlainStack, 0);
        Tap(confirm.DicideButton!.Node);
        Settle();
        Driver.StepSeconds(2);

        Assert.Equal(taken, DunmarrScene.IsFinishDunmarrTutorial);
        Assert.Equal(taken, ShowsPart(DunmarrScene.TrainingTutorialText));
        Assert.False(Scene.BlacksmithArrowObj!.ActiveSelf);
        // The result panel appears whether or not the quest is taken; the tutorial text comes in
        // addition to it.
        Assert.True(Training.BlacksmithResultPanelObj!.ActiveSelf);
    }

    /// <summary>From the menu through the list, the worn-copy choice, the stone and the extra stones to the confirmation.</summary>
    private BlacksmithConfirmPanel OpenConfirm(long chosen, long stoneStack, int extra)
    {
        LoadDunmarr();
        Tap(Menu);
        Tap(RowOf(Id).DecideButton!.Node);
        // The worn-copy choice comes up only when the wearer has this stack on, after a question
        // that must be dismissed first. Choosing 0 taps the default entry; otherwise the active
        // row of that wearer is looked up, and First throws if there is none.
        if (Worn(Wearer).Any(w => w.Stack == Id))
        {
            DismissQuestion();
            var choice = Training.BlacksmithCharacterSelectPanelObj!;
            Tap(chosen == 0
                ? choice.Find(EquippedCopySelectPanel.DefaultItemPath)!
                : choice.Find("Scroll/SelectTraining")!.Children.First(c => c.GetBehaviour<SelectTrainingItem>() is { trn_character_stack_id: var w } && w == chosen && c.ActiveSelf));
        }

        // Rows are found by the names of their clones: stone rows carry the stack id, as in
        // TrainingStone70(Clone), and extra-stone rows the number, as in TrainingStoneNum2(Clone).
        Tap(Training.BlacksmithStoneSelectPanelObj!.Find("Scroll/SelectTrainingItem/TrainingStone" + N(stoneStack) + "(Clone)/DecisionButton")!);
        Tap(Training.BlacksmithStoneUsedPanelObj!.Find("Scroll/TrainingStoneNumList/TrainingStoneNum" + N(extra) + "(Clone)/DecisionButton")!);
        var confirm = Training.BlacksmithConfirmPanelObj!.GetBehaviour<BlacksmithConfirmPanel>()!;
        Assert.True(confirm.Node.ActiveSelf, Screen());
        // The taps must have left the chosen stack and wearer in the controller's static members,
        // since the steps after the confirmation work from them.
        Assert.Equal((Id, chosen), (BlacksmithController.TrnStorageStackId, BlacksmithController.CharacterId));
        return confirm;
    }
}
