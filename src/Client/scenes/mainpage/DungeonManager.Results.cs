using System.Globalization;
using System.Text.Json.Nodes;
using Db;
using factory;

/// <summary>
/// The last finished expedition and what is kept of each: the history row, the best rank and
/// deepest floor per dungeon, and the finds for the dungeon guide.
/// </summary>
public partial class DungeonManager
{
    static DungeonManager() => Engine.StaticState.Register(typeof(DungeonManager), Reset);

    /// <summary>The result of the last finished expedition; never null.</summary>
    public static ResultData LastResultData { get; private set; } = new();

    /// <summary>
    /// Whether the time-limited dungeon is open: it was started (flag 1) no more than an hour ago
    /// by the device's local clock.
    /// </summary>
    public static bool CheckOpenTimeLimitDungeon()
    {
        var now = Engine.Clock.LocalNowText;
        return SqliteManager.ExecQuery(
                "select case when timeLimitDungeonFlg = 1 and timeLimitDungeonStartTime <= ? "
                + "and datetime(timeLimitDungeonStartTime, '+1 hour') >= ? then 1 else 0 end as OpenStatus from trn_player;",
                [now, now],
                out var ds)
            && ds.Tables.Count == 1 && ds.Tables[0].Rows.Count > 0
            && SqlValue.TextOf(ds.Tables[0].Rows[0]["OpenStatus"]) == "1";
    }

    /// <summary>
    /// Takes an expedition's finish into <see cref="LastResultData"/>: the end reason, the totals
    /// and level-ups, then, when the finish says so, stores the result, and then the drop text.
    /// </summary>
    public static void TakeResult(net.ExpeditionResult result)
    {
        var last = LastResultData;
        if (result.Reason is { } reason)
        {
            last.Reason = (ResultData.ReasonType)reason;
        }

        if (result.Totals is { } data)
        {
            last.Rank = data.result_rank ?? string.Empty;
            last.Gold = data.sum_gold;
            last.Exp = data.sum_exp;
            last.Floor = data.floor_num;
            last.TrapNum = data.trap_count;
            last.LiveNum = data.live_num;
            last.DeadNum = data.dead_num;
            last.AbnormalNum = data.abnormal_num;
            last.ItemNum = data.drop_item_num;
            last.MonsterNum = data.monster_num;
            last.BookNum = data.book_num;
        }

        foreach (var (name, before, current) in result.LevelUps)
        {
            last.AddLevelUpList(name, before, current);
        }

        // The history row is written before this answer's drops join the drop text.
        if (result.Store)
        {
            SaveDungeonResultData(result.Answer);
            SaveLocalDungeonResult(result.Answer);
        }

        if (result.Drops != null)
        {
            last.DropItemString += result.Drops + "\n";
        }
    }

    /// <summary>
    /// Stores the history row of a finished expedition: the party, the members of "result_data",
    /// the rank number and the drop text as <see cref="LastResultData"/> holds it now.
    /// </summary>
    public static bool SaveDungeonResultData(JsonNode? json)
    {
        var result = json?["result_data"];
        var rank = Text(result, "result_rank");
        object?[] values =
        [
            Number(json?["trn_party"], "id"),
            0L,
            rank,
            (long)RankNum(rank),
            Number(result, "reason_no"),
            Number(result, "sum_gold"),
            Number(result, "sum_exp"),
            Number(result, "floor_num"),
            Number(result, "drop_item_num"),
            Number(result, "monster_num"),
            Number(result, "book_num"),
            LastResultData.DropItemString,
            Number(result, "trap_count"),
            Number(result, "live_num"),
            Number(result, "dead_num"),
            null,
            Number(result, "abnormal_num"),
        ];
        return SqliteManager.ExecQuery(
            "insert into dungeon_result_data (party_id, his_num, result_rank, rank_num, reason_no, sum_gold, sum_exp, floor_num, "
            + "drop_item_num, monster_num, book_num, drop_item_string, trap_count, live_num, dead_num, search_policy_name, abnormal_num) "
            + "values (?, ?, ?, ?, ?, ?, ?, ?, ?, ?, ?, ?, ?, ?, ?, ?, ?);",
            values);
    }

