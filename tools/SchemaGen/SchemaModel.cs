/*
 * Parses CREATE TABLE and CREATE VIEW statements, with the "@" notes in the comments around them,
 * into a model of tables, columns and C# members. ReadFolder calls ReadFile for each script, which
 * collects the notes above a statement and passes a table's body to ReadBody and a view's column
 * notes to ViewColumn. Both take the value kind from KindOf. TableDef then derives the row and
 * record members from columns and notes each time they are asked for. Definitions that cannot be
 * mapped end in a SchemaException.
 */
using System.Text;

namespace SchemaGen;

/// <summary>Kind of value a column holds, as the declared SQL type names it.</summary>
public enum ValueKind { Long, Int, Text, DateTime, Bool, Float }

/// <summary>One column of a table or view, with the generator notes written beside it.</summary>
public sealed record ColumnDef(string Name, string SqlType, ValueKind Kind, bool PrimaryKey, IReadOnlyList<string> Notes)
{
    public bool Has(string note) => Notes.Contains(note);

    public string? NoteValue(string prefix) =>
        Notes.FirstOrDefault(n => n.StartsWith(prefix + ":", StringComparison.Ordinal))?[(prefix.Length + 1)..];
}

/// <summary>A member of a row class or a record: the column it maps and its C# shape.</summary>
public sealed record MemberDef(string Column, string Name, ValueKind Kind, bool Nullable, bool PrimaryKey, bool Unique);

/// <summary>One CREATE TABLE or CREATE VIEW of the shipped default database.</summary>
public sealed class TableDef
{
    public required string Name { get; init; }
    public required string File { get; init; }
    public bool IsView { get; init; }
    public required IReadOnlyList<ColumnDef> Columns { get; init; }
    public required IReadOnlyList<string> Notes { get; init; }

    public bool Has(string note) => Notes.Contains(note);

    /// <summary>
    /// Null for a view, since ViewColumn never marks a key, and for a table without a primary key.
    /// </summary>
    public string? Key => Columns.FirstOrDefault(c => c.PrimaryKey)?.Name;

    /// <summary>Master and player tables have records unless noted otherwise.</summary>
    public bool HasRecord => (Name.StartsWith("mst_", StringComparison.Ordinal) || Name.StartsWith("trn_", StringComparison.Ordinal)) && !Has("@no-record");

    public bool HasRowClass => !Has("@no-row");

    /// <summary>
    /// The first three letters, such as "mst" for "mst_item"; the name must have at least three
    /// characters.
    /// </summary>
    public string RecordNamespace => Name[..3];

    public IReadOnlyList<MemberDef> RowMembers =>
        Columns.Where(c => !c.Has("@stored"))
            .Select(c => new MemberDef(c.Name, c.NoteValue("@property") ?? c.Name, c.Kind,
                Nullable: !(c.Has("@always") || Has("@always")), c.PrimaryKey, c.Has("@unique")))
            .ToList();

    public IReadOnlyList<MemberDef> RecordMembers
    {
        get
        {
            var members = Columns.Where(c => !c.Has("@stored") && !c.Has("@no-record"))
                .Select(c => new MemberDef(c.Name, c.Name, c.NoteValue("@record") is { } t ? ParseRecordKind(t, c.Name) : c.Kind,
                    Nullable: false, PrimaryKey: false, Unique: false))
                .ToList();
            var order = Notes.FirstOrDefault(n => n.StartsWith("@record-order:", StringComparison.Ordinal));
            if (order != null)
            {
                var names = order["@record-order:".Length..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
                // The count must agree and each listed name must be a member, so a column added to
                // the table without extending the note stops the generator.
                if (names.Length != members.Count || names.Any(n => members.All(m => m.Name != n)))
                    throw new SchemaException($"{Name}: @record-order does not list the record's members");
                return names.Select(n => members.Single(m => m.Name == n)).ToList();
            }
            if (Name.StartsWith("mst_", StringComparison.Ordinal))
            {
                // Master records carry create_datetime directly before update_datetime.
                var create = members.FindIndex(m => m.Name == "create_datetime");
                var update = members.FindIndex(m => m.Name == "update_datetime");
                // Moves the column only when it stands after update_datetime. In id,
                // update_datetime, name, create_datetime the indexes are 1 and 3; removing at 3
                // leaves index 1 valid, and inserting there gives id, create_datetime,
                // update_datetime, name. If create_datetime is missing its index is -1 and nothing
                // moves.
                if (create > update && update >= 0)
                {
                    var c = members[create];
                    members.RemoveAt(create);
                    members.Insert(update, c);
                }
            }
            return members;
        }
    }

    /// <summary>
    /// Matching is case-sensitive, and a misspelt type fails instead of falling back to the
    /// column's own kind.
    /// </summary>
    static ValueKind ParseRecordKind(string text, string column) => text switch
    {
        "long" => ValueKind.Long,
        "int" => ValueKind.Int,
        "text" => ValueKind.Text,
        "datetime" => ValueKind.DateTime,
        "bool" => ValueKind.Bool,
        "float" => ValueKind.Float,
        _ => throw new SchemaException($"{column}: unknown record type '{text}'"),
    };
}

public sealed class SchemaException(string message) : Exception(message);

/// <summary>
/// Reads the table definitions from the numbered SQL files of a folder, in file-name order,
/// as the build of the shipped database runs them.
/// </summary>
public static class SchemaReader
{
    /// <summary>Notes for tables whose files carry none of their own.</summary>
    static readonly Dictionary<string, string[]> ExternalNotes = new(StringComparer.Ordinal)
    {
        ["master"] = ["@no-row"],
        ["local_player_prefs"] = ["@no-row"],
        // Its record is written by hand beside the start-up that needs it first.
        ["mst_boilerplate"] = ["@no-record"],
    };

