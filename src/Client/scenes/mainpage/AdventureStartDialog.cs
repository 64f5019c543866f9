using Engine;
using Engine.Layouts;
using Engine.UI;

namespace Scene.MainPage;

/// <summary>
/// The expedition confirmation: the dungeon, the search policy, the estimated time, the SP
/// tickets a special dungeon costs and the player's stock, and the time-shortening panel.
/// </summary>
public sealed class AdventureStartDialog : common.DialogBase
{
    // ----- set in the scene -----
    public Node? TimeShortPanel;
    public Node? SPDungeonPanel;
    public Node? TimeLimitedPanel;
    public Label? TicketCostText;
    public Label? TicketNumText;
    public Label? DungeonNameText;
    public Label? SearchPolicyText;
    public Label? SearchTimeText;
    public Label? ConfirmCaptionText;

    public string TicketCost { get => Get(TicketCostText); set => Set(TicketCostText, value); }

    public string TicketNum { get => Get(TicketNumText); set => Set(TicketNumText, value); }

    public string DungeonName { get => Get(DungeonNameText); set => Set(DungeonNameText, value); }

    public string SearchPolicy { get => Get(SearchPolicyText); set => Set(SearchPolicyText, value); }

    public string SearchTime { get => Get(SearchTimeText); set => Set(SearchTimeText, value); }

    public string ConfirmCaption { get => Get(ConfirmCaptionText); set => Set(ConfirmCaptionText, value); }

    public bool TimeShortVisible
    {
        set => TimeShortPanel?.SetActive(value);
    }

    /// <summary>Special and season dungeons show the ticket panel, a time-limited one its own panel, others neither.</summary>
    public void SetDungeonType(string? value) =>
        SetDungeonType(long.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var type) ? type : -1);

    public void SetDungeonType(long value)
    {
        SPDungeonPanel?.SetActive(value is 1 or 3);
        TimeLimitedPanel?.SetActive(value == 2);
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    private static string Get(Label? label) => label?.Text ?? string.Empty;

    private static void Set(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
