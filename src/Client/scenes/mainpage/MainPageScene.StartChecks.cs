using System.Data;
using Engine;
using Engine.UI;
using Local;

// The checks before a party leaves, the confirmation with the expedition's estimated time, the
// time-shortening book and the dialogs that send the player off to make room in the storage.
// Everything is read from the local database when it is asked; the checks keep no state.
public partial class MainPageScene
{
    /// <summary>The time-shortening book (mst_storage id): an expedition that carries it takes a fifth of the time.</summary>
    public const long TimeShortBookId = 95101;

    /// <summary>The SP dungeon ticket (mst_ticket id).</summary>
    public const long SpTicketId = 1;

    public const string ConfirmRefusedWarning = "冒険には出られません";

    public const string TooManyMakingText = "メイキングキャラクタが多いです。\n独立させてください。";
    public const string TooManyStoryText = "ストーリーキャラクタが多いです。\n独立させてください。";
    public const string TooManyUniqueText = "ユニークキャラクタが多いです。\n売却してください。";
    public const string NoDungeonText = "冒険するダンジョンを決めてください。";
    public const string OutOfEventText = "イベント期間外のため入場できません";
    public const string NoPolicyText = "探索方針を決めてください。";
    public const string NoMemberText = "無人のパーティで\n冒険に出ることはできません。";
    public const string AllDeadText = "パーティが全滅しているため冒険にでれません";

    public const string NoTicketText = "必要なSPダンジョンチケットが\n不足しています\n\n<color=#990000ff>※SPダンジョンチケット【N】は\n毎日5枚(最大8枚)補充されます</color>\n\nSPダンジョンチケット【R】を購入しますか？";

    public const string StorageFullToShopText = "所持アイテムがいっぱいです\r\n\r\nロイヤルショップで\r\n「アイテム所持数拡張」を購入して所持数を増やす事が出来ます\r\n\r\nロイヤルショップへ移動しますか？";
    public const string StorageFullToDunmarrText = "所持アイテムがいっぱいです\r\n\r\nダンマール商店でアイテムを売却して\r\n整理してください\r\n\r\nダンマール商店へ移動しますか？";

    public const string NoFreeSlotText = "枠に空きがありません";
    public const string NoTimeShortBookText = "時短の書がありません\n\nロイヤルショップへ移動しますか？";

    public const string ConfirmPlainCaption = "この条件で冒険に出ますか？";
    public const string ConfirmDeadCaption = "<color=#ff00ffff>死亡しているキャラクターがいます</color>\nこの条件で冒険に出ますか？";
    public const string ConfirmAbnormalCaption = "<color=#ff00ffff>状態異常のキャラクターがいます</color>\nこの条件で冒険に出ますか？";

    private const string NoAilment = "0000000000000000";

    // ----- set in the scene -----

    /// <summary>The expedition confirmation.</summary>
    public Scene.MainPage.AdventureStartDialog? AdventureStartDialog;

    /// <summary>The confirmation's button that puts the time-shortening book into the party's items.</summary>
    public Button? TimeShortButton;

    /// <summary>Why a party may not leave, in the order the checks run; <see cref="None"/> when it may.</summary>
    public enum StartRefusal
    {
        None,
        Unreadable,
        TooManyMaking,
        TooManyStory,
        TooManyUnique,
        StorageFull,
        DungeonUnreadable,
        NoDungeon,
        OutOfEvent,
        UsedToday,
        NoPolicy,
        NoMember,
        AllDead,
        NoTicket,
    }

    /// <summary>The message a refusal shows by itself; null for those that open their own dialogs or show nothing.</summary>
    public static string? RefusalText(StartRefusal refusal) => refusal switch
    {
        StartRefusal.TooManyMaking => TooManyMakingText,
        StartRefusal.TooManyStory => TooManyStoryText,
        StartRefusal.TooManyUnique => TooManyUniqueText,
        StartRefusal.NoDungeon => NoDungeonText,
        StartRefusal.OutOfEvent => OutOfEventText,
        StartRefusal.UsedToday => LimitedDungeonUsedText,
        StartRefusal.NoPolicy => NoPolicyText,
        StartRefusal.NoMember => NoMemberText,
        StartRefusal.AllDead => AllDeadText,
        _ => null,
    };

