using System.Globalization;
using System.Text;

// Reading and writing of shipped files besides the binary copy: texts, bytes, and saving data.
public static partial class StreamingAssets
{
    /// <summary>
    /// The text of the shipped file at <paramref name="relativePath"/> ("/"-separated, below the
    /// shipped-files folder); null when it is not read within the time limit; the empty text when it
    /// cannot be read (a missing file, or a path that leaves the folder, which counts as missing).
    /// </summary>
    public static string? LoadTextFile(string relativePath)
    {
        var read = Read(relativePath);
        if (read.TimedOut)
        {
            return null;
        }

        return read.Data == null ? string.Empty : DecodeText(read.Data);
    }

    /// <summary>
    /// The text of a shipped data file whose name comes from data, such as a story by its name with
    /// <paramref name="format"/> "txt/{0}.txt": a name that is rooted or holds "..", "/" or "\"
    /// is refused as a missing file (the empty text).
    /// </summary>
    public static string? LoadTextFile(string format, string name)
    {
        if (!IsPlainName(name))
        {
            return string.Empty;
        }

        return LoadTextFile(string.Format(CultureInfo.InvariantCulture, format, name));
    }

    /// <summary>The bytes of a shipped file: null on time-out, none (empty) when it cannot be read.</summary>
    public static byte[]? LoadBinaryFile(string relativePath)
    {
        var read = Read(relativePath);
        if (read.TimedOut)
        {
            return null;
        }

        return read.Data ?? [];
    }

    /// <summary>
    /// Copies a shipped text file to <paramref name="copyTargetPath"/>, replacing it. False when it
    /// is not read in time (nothing logged) or cannot be read (logged); nothing is written then.
    /// </summary>
    public static bool CopyTextFile(string relativePath, string copyTargetPath)
    {
        var read = Read(relativePath);
        if (read.TimedOut)
        {
            return false;
        }

        if (read.Data == null)
        {
            Engine.Log.Error("www.error is not null");
            Engine.Log.Error(read.Error ?? "read failed");
            return false;
        }

        SaveTextData(copyTargetPath, DecodeText(read.Data));
        return true;
    }

    /// <summary>Creates or replaces the file and writes the text (UTF-8).</summary>
    public static void SaveTextData(string filePath, string data) => WriteOwnerOnly(filePath, new UTF8Encoding(false).GetBytes(data));

    /// <summary>Creates or replaces the file and writes the bytes.</summary>
    public static void SaveBiaryData(string filePath, byte[] data) => WriteOwnerOnly(filePath, data);

    /// <summary>Whether a name from data is a plain file name (not rooted, no "..", no folder separators).</summary>
    internal static bool IsPlainName(string? name) =>
        !string.IsNullOrEmpty(name) && !Path.IsPathRooted(name) && !name.Contains("..", StringComparison.Ordinal)
        && !name.Contains('/', StringComparison.Ordinal) && !name.Contains('\\', StringComparison.Ordinal);

    /// <summary>The full path of a shipped file, or null when the relative path is rooted, holds ".." or "\" or leaves the folder.</summary>
    internal static string? Resolve(string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath) || Path.IsPathRooted(relativePath)
            || relativePath.Contains("..", StringComparison.Ordinal) || relativePath.Contains('\\', StringComparison.Ordinal))
        {
            return null;
        }

        var root = Path.GetFullPath(Engine.Paths.StreamingAssetsPath);
        var full = Path.GetFullPath(Path.Combine(root, relativePath));
        var inside = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(inside, StringComparison.Ordinal) ? full : null;
    }

    private static (bool TimedOut, byte[]? Data, string? Error) Read(string relativePath)
    {
        var source = Resolve(relativePath);
        if (source == null)
        {
            return (false, null, "file not found: " + relativePath);
        }

        var read = Task.Run(() => File.ReadAllBytes(source));
        if (Task.WaitAny([read], ReadLimit) < 0)
        {
            return (true, null, null);
        }

        if (read.IsFaulted || read.IsCanceled)
        {
            return (false, null, read.Exception?.GetBaseException().Message ?? "read cancelled");
        }

        return (false, read.Result, null);
    }

    private static string DecodeText(byte[] data)
    {
        using var reader = new StreamReader(new MemoryStream(data), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
