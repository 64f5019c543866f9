using System.Globalization;

namespace App;

/// <summary>
/// The claim of one program on a data folder: an exclusively opened lock file, held for the life of
/// the process (the system lets go of it when the process ends, however it ends). The holder's
/// process id goes to a file beside it, since a locked file cannot be read by another process.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string LockFileName = "instance.lock";
    public const string PidFileName = "instance.pid";

    private readonly FileStream lockFile;
    private readonly string pidPath;

    private InstanceLock(FileStream lockFile, string pidPath)
    {
        this.lockFile = lockFile;
        this.pidPath = pidPath;
    }

    /// <summary>Takes the folder's lock; null with the one-line problem when another process holds it or the folder cannot be written.</summary>
    public static InstanceLock? TryTake(string folder, out string? problem)
    {
        var lockPath = Path.Combine(folder, LockFileName);
        var pidPath = Path.Combine(folder, PidFileName);
        FileStream stream;
        try
        {
            stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"data_path: the folder {folder} cannot be written: {e.Message}";
            return null;
        }
        catch (IOException e) when (File.Exists(lockPath) && IsHeld(e))
        {
            var holder = ReadPid(pidPath);
            problem = $"data_path: the folder {folder} is in use by another running copy of the program"
                + (holder != null ? $" (process {holder})" : "");
            return null;
        }
        catch (IOException e)
        {
            problem = $"data_path: the folder {folder} cannot be written: {e.Message}";
            return null;
        }

        try
        {
            File.WriteAllText(pidPath, Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            Engine.Paths.MakeOwnerOnly(lockPath);
            Engine.Paths.MakeOwnerOnly(pidPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream.Dispose();
            problem = $"data_path: the folder {folder} cannot be written: {e.Message}";
            return null;
        }

        problem = null;
        return new InstanceLock(stream, pidPath);
    }

    public void Dispose()
    {
        try
        {
            File.Delete(pidPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale id does no harm: the next holder writes its own.
        }

        lockFile.Dispose();
    }

    // Opening a file that another process holds exclusively fails with the sharing violation on
    // Windows and with the lock's "would block" elsewhere (EWOULDBLOCK: 11 on Linux, 35 on the BSDs).
    private static bool IsHeld(IOException e) => (e.HResult & 0xFFFF) switch
    {
        32 or 33 => OperatingSystem.IsWindows(),
        11 => OperatingSystem.IsLinux(),
        35 => !OperatingSystem.IsWindows() && !OperatingSystem.IsLinux(),
        _ => false,
    };

    private static string? ReadPid(string pidPath)
    {
        try
        {
            var text = File.ReadAllText(pidPath).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid.ToString(CultureInfo.InvariantCulture) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
