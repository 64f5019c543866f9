namespace mst;

/// <summary>An interface text as the server's master data carries it: one text per text id and language.</summary>
public class mst_boilerplate
{
    public long id;
    public string? text;
    public long text_id;
    public string? language;
}
