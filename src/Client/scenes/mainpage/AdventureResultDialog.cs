using Engine;
using Engine.UI;

namespace Scene.MainPage;

/// <summary>
/// The result dialog of a finished expedition: the result text, the rank's icon and the
/// outcome's banner, all read afresh from the last result on every show. Its close button
/// works only once the dialog has fully opened.
/// </summary>
public sealed class AdventureResultDialog : common.DialogBase
{
    // ----- set in the layout -----
    public ScrollView? ResultScrollRect;
    public Node? ResultIcon_SS;
    public Node? ResultIcon_S;
    public Node? ResultIcon_A;
    public Node? ResultIcon_B;
    public Node? ResultIcon_C;
    public Node? Achieve;
    public Node? AllDead;
    public Node? Return;
    public Node? Retire;
    public Node? GetDeadBody;
    public Label? ResultInfo;

    /// <summary>Fills the dialog from the last result and opens it.</summary>
    public void SetView()
    {
        Reset();
        var last = DungeonManager.LastResultData;
        if (ResultInfo != null)
        {
            ResultInfo.Text = last.ResultText ?? string.Empty;
        }

        if (ResultScrollRect != null)
        {
            ResultScrollRect.Enabled = false;
        }

        var icon = last.Rank switch
        {
            "SS" => ResultIcon_SS,
            "S" => ResultIcon_S,
            "A" => ResultIcon_A,
            "B" => ResultIcon_B,
            "C" => ResultIcon_C,
            _ => null,
        };
        icon?.SetActive(true);
        var banner = last.Reason switch
        {
            DungeonManager.ResultData.ReasonType.Complete => Achieve,
            DungeonManager.ResultData.ReasonType.AllDead => AllDead,
            DungeonManager.ResultData.ReasonType.Retire => Retire,
            DungeonManager.ResultData.ReasonType.Revovery_6 or DungeonManager.ResultData.ReasonType.Recovery => GetDeadBody,
            _ => null,
        };
        banner?.SetActive(true);
        OpenDialog(false);
    }

    /// <summary>Hides every icon and banner and empties the text.</summary>
    public void Reset()
    {
        foreach (var node in new[] { ResultIcon_SS, ResultIcon_S, ResultIcon_A, ResultIcon_B, ResultIcon_C, Achieve, AllDead, Return, Retire, GetDeadBody })
        {
            node?.SetActive(false);
        }

        if (ResultInfo != null)
        {
            ResultInfo.Text = string.Empty;
        }
    }

    /// <summary>Once open: the text scrolls from its top and the close button takes taps.</summary>
    public override void OpenFixed(Node target)
    {
        base.OpenFixed(target);
        if (ResultScrollRect != null)
        {
            ResultScrollRect.Enabled = true;
            ResultScrollRect.StopMovement();
            ResultScrollRect.VerticalNormalizedPosition = 1;
        }

        if (closeButton != null)
        {
            closeButton.Interactable = true;
        }
    }
}
