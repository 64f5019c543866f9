using System.Globalization;
using Engine;
using Engine.Layouts;
using Engine.UI;

namespace Scene.Orsolin;

/// <summary>
/// One patient row of the temple's list: the character's data, its price and the widgets that
/// show them; a tap on the row folds its confirmation (with the Yes button) out or in. What the
/// trouble looks like is the derived row's.
/// </summary>
public abstract class CharacterStatusPanel : Behaviour
{
    /// <summary>The ailment text of a character without ailments.</summary>
    public const string NoAilments = "0000000000000000";

    // ----- set on the row's template -----
    public Label? CharacterAttribute;
    public Node? NameField;
    public Node? DonationField;
    public Node? ConfirmationTextField;
    public Node? ConfirmationPanel;
    public SpriteView? _faceIcon;

    // ----- data -----
    public long CharacterId { get; set; }

    public int Level { get; set; }

    /// <summary>The death state: 0 alive, 1 dead, 2 ashes, 3 lost.</summary>
    public int Life { get; set; }

    /// <summary>The ailment bits; the first character of the ailment text is bit 32768.</summary>
    public ushort Condition { get; set; }

    /// <summary>The worn cursed item's storage stack id in decimal; empty when none.</summary>
    public string CursedItemId { get; set; } = string.Empty;

    /// <summary>The curse price of that item.</summary>
    public long DonationForBreakingCurse { get; set; }

    /// <summary>
    /// The price of the next treatment: a revival by level (the lost dearer), else the ailment
    /// cure by level, else the lifting of the curse. Ailments go before the curse because the
    /// cure is what a Yes sends while both are there.
    /// </summary>
    public long Donation => Life switch
    {
        3 => 100000 + (Level * 10000L),
        not 0 => Level * 100L,
        _ when Condition == 0 && CursedItemId.Length > 0 => DonationForBreakingCurse,
        _ => Level * 10L,
    };

    /// <summary>The name line.</summary>
    public string CharacterName
    {
        set => SetText(NameField, value);
    }

    public void SetAttribute(int level, string tribe, string job)
    {
        Level = level;
        if (CharacterAttribute != null)
        {
            CharacterAttribute.Text = string.Format(CultureInfo.InvariantCulture, "Lv{0} {1}-{2}", level, tribe, job);
        }
    }

    /// <summary>
    /// Takes the row's trouble and draws it. A malformed ailment text is logged and leaves the
    /// bits as they were. <paramref name="balance"/> is not used.
    /// </summary>
    public void SetCondition(int level, int life, string condition, string cursedItemId, long balance)
    {
        Level = level;
        Life = life;
        try
        {
            Condition = Convert.ToUInt16(condition, 2);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            Log.Error("ERROR: " + e.Message);
        }

        CursedItemId = cursedItemId;
        SetText(DonationField, Donation.ToString(CultureInfo.InvariantCulture) + "G");
        OnConditionUpdated();
    }

    /// <summary>The row's own button: folds the confirmation out or in.</summary>
    public void OnClickStatusPanel() => ConfirmationPanel?.SetActive(!ConfirmationPanel.ActiveSelf);

    /// <summary>Draws the row's trouble from its data.</summary>
    public abstract void OnConditionUpdated();

    protected static void SetText(Node? field, string text)
    {
        var label = field?.GetBehaviour<Label>() ?? field?.GetBehaviourInChildren<Label>(includeInactive: true);
        if (label != null)
        {
            label.Text = text;
        }
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);
}

/// <summary>A row of a living character with ailments: one icon per ailment under "StatusList".</summary>
public sealed class AbnormalCharacterStatus : CharacterStatusPanel
{
    /// <summary>Ailment bit to its icon object under "StatusList", from bit 1 upwards.</summary>
    public static readonly IReadOnlyList<KeyValuePair<ushort, string>> Symptoms =
    [
        new(1, "PetrifiedStatus"),
        new(2, "ComaStatus"),
        new(4, "SleepStatus"),
        new(8, "SwoonStatus"),
        new(16, "DrunkStatus"),
        new(32, "MentalStatus"),
        new(64, "ConfusionStatus"),
        new(128, "ParalysisStatus"),
        new(256, "VomitiongStatus"),
        new(512, "ItchStatus"),
        new(1024, "FascinationStatus"),
        new(2048, "DizzinessStatus"),
        new(4096, "DarknessStatus"),
        new(8192, "PoisonStatus"),
        new(16384, "ForgettingStatus"),
        new(32768, "SilenceStatus"),
    ];

