/// <summary>The kinds of adventure-log entry, stored by number in <c>local_dungeon_log_details.detailType</c>.</summary>
public enum DungeonLogType
{
    Arrive = 1,
    BattleSingle = 2,
    BattleMulti = 3,
    TreasureNotOpen = 4,
    TreasureTrap = 5,
    Treasure = 6,
    Trap = 7,
    SomeEvent = 8,
    Camp = 9,
    Passing = 10,
    Return = 11,
    Annihilation = 12,
    Inn = 13,
    Continue = 14,
    End = 15,
}

public partial class DungeonManager
{
    public partial class ResultData
    {
        /// <summary>
        /// How an expedition ended, stored by number in <c>local_dungeon_logs.reason_no</c>. A give-up
        /// is stored as 4, which has no member.
        /// </summary>
        public enum ReasonType
        {
            Error = 0,
            Complete = 1,
            AllDead = 2,
            Retire = 3,
            Revovery_6 = 6,
            Recovery = 7,
        }
    }
}