    /// <summary>
    /// Keeps the best rank and the deepest floor of the dungeon that the party's newest log names,
    /// each improving on its own, and then the guide's finds of the answer.
    /// </summary>
    public static bool SaveLocalDungeonResult(JsonNode? json)
    {
        if (!SqliteManager.ExecQuery(
                "select mst_dungeon_id, result_rank from local_dungeon_logs where trn_party_id = ? order by id desc limit 1;",
                [Number(json?["trn_party"], "id")],
                out var ds))
        {
            return true;
        }

        if (ds.Tables.Count != 1 || ds.Tables[0].Rows.Count == 0 || SqlValue.TextOf(ds.Tables[0].Rows[0]["mst_dungeon_id"]) is not { } dungeonText)
        {
            return false;
        }

        var result = json?["result_data"];
        if (!JsonFactory.Present(result, "result_rank") || !JsonFactory.Present(result, "floor_num"))
        {
            return false;
        }

        var isId = long.TryParse(dungeonText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var dungeonId);
        object dungeonKey = isId ? dungeonId : dungeonText;
        const string Merge =
            "insert or replace into local_dungeon_results (mst_dungeon_id, rank_no, max_floor) "
            + "select ?, min(rank_no), max(max_floor) from (select rank_no, max_floor from local_dungeon_results where mst_dungeon_id = ? union all select ?, ?);";
        Engine.Log.Info(Merge);
        SqliteManager.ExecQuery(Merge, [dungeonKey, dungeonKey, (long)RankNo(Text(result, "result_rank")), Number(result, "floor_num")]);

        if (isId)
        {
            SaveDungeonBookData(dungeonId, json);
        }

        return true;
    }

    /// <summary>
    /// Adds the answer's finds to the dungeon guide's tables of the dungeon's series, each row
    /// once: valuables, items, building material, tickets and well-known monsters.
    /// </summary>
    public static bool SaveDungeonBookData(long mst_dungeon_id, JsonNode? json)
    {
        var series = MasterManager.Dungeon.TryGetValue(mst_dungeon_id, out var dungeon) ? dungeon.series_id : 0;
        var statements = new List<SqlStatement>();
        foreach (var valuable in Changed<trn.trn_valuable_stack>(json, "valuable_stacks"))
        {
            statements.Add(Once("get_dungeon_drop_treasure", series, valuable.mst_valuable_id));
        }

        foreach (var stack in Changed<trn.trn_storage_stack>(json, "storage_stacks"))
        {
            statements.Add(Once("get_dungeon_drop_item", series, stack.mst_storage_id, 0));
        }

        if (JsonFactory.Present(json, "trn_city"))
        {
            statements.Add(Once("get_dungeon_drop_item", series, 0, 1));
        }

        foreach (var ticket in Changed<trn.trn_ticket_stack>(json, "ticket_stacks"))
        {
            statements.Add(Once("get_dungeon_drop_item", series, ticket.mst_ticket_id, 2));
        }

        foreach (var monster in Changed<trn.trn_monster_book>(json, "monster_books"))
        {
            if (monster.knowledge_rate >= SqliteTable.trn_monster_book.DEF_KNOWLEDGE_RATE_LIMIT)
            {
                statements.Add(Once("get_dungeon_monster_num", series, monster.mst_monster_id));
            }
        }

        return SqliteManager.ExecArrayQuery(statements);
    }

    /// <summary>Starts <see cref="LastResultData"/> afresh; for tests.</summary>
    private static void Reset() => LastResultData = new ResultData();

