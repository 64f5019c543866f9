using System.Globalization;
using Engine;
using Engine.Drawing;
using Engine.UI;
using util;

namespace Scene.Korvallen;

/// <summary>
/// The creation sheet: the name field, one line per step (race, sex, alignment, gene, bonus
/// points, class) whose button a filter covers until the step before it is done, the short
/// status line, the seven growth widgets and the make button.
/// </summary>
public class CharacterMakePanel : Scene.panels.RightPanelBase
{
    public const string DEF_EMPTY_TEXT = "未選択";
    public const string DEF_EMPTY_ICON_KEY = "character_null_icon";
    public static readonly Color DEF_EMPTY_TEXT_COLOR = new(144, 47, 49);
    public static readonly Color DEF_SELECTED_TEXT_COLOR = Color.White;

    /// <summary>Seconds to wait for a portrait from the bundles.</summary>
    public const float DEF_TIME_OUT = 1.0f;

    public const string EmptyNameMessage = "キャラクター名を入力してください";
    public const string BadNameMessage = "空白のみ、または、不正な文字が含まれています。";
    public const string CancelQuestion = "\nキャラクターメイクをキャンセルしますか？\n";

    // ----- set on the scene's layout -----
    public KorvallenScene? SceneRoot;
    public EasyCacher? Cacher;
    public Node? RaceSelectFilter;
    public Node? SexSelectFilter;
    public Node? AlignmentSelectFilter;
    public Node? GeneTypeSelectFilter;
    public Node? BonusPointFilter;
    public Node? JobSelectFilter;
    public Node? MakeButtonFilter;
    public SpriteView? CharacterIcon;
    public Label? ShortStatusText;
    public InputField? NameText;
    public Label? RaceSelectText;
    public Label? SexSelectText;
    public Label? AlignmentSelectText;
    public Label? GeneTypeSelectText;
    public Label? BonusPointText;
    public Label? JobSelectText;
    public StatusGrowthPoint? StrStatusGrowthPoint;
    public StatusGrowthPoint? VitStatusGrowthPoint;
    public StatusGrowthPoint? IntStatusGrowthPoint;
    public StatusGrowthPoint? PieStatusGrowthPoint;
    public StatusGrowthPoint? AgiStatusGrowthPoint;
    public StatusGrowthPoint? DexStatusGrowthPoint;
    public StatusGrowthPoint? LukStatusGrowthPoint;

    public response.character_stack_update? CharacterMakeData;
    public string setLevel = "1";
    public string setRaceShort = "???";
    public string setJobShort = "???";

    private Routine? iconLoading;

    private StatusGrowthPoint?[] Growth => [StrStatusGrowthPoint, VitStatusGrowthPoint, IntStatusGrowthPoint, PieStatusGrowthPoint, AgiStatusGrowthPoint, DexStatusGrowthPoint, LukStatusGrowthPoint];

    private Node?[] Filters => [RaceSelectFilter, SexSelectFilter, AlignmentSelectFilter, GeneTypeSelectFilter, BonusPointFilter, JobSelectFilter, MakeButtonFilter];

    public void Initialization()
    {
        Init();

        // The picture the sheet starts with is the empty portrait.
        if (CharacterIcon?.Sprite is { } empty)
        {
            Cacher?.SetCacheSprite(DEF_EMPTY_ICON_KEY, empty);
        }

        CharacterMakeData = SceneRoot?.CharacterMakeData ?? Scene.Korvallen.data.CharacterMakeManager.instance?.GetCharacterMakeData();
        isInit = true;
    }

    /// <summary>Every step back to empty and covered, the sheet at its top.</summary>
    public void Reset()
    {
        if (!isInit)
        {
            Initialization();
        }

        OnClick_ResetNameText();
        (setLevel, setRaceShort, setJobShort) = ("1", "???", "???");
        SetShortStatus();
        foreach (var text in new[] { RaceSelectText, SexSelectText, AlignmentSelectText, GeneTypeSelectText, BonusPointText, JobSelectText })
        {
            SetEmpty(text);
        }

        foreach (var filter in Filters)
        {
            ComponentUtility.SetActiveSafe(filter, true);
        }

        foreach (var growth in Growth)
        {
            growth?.Reset();
        }

        SetCharactorIcon(DEF_EMPTY_ICON_KEY);
    }

