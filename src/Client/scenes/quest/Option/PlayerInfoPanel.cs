using System.Globalization;
using Engine;
using Engine.UI;
using Scene.Option.data;

namespace Scene.Option;

/// <summary>
/// The player information page: the soul id, the village, the player's two texts (checked
/// here and by the server before they are kept) and the lifetime statistics fetched anew each
/// time the page opens.
/// </summary>
public sealed class PlayerInfoPanel : OptionMiddlePanel
{
    public const string BusyLog = "It is busy now. Take a pause, and, please carry it out again.";
    public const string GreetingEmptyText = "あいさつ文を入力してください";
    public const string EssayEmptyText = "紹介文を入力してください";
    public const string SpaceOrNgText = "空白のみ、または、不正な文字が含まれています。";
    public const string OverLengthText = "{0}文字以上は入力できません。";
    public const string BadCharacterText = "不正な文字が含まれています。";

    // ----- set in the scene -----
    public InputField? InputIntroductioMessage;
    public InputField? InputPassingMessage;
    public Label? SoulIdText;
    public Label? VillageNameText;
    public Label? VillageBiggestText;
    public Label? Number_MonsterGuideText;
    public Label? DisruptDungeonText;
    public Label? AdventureSSText;
    public Label? CompleteQuestText;
    public Label? Number_DeadText;
    public Label? Number_AshText;
    public Label? Number_LostText;
    public Label? Number_JobChangeText;
    public Label? Number_ChildrenText;
    public Label? DefeatMonsterText;
    public Label? GetTreasureText;
    public Label? CatchTrapText;
    public Label? ForgeItemText;
    public Label? GetItemText;
    public Label? LoginDaysText;
    public Label? CatchScoutText;

    public PlayerInfoDataManager? mngPI;

    /// <summary>Asks for the statistics; the page shows once they are stored.</summary>
    public void SetPlayerInfoView()
    {
        mngPI ??= new PlayerInfoDataManager();
        if (!mngPI.SendRecord_Get(ViewPlayerInfoData))
        {
            Log.Info(BusyLog);
        }
    }

    /// <summary>Fills the page from the local tables and slides it in; nothing after a failed request without stored figures.</summary>
    public void ViewPlayerInfoData(bool result)
    {
        if (!result)
        {
            return;
        }

        var data = mngPI!.GetPlayerInfoData();
        if (InputPassingMessage != null)
        {
            InputPassingMessage.SetTextWithoutNotify(data.essay);
        }

        if (InputIntroductioMessage != null)
        {
            InputIntroductioMessage.SetTextWithoutNotify(data.greeting_text);
        }

        Set(SoulIdText, string.Format(CultureInfo.InvariantCulture, "【ソウルID：{0}】", data.soul_id));
        Set(VillageNameText, data.city_name);
        Set(VillageBiggestText, data.population_max);
        Set(Number_MonsterGuideText, data.monster_book_num);
        Set(DisruptDungeonText, data.dangeon_clear_count);
        Set(AdventureSSText, data.result_best_count);
        Set(CompleteQuestText, data.quest_clear_count);
        Set(Number_DeadText, data.dead_count);
        Set(Number_AshText, data.ash_count);
        Set(Number_LostText, data.lost_count);
        Set(Number_JobChangeText, data.job_change_count);
        Set(Number_ChildrenText, data.child_count);
        Set(DefeatMonsterText, data.win_monster_count);
        Set(GetTreasureText, data.treasure_release_count);
        Set(CatchTrapText, data.trap_count);
        Set(ForgeItemText, data.training_count);
        Set(GetItemText, data.drop_item_count);
        Set(LoginDaysText, data.login_count);
        Set(CatchScoutText, data.scout_count);
        Node.SetActive(true);
        Open();
    }

    /// <summary>The greeting's field lost focus: checked, then sent for the server's check.</summary>
    public void EndEdit_Greeting() => EndEdit(InputIntroductioMessage, GreetingEmptyText, t => mngPI?.SendWordCheck_Greeting(t));

    /// <summary>The self-introduction's field lost focus: checked, then sent for the server's check.</summary>
    public void EndEdit_Essay() => EndEdit(InputPassingMessage, EssayEmptyText, t => mngPI?.SendWordCheck_Essay(t));

    protected override void OnCreated()
    {
        base.OnCreated();
        mngPI ??= new PlayerInfoDataManager();
    }

    // The scene shows the page with the menu when it starts; the page hides itself until it is asked for.
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        Node.SetActive(false);
    }

    private static void EndEdit(InputField? field, string emptyText, Action<string> send)
    {
        if (field == null)
        {
            return;
        }

        var text = field.Text;
        Log.Info(text);
        switch (NgWord.CheckGreetingText(text))
        {
            case NgWord.ErrorWord.OKWord:
                // A request that cannot start is dropped: the player can end the edit again.
                send(text);
                break;
            case NgWord.ErrorWord.isEmpty:
                common.DialogManager.ShowMessageDialog(emptyText, false);
                break;
            case NgWord.ErrorWord.isSpaceOnly:
            case NgWord.ErrorWord.isNGWord:
                common.DialogManager.ShowMessageDialog(SpaceOrNgText, false);
                field.SetTextWithoutNotify(string.Empty);
                break;
            case NgWord.ErrorWord.isOverLength:
                common.DialogManager.ShowMessageDialog(string.Format(CultureInfo.InvariantCulture, OverLengthText, NgWord.DEF_COMMENT_LIMIT_NUM + 1), false);
                field.SetTextWithoutNotify(text[..NgWord.DEF_COMMENT_LIMIT_NUM]);
                break;
            default:
                common.DialogManager.ShowMessageDialog(BadCharacterText, false);
                break;
        }
    }

    private static void Set(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    private static void Set(Label? label, long value) => Set(label, value.ToString(CultureInfo.InvariantCulture));
}
