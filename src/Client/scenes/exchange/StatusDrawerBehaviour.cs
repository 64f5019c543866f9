/*
 * Fills the labels of a sliding drawer with another player's character and gives its one button a
 * caller-chosen action. Assigning Detail drives the display: the setter keeps the record and Show
 * copies it into the labels once, so a later change to the record appears only when it is assigned
 * again. Most texts come straight from the record, while the name lines and lockpicker rank come
 * from a profile query on the local database. The ability figures are read as they stand, so
 * UpdateAbility has to run on the record before it is assigned. Opening and closing are inherited
 * and independent of the filling.
 */
using Engine.UI;

namespace Scene.ExchangePlace;

/// <summary>
/// The status drawer: one other player's character (header, name, profile, hit points, the seven
/// stats with their growth, the ability sums, lockpicker rank, experience) and one function
/// button whose label and action the opener chooses.
/// </summary>
public partial class StatusDrawerBehaviour : RightBaseDrawerBehaviour
{
    /// <summary>The header outside the exchange place, where no soul name is shown.</summary>
    public const string OtherSceneHeader = "キャラクター詳細";

    // ----- set in the scene -----
    public Label? _soulNameField;
    public Label? CharacterNameField;
    public Label? CharacterStatusField;
    public SpriteView? CharacterIconImage;
    public Label? CharacterAttributeField;
    public Label? CharacterHpField;
    public Label? CurrentStrengthText;
    public Label? CurrentVitalityText;
    public Label? CurrentIntelligenceText;
    public Label? CurrentPietyText;
    public Label? CurrentAgilityText;
    public Label? CurrentDextualityText;
    public Label? CurrentLuckText;
    public Label? StrengthGrowthPitchText;
    public Label? VitalityGrowthPitchText;
    public Label? IntelligenceGrowthPitchText;
    public Label? PietyGrowthPitchText;
    public Label? AgilityGrowthPitchText;
    public Label? DextualityGrowthPitchText;
    public Label? LuckGrowthPitchText;
    public Label? _physicalAttackPowerField;
    public Label? _magicalAttackPowerField;
    public Label? _hitCountField;
    public Label? _accuracyField;
    public Label? _armorClassField;
    public Label? _magicResistField;
    public Label? _unlockRankField;
    public Label? _experienceField;
    public Label? _nextExperienceField;
    public Button? _functionButton;
    public Label? _functionButtonText;

    private RentalUnitDetail? _detail;

    /// <summary>The record shown; setting one writes every field.</summary>
    public RentalUnitDetail? Detail
    {
        get => _detail;
        set
        {
            _detail = value;
            // Null is stored but writes nothing, so the labels keep the previous character's
            // texts.
            if (value != null)
            {
                Show(value);
            }
        }
    }

    /// <summary>
    /// Read back from the label, not from the record: outside the exchange place this yields the
    /// fixed header instead of a player's name.
    /// </summary>
    public string SoulName => DrawerText.Get(_soulNameField);

    public string Abbreviations => DrawerText.Get(CharacterStatusField);

    public string CharacterName => DrawerText.Get(CharacterNameField);

    public string FunctionButtonText
    {
        set => DrawerText.Set(_functionButtonText, value);
    }

    /// <summary>Makes <paramref name="action"/> the function button's only action.</summary>
    public void SetClickListener(Action action)
    {
        // Without a button the action is dropped, not kept for later.
        if (_functionButton == null)
        {
            return;
        }

        // Earlier listeners go first; otherwise a drawer reused by several openers would run each
        // of their actions on one tap.
        _functionButton.OnClick.RemoveAllListeners();
        _functionButton.OnClick.AddListener(action);
    }

    /// <summary>The character "★" once per point of a growth rate; none when it is not a number.</summary>
    public static string Stars(string? rate) =>
        int.TryParse(rate, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) && n > 0 ? new string('★', n) : string.Empty;

    /// <summary>"low - high", or empty when both are "0".</summary>
    public static string Range(string? low, string? high) => low == "0" && high == "0" ? string.Empty : low + " - " + high;