    // Four results for one party: free storage; members and dead members (the rental slot not
    // counted); the room left per character kind; the party's choice with the dungeon's opening
    // state and whether the SP tickets suffice. Values in order: party (B), now ×3 and the game
    // day's start (D's opening state), party (D).
    private const string StartCheckQuery =
        "select (select max_storage_value from trn_player limit 1) - (select count(*) from trn_storage_stack) as free_storage;"
        + " select count(*) as members, ifnull(sum(case when tcs.dead_flg <> 0 then 1 else 0 end), 0) as dead"
        + " from local_party_members as lpm join trn_character_stack as tcs on lpm.character_stack_id = tcs.id"
        + " where lpm.local_party_id = ? and lpm.position <> 0 and lpm.character_stack_id > 0;"
        + " select 1 as kind, (select max_making_character_number from trn_player limit 1) - (select count(*) from trn_character_stack where character_stack_type = 1) as remaining"
        + " union all select 2, (select max_story_character_number from trn_player limit 1) - (select count(*) from trn_character_stack where character_stack_type = 2)"
        + " union all select 3, (select max_unique_character_number from trn_player limit 1) - (select count(*) from trn_character_stack where character_stack_type = 3)"
        + " order by kind;"
        + " select msp.name as PolicyName, ifnull(lp.mst_dungeon_id, -1) as mst_dungeon_id,"
        + " case when md.id is null or tdr.id is null then 99 else md.dungeon_type end as dungeon_type,"
        + " case when md.id is null or tdr.id is null then 1"
        + "  when md.dungeon_type = 1 then case when md.week_dungeon_type = 1 then case when tdr.start_datetime < ?1 and ?1 <= tdr.end_datetime then 1 else 0 end else 1 end"
        + "  when md.dungeon_type = 2 then case"
        + "   when tp2.timeLimitDungeonFlg = 0 then 1"
        + "   when tp2.timeLimitDungeonFlg = 1 then case"
        + "    when tp2.timeLimitDungeonStartTime = '" + DungeonManager.UnsetStartTime + "' then 0"
        + "    when tp2.timeLimitDungeonStartTime < ?1 and ?1 <= datetime(tp2.timeLimitDungeonStartTime, '+1 hour') then 1"
        + "    when tp2.timeLimitDungeonStartTime < ?2 then 2"
        + "    else 0 end"
        + "   when tp2.timeLimitDungeonFlg = 2 then 0"
        + "   else 1 end"
        + "  when md.dungeon_type = 3 then case when tdr.start_datetime is null or tdr.end_datetime is null then 0"
        + "   when tdr.start_datetime < ?1 and ?1 <= tdr.end_datetime then 1 else 0 end"
        + "  else 1 end as OpenStatus,"
        + " case when (max(0, ifnull(tts.free_count, 0) - reserved.num) + (ifnull(tts.charge_count, 0) - max(0, reserved.num - ifnull(tts.free_count, 0)))) >= ifnull(md.sp_ticket_num, 0) then 1 else 0 end as ticketStatus"
        + " from local_parties as lp join trn_party as tp on tp.id = lp.trn_party_id"
        + " left join mst_search_policy as msp on msp.id = lp.mst_search_policy_id"
        + " left join trn_dungeon_release as tdr on tdr.mst_dungeon_id = lp.mst_dungeon_id"
        + " left join mst_dungeon as md on md.id = tdr.mst_dungeon_id"
        + " left join (select * from trn_player limit 1) as tp2"
        + " left join (select free_count, charge_count from trn_ticket_stack where mst_ticket_id = 1 order by id desc limit 1) as tts"
        + " join (select ifnull(sum(md3.sp_ticket_num), 0) as num from local_parties as lp3 join trn_party as tp3 on tp3.id = lp3.trn_party_id"
        + "  join mst_dungeon as md3 on md3.id = lp3.mst_dungeon_id where tp3.status <> 1) as reserved"
        + " where lp.id = ?3;";

