namespace SqliteTable;

/// <summary>An enchantment an item can carry.</summary>
public partial class mst_enchant
{
    public static mst_enchant? Find(long id) => TableFinder.Find<mst_enchant>(id);

    /// <summary>Ailment resistances, one per ailment in the order of the monster resistance columns.</summary>
    public class resistant
    {
        public long poison;
        public long silence;
        public long forget;
        public long darkness;
        public long dizziness;
        public long charm;
        public long itch;
        public long vomit;
        public long paralysis;
        public long confuse;
        public long mind_pollutant;
        public long drunken;
        public long unconscious;
        public long sleep;
        public long lethargic_sleep;
        public long stone;
        public long critical;
    }
}