    public void OnClick_ResetNameText()
    {
        if (CharacterMakeData != null)
        {
            CharacterMakeData.name = string.Empty;
        }

        NameText?.SetTextWithoutNotify(string.Empty);
        Sounds.PlaySE(Sounds.SE.DECISION);
    }

    /// <summary>The end of editing the name: a valid one is taken and unlocks the race.</summary>
    public void EndEditName(string text)
    {
        switch (NgWord.CheckCharacterName(text))
        {
            case NgWord.ErrorWord.OKWord:
                CharacterMakeData!.name = text;
                ComponentUtility.SetActiveSafe(RaceSelectFilter, false);
                break;
            case NgWord.ErrorWord.isEmpty:
                common.DialogManager.ShowMessageDialog(EmptyNameMessage, false);
                break;
            case NgWord.ErrorWord.isOverLength:
                common.DialogManager.ShowMessageDialog(string.Format(CultureInfo.InvariantCulture, "{0}文字以上は入力できません。", NgWord.DEF_CHARACTER_NAME_LIMIT_NUM + 1), false);
                NameText?.SetTextWithoutNotify(new StringInfo(text).SubstringByTextElements(0, NgWord.DEF_CHARACTER_NAME_LIMIT_NUM));
                break;
            default:
                common.DialogManager.ShowMessageDialog(BadNameMessage, false);
                OnClick_ResetNameText();
                break;
        }
    }

    public void SetTribe()
    {
        if (MasterManager.Tribe.TryGetValue(CharacterMakeData!.mst_tribe_id, out var tribe))
        {
            SetText(RaceSelectText, tribe.name ?? string.Empty);
            setRaceShort = tribe.name_short ?? string.Empty;
            ComponentUtility.SetActiveSafe(SexSelectFilter, false);
        }
        else
        {
            Log.Info("tribe is null");
            setRaceShort = "???";
            SetEmpty(RaceSelectText);
        }

        SetShortStatus();
    }

    public void SetSex()
    {
        var d = CharacterMakeData!;
        if (d.sex is 1 or 2)
        {
            SetText(SexSelectText, d.sex == 1 ? "男性" : "女性");
            SetCharactorIcon(MasterManager.CharacterIcon.TryGetValue(d.mst_charactere_icon_id, out var icon) ? icon.icon_image_name ?? DEF_EMPTY_ICON_KEY : DEF_EMPTY_ICON_KEY);
            ComponentUtility.SetActiveSafe(AlignmentSelectFilter, false);
        }
        else
        {
            SetEmpty(SexSelectText);
            SetCharactorIcon(DEF_EMPTY_ICON_KEY);
        }
    }

    public void SetAlliment()
    {
        if (MasterManager.Alignment.TryGetValue(CharacterMakeData!.mst_alignment_id, out var alignment))
        {
            SetText(AlignmentSelectText, alignment.name ?? string.Empty);
            ComponentUtility.SetActiveSafe(GeneTypeSelectFilter, false);
        }
        else
        {
            Log.Info("alignment is null");
            SetEmpty(AlignmentSelectText);
        }
    }

    public void SetGene()
    {
        var id = CharacterMakeData!.mst_gene_id;
        if (id > 0 && MasterManager.Gene.TryGetValue(id, out var gene))
        {
            SetText(GeneTypeSelectText, gene.name ?? string.Empty);
            ComponentUtility.SetActiveSafe(BonusPointFilter, false);
        }
        else
        {
            Log.Info("gene is null");
            SetEmpty(GeneTypeSelectText);
        }
    }

    public void SetBonusPoint(int point)
    {
        if (point < 1)
        {
            Log.Info("point is zero");
            SetEmpty(BonusPointText);
            return;
        }

        SetText(BonusPointText, point.ToString(CultureInfo.InvariantCulture));
        ComponentUtility.SetActiveSafe(JobSelectFilter, false);
    }