    /// <summary>
    /// Runs the start checks of the local party <paramref name="partyId"/> in their fixed order
    /// and gives the first refusal. Outside the tutorial the character kinds' limits count. A
    /// time-limited dungeon whose last run lies before today's game day is made startable again
    /// here (the one thing the checks write).
    /// </summary>
    public static StartRefusal EvaluateDungeonStart(long partyId, bool inTutorial)
    {
        var now = Clock.LocalNow;
        if (!SqliteManager.ExecQuery(StartCheckQuery, [partyId, Clock.Format(now), Clock.Format(DungeonManager.GameDayStart(now)), partyId], out var ds)
            || ds.Tables.Count != 4)
        {
            return StartRefusal.Unreadable;
        }

        var storage = ds.Tables[0];
        var members = ds.Tables[1];
        var choice = ds.Tables[3];
        if (storage.Rows.Count == 0 || members.Rows.Count == 0 || choice.Rows.Count == 0
            || !DbText.TryLong(storage.Rows[0], "free_storage", out var freeStorage)
            || !DbText.TryLong(members.Rows[0], "members", out var memberCount)
            || !DbText.TryLong(members.Rows[0], "dead", out var deadCount))
        {
            return StartRefusal.Unreadable;
        }

        if (!inTutorial)
        {
            foreach (DataRow kind in ds.Tables[2].Rows)
            {
                if (DbText.TryLong(kind, "remaining", out var remaining) && remaining < 0)
                {
                    return DbText.Of(kind, "kind") switch
                    {
                        "1" => StartRefusal.TooManyMaking,
                        "2" => StartRefusal.TooManyStory,
                        _ => StartRefusal.TooManyUnique,
                    };
                }
            }
        }

        if (freeStorage <= 0)
        {
            return StartRefusal.StorageFull;
        }

        var row = choice.Rows[0];
        if (!DbText.TryLong(row, "mst_dungeon_id", out var dungeonId))
        {
            Log.Error("mst_dungeon_id 取得エラー");
            return StartRefusal.DungeonUnreadable;
        }

        if (dungeonId < 0)
        {
            return StartRefusal.NoDungeon;
        }

        var open = DbText.Of(row, "OpenStatus");
        switch (DbText.Of(row, "dungeon_type"))
        {
            case "1" or "3" when open == "0":
                return StartRefusal.OutOfEvent;
            case "2" when open == "0":
                return StartRefusal.UsedToday;
            case "2" when open == "2":
                if (!SqliteManager.ExecQuery("update trn_player set timeLimitDungeonFlg = 0, timeLimitDungeonStartTime = ?;", [DungeonManager.UnsetStartTime]))
                {
                    Log.Error("時限ダンジョンのリセットに失敗！");
                }

                break;
        }

        if (DbText.Of(row, "PolicyName") == null)
        {
            return StartRefusal.NoPolicy;
        }

        if (memberCount <= 0)
        {
            return StartRefusal.NoMember;
        }

        if (memberCount == deadCount)
        {
            return StartRefusal.AllDead;
        }

        return DbText.Of(row, "ticketStatus") == "0" ? StartRefusal.NoTicket : StartRefusal.None;
    }

    /// <summary>Whether the open party may leave now; every refusal shows its own message or dialog.</summary>
    public bool CheckConditionDungeonStart()
    {
        var refusal = EvaluateDungeonStart(ActivePartyNo, QuestManager.CheckTutorial());
        switch (refusal)
        {
            case StartRefusal.None:
                return true;
            case StartRefusal.StorageFull:
                ShowStrageOverflowDialogToShop();
                break;
            case StartRefusal.NoTicket:
                common.DialogManager.ShowOKNGDialog(NoTicketText, () => SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_SHOP), null, false, true);
                break;
            default:
                if (RefusalText(refusal) is { } text)
                {
                    common.DialogManager.ShowMessageDialog(text, false);
                }

                break;
        }