    /// <summary>
    /// Builds the result dialog's closing text for the local party <paramref name="activePartyNo"/>
    /// from the extra lines of its newest Return entry, and takes the dungeon of its newest log.
    /// False, without a query, while no result has been taken in.
    /// </summary>
    public static bool AddDungeonClearResultData(long activePartyNo)
    {
        var last = LastResultData;
        if (last.Reason == ResultData.ReasonType.Error)
        {
            return false;
        }

        const string Party = "(select trn_party_id from local_parties where id = ?)";
        var query =
            "select replace(replace(replace(replace(replace(ifnull(t.log_text, ''), "
            + "'##REPLACE_STRING_1##', ifnull(x.s1, '')), '##REPLACE_STRING_2##', ifnull(x.s2, '')), "
            + "'##REPLACE_STRING_3##', ifnull(x.s3, '')), '##REPLACE_STRING_4##', ifnull(x.s4, '')), "
            + "'##REPLACE_STRING_5##', ifnull(x.s5, '')) as replacedLog "
            + "from local_dungeon_log_tx4 as x "
            + "join (select d.local_dungeon_log_id, d.logNo from local_dungeon_log_details as d "
            + "join local_dungeon_logs as l on l.id = d.local_dungeon_log_id "
            + "where l.trn_party_id = " + Party + " and d.detailType = 11 order by d.id desc limit 1) as e "
            + "on x.local_dungeon_log_id = e.local_dungeon_log_id and x.logNo = e.logNo "
            + "left join mst_dungeon_log_text as t on t.id = x.mst_dungeon_log_text_id order by x.tx4_no;"
            + "select mst_dungeon_id from local_dungeon_logs where trn_party_id = " + Party + " order by id desc limit 1;";
        if (!SqliteManager.ExecQuery(query, [activePartyNo, activePartyNo], out var ds))
        {
            last.ResultText = "読み込みに失敗しました";
            return true;
        }

        if (ds.Tables.Count != 2)
        {
            return true;
        }

        if (ds.Tables[0].Rows.Count > 0)
        {
            var text = new System.Text.StringBuilder();
            foreach (System.Data.DataRow row in ds.Tables[0].Rows)
            {
                text.Append(SqlValue.TextOf(row["replacedLog"])).Append('\n');
            }

            last.ResultText = RichTextChanger.Change(text.ToString(), false, 24);
        }
        else if (string.IsNullOrEmpty(last.ResultText))
        {
            // The device never got this run's log (a start answer without it, or a log lost before
            // it was stored), yet the finish has paid out: the result's own figures tell the player.
            last.ResultText = RichTextChanger.Change(OwnLines(last), false, 24);
        }

        if (ds.Tables[1].Rows.Count == 1
            && long.TryParse(SqlValue.TextOf(ds.Tables[1].Rows[0]["mst_dungeon_id"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var dungeonId))
        {
            last.MstDungeonID = dungeonId;
        }

        return true;
    }

    /// <summary>The closing text made from a result alone: rank, gold, experience, floor, level-ups and drops.</summary>
    internal static string OwnLines(ResultData last)
    {
        var text = new System.Text.StringBuilder();
        if (!string.IsNullOrEmpty(last.Rank))
        {
            text.Append("探索の評価は").Append(last.Rank).Append("だった。\n");
        }

        text.Append("地下").Append(last.Floor.ToString(CultureInfo.InvariantCulture)).Append("階まで探索した。\n");
        text.Append(last.Gold.ToString(CultureInfo.InvariantCulture)).Append("Gを持ち帰った。\n");
        text.Append("経験値").Append(last.Exp.ToString(CultureInfo.InvariantCulture)).Append("を手に入れた。\n");
        foreach (var up in last.LevelUpList)
        {
            text.Append(up.Name).Append("はレベル").Append(up.CurrentLevel.ToString(CultureInfo.InvariantCulture)).Append("になった！\n");
        }

        var drops = last.DropItemString.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (drops.Length > 0)
        {
            text.Append("持ち帰った品：\n");
            foreach (var drop in drops)
            {
                text.Append(drop).Append('\n');
            }
        }

        return text.ToString();
    }

    /// <summary>The rank's number in the history row.</summary>
    internal static int RankNum(string? rank) => rank switch
    {
        "SSS" or "SS" => 0,
        "S" => 1,
        "A" => 2,
        "B" => 3,
        "C" => 4,
        "S3" => 5,
        _ => 4,
    };

    /// <summary>The rank's number in the best results; lower is better.</summary>
    internal static int RankNo(string? rank) => rank switch
    {
        "SS" => 0,
        "S" => 1,
        "A" => 2,
        "B" => 3,
        "C" => 4,
        _ => 99,
    };

    /// <summary>The added and updated records of a key, when at least one of the two groups decodes.</summary>
    private static List<T> Changed<T>(JsonNode? json, string key)
    {
        var list = new List<T>();
        if (!JsonFactory.Present(json, key))
        {
            return list;
        }

        var added = JsonFactory.AutoEncode(json![key], "add", list);
        var updated = JsonFactory.AutoEncode(json[key], "update", list);
        return added == JsonFactory.EncodeResult.S_OK || updated == JsonFactory.EncodeResult.S_OK ? list : [];
    }

    /// <summary>An insert of a guide row that adds nothing when the same row is stored.</summary>
    private static SqlStatement Once(string table, long series, long id, long? type = null)
    {
        var column = table == "get_dungeon_monster_num" ? "mst_monster_id" : "mst_storage_id";
        if (type is { } t)
        {
            return new SqlStatement(
                $"insert into {table} (mst_dungeon_id, {column}, type) select ?, ?, ? "
                + $"where not exists (select 1 from {table} where mst_dungeon_id = ? and {column} = ? and type = ?);",
                [series, id, t, series, id, t]);
        }

        return new SqlStatement(
            $"insert into {table} (mst_dungeon_id, {column}) select ?, ? where not exists (select 1 from {table} where mst_dungeon_id = ? and {column} = ?);",
            [series, id, series, id]);
    }

    private static string? Text(JsonNode? json, string key) =>
        JsonFactory.Present(json, key) ? JsonFactory.GetParam(json, key) : null;

    /// <summary>A member's value as a bound number (its text when it is no integer); null when absent or null.</summary>
    private static object? Number(JsonNode? json, string key)
    {
        if (json is not JsonObject || !JsonFactory.Present(json, key))
        {
            return null;
        }

        var text = JsonFactory.GetParam(json, key);
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : text;
    }

    /// <summary>A level gained on the expedition.</summary>
    public sealed record LevelUp(string Name, long BeforeLevel, long CurrentLevel);

    public partial class ResultData
    {
        public string Rank { get; set; } = string.Empty;

        public ReasonType Reason { get; set; } = ReasonType.Error;

        public long Gold { get; set; }

        public long Exp { get; set; }

        public long Floor { get; set; }

        public long ItemNum { get; set; }

        public long MonsterNum { get; set; }

        public long BookNum { get; set; }

        public long TrapNum { get; set; }

        public long LiveNum { get; set; }

        public long DeadNum { get; set; }

        public long AbnormalNum { get; set; }

        /// <summary>The drops of the expedition, one line each.</summary>
        public string DropItemString { get; set; } = string.Empty;

        /// <summary>The closing text of the result dialog (rich text).</summary>
        public string ResultText { get; set; } = string.Empty;

        /// <summary>The dungeon of the returned party's newest log.</summary>
        public long MstDungeonID { get; set; }

        public List<LevelUp> LevelUpList { get; } = new();

        public void AddLevelUpList(string name, long beforeLevel, long currentLevel) =>
            LevelUpList.Add(new LevelUp(name, beforeLevel, currentLevel));

        /// <summary>Empties the record for the next finish: no level-ups, reason Error, empty texts and zero counts.</summary>
        public void AllReset()
        {
            LevelUpList.Clear();
            Reason = ReasonType.Error;
            ResultText = string.Empty;
            Rank = string.Empty;
            DropItemString = string.Empty;
            MstDungeonID = 0;
            Gold = Exp = Floor = ItemNum = MonsterNum = BookNum = TrapNum = LiveNum = DeadNum = AbnormalNum = 0;
        }
    }
}
