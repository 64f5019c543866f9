namespace SqliteTable;

public partial class local_party_rental_units
{
    /// <summary>Where a party's borrowed unit came from; <c>None</c> once it was sent back.</summary>
    public enum UnitType
    {
        None = 0,
        Passed = 1,
        Scout = 2,
    }
}