    public const string ConfirmationText = "この状態異常を治しますか?\n{0}Gかかります。";

    public override void OnConditionUpdated()
    {
        foreach (var (bit, name) in Symptoms)
        {
            if ((Condition & bit) != 0)
            {
                Node.Find("StatusList/" + name)?.SetActive(true);
            }
        }

        SetText(ConfirmationTextField, string.Format(CultureInfo.InvariantCulture, ConfirmationText, Donation));
    }
}

/// <summary>A row of a dead, ashen or lost character, or of a cursed one: an indicator with its word and colours.</summary>
public sealed class DeadCharacterStatus : CharacterStatusPanel
{
    /// <summary>The row key of a cursed, otherwise healthy character.</summary>
    public const int CursedKey = 999;

    private const string Revive = "蘇らせますか？\n{0}Gかかります。";

    public static readonly IReadOnlyDictionary<int, Engine.Drawing.Color> IndicatorColors = new Dictionary<int, Engine.Drawing.Color>
    {
        [0] = Rgb(0.3f, 1, 0.3f),
        [1] = Rgb(1, 0, 0),
        [2] = Rgb(0.5f, 0.5f, 0.5f),
        [3] = Rgb(0, 0.5f, 1),
        [CursedKey] = Rgb(0, 0.5f, 0.75f),
    }.AsReadOnly();

    public static readonly IReadOnlyDictionary<int, Engine.Drawing.Color> TextColors = new Dictionary<int, Engine.Drawing.Color>
    {
        [0] = Rgb(0.3f, 1, 0.3f),
        [1] = Rgb(1, 0, 0),
        [2] = Rgb(0.5f, 0.5f, 0.5f),
        [3] = Rgb(0.6f, 0, 1),
        [CursedKey] = Rgb(0, 0.5f, 0.75f),
    }.AsReadOnly();

    public static readonly IReadOnlyDictionary<int, string> IndicatorTexts = new Dictionary<int, string>
    {
        [0] = "生存",
        [1] = "死亡",
        [2] = "灰",
        [3] = "ロスト",
        [CursedKey] = "呪い",
    }.AsReadOnly();

    public static readonly IReadOnlyDictionary<int, string> ConfirmationTexts = new Dictionary<int, string>
    {
        [0] = "祝福あれ。",
        [1] = Revive,
        [2] = Revive,
        [3] = Revive,
        [CursedKey] = "呪いを解きますか？\n{0}Gかかります。",
    }.AsReadOnly();

    /// <summary>The death state when there is one, else the curse, else alive.</summary>
    public int RowKey => Life != 0 ? Life : CursedItemId.Length > 0 ? CursedKey : 0;

    public override void OnConditionUpdated()
    {
        var key = RowKey;
        if (TextColors.TryGetValue(key, out var text))
        {
            Tint(CharacterAttribute, text);
            Tint(Node.Find("CharacterStatus/CharacterName")?.GetBehaviour<Label>(), text);
            Tint(Node.Find("CharacterStatus/PriceGold")?.GetBehaviour<Label>(), text);
        }

        var indicator = Node.Find("StatusList/CursedStatus");
        if (IndicatorColors.TryGetValue(key, out var color))
        {
            Tint(indicator?.GetBehaviour<SpriteView>(), color);
        }

        SetText(indicator?.Find("Caption"), IndicatorTexts.GetValueOrDefault(key, string.Empty));
        SetText(ConfirmationTextField, string.Format(CultureInfo.InvariantCulture, ConfirmationTexts.GetValueOrDefault(key, string.Empty), Donation));
    }

    private static void Tint(Graphic? graphic, Engine.Drawing.Color color)
    {
        if (graphic != null)
        {
            graphic.Color = color;
        }
    }

    private static Engine.Drawing.Color Rgb(float r, float g, float b) =>
        new((byte)MathF.Round(r * 255), (byte)MathF.Round(g * 255), (byte)MathF.Round(b * 255));
}
