namespace SqliteTable;

/// <summary>Tickets the player holds: bought and free ones of one ticket.</summary>
public partial class trn_ticket_stack
{
    public static trn_ticket_stack? Find(long id) => TableFinder.Find<trn_ticket_stack>(id);
}
