namespace SqliteTable;

/// <summary>
/// Resistance to each of the 17 ailments, in the order the sheets and the monster resistance
/// columns show them. The tables that carry resistances each name their own type after it.
/// </summary>
public abstract class AilmentResistance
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

    /// <summary>Sets every ailment to <paramref name="value"/>.</summary>
    protected static T Every<T>(long value)
        where T : AilmentResistance, new() => new()
        {
            poison = value, silence = value, forget = value, darkness = value, dizziness = value, charm = value,
            itch = value, vomit = value, paralysis = value, confuse = value, mind_pollutant = value, drunken = value,
            unconscious = value, sleep = value, lethargic_sleep = value, stone = value, critical = value,
        };
}
