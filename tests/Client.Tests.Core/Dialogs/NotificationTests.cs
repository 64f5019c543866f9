/*
 * Checks that OrvaneNotification keeps at most one pending local notification for a party. It maps
 * each party to the id of its latest notification, so scheduling again replaces the earlier one
 * and cancelling works by party.
 */
using Engine.Platform;

namespace Client.Tests.Dialogs;

public sealed class NotificationTests : StaticTest
{
    [Fact]
    public void A_party_has_at_most_one_pending_notification()
    {
        var first = OrvaneNotification.scheduleNotification("12", 600, "迷宮録", "第一隊が帰還しました", "第一隊が帰還しました", "");
        var second = OrvaneNotification.scheduleNotification("12", 900, "迷宮録", "第一隊が帰還しました", "第一隊が帰還しました", "party=12");
        var other = OrvaneNotification.scheduleNotification("13", 300, "迷宮録", "第二隊が帰還しました", "第二隊が帰還しました", null);

        Assert.True(first > 0 && second > 0 && other > 0);
        // The replaced first id is gone. The rest are listed soonest first, 300 before 900,
        // although the 300 one was scheduled last.
        Assert.Equal([other, second], LocalNotifications.Pending.Select(n => n.Id));
        Assert.Equal("party=12", LocalNotifications.Pending[1].ExtraData);
        Assert.Null(LocalNotifications.Pending[0].ExtraData);
        Assert.Equal(new Dictionary<string, int> { ["12"] = second, ["13"] = other }, OrvaneNotification._notifications);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Without_a_party_nothing_is_scheduled(string? party)
    {
        // A null or empty party cannot be used as a key, so the call returns -1 and leaves the
        // pending list untouched.
        Assert.Equal(-1, OrvaneNotification.scheduleNotification(party, 60, "t", "s", "k", "x"));
        Assert.Empty(LocalNotifications.Pending);
    }

    [Fact]
    public void Cancelling_touches_only_known_parties_and_all_forgets_every_id()
    {
        OrvaneNotification.scheduleNotification("1", 60, "t", "s", "k", null);
        var kept = OrvaneNotification.scheduleNotification("2", 60, "t", "s", "k", null);

        // No notification belongs to party 9, so this call must neither throw nor disturb the
        // other two.
        OrvaneNotification.cancelNotification("9");
        OrvaneNotification.cancelNotification("1");
        Assert.Equal([kept], LocalNotifications.Pending.Select(n => n.Id));

        OrvaneNotification.cancelAllNotifications();
        Assert.Empty(LocalNotifications.Pending);
        Assert.Empty(OrvaneNotification._notifications);
    }
}
