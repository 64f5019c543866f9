using System.IO.Compression;
using BundleGen;

// Writes the image bundles into the folder given: one zip per bundle file name, holding a PNG
// placeholder for every picture the client names (the fixed lists) and every picture the world's
// master rows name. The pictures and the zips are made from the names and the world alone (a hunt
// button reads its series' price), so the output is the same on every run.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: BundleGen <world folder> <output folder>");
    return 2;
}

var world = Path.GetFullPath(args[0]);
var output = Directory.CreateDirectory(Path.GetFullPath(args[1])).FullName;
var extra = WorldPictures.Read(world);
var labels = WorldPictures.Labels(world);
var count = 0;
foreach (var (fileName, fixedNames) in nuvro.AssetBundleNames.ImageBundles)
{
    var kind = Kinds.Of(fileName);
    var names = fixedNames.ToList();
    var known = new HashSet<string>(names, StringComparer.Ordinal);
    foreach (var name in extra.Where(e => e.Bundle == fileName).Select(e => e.Name).Order(StringComparer.Ordinal))
    {
        if (known.Add(name))
        {
            Console.WriteLine($"{fileName}: {name} is named by the world but is no fixed name; added");
            names.Add(name);
        }
    }

    var pictures = new byte[names.Count][];
    Parallel.For(0, names.Count, i => pictures[i] = kind.Draw(names[i], labels.GetValueOrDefault((fileName, names[i]))).EncodePng());
    var bundle = Path.Combine(output, fileName);
    var temp = bundle + ".tmp";
    using (var zip = ZipFile.Open(temp, ZipArchiveMode.Create))
    {
        for (var i = 0; i < names.Count; i++)
        {
            // Stored, not deflated (the PNGs are compressed already); the time stamp is fixed so that the bundle is the same every run.
            var entry = zip.CreateEntry(names[i] + ".png", CompressionLevel.NoCompression);
            entry.LastWriteTime = new DateTimeOffset(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);
            using var stream = entry.Open();
            stream.Write(pictures[i]);
        }
    }

    File.Move(temp, bundle, overwrite: true);
    count += names.Count;
}

Console.WriteLine($"{count} pictures in {nuvro.AssetBundleNames.ImageBundles.Count} bundles written to {output}");
return 0;
