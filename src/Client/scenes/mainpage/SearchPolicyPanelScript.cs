using Engine;
using Scene.Common;

/// <summary>
/// The search policy drawer's own part: the rescue row is offered only while a party lies
/// annihilated in the same normal dungeon as the open party's choice. It is looked at every time
/// the drawer opens.
/// </summary>
public sealed class SearchPolicyPanelScript : Behaviour
{
    public const string RescueRowPath = "Scroll/PolicyList/RescuePolicy";
    public const string MissingRescueRowText = "死体回収のボタンの取得に失敗しました";

    // Annihilated parties in the open party's chosen dungeon, when that is a normal dungeon.
    private const string RescueQuery =
        "select count(*) as num from trn_party as tp join local_parties as lp on lp.trn_party_id = tp.id"
        + " join mst_dungeon as md on md.id = lp.mst_dungeon_id"
        + " where tp.status = 3 and md.dungeon_type not in (1, 2, 3)"
        + " and lp.mst_dungeon_id = (select mst_dungeon_id from local_parties where id = ?);";

    /// <summary>The rescue row, found when the drawer first starts.</summary>
    public Node? RescuePolicyObject;

    /// <summary>The drawer this panel sits in; set in the scene.</summary>
    public PanelTweener? Drawer;

    private bool wasOpen;

    /// <summary>Whether the rescue policy may be offered to the local party <paramref name="partyId"/>.</summary>
    public static bool RescueAllowed(long partyId) =>
        SqliteManager.ExecQuery(RescueQuery, [partyId], out var ds) && DbTextOne(ds) is { } count && count != "0";

    public void CheckRescuePolicy()
    {
        var node = SceneManager.Find(MainPageScene.ScriptObjectName);
        if (node == null)
        {
            Log.Error(Scene.MainPage.DungeonInfoPanelScript.MissingObjectText);
            return;
        }

        if (node.GetBehaviour<MainPageScene>() is not { } main)
        {
            Log.Error(Scene.MainPage.DungeonInfoPanelScript.MissingScriptText);
            return;
        }

        RescuePolicyObject?.SetActive(RescueAllowed(main.ActivePartyNo));
    }

    /// <summary>A policy row's tap.</summary>
    public void OnClick_SelectSearchPolicy(string mst_search_policy_id) =>
        MainPageScene.LookUpMainPageScript()?.OnClick_SelectSearchPolicy(mst_search_policy_id);

    protected override void OnFirstFrame()
    {
        RescuePolicyObject = Node.Find(RescueRowPath);
        if (RescuePolicyObject == null)
        {
            Log.Error(MissingRescueRowText);
            return;
        }

        CheckRescuePolicy();
        wasOpen = Drawer?.GetOpenStatus ?? false;
    }

    // The drawer stays active when it closes; an opening is its open state turning on.
    protected override void OnUpdate()
    {
        var open = Drawer?.GetOpenStatus ?? false;
        if (open && !wasOpen && RescuePolicyObject != null)
        {
            CheckRescuePolicy();
        }

        wasOpen = open;
    }

    private static string? DbTextOne(System.Data.DataSet ds) =>
        Local.DbText.IsOneRow(ds) ? Local.DbText.Of(ds.Tables[0].Rows[0], "num") : null;
}
