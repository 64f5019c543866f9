using System.Globalization;
using Db;
using Engine;

// The guided first expedition: the tutorial's party view opens a member's status sheet (or the
// character list for an empty slot), and its start button asks a short confirmation without the
// regular start checks; whatever the answer, the tutorial party (local party 1) is sent.
public partial class MainPageScene
{
    /// <summary>The local party the guided expedition sends.</summary>
    public const long TutorialPartyNo = 1;

    public const string TutorialStartQuestion = "この条件で冒険に出ますか？";

    /// <summary>A member slot of the tutorial's party view: the member's status sheet, or the character list for an empty slot.</summary>
    public void OnClick_TutorialMemberIcon(int id)
    {
        SelectMemberNo = id;
        const string query = "select character_stack_id from local_party_members where local_party_id = ? and position = ?;";
        if (!SqliteManager.ExecQuery(query, [ActivePartyNo, (long)id], out var ds))
        {
            Log.Error("OnClick_TutorialMemberIcon ExecQuery Error");
            return;
        }

        if (ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
        {
            Log.Error("SqliteManager.ExecQuery faile");
            Log.Error(query);
            return;
        }

        if (long.TryParse(SqlValue.TextOf(ds.Tables[0].Rows[0]["character_stack_id"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var character) && character > 0)
        {
            CharacterStatusRightPanel?.Open();
            ShowOnStatusSheet(character);
            return;
        }

        CharacterListRightPanel?.Open();
        ShowCharaStatus();
    }

    /// <summary>The tutorial's start button: the dungeon, the policy and the estimated time, then the party leaves on either answer.</summary>
    public void OnClick_TutorialDungeonStart()
    {
        var party = new Local.Party(ActivePartyNo);
        if (!party.Initialized)
        {
            return;
        }

        // A start that cannot go says what the party still lacks, as the regular start checks do.
        if (!MasterManager.Dungeon.TryGetValue(party.MstDungeonId, out var dungeon))
        {
            common.DialogManager.ShowMessageDialog(NoDungeonText, false);
            return;
        }

        if (!MasterManager.SearchPolicy.TryGetValue(party.SearchPolicy, out var policy))
        {
            common.DialogManager.ShowMessageDialog(NoPolicyText, false);
            return;
        }

        var line1 = string.Format(CultureInfo.InvariantCulture, "{0} レベル{1}", dungeon.name, dungeon.level);
        var line2 = policy.category switch
        {
            2 => string.Format(CultureInfo.InvariantCulture, "{0}", policy.name),
            1 => string.Format(CultureInfo.InvariantCulture, "{0} {1}人", policy.name, party.SearchValue),
            _ => "カテゴリーエラー",
        };

        // The shown time ignores the time-shortening book.
        var seconds = dungeon.log_seconds * dungeon.log_num * party.TargetFloor * party.SearchTime;
        var line3 = seconds < 60
            ? string.Format(CultureInfo.InvariantCulture, "約{0}秒", seconds)
            : string.Format(CultureInfo.InvariantCulture, "約{0}分", seconds / 60);
        common.DialogManager.ShowOKNGDialog(
            string.Format(CultureInfo.InvariantCulture, "{0}\n{1}\n{2}", line1, line2, line3),
            TutorialStartQuestion,
            _ => OnClick_TutorialDungeonStartConfirmOk(),
            false,
            true);
    }

    /// <summary>The tutorial confirmation's answer: party 1 leaves, whichever panel was open.</summary>
    public void OnClick_TutorialDungeonStartConfirmOk()
    {
        ActivePartyNo = TutorialPartyNo;
        StartRoutine(SendDungeon_Start());
    }
}
