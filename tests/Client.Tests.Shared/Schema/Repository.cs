using System.Data;
using System.Globalization;
using System.Reflection;
using SqliteTable;

namespace Client.Tests.Schema;

/// <summary>Paths of the repository and the tables, row classes and records of the client.</summary>
internal static class Repository
{
    public static readonly string Root = FindRoot();

    public static string World => Path.Combine(Root, "server", "World");

    public static readonly Assembly Client = typeof(BaseTable).Assembly;

    /// <summary>The row classes: every class of namespace SqliteTable derived from BaseTable.</summary>
    public static readonly IReadOnlyList<Type> RowClasses = Client.GetTypes()
        .Where(t => t.Namespace == "SqliteTable" && t.IsClass && !t.IsAbstract && !t.IsNested && t.IsSubclassOf(typeof(BaseTable)))
        .OrderBy(t => t.Name, StringComparer.Ordinal)
        .ToList();

    /// <summary>The records: the top-level classes of namespaces mst and trn.</summary>
    public static readonly IReadOnlyList<Type> Records = Client.GetTypes()
        .Where(t => (t.Namespace == "mst" || t.Namespace == "trn") && t.IsClass && !t.IsNested && !t.Name.StartsWith('<'))
        .OrderBy(t => t.Name, StringComparer.Ordinal)
        .ToList();

    public static Type? RowClass(string table) => RowClasses.SingleOrDefault(t => t.Name == table);

    public static Type? Record(string table) => Records.SingleOrDefault(t => t.Name == table);

    /// <summary>The column properties of a row class: its own public instance properties, in declared order.</summary>
    public static PropertyInfo[] Columns(Type rowClass) =>
        rowClass.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).OrderBy(p => p.MetadataToken).ToArray();

    /// <summary>The column fields of a record: its own public instance fields, in declared order.</summary>
    public static FieldInfo[] Fields(Type record) =>
        record.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken).ToArray();

    public static ConstraintAttribute? Constraint(PropertyInfo property) => property.GetCustomAttribute<ConstraintAttribute>();

    /// <summary>The stored columns of a table or view of the started database: name, declared type, key position.</summary>
    public static List<(string Name, string Type, int Key)> StoredColumns(string table)
    {
        Assert.True(SqliteManager.ExecQuery("select name, type, pk from pragma_table_info(?);", [table], out var ds));
        return ds.Tables[0].Rows.Cast<DataRow>()
            .Select(r => ((string)r["name"], (string)r["type"], Convert.ToInt32(r["pk"], CultureInfo.InvariantCulture)))
            .ToList();
    }

    /// <summary>Every table and view of the started database.</summary>
    public static List<string> StoredTables()
    {
        Assert.True(SqliteManager.ExecQuery("select name from sqlite_master where type in ('table', 'view') and name not like 'sqlite_%' order by name;", null, out var ds));
        return ds.Tables[0].Rows.Cast<DataRow>().Select(r => (string)r[0]).ToList();
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Game.slnx not found above " + AppContext.BaseDirectory);
    }
}
