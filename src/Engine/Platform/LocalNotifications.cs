namespace Engine.Platform;

/// <summary>One scheduled notification.</summary>
public sealed record LocalNotification(int Id, DateTime DueUtc, string Title, string Subtitle, string Ticker, string? ExtraData);

/// <summary>
/// Local notifications of the client: scheduled by time, cancelled by id, and shown when due
/// (checked once a frame against <see cref="Clock.UtcNow"/>). Showing one raises
/// <see cref="Shown"/>, logs it, and passes it to the desktop's notification command when there is
/// one (setting "notify_command", default "notify-send"; empty switches it off). Notifications live
/// in memory only, for the life of the program.
/// </summary>
public static class LocalNotifications
{
    static LocalNotifications() => StaticState.Register(typeof(LocalNotifications), Reset);

    private static readonly List<LocalNotification> PendingList = new();
    private static int lastId;
    private static bool? commandPresent;

    /// <summary>Raised on the main thread for each notification that comes due.</summary>
    public static event Action<LocalNotification>? Shown;

    /// <summary>The notifications not yet shown, by due time.</summary>
    public static IReadOnlyList<LocalNotification> Pending => PendingList;

    /// <summary>
    /// Schedules a notification <paramref name="secondsFromNow"/> seconds from now; when
    /// <paramref name="replaces"/> names a pending one, that one is cancelled. Returns the new id (above 0).
    /// </summary>
    public static int Schedule(long secondsFromNow, string title, string subtitle, string ticker, string? extraData = null, int replaces = 0)
    {
        if (replaces > 0)
        {
            Cancel(replaces);
        }

        var due = Clock.UtcNow.AddSeconds(Math.Max(0, secondsFromNow));
        var n = new LocalNotification(++lastId, due, title, subtitle, ticker, string.IsNullOrEmpty(extraData) ? null : extraData);
        var at = PendingList.FindIndex(p => p.DueUtc > due);
        PendingList.Insert(at < 0 ? PendingList.Count : at, n);
        return n.Id;
    }

    /// <summary>Cancels a pending notification; an unknown id changes nothing.</summary>
    public static void Cancel(int id) => PendingList.RemoveAll(p => p.Id == id);

    public static void CancelAll() => PendingList.Clear();

    /// <summary>Shows the notifications whose time has come; the frame loop calls it every frame.</summary>
    public static void CheckForNotifications()
    {
        var now = Clock.UtcNow;
        while (PendingList.Count > 0 && PendingList[0].DueUtc <= now)
        {
            var n = PendingList[0];
            PendingList.RemoveAt(0);
            Show(n);
        }
    }

    /// <summary>Forgets every notification and the id counter; for tests.</summary>
    private static void Reset()
    {
        PendingList.Clear();
        lastId = 0;
        commandPresent = null;
        Shown = null;
    }

    private static void Show(LocalNotification n)
    {
        Log.Info($"notification: {n.Title}: {n.Subtitle}");
        var command = Settings.Get("notify_command", "notify-send");
        if (command.Length > 0)
        {
            commandPresent ??= SystemLauncher.IsOnPath(command);
            if (commandPresent == true)
            {
                SystemLauncher.Run(command, [n.Title, n.Subtitle]);
            }
        }

        Shown?.Invoke(n);
    }
}
