/// <summary>Reads the files shipped with the program (the engine's streaming-assets folder).</summary>
public static partial class StreamingAssets
{
    private static readonly TimeSpan DefaultReadLimit = TimeSpan.FromSeconds(5);

    static StreamingAssets() => Engine.StaticState.Register(typeof(StreamingAssets), () => ReadLimit = DefaultReadLimit);

    /// <summary>How long a read of a shipped file may take.</summary>
    internal static TimeSpan ReadLimit { get; set; } = DefaultReadLimit;

    /// <summary>
    /// Copies the shipped file at <paramref name="relativePath"/> ("/"-separated) to
    /// <paramref name="copyTargetPath"/>, replacing it. False when the file cannot be read (logged)
    /// or is not read within the time limit (not logged); nothing is written then. A failure to
    /// write reaches the caller.
    /// </summary>
    public static bool CopyBinaryFile(string relativePath, string copyTargetPath)
    {
        var source = Engine.Paths.StreamingAssetsPath + "/" + relativePath;
        var read = Task.Run(() => File.ReadAllBytes(source));
        if (Task.WaitAny([read], ReadLimit) < 0)
        {
            return false;
        }

        if (read.IsFaulted || read.IsCanceled)
        {
            Engine.Log.Error("www.error is not null");
            Engine.Log.Error(read.Exception?.GetBaseException().Message ?? "read cancelled");
            return false;
        }

        WriteOwnerOnly(copyTargetPath, read.Result);
        return true;
    }

    // Copies land in the private data folder: a new file is readable by its owner only.
    private static void WriteOwnerOnly(string path, byte[] bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using var stream = new FileStream(path, options);
        stream.Write(bytes);
    }
}
