// The expeditions' share of the main page: the dungeon chosen for the open party, the result of
// the last finish and the tutorial's first expedition.
public partial class MainPageScene
{
    /// <summary>The dungeon chosen for the open party; 0 again when the party's panel closes.</summary>
    public long SelectedDungeonId;

    /// <summary>Whether the last expedition finish succeeded.</summary>
    public bool IsDungeonFinishSuccess;

    // The party panel's code fills the tutorial's party view for a local party, and the adventure
    // log's code opens the party's newest log.
    partial void FillTutorialPartyPanel(long localPartyId);

    partial void OpenTutorialDungeonLogList();
}
