/// <summary>The temple: what the main menu reads of it.</summary>
public partial class OrsolinScene
{
    private const string TutorialFinishedKey = "IsOrsolinTutorialFinished";

    // Characters standing by (in no party, or in a party that is not out) who are dead, ailing or
    // wear a cursed item. A party's place 0 holds another player's id, never one of these characters.
    private const string AbnormalStateQuery =
        "select count(*) as num from trn_character_stack as cs"
        + " left join local_party_members as lpm on lpm.character_stack_id = cs.id and ifnull(lpm.position, 0) <> 0"
        + " left join local_parties as lp on lp.id = lpm.local_party_id"
        + " left join trn_party as tp on tp.id = lp.trn_party_id"
        + " where ifnull(tp.status, 1) = 1"
        + " and (ifnull(cs.dead_flg, 0) <> 0 or ifnull(cs.abnormal_condition, '0000000000000000') <> '0000000000000000'"
        + " or exists (select 1 from equipment_stacks as es inner join mst_storage as ms on ms.id = es.mst_storage_id"
        + " where es.trn_character_stack_id = cs.id and ifnull(ms.curse_flg, 0) <> 0));";

    /// <summary>The temple badge: characters standing by who need the temple; 0 when the count cannot be read.</summary>
    public static long AbnormalStateCount => SqliteManager.CountQuery(AbnormalStateQuery, null);

    /// <summary>
    /// The back button: to the main page. The temple's other way out is the side menu, which the
    /// opening tutorial hides, and a party rescued during the tutorial sends its player here.
    /// </summary>
    public void OnClick_ReturnButton() => SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_MAINPAGE);

    /// <summary>The temple's tutorial step is done (local preference "IsOrsolinTutorialFinished" is "1").</summary>
    public static bool IsOrsolinTutorialFinished
    {
        get => SqliteManager.GetLocalPlayerPrefs(TutorialFinishedKey, "0") == "1";
        set => SqliteManager.SetLocalPlayerPrefs(TutorialFinishedKey, value ? "1" : "0");
    }
}
