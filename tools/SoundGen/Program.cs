using System.IO.Compression;
using SoundGen;

// Writes the game's sounds into the folder given: se/<name>.wav (the effects), bgm/BGM22.wav (the
// built-in title track) and pack/sound (the music pack: a zip of the other tracks by name). Every
// sound is synthesised from fixed parameters, so the output is the same on every run.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SoundGen <output folder>");
    return 2;
}

var output = Path.GetFullPath(args[0]);
var se = Directory.CreateDirectory(Path.Combine(output, "se")).FullName;
var bgm = Directory.CreateDirectory(Path.Combine(output, "bgm")).FullName;
var pack = Directory.CreateDirectory(Path.Combine(output, "pack")).FullName;

Synth.Rate = 22050;
foreach (var (name, make) in Effects.All)
{
    File.WriteAllBytes(Path.Combine(se, name + ".wav"), Wav.Encode(make()));
}

Synth.Rate = 16000;
var bundle = Path.Combine(pack, "sound");
var temp = bundle + ".tmp";
using (var zip = ZipFile.Open(temp, ZipArchiveMode.Create))
{
    foreach (var track in Music.Tracks)
    {
        var bytes = Wav.Encode(Music.Render(track));
        if (track.Name == Music.TitleTrack)
        {
            File.WriteAllBytes(Path.Combine(bgm, track.Name + ".wav"), bytes);
            continue;
        }

        // Stored, not deflated: the time stamps stay fixed so that the bundle is the same every run.
        var entry = zip.CreateEntry(track.Name + ".wav", CompressionLevel.NoCompression);
        entry.LastWriteTime = new DateTimeOffset(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);
        using var stream = entry.Open();
        stream.Write(bytes);
    }
}

File.Move(temp, bundle, overwrite: true);
Console.WriteLine($"sounds written to {output}");
return 0;
