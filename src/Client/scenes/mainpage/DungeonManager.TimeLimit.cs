using Db;

// The time-limited dungeon: open for one hour after the player starts it, once per game day,
// which begins at 03:00 on the device's local clock.
public partial class DungeonManager
{
    /// <summary>The hour of the device's local clock at which a game day begins.</summary>
    public const int GameDayStartHour = 3;

    /// <summary>
    /// The start of the game day that holds <paramref name="now"/>: the latest 03:00 not after it,
    /// so that between midnight and 03:00 it is still the day that began at yesterday's 03:00.
    /// </summary>
    public static DateTime GameDayStart(DateTime now)
    {
        var start = now.Date.AddHours(GameDayStartHour);
        return start > now ? start.AddDays(-1) : start;
    }

    /// <summary>The start time of a time-limited dungeon never started.</summary>
    public const string UnsetStartTime = "0000-00-00 00:00:00";

    // 0 used today, 1 open now, 2 may be started. Flag 1 is a run started (and maybe still open);
    // flag 2 a run that counts until the next day's start has passed.
    private const string StartStatusQuery =
        "select case"
        + " when timeLimitDungeonFlg = 0 then 2"
        + " when timeLimitDungeonFlg = 1 then case"
        + "  when timeLimitDungeonStartTime = '" + UnsetStartTime + "' then 2"
        + "  when timeLimitDungeonStartTime <= ?1 and ?1 <= datetime(timeLimitDungeonStartTime, '+1 hour') then 1"
        + "  when timeLimitDungeonStartTime < ?2 then 2"
        + "  else 0 end"
        + " when timeLimitDungeonFlg = 2 then case"
        + "  when timeLimitDungeonStartTime = '" + UnsetStartTime + "' then 2"
        + "  when timeLimitDungeonStartTime < ?2 and ?1 > ?2 then 2"
        + "  else 0 end"
        + " else 2 end as StartStatus from trn_player;";

    /// <summary>
    /// Whether the time-limited dungeon is open now or may be started. When it may be started and
    /// <paramref name="isStartNow"/> is set, records the start now (flag 1); when it is open or used
    /// up, nothing is written.
    /// </summary>
    public static bool CheckStartTimeLimitDungeon(bool isStartNow)
    {
        var now = Engine.Clock.LocalNow;
        var nowText = Engine.Clock.Format(now);
        var dayStart = Engine.Clock.Format(GameDayStart(now));
        if (!SqliteManager.ExecQuery(StartStatusQuery, [nowText, dayStart], out var ds) || ds.Tables.Count != 1)
        {
            return false;
        }

        if (ds.Tables[0].Rows.Count != 1)
        {
            Engine.Log.Error("trn_player データがおかしなっている可能性があります。");
            return false;
        }

        switch (SqlValue.TextOf(ds.Tables[0].Rows[0]["StartStatus"]))
        {
            case "1":
                return true;
            case "2":
                if (isStartNow
                    && !SqliteManager.ExecQuery("update trn_player set timeLimitDungeonStartTime = ?, timeLimitDungeonFlg = 1;", [nowText]))
                {
                    Engine.Log.Error("時短ダンジョンの開始設定");
                    return false;
                }

                return true;
            default:
                return false;
        }
    }
}
