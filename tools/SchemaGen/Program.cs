// Writes the row classes, records and schema tables of the local database from its table
// definitions. Run from anywhere inside the repository:
//   dotnet run --project tools/SchemaGen            rewrite the generated files
//   dotnet run --project tools/SchemaGen -- --check  only report whether they are current
using SchemaGen;

var root = FindRoot(Directory.GetCurrentDirectory()) ?? FindRoot(AppContext.BaseDirectory)
    ?? throw new InvalidOperationException("Game.slnx not found above the working directory");
var check = args.Contains("--check");
var files = CodeWriter.Generate(root);
var stale = CodeWriter.ExistingFiles(root).Where(f => !files.ContainsKey(f)).ToList();
var changed = files.Where(f => !File.Exists(Path.Combine(root, f.Key)) || File.ReadAllText(Path.Combine(root, f.Key)) != f.Value)
    .Select(f => f.Key).ToList();

if (check)
{
    foreach (var f in changed.Concat(stale))
        Console.WriteLine($"out of date: {f}");
    return changed.Count + stale.Count == 0 ? 0 : 1;
}
foreach (var f in changed)
{
    var path = Path.Combine(root, f);
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllText(path, files[f]);
    Console.WriteLine($"wrote {f}");
}
foreach (var f in stale)
{
    File.Delete(Path.Combine(root, f));
    Console.WriteLine($"removed {f}");
}
Console.WriteLine($"{files.Count} generated files, {changed.Count} written, {stale.Count} removed");
return 0;

static string? FindRoot(string start)
{
    for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Game.slnx")))
            return dir.FullName;
    return null;
}
