using System.IO.Compression;
using Engine.Audio;
using Engine.Drawing;
using Engine.UI;

namespace nuvro;

/// <summary>
/// One opened asset bundle: a zip of PNG, WAV and Ogg entries, each named by its asset and an
/// extension. The bundle is data only. Its index maps each asset name (the entry name without its
/// extension) to the entry; entry names are looked up there and never become file paths, and an
/// entry inside a folder or with another extension is not an asset.
/// </summary>
public sealed class AssetBundle : IDisposable
{
    private static readonly string[] PictureExtensions = [".png"];
    private static readonly string[] SoundExtensions = [".wav", ".ogg"];

    private readonly object gate = new();
    private readonly ZipArchive zip;
    private readonly Dictionary<string, ZipArchiveEntry> index = new(StringComparer.Ordinal);
    private bool unloaded;

    private AssetBundle(ZipArchive zip)
    {
        this.zip = zip;
        foreach (var entry in zip.Entries)
        {
            var name = entry.FullName;
            if (name.Contains('/') || name.Contains('\\'))
            {
                continue;
            }

            var dot = name.LastIndexOf('.');
            if (dot <= 0)
            {
                continue;
            }

            var ext = name[dot..].ToLowerInvariant();
            if (PictureExtensions.Contains(ext) || SoundExtensions.Contains(ext))
            {
                // The first of two entries with one asset name wins.
                index.TryAdd(name[..dot], entry);
            }
        }
    }

    /// <summary>The asset names the bundle holds.</summary>
    public IEnumerable<string> AssetNames => index.Keys;

    /// <summary>Opens a bundle from its bytes; null when they are not a zip.</summary>
    public static AssetBundle? Open(byte[] data)
    {
        try
        {
            return new AssetBundle(new ZipArchive(new MemoryStream(data, writable: false), ZipArchiveMode.Read));
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    public bool Contains(string name) => index.ContainsKey(name);

    /// <summary>
    /// A new sprite of the picture named <paramref name="name"/>, covering the whole picture; null
    /// when the bundle has none or it does not decode. The picture keeps its encoded bytes and
    /// decodes its pixels when it is first shown.
    /// </summary>
    public Sprite? LoadSprite(string name)
    {
        var bytes = Read(name, PictureExtensions);
        if (bytes == null)
        {
            return null;
        }

        try
        {
            var image = Image.DecodeOnDemand(bytes, name);
            return new Sprite(image, null, name);
        }
        // The decoder reports a broken picture with a plain exception.
        catch (Exception e)
        {
            Engine.Log.Warning($"picture {name} does not decode: {e.Message}");
            return null;
        }
    }

    /// <summary>Starts loading the sound named <paramref name="name"/> in the background; its result is null when the bundle has none.</summary>
    public Task<AudioClip?> LoadAudioClipAsync(string name) => Task.Run(() =>
    {
        var bytes = Read(name, SoundExtensions);
        return bytes == null ? null : AudioClip.FromBytes(name, bytes);
    });

    /// <summary>Closes the bundle. Sprites and clips already taken from it stay valid.</summary>
    public void Unload()
    {
        lock (gate)
        {
            if (!unloaded)
            {
                unloaded = true;
                zip.Dispose();
            }
        }
    }

    public void Dispose() => Unload();

    private byte[]? Read(string name, string[] extensions)
    {
        lock (gate)
        {
            if (unloaded || !index.TryGetValue(name, out var entry) || !extensions.Contains(Path.GetExtension(entry.Name).ToLowerInvariant()))
            {
                return null;
            }

            using var stream = entry.Open();
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return copy.ToArray();
        }
    }
}
