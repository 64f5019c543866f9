namespace SqliteTable;

/// <summary>
/// Marks a column property of a row class. Only <see cref="Primarykey"/> changes a statement: the
/// row writers key their save, update and delete by the property that carries it.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field, AllowMultiple = false)]
public sealed class ConstraintAttribute : Attribute
{
    /// <summary>A primary key (true) is also unique, not null and auto-increment.</summary>
    public ConstraintAttribute(bool Primarykey)
    {
        this.Primarykey = Primarykey;
        Unique = Primarykey;
        NotNull = Primarykey;
        AutoIndent = Primarykey;
    }

    /// <summary>A column that is not the primary key.</summary>
    public ConstraintAttribute(bool Unique, bool NotNull, bool AutoIndent)
    {
        Primarykey = false;
        this.Unique = Unique;
        this.NotNull = NotNull;
        this.AutoIndent = AutoIndent;
    }

    public bool Primarykey { get; private set; }

    public bool Unique { get; private set; }

    public bool NotNull { get; private set; }

    public bool AutoIndent { get; private set; }
}
