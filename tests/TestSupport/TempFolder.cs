namespace TestSupport;

/// <summary>
/// A folder of a test's own under the temporary folder, deleted with everything in it on dispose.
/// The temporary folder is the system's (<see cref="Path.GetTempPath"/>, which follows TMPDIR):
/// test.sh points it at a folder of the run that it removes at the end, so that nothing a test
/// leaves behind outlives the run.
/// </summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>Makes a new, empty folder whose name starts with <paramref name="prefix"/>.</summary>
    public TempFolder(string prefix) => Path = Make(prefix);

    public string Path { get; }

    /// <summary>
    /// Makes a new, empty folder whose name starts with <paramref name="prefix"/> and gives its path,
    /// for a folder that something else deletes (a game that owns its data folder) or that the test
    /// deletes itself with <see cref="Delete"/>.
    /// </summary>
    public static string Make(string prefix) => Directory.CreateTempSubdirectory(prefix + "-").FullName;

    /// <summary>Deletes the folder and what is in it (nothing when it is gone already).</summary>
    public static void Delete(string path)
    {
        if (Directory.Exists(path))
        {
            Directory.Delete(path, recursive: true);
        }
    }

    public void Dispose() => Delete(Path);
}
