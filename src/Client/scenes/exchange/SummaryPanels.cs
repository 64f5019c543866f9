using Engine;
using Engine.UI;

namespace Scene.ExchangePlace;

/// <summary>One passer-by's row: icon, player name, short profile and the new mark.</summary>
public sealed class PasserbySummaryPanelBehaviour : Behaviour
{
    // A row is copied from its template: its widget fields must point into the copy.
    protected override void OnCloned(Engine.CloneContext context) => Engine.CloneRemap.RemapFields(context, this);

    // ----- set in the scene -----
    public SpriteView? _characterIconImage;
    public Label? CharacterNameText;
    public Label? CharacterStatusText;
    public Node? NewIcon;

    /// <summary>The list entry's "id".</summary>
    public int CharacterId { get; set; }

    public string? PassedTrnPlayerId { get; set; }

    /// <summary>The row's `mst_character_icon` id.</summary>
    public string? IconId { get; set; }

    public string CharacterName
    {
        get => CharacterNameText?.Text ?? string.Empty;
        set => DrawerText.Set(CharacterNameText, value);
    }

    public bool IsNewAvailable
    {
        get => NewIcon?.ActiveSelf ?? false;
        set => NewIcon?.SetActive(value);
    }

    public Sprite? CharacterIconImage
    {
        set
        {
            if (_characterIconImage != null)
            {
                _characterIconImage.Sprite = value;
                _characterIconImage.Enabled = value != null;
            }
        }
    }

    /// <summary>Writes the short profile ("Lv12 hum-fig").</summary>
    public void SetCharacterStatus(string level, string tribe, string job) =>
        DrawerText.Set(CharacterStatusText, StatusDrawerBehaviour.RentalUnitProfileFactory.CreateProfile(level, tribe, job).Abbreviations);
}

/// <summary>One scouted player's row: icon, soul name and short profile.</summary>
public sealed class ScoutSummaryPanelBehaviour : Behaviour
{
    // A row is copied from its template: its widget fields must point into the copy.
    protected override void OnCloned(Engine.CloneContext context) => Engine.CloneRemap.RemapFields(context, this);

    // ----- set in the scene -----
    public SpriteView? _characterIconImage;
    public Label? SoulNameField;
    public Label? PlayerStatusField;
    public Node? NewIconField;
    public Node? CharacterIcon;

    /// <summary>The row's own button.</summary>
    public Button? RowButton;

    /// <summary>The list entry's "id".</summary>
    public string? ScoutId { get; set; }

    public string? IconId { get; set; }

    public string SoulName
    {
        get => SoulNameField?.Text ?? string.Empty;
        set => DrawerText.Set(SoulNameField, value);
    }

    public Sprite? CharacterIconImage
    {
        set
        {
            if (_characterIconImage != null)
            {
                _characterIconImage.Sprite = value;
                _characterIconImage.Enabled = value != null;
            }
        }
    }

    public void SetStatus(string level, string tribe, string job) =>
        DrawerText.Set(PlayerStatusField, StatusDrawerBehaviour.RentalUnitProfileFactory.CreateProfile(level, tribe, job).Abbreviations);

    public void AddClickListener(Action action) => RowButton?.OnClick.AddListener(action);
}

/// <summary>Writes a text widget that the scene may have left unset.</summary>
internal static class DrawerText
{
    public static void Set(Label? label, string? text)
    {
        if (label != null)
        {
            label.Text = text ?? string.Empty;
        }
    }

    public static string Get(Label? label) => label?.Text ?? string.Empty;
}