        return false;
    }

    /// <summary>The storage is full: first the way to buy more room, then the way to sell.</summary>
    public void ShowStrageOverflowDialogToShop() =>
        common.DialogManager.ShowOKNGDialog(StorageFullToShopText, () => SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_SHOP), ShowStorageOverflowDialogToDunmarr, false, true);

    public void ShowStorageOverflowDialogToDunmarr() =>
        common.DialogManager.ShowOKNGDialog(StorageFullToDunmarrText, () => SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_DUNMARR), null, false, true);

    /// <summary>The party panel's start button: the confirmation with the time-shortening panel.</summary>
    public void OnClick_OpenDungeonStartConfirmDialog()
    {
        Sounds.PlaySE(Sounds.SE.OPEN_WINDOW);
        OnClick_OpenDungeonStartConfirmDialog(true);
    }

    /// <summary>Runs the checks and, when they pass, fills and opens the confirmation.</summary>
    public void OnClick_OpenDungeonStartConfirmDialog(bool timeShortVisible)
    {
        if (!CheckConditionDungeonStart())
        {
            Log.Warning(ConfirmRefusedWarning);
            return;
        }

        if (ReadDungeonStartConfirmation(ActivePartyNo, out var texts) && texts != null && AdventureStartDialog != null)
        {
            var dialog = AdventureStartDialog;
            dialog.TimeShortVisible = timeShortVisible;
            dialog.DungeonName = texts.DungeonName;
            dialog.SetDungeonType(texts.DungeonType);
            dialog.SearchTime = texts.SearchTime;
            if (texts.SearchPolicy != null)
            {
                dialog.SearchPolicy = texts.SearchPolicy;
            }

            dialog.TicketCost = texts.TicketCost;
            dialog.TicketNum = texts.TicketNum;
            dialog.ConfirmCaption = texts.ConfirmCaption;
            dialog.OpenDialog(false);
        }

        if (TimeShortButton != null)
        {
            TimeShortButton.Interactable = CheckEnableTimeShortButton();
        }
    }

    /// <summary>What the confirmation shows.</summary>
    public sealed record DungeonStartTexts(string DungeonName, string? DungeonType, string SearchTime, string? SearchPolicy, string TicketCost, string TicketNum, string ConfirmCaption);

    // The party's expedition (E), the newest SP ticket row (F) and its members' state (G).
    // Values: now ×2 (the name's window), the party, the book, the party (E); the ticket (F); the party (G).
    private const string ConfirmQuery =
        "select tp.name as PartyName, lp.times, msp.name as PolicyName, msp.category, lp.search_value, tp.status,"
        + " tdr.start_datetime, tdr.end_datetime,"
        + " case when md.week_dungeon_type = 1 and not (tdr.start_datetime < ? and ? <= tdr.end_datetime) then null else md.name end as DungeonName,"
        + " md.level,"
        + " case when md.id is null then 0 else (md.log_seconds * md.log_num * lp.times * lp.target_floor_num)"
        + "  / case when exists (select 1 from local_party_items as lpi join trn_storage_stack as tss on tss.id = lpi.storage_stack_id"
        + "   where lpi.local_party_id = lp.id and tss.mst_storage_id = ?) then 5 else 1 end end as totalLogSeconds,"
        + " ifnull(md.dungeon_type, 99) as dungeon_type, ifnull(md.sp_ticket_num, 0) as sp_ticket_num"
        + " from local_parties as lp join trn_party as tp on tp.id = lp.trn_party_id"
        + " left join mst_search_policy as msp on msp.id = lp.mst_search_policy_id"
        + " left join mst_dungeon as md on md.id = lp.mst_dungeon_id"
        + " left join trn_dungeon_release as tdr on tdr.mst_dungeon_id = lp.mst_dungeon_id"
        + " where lp.id = ?;"
        + " select charge_count, free_count from trn_ticket_stack where mst_ticket_id = ? order by id desc limit 1;"
        + " select ifnull(sum(tcs.dead_flg), 0) as deadCount, ifnull(sum(case when tcs.abnormal_condition <> '" + NoAilment + "' then 1 else 0 end), 0) as abnormalCount"
        + " from local_party_members as lpm join trn_character_stack as tcs on tcs.id = lpm.character_stack_id where lpm.local_party_id = ?;";

    /// <summary>
    /// Reads the confirmation's texts for the local party <paramref name="partyId"/>. False (with
    /// the failure logged) when the party, its tickets or its members cannot be read, and false
    /// without a word for a dungeon whose name is outside its window; true with null texts when
    /// the query itself failed, so that the caller still sets the book's button.
    /// </summary>
    public static bool ReadDungeonStartConfirmation(long partyId, out DungeonStartTexts? texts)
    {
        texts = null;
        var now = Clock.LocalNowText;
        if (!SqliteManager.ExecQuery(ConfirmQuery, [now, now, TimeShortBookId, partyId, SpTicketId, partyId], out var ds) || ds.Tables.Count != 3)
        {
            return true;
        }

        if (ds.Tables[0].Rows.Count == 0)
        {
            Log.Error("パーティの情報取得に失敗");
            return false;
        }

        var e = ds.Tables[0].Rows[0];
        var name = DbText.Of(e, "DungeonName");
        if (name == null)
        {
            return false;
        }

        string? policy = DbText.Of(e, "category") switch
        {
            "1" => DbText.Format("{0} {1}人", DbText.Of(e, "PolicyName"), DbText.Of(e, "search_value")),
            "2" => DbText.Of(e, "PolicyName") ?? string.Empty,
            _ => null,
        };
        if (policy == null)
        {
            Log.Error("探索方針　カテゴリーエラー");
        }

        if (ds.Tables[1].Rows.Count == 0)
        {
            Log.Error("Ticket 情報の取得に失敗");
            return false;
        }

        var f = ds.Tables[1].Rows[0];
        if (ds.Tables[2].Rows.Count == 0)
        {
            Log.Error("Party Member の取得に失敗");
            return false;
        }

        var g = ds.Tables[2].Rows[0];
        var dead = DbText.Of(g, "deadCount");
        var caption = dead == "0" && DbText.Of(g, "abnormalCount") == "0" ? ConfirmPlainCaption
            : dead != "0" ? ConfirmDeadCaption
            : ConfirmAbnormalCaption;
        texts = new DungeonStartTexts(
            DbText.Format("{0} レベル{1}", name, DbText.Of(e, "level")),
            DbText.Of(e, "dungeon_type"),
            SearchTimeText(DbText.Of(e, "totalLogSeconds")),
            policy,
            DbText.Format("このダンジョンは、SPダンジョンチケットが\n<color=#ff0000ff>{0}枚</color>必要です", DbText.Of(e, "sp_ticket_num")),
            DbText.Format("SPダンジョンチケット【Ｎ】　×　{0}\nSPダンジョンチケット【Ｒ】　×　{1}", DbText.Of(f, "free_count"), DbText.Of(f, "charge_count")),
            caption);
        return true;
    }

    /// <summary>The estimated duration: seconds below a minute, else whole minutes (the rest dropped).</summary>
    public static string SearchTimeText(string? totalLogSeconds)
    {
        if (!DbText.TryLong(totalLogSeconds, out var seconds))
        {
            return "約??分";
        }

        return seconds < 60 ? DbText.Format("約{0}秒", seconds) : DbText.Format("約{0}分", seconds / 60);
    }

    /// <summary>True while the open party does not carry the time-shortening book.</summary>
    public bool CheckEnableTimeShortButton()
    {
        const string query = "select count(*) as num from local_party_items as lpi join trn_storage_stack as tss on tss.id = lpi.storage_stack_id"
            + " where lpi.local_party_id = ? and tss.mst_storage_id = ?;";
        return SqliteManager.ExecQuery(query, [ActivePartyNo, TimeShortBookId], out var ds)
            && DbText.IsOneRow(ds) && DbText.TryLong(ds.Tables[0].Rows[0], "num", out var count) && count == 0;
    }

    /// <summary>
    /// The time-shortening button: the book goes into the open party's first free item slot
    /// when a copy is in stock that no party carries yet; with every slot used it says so, and
    /// without a copy it offers the royal shop.
    /// </summary>
    public void OnClick_SetTimeShortBible()
    {
        const string query =
            "select ifnull((select sum(count) from trn_storage_stack where mst_storage_id = ?1 and count > 0), 0) as stock,"
            + " ifnull((select id from trn_storage_stack where mst_storage_id = ?1 and count > 0 order by id limit 1), 0) as stack_id,"
            + " (select count(*) from local_party_items as lpi join trn_storage_stack as tss on tss.id = lpi.storage_stack_id where lpi.local_party_id = ?2 and tss.mst_storage_id = ?1 and tss.count > 0) as carried_here,"
            + " (select count(*) from local_party_items as lpi join trn_storage_stack as tss on tss.id = lpi.storage_stack_id where tss.mst_storage_id = ?1 and tss.count > 0) as carried,"
            + " (select count(*) from local_party_items where local_party_id = ?2 and storage_stack_id > 0) as used_slots;";
        if (!SqliteManager.ExecQuery(query, [TimeShortBookId, ActivePartyNo], out var ds) || !DbText.IsOneRow(ds))
        {
            return;
        }

        var row = ds.Tables[0].Rows[0];
        if (!DbText.TryLong(row, "stock", out var stock) || !DbText.TryLong(row, "stack_id", out var stackId)
            || !DbText.TryLong(row, "carried_here", out var here) || !DbText.TryLong(row, "carried", out var carried)
            || !DbText.TryLong(row, "used_slots", out var used) || here > 0)
        {
            return;
        }

        if (used >= Party.ItemMaxNum)
        {
            OpenDialogMessageBox(NoFreeSlotText);
            return;
        }

        if (stock > 0 && carried < stock)
        {
            var party = new Party(ActivePartyNo);
            if (!party.Initialized)
            {
                return;
            }

            for (long slot = 0; slot < Party.ItemMaxNum; slot++)
            {
                if (party.GetPartyItemId(slot) == 0 && party.SetPartyItemId(slot, stackId))
                {
                    break;
                }
            }

            if (TimeShortButton != null)
            {
                TimeShortButton.Interactable = false;
            }

            RedrawPartyItems();

            // The book is handed over from the open confirmation: its estimate is the shortened run's.
            if (AdventureStartDialog is { isOpen: true } dialog && ReadDungeonStartConfirmation(ActivePartyNo, out var texts) && texts != null)
            {
                dialog.SearchTime = texts.SearchTime;
            }

            return;
        }

        common.DialogManager.ShowOKNGDialog(NoTimeShortBookText, () => SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_SHOP), null, false, true);
    }

    // The confirmation's OK closes it before the party is sent.
    partial void CloseAdventureStartDialog() => AdventureStartDialog?.CloseDialog(true);
}
