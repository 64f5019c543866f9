// The rental units' share of the main page: the candidates for a rented party member.
public partial class MainPageScene
{
    /// <summary>The scouted characters' rows.</summary>
    public ListManager ScoutUnitList = new();

    /// <summary>The passers-by's rows.</summary>
    public ListManager PassedUnitList = new();
}