    private void Show(RentalUnitDetail value)
    {
        // Runs one query per shown record. An unknown race leaves both name lines null, and an
        // unknown class leaves the full names and the rank null.
        var profile = RentalUnitProfileFactory.CreateProfile(value.CharacterLevel, value.CharacterTribeId, value.CharacterClass, value.CharacterAlignmentId, value.CharacterSexId);
        // The current scene decides two things below: whether the header is the player's name or
        // the fixed text, and whether the next-level experience is written.
        var inExchangePlace = SceneLoadManager.loadedLevelName == SceneLoadManager.DEF_SCENE_NAME_EXCHANGEPLACE;
        DrawerText.Set(_soulNameField, inExchangePlace ? value.SoulName : OtherSceneHeader);
        DrawerText.Set(CharacterNameField, value.CharacterName);
        DrawerText.Set(CharacterStatusField, profile.Abbreviations);
        DrawerText.Set(CharacterAttributeField, profile.FullNames);
        DrawerText.Set(CharacterHpField, value.HitPoint);
        if (CharacterIconImage != null)
        {
            RentalUnitDetail.LoadCharacterIcon(CharacterIconImage, value.CharacterIconId);

            // Without a picture the frame behind shows, not a blank face.
            CharacterIconImage.Enabled = CharacterIconImage.Sprite != null;
        }

        var now = value.CurrentStatus;
        DrawerText.Set(CurrentStrengthText, now.Strength);
        DrawerText.Set(CurrentVitalityText, now.Vitality);
        DrawerText.Set(CurrentIntelligenceText, now.Intelligence);
        DrawerText.Set(CurrentPietyText, now.Piety);
        DrawerText.Set(CurrentAgilityText, now.Agility);
        DrawerText.Set(CurrentDextualityText, now.Dextuality);
        DrawerText.Set(CurrentLuckText, now.Luck);
        var growth = value.GrowthPitch;
        // Growth rates appear as stars, not figures: "3" becomes "★★★", while "0" or a negative
        // rate becomes the empty text.
        DrawerText.Set(StrengthGrowthPitchText, Stars(growth.Strength));
        DrawerText.Set(VitalityGrowthPitchText, Stars(growth.Vitality));
        DrawerText.Set(IntelligenceGrowthPitchText, Stars(growth.Intelligence));
        DrawerText.Set(PietyGrowthPitchText, Stars(growth.Piety));
        DrawerText.Set(AgilityGrowthPitchText, Stars(growth.Agility));
        DrawerText.Set(DextualityGrowthPitchText, Stars(growth.Dextuality));
        DrawerText.Set(LuckGrowthPitchText, Stars(growth.Luck));

        var a = value.Ability;
        // The test for zero compares texts, which works because LocalTempQuery.Text writes a zero
        // sum as exactly "0". With only a wand worn, both physical sums are "0" and this label is
        // blank; sums of "12" and "30.5" give "12 - 30.5".
        DrawerText.Set(_physicalAttackPowerField, Range(a.LowestPhysicalPower, a.HighestPhysicalPower));
        DrawerText.Set(_magicalAttackPowerField, Range(a.LowestMagicalPower, a.HighestMagicalPower));
        // Hit count and accuracy are blanked at zero, whereas armor class and magic resistance
        // below show their "0".
        DrawerText.Set(_hitCountField, a.HitCount == "0" ? string.Empty : a.HitCount);
        DrawerText.Set(_accuracyField, a.Accuracy == "0" ? string.Empty : a.Accuracy);
        DrawerText.Set(_armorClassField, a.ArmorClass);
        DrawerText.Set(_magicResistField, a.MagicResist);
        // Taken from the profile because CalcurateAbility sets UnlockRank to a constant "0". The
        // rank is the class's correction plus level divided by the class's step in whole numbers:
        // class 22 at level 12 adds 12 / 5 = 2.
        DrawerText.Set(_unlockRankField, profile.LockpickerRank);
        DrawerText.Set(_experienceField, value.Experience);
        // Inside the exchange place this label is not touched and keeps whatever text it had.
        if (!inExchangePlace)
        {
            DrawerText.Set(_nextExperienceField, value.NextExperience);
        }
    }
}
