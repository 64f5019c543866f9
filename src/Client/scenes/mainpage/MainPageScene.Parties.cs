using Engine;

// The party roster's share of the main page: the party list, the open party's panel and the
// character list. Their rows and requests are added here.
public partial class MainPageScene
{
    /// <summary>The party list's rows by local party id.</summary>
    public Dictionary<long, Node> PartyObjectList = new();

    /// <summary>The supply-item list's rows by storage stack id.</summary>
    public Dictionary<long, Node> PartyItemObjectList = new();

    /// <summary>The character list's rows by character id.</summary>
    public Dictionary<long, CharacterStack> CharacterStackList = new();

    // ----- set in the scene -----

    /// <summary>The parent of the party rows.</summary>
    public Node? PartyList;

    /// <summary>The open party's panel.</summary>
    public Node? ActivePartyPanel;

    /// <summary>The party list's scroll view, and the content it scrolls.</summary>
    public Node? PartyScroll;

    public Node? PartyScrollBase;

    /// <summary>The party list is built afresh when the hub opens; no party panel is open then.</summary>
    public void InitPartyList()
    {
        ActivePartyNo = 0;
        FillPartyList();
    }

    // The roster's code fills the rows and redraws the open party's panel.
    partial void FillPartyList();

    partial void RedrawPartyItems();

    partial void RedrawPartyMembers();

    /// <summary>One row of the character list.</summary>
    public partial class CharacterStack
    {
    }
}
