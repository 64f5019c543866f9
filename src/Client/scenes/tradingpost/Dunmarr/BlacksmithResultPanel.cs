/*
 * Shows what one training changed by working out a stack's figures twice, at the training value
 * before and at the one after. The caller hands in the old value, while the new one is read from
 * the stack's row, so the training must be stored before the panel opens. GetTrainingValue scales
 * the master figures for either value; MakePanel writes both sets and ties the next-training
 * button to the new value. The button handlers leave through the controller, whose class-wide ids
 * carry the stack and wearer into the next step.
 */
using System.Data;
using Engine;
using Engine.UI;
using util;
using static Scene.Dunmarr.ForgeRows;

/// <summary>
/// The result of a training: the name with its value before and after, and the attack (weapons)
/// or the two defences before and after; from here the player trains the same stack again, picks
/// another one or leaves.
/// </summary>
public class BlacksmithResultPanel : Behaviour
{
    public Label? BeforeNameTxt;
    public Label? AfterNameTxt;
    public Node? ChangeValueObj1;
    public Node? ChangeValueObj2;
    public Button? NextTrainingButton;

    private BlacksmithController? Controller => Node.GetBehaviourInParent<BlacksmithController>();

    public void OpenPanel(long trnStorageId, long beforeVal)
    {
        Node.SetActive(true);
        MakePanel(trnStorageId, beforeVal);
    }

    public void ClosePanel() => Node.SetActive(false);

    /// <summary>
    /// The stats of a master item at a training value, to one decimal; without the training row the
    /// master figures themselves, so that the pop-up still shows the item.
    /// </summary>
    public static Dictionary<string, double> GetTrainingValue(long trainingValue, mst.mst_storage mst)
    {
        // The training row holds percentages, so 100 leaves a master figure unchanged: an offense
        // of 120 turns a power of 30 into 36.
        double offense = 100, magicOffense = 100, defense = 100, magicDefense = 100;
        if (SqliteManager.ExecQuery("SELECT offense, magic_offense, defense, magic_defense FROM mst_training WHERE training = ?", [trainingValue], out var ds)
            && ds.Tables.Count > 0 && ds.Tables[0].Rows.Count > 0)
        {
            var row = ds.Tables[0].Rows[0];
            // Read with the invariant culture, so a decimal point means the same under every
            // system language; a column that does not parse counts as 0 percent.
            double D(string c) => double.TryParse(Text(row, c), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
            (offense, magicOffense, defense, magicDefense) = (D("offense"), D("magic_offense"), D("defense"), D("magic_defense"));
        }

        // The attack type picks which percentage scales both power figures; a type other than 0 or
        // 1 gives an attack of 0.
        var attack = mst.attack_type switch { 0 => offense, 1 => magicOffense, _ => 0 };
        // Halves go away from zero, so 12.25 becomes 12.3, where the default rounding to even
        // would give 12.2.
        double R(double v) => Math.Round(v, 1, MidpointRounding.AwayFromZero);
        return new Dictionary<string, double>
        {
            ["power_high"] = R(attack / 100 * mst.power_high),
            ["power_low"] = R(attack / 100 * mst.power_low),
            ["ac"] = R(defense / 100 * mst.ac),
            ["mr"] = R(magicDefense / 100 * mst.mr),
        };
    }

    public void MakePanel(long trnStorageId, long beforeVal)
    {
        if (!SqliteManager.ExecQuery("SELECT mst_storage_id, training_value FROM trn_storage_stack WHERE id = ?", [trnStorageId], out var ds)
            || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return;
        }

        var row = ds.Tables[0].Rows[0];
        var after = LongOr0(row, "training_value");
        if (!MasterManager.Storage.TryGetValue(LongOr0(row, "mst_storage_id"), out var master))
        {
            return;
        }

        var b = GetTrainingValue(beforeVal, master);
        var a = GetTrainingValue(after, master);
        SetText(BeforeNameTxt, master.name + (beforeVal != 0 ? "+" + Num(beforeVal) : string.Empty));
        SetText(AfterNameTxt, master.name + (after != 0 ? "+" + Num(after) : string.Empty));
        // Weapons need a single line with a low to high range, so the second is hidden; the other
        // branch shows it again through Line.
        if (master.kind == 1)
        {
            Line(ChangeValueObj1, master.attack_type == 0 ? "物理攻撃" : "魔法攻撃", F1(b["power_low"]) + "～" + F1(b["power_high"]), F1(a["power_low"]) + "～" + F1(a["power_high"]));
            ComponentUtility.SetActiveSafe(ChangeValueObj2, false);
        }
        else
        {
            Line(ChangeValueObj1, "物理防御", F1(b["ac"]), F1(a["ac"]));
            Line(ChangeValueObj2, "魔法防御", F1(b["mr"]), F1(a["mr"]));
        }

        if (NextTrainingButton != null)
        {
            // The panel is filled anew for each result, so the old handler must go first, or one
            // click would also run it with an earlier training value.
            NextTrainingButton.OnClick.RemoveAllListeners();
            NextTrainingButton.OnClick.AddListener(() => OnClick_NextTraining(after));
        }
    }

    public void OnClick_BackButton() => Controller?.CloseAllPanel();

    /// <summary>The stones again for the trained stack and the same wearer; refused at 99.</summary>
    public void OnClick_NextTraining(long trainingValue)
    {
        if (trainingValue >= TopTrainingValue)
        {
            SceneManager.Find(DunmarrScene.ControllerName)?.GetBehaviour<DunmarrScene>()?.ShowErrorMessage(CapReachedText);
            return;
        }

        if (Controller is not { } controller)
        {
            return;
        }

        ClosePanel();
        controller.CloseBlacksmithStoneUsedPanel(true);
        // The stack and wearer are still set here because only the stone ids were cleared; closing
        // the stone choice through the controller first would pass 0 for both.
        controller.OpenBlacksmithStoneSelectPanel(BlacksmithController.TrnStorageStackId, BlacksmithController.CharacterId);
        Sounds.PlaySE(Sounds.SE.DECISION);
    }

    /// <summary>Back to the list.</summary>
    public void OnClick_OtherTrainig()
    {
        if (Controller is not { } controller)
        {
            return;
        }

        controller.CloseBlacksmithCharacterSelectPanel(true);
        // Closing through the controller also resets the stack, wearer, stone ids and extra count,
        // so the next choice from the list starts from 0.
        controller.CloseBlacksmithStoneSelectPanel(true);
        controller.CloseBlacksmithStoneUsedPanel(true);
        controller.CloseBlacksmithConfirmPanel(0, 0);
        controller.CloseBlacksmithItemDetailPanel();
        controller.CloseBlacksmithResultPanel();
        controller.OpenBlacksmithPanel();
        Sounds.PlaySE(Sounds.SE.DECISION);
    }

    private static void Line(Node? line, string caption, string before, string after)
    {
        ComponentUtility.SetActiveSafe(line, true);
        ComponentUtility.SetTextComponent(line, "OriginStatus/ResultStatusType", caption);
        ComponentUtility.SetTextComponent(line, "OriginStatus/ResultStatusNumber", before);
        ComponentUtility.SetTextComponent(line, "ResultStatus/ResultStatusNumber", after);
    }
}
