using Engine.Platform;

/// <summary>
/// Local notifications announcing a party's return, at most one pending per party. The ids are
/// known for the life of the program only: after a restart, a notification scheduled before is
/// not replaced by a new one for the same party.
/// </summary>
public static class OrvaneNotification
{
    static OrvaneNotification() => Engine.StaticState.Register(typeof(OrvaneNotification), Reset);

    /// <summary>Party id to the id of its pending notification.</summary>
    internal static readonly Dictionary<string, int> _notifications = new(StringComparer.Ordinal);

    /// <summary>
    /// Schedules the party's notification <paramref name="secondsFromNow"/> seconds from now,
    /// replacing the party's pending one. Returns the notification's id (above 0 when scheduled),
    /// or -1 without a party id.
    /// </summary>
    public static int scheduleNotification(string? partyId, long secondsFromNow, string title, string subtitle, string tickerText, string? extraData)
    {
        if (string.IsNullOrEmpty(partyId))
        {
            return -1;
        }

        var replaces = 0;
        if (_notifications.Remove(partyId, out var previous))
        {
            replaces = previous;
        }

        var id = LocalNotifications.Schedule(secondsFromNow, title, subtitle, tickerText, string.IsNullOrEmpty(extraData) ? null : extraData, replaces);
        if (id > 0)
        {
            _notifications[partyId] = id;
        }

        return id;
    }

    /// <summary>Cancels the party's pending notification, if one is known.</summary>
    public static void cancelNotification(string? partyId)
    {
        if (partyId != null && _notifications.Remove(partyId, out var id))
        {
            LocalNotifications.Cancel(id);
        }
    }

    /// <summary>Cancels every notification of the game and forgets the ids.</summary>
    public static void cancelAllNotifications()
    {
        LocalNotifications.CancelAll();
        _notifications.Clear();
    }

    /// <summary>Passes the check on; notifications whose time has come are shown.</summary>
    public static void checkForNotifications() => LocalNotifications.CheckForNotifications();

    private static void Reset() => _notifications.Clear();
}
