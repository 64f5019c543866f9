/// <summary>The error that the database start-up raises itself (a shipped file that cannot be copied).</summary>
public class SqliteManagerException : Exception
{
    public SqliteManagerException()
    {
    }

    public SqliteManagerException(string message)
        : base(message)
    {
    }

    public SqliteManagerException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