    /// <summary>
    /// The first of these words after a column name ends its type: "price INTEGER NOT NULL" has the
    /// type "INTEGER".
    /// </summary>
    static readonly string[] ConstraintWords =
        ["PRIMARY", "NOT", "NULL", "UNIQUE", "DEFAULT", "CHECK", "REFERENCES", "COLLATE", "CONSTRAINT", "GENERATED", "AS"];

    public static IReadOnlyList<TableDef> ReadFolder(string folder)
    {
        var tables = new List<TableDef>();
        foreach (var file in Directory.GetFiles(folder, "*.sql").OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal))
            tables.AddRange(ReadFile(file));
        // Looks across the whole folder, so a table repeated in two files is caught as well as one
        // repeated within a file.
        var duplicate = tables.GroupBy(t => t.Name).FirstOrDefault(g => g.Count() > 1);
        if (duplicate != null)
            throw new SchemaException($"table {duplicate.Key} is defined twice");
        return tables;
    }

    public static IReadOnlyList<TableDef> ReadFile(string path)
    {
        var lines = File.ReadAllLines(path);
        var fileName = Path.GetFileName(path);
        var tables = new List<TableDef>();
        var pendingNotes = new List<string>();
        // The helpers leave i on the last line of the statement they consumed, so the loop's own
        // increment lands on the line after it. Each statement must therefore begin on a new line.
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.StartsWith("--", StringComparison.Ordinal))
            {
                // Notes from consecutive comment lines add up until a statement takes them.
                pendingNotes.AddRange(Notes(line[2..]));
                continue;
            }
            if (line.Length == 0)
            {
                // A blank line detaches the comments above it, so notes must stand directly over
                // their statement.
                pendingNotes.Clear();
                continue;
            }
            // Splitting at "(" as well separates the name in "CREATE TABLE foo(id INTEGER".
            var words = line.Split((char[])[' ', '\t', '('], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length >= 3 && Is(words[0], "CREATE") && (Is(words[1], "TABLE") || Is(words[1], "VIEW")))
            {
                var isView = Is(words[1], "VIEW");
                // In "CREATE TABLE IF NOT EXISTS foo" the name is word 5, otherwise it is word 2.
                var nameIndex = words.Length > 5 && Is(words[2], "IF") ? 5 : 2;
                var name = Unquote(words[nameIndex]);
                var notes = pendingNotes.ToList();
                if (ExternalNotes.TryGetValue(name, out var extra))
                    notes.AddRange(extra);
                IReadOnlyList<ColumnDef> columns;
                if (isView)
                {
                    columns = notes.Where(n => n.StartsWith("@column ", StringComparison.Ordinal)).Select(n => ViewColumn(name, n)).ToList();
                    notes = notes.Where(n => !n.StartsWith("@column ", StringComparison.Ordinal)).ToList();
                    i = SkipStatement(lines, i);
                }
                else
                {
                    columns = ReadBody(name, lines, ref i);
                }
                if (columns.Count == 0)
                    throw new SchemaException($"{fileName}: {name} has no columns");
                tables.Add(new TableDef { Name = name, File = fileName, IsView = isView, Columns = columns, Notes = notes });
            }
            else
            {
                // Inserts, indexes and other statements are passed over, however many lines they
                // span.
                i = SkipStatement(lines, i);
            }
            // Keeps the notes of one statement from reaching the next when no blank line separates
            // them.
            pendingNotes.Clear();
        }
        return tables;
    }

    static bool Is(string word, string keyword) => string.Equals(word, keyword, StringComparison.OrdinalIgnoreCase);

    static IEnumerable<string> Notes(string comment)
    {
        var text = comment.Trim();
        if (text.StartsWith("@column ", StringComparison.Ordinal) || text.StartsWith("@record-order:", StringComparison.Ordinal))
            return [text];
        return text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(w => w.StartsWith('@'));
    }

    static int SkipStatement(string[] lines, int i)
    {
        // Stops at the first line whose code ends in a semicolon, which may be the starting line
        // itself. Without one it returns lines.Length, which ends the caller's loop.
        while (i < lines.Length && !StripComment(lines[i]).TrimEnd().EndsWith(';'))
            i++;
        return i;
    }

    static string StripComment(string line)
    {
        var at = line.IndexOf("--", StringComparison.Ordinal);
        return at < 0 ? line : line[..at];
    }

    static ColumnDef ViewColumn(string view, string note)
    {
        var parts = note.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 3)
            throw new SchemaException($"{view}: bad view column note '{note}'");
        return new ColumnDef(parts[1], parts[2], KindOf(view, parts[1], parts[2]), false, parts.Skip(3).ToList());
    }

    /// <summary>Reads the column definitions between the parentheses of a CREATE TABLE.</summary>
    static List<ColumnDef> ReadBody(string table, string[] lines, ref int i)
    {
        // Each definition shares its note list by reference, so notes can still be added after the
        // definition has been stored.
        var definitions = new List<(string Code, List<string> Notes)>();
        var current = new StringBuilder();
        var currentNotes = new List<string>();
        var depth = 0;
        var started = false;
        for (; i < lines.Length; i++)
        {
            var raw = lines[i];
            var commentAt = raw.IndexOf("--", StringComparison.Ordinal);
            var code = commentAt < 0 ? raw : raw[..commentAt];
            var comment = commentAt < 0 ? "" : raw[(commentAt + 2)..];
            // The list that receives this line's trailing comment: that of the last definition
            // with code on the line. It stays null on a line holding just a comment, whose notes
            // are then dropped.
            List<string>? touched = null;
            var ended = false;
            foreach (var ch in code)
            {
                if (!started)
                {
                    // Everything before the first parenthesis is the statement's head and is
                    // skipped; the parenthesis may stand on a later line.
                    if (ch == '(') { started = true; depth = 1; }
                    continue;
                }
                if (ch == '(') depth++;
                if (ch == ')') depth--;
                // Commas split at depth 1 only, so "DECIMAL(10,2)" stays in one piece. Depth 0 is
                // the closing parenthesis, which ends the last definition.
                if (depth == 0 || (depth == 1 && ch == ','))
                {
                    definitions.Add((current.ToString().Trim(), currentNotes));
                    touched = currentNotes;
                    current.Clear();
                    currentNotes = [];
                    if (depth == 0) { ended = true; break; }
                    continue;
                }
                current.Append(ch);
                if (!char.IsWhiteSpace(ch))
                    touched = currentNotes;
            }
            touched?.AddRange(Notes(comment));
            if (ended)
                break;
        }
        // Passes over what follows the closing parenthesis, up to the semicolon.
        i = SkipStatement(lines, i);

        var columns = new List<ColumnDef>();
        var tableKey = new List<string>();
        foreach (var (code, notes) in definitions.Where(d => d.Code.Length > 0))
        {
            var words = code.Split((char[])[' ', '\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
            // Table constraints add no column; of these, just a leading PRIMARY clause is read
            // further, for its key names.
            if (Is(words[0], "PRIMARY") || Is(words[0], "UNIQUE") || Is(words[0], "CHECK") || Is(words[0], "FOREIGN") || Is(words[0], "CONSTRAINT"))
            {
                if (Is(words[0], "PRIMARY"))
                {
                    var open = code.IndexOf('(');
                    var close = code.IndexOf(')');
                    tableKey.AddRange(code[(open + 1)..close].Split(',', StringSplitOptions.TrimEntries).Select(Unquote));
                }
                continue;
            }
            var name = Unquote(words[0]);
            var typeWords = words.Skip(1).TakeWhile(w => !ConstraintWords.Any(k => Is(w, k))).ToList();
            var type = string.Join(' ', typeWords);
            var rest = words.Skip(1 + typeWords.Count).ToList();
            // Requires KEY directly after PRIMARY among the words following the type.
            var primary = rest.Select((w, n) => Is(w, "PRIMARY") && n + 1 < rest.Count && Is(rest[n + 1], "KEY")).Any(b => b);
            columns.Add(new ColumnDef(name, type, KindOf(table, name, type), primary, notes));
        }
        // A key clause naming one column marks that column, and must spell it exactly as the
        // definition does. Longer keys are rejected.
        if (tableKey.Count == 1)
            columns = columns.Select(c => c.Name == tableKey[0] ? c with { PrimaryKey = true } : c).ToList();
        else if (tableKey.Count > 1)
            throw new SchemaException($"{table}: a key of several columns has no row-class form");
        return columns;
    }

    static string Unquote(string name) => name.Trim().Trim('"', '`', '[', ']');

    static ValueKind KindOf(string table, string column, string sqlType)
    {
        var t = sqlType.ToUpperInvariant();
        // Must come before the "INT" test, which would also match INT32 and make it Long. INTEGER
        // and BIGINT are meant to fall through to that test.
        if (t == "INT32") return ValueKind.Int;
        if (t.Contains("INT")) return ValueKind.Long;
        if (t.Contains("CHAR") || t.Contains("CLOB") || t.Contains("TEXT")) return ValueKind.Text;
        if (t.Contains("DATE") || t.Contains("TIME")) return ValueKind.DateTime;
        if (t.StartsWith("BOOL")) return ValueKind.Bool;
        if (t.Contains("REAL") || t.Contains("FLOA") || t.Contains("DOUB")) return ValueKind.Float;
        // A column declared without a type ends here as well.
        throw new SchemaException($"{table}.{column}: declared type '{sqlType}' names no member type");
    }
}