    /// <summary>The class line with the growth widgets; without a class the make button is covered again.</summary>
    public void SetJob(int point)
    {
        var d = CharacterMakeData!;
        if (d.mst_class_id == 0 || !MasterManager.Class.TryGetValue(d.mst_class_id, out var job))
        {
            Log.Info("job is null");
            setJobShort = "???";
            SetEmpty(JobSelectText);
            foreach (var growth in Growth)
            {
                growth?.Reset();
            }

            ComponentUtility.SetActiveSafe(MakeButtonFilter, true);
            SetShortStatus();
            return;
        }

        setJobShort = job.name_short ?? string.Empty;
        SetText(JobSelectText, job.name ?? string.Empty);
        if (point > 0)
        {
            var rates = new[] { d.str_growth_rate, d.vit_growth_rate, d.int_growth_rate, d.pie_growth_rate, d.agi_growth_rate, d.dex_growth_rate, d.luk_growth_rate };
            MasterManager.Tribe.TryGetValue(d.mst_tribe_id, out var tribe);
            var values = tribe == null ? null : new[] { tribe.str + d.str, tribe.vit + d.vit, tribe.@int + d.@int, tribe.pie + d.pie, tribe.agi + d.agi, tribe.dex + d.dex, tribe.luk + d.luk };
            for (var i = 0; i < 7; i++)
            {
                Growth[i]?.ShowGrowthRate(rates[i]);
                if (values != null)
                {
                    Growth[i]?.ShowPrameterPoint(values[i]);
                }
            }
        }

        ComponentUtility.SetActiveSafe(MakeButtonFilter, false);
        SetShortStatus();
    }

    public void SetShortStatus()
    {
        if (ShortStatusText != null)
        {
            ShortStatusText.Text = string.Format(CultureInfo.InvariantCulture, "Lv{0} {1}-{2}", setLevel, setRaceShort, setJobShort);
        }
    }

    public static void SetEmpty(Label? text)
    {
        if (text != null)
        {
            text.Text = DEF_EMPTY_TEXT;
            text.Color = DEF_EMPTY_TEXT_COLOR;
        }
    }

    public static void SetText(Label? text, string value)
    {
        if (text != null)
        {
            text.Text = value;
            text.Color = DEF_SELECTED_TEXT_COLOR;
        }
    }

    /// <summary>Shows the portrait <paramref name="icon_name"/>, from the cache or the unit-icon bundle.</summary>
    public void SetCharactorIcon(string icon_name)
    {
        StopRoutine(iconLoading);
        iconLoading = IconLoad.Show(this, CharacterIcon, Cacher, icon_name, DEF_TIME_OUT);
    }

    /// <summary>The sheet's cancel button: asks, and on OK closes the sheet and resets it.</summary>
    public void OnClick_CloseMakePanell() =>
        common.DialogManager.ShowOKNGDialog(CancelQuestion, CloseMakePanelComplete, false, true);

    public void CloseMakePanelComplete(bool result)
    {
        if (!result)
        {
            return;
        }

        SceneRoot?.OnClick_CloseCharacterMakePanel();
        Reset();
    }
}

/// <summary>The "make a character" button with the count the player may still make.</summary>
public class CharacterMakeButton : Behaviour
{
    public Node? nonActiveFilter;
    public Label? makeNumber;
    public int makeNum;

    public void setStatus(int num)
    {
        makeNum = num;
        if (makeNumber != null)
        {
            makeNumber.Text = string.Format(CultureInfo.InvariantCulture, "あと{0}体作成可能", num);
        }

        ComponentUtility.SetActiveSafe(nonActiveFilter, num < 1);
    }

    public bool isMake() => makeNum > 0;
}

/// <summary>One stat of the sheet: its growth rate as stars and its value in three digits.</summary>
public class StatusGrowthPoint : Behaviour
{
    public Label? starText;
    public Label? pointText;

    /// <summary>The markup of a growth rate: one to three bold stars in the star colour, none for any other rate.</summary>
    public static string GrowthText(long rate) =>
        "<b><color=#F5DA81>" + (rate is >= 1 and <= 3 ? new string('★', (int)rate) : string.Empty) + "</color></b>";

    public void ShowGrowthRate(long rate)
    {
        if (starText != null)
        {
            starText.Text = GrowthText(rate);
        }
    }

    public void ShowPrameterPoint(long point)
    {
        if (pointText != null)
        {
            pointText.Text = point.ToString("000", CultureInfo.InvariantCulture);
        }
    }

    public void Reset()
    {
        ShowGrowthRate(0);
        ShowPrameterPoint(0);
    }
}
