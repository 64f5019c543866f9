/*
 * Covers the building of mailto addresses and the scheduling of local notifications. The
 * constructor swaps the program launcher for a recorder, so the tests read what would have been
 * started from the shared list. Notifications are raised by CheckForNotifications, which compares
 * their due time with the current clock; a test therefore schedules, advances the clock where
 * needed, and then checks.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class PlatformTests : StaticTest
{
    private readonly List<(string Program, string[] Args)> started = new();

    public PlatformTests()
    {
        // Returning true reports a successful start, which Compose passes on as its own result.
        SystemLauncher.Run = (program, args) =>
        {
            started.Add((program, args.ToArray()));
            return true;
        };
    }

    /// <summary>
    /// Reserved characters are percent-encoded, so a question mark typed into the address stays
    /// part of it and adds no cc field. A line feed becomes %0D%0A, the line break mailto bodies
    /// use, and empty fields are left out of the query.
    /// </summary>
    [Theory]
    [InlineData("support@example.jp", "", "", "mailto:support@example.jp")]
    [InlineData("a@example.jp?cc=b@example.jp", "", "", "mailto:a@example.jp%3Fcc%3Db@example.jp")]
    [InlineData("a@example.jp", "お問い合わせ", "", "mailto:a@example.jp?subject=%E3%81%8A%E5%95%8F%E3%81%84%E5%90%88%E3%82%8F%E3%81%9B")]
    [InlineData("a@example.jp", "a&b=c", "line 1\nline 2", "mailto:a@example.jp?subject=a%26b%3Dc&body=line%201%0D%0Aline%202")]
    [InlineData("", "Report", "x", "mailto:?subject=Report&body=x")]
    public void Mail_fields_are_escaped(string address, string subject, string body, string url) =>
        Assert.Equal(url, MailComposer.BuildUrl(address, subject, body));

    [Fact]
    public void Mail_composer_hands_the_url_to_the_desktop()
    {
        Assert.True(MailComposer.Compose("a@example.jp", "件名", ""));
        Assert.Single(started);
        Assert.Equal(MailComposer.BuildUrl("a@example.jp", "件名", ""), started[0].Args.Single());
    }

    [Fact]
    public void Notifications_show_when_due_and_cancelled_ones_never()
    {
        var clock = new ManualClock(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        Clock.Current = clock;
        Settings.Override("notify_command", "/bin/sh");
        var shown = new List<string>();
        LocalNotifications.Shown += n => shown.Add(n.Subtitle);

        var soon = LocalNotifications.Schedule(60, "冒険", "第一パーティが帰還しました", "帰還");
        var later = LocalNotifications.Schedule(600, "冒険", "第二パーティが帰還しました", "帰還");
        var cancelled = LocalNotifications.Schedule(30, "冒険", "取り消し", "x");
        // Due at 30 s, this one would appear at the 59 s check if cancelling had failed.
        LocalNotifications.Cancel(cancelled);

        clock.Advance(TimeSpan.FromSeconds(59));
        LocalNotifications.CheckForNotifications();
        Assert.Empty(shown);

        // The 60th second counts as due. The check also takes the shown entry out of Pending,
        // leaving the one set for 600 s.
        clock.Advance(TimeSpan.FromSeconds(1));
        LocalNotifications.CheckForNotifications();
        Assert.Equal(new[] { "第一パーティが帰還しました" }, shown);
        Assert.Equal("/bin/sh", started[0].Program);
        Assert.Equal(new[] { "冒険", "第一パーティが帰還しました" }, started[0].Args);
        Assert.Equal(new[] { later }, LocalNotifications.Pending.Select(p => p.Id));
        Assert.True(soon > 0 && later > soon);
    }

    [Fact]
    public void A_replacing_notification_cancels_the_one_it_names()
    {
        var first = LocalNotifications.Schedule(100, "t", "first", "x");
        var second = LocalNotifications.Schedule(200, "t", "second", "x", replaces: first);

        Assert.Equal(new[] { second }, LocalNotifications.Pending.Select(p => p.Id));
        LocalNotifications.CancelAll();
        Assert.Empty(LocalNotifications.Pending);
    }

    [Fact]
    public void Without_a_notification_command_only_the_game_hears_of_it()
    {
        Settings.Override("notify_command", "");
        var shown = 0;
        LocalNotifications.Shown += _ => shown++;
        // A delay of zero is due at the next check without moving the clock.
        LocalNotifications.Schedule(0, "t", "s", "x");

        LocalNotifications.CheckForNotifications();

        Assert.Equal(1, shown);
        Assert.Empty(started);
    }
}
