using System.Data;
using SqliteTable;

namespace Local;

/// <summary>
/// One party as the device keeps it: the server party with its device-side set-up, seven member
/// places, ten carried-item slots, borrowed unit and newest logs. A snapshot: item and member moves
/// update the database and the maps; the discharges and the reset write only the database.
/// </summary>
public class Party
{
    /// <summary>The number of carried-item slots, positions 0 to 9.</summary>
    public const long ItemMaxNum = 10;

    /// <summary>The number of newest logs that a party lists.</summary>
    public const int MaxDungeonLogNum = 3;

    private readonly long id;
    private readonly long trn_party_id;
    private readonly long mst_search_policy_id;
    private readonly long search_value;
    private readonly long mst_dungeon_id;
    private readonly long target_floor_num;
    private readonly long dead_num;
    private readonly long alive_num;
    private readonly long ill_num;
    private readonly long trap_num;
    private readonly long treasure_num;
    private readonly long times;
    private readonly long status;
    private List<long>? _DungeonLogIds;

    public Party(long partyId)
    {
        LocalParties = local_parties.Find(partyId);
        if (LocalParties == null)
        {
            return;
        }

        id = partyId;
        trn_party_id = LocalParties.trn_party_id ?? 0;
        mst_search_policy_id = LocalParties.mst_search_policy_id ?? 0;
        search_value = LocalParties.search_value ?? 0;
        mst_dungeon_id = LocalParties.mst_dungeon_id ?? -1;
        target_floor_num = LocalParties.target_floor_num ?? 0;
        dead_num = LocalParties.dead_num ?? 0;
        alive_num = LocalParties.alive_num ?? 0;
        ill_num = LocalParties.ill_num ?? 0;
        trap_num = LocalParties.trap_num ?? 0;
        treasure_num = LocalParties.treasure_num ?? 0;
        times = LocalParties.times ?? 0;
        MemberIds = LocalParties.GetLocalPartyMemberIds() ?? new();
        CarryItemIds = LocalParties.GetLocalPartyItemIds() ?? new();

        // A party whose server party is missing loads with an empty name and status 0.
        var server = LocalParties.GetTrnParty();
        Name = server?.name ?? string.Empty;
        status = server?.status ?? 0;
        Initialized = true;
    }

    /// <summary>The seven places of a party: 0 the borrowed unit, 1 to 6 the front and back rows.</summary>
    public enum MemberPosition
    {
        Minimum = 0,
        Rental = 0,
        ForwardLeft = 1,
        ForwardCenter = 2,
        ForwardRight = 3,
        BackwardLeft = 4,
        BackwardCenter = 5,
        BackwardRight = 6,
        Maximum = 6,
    }

    /// <summary>The carried stacks by slot; an emptied slot holds 0.</summary>
    public Dictionary<long, long> CarryItemIds { get; } = new();

    /// <summary>The characters by place; a place without a character has no entry.</summary>
    public Dictionary<MemberPosition, long> MemberIds { get; } = new();

    public local_parties? LocalParties { get; }

    public bool Initialized { get; }

    public string Name { get; } = string.Empty;

    public long Id => id;

    public long Status => status;

    public long TrnPartyId => trn_party_id;

    /// <summary>The chosen dungeon level; -1 for none.</summary>
    public long MstDungeonId => mst_dungeon_id;

    public long SearchPolicy => mst_search_policy_id;

    public long SearchValue => search_value;

    public long SearchTime => times;

    public long AliveNum => alive_num;

    public long DeadNum => dead_num;

    public long IllNum => ill_num;

    public long TrapNum => trap_num;

    public long TreasureNum => treasure_num;

    /// <summary>The stored target floor held inside the chosen dungeon's floors; 1 without a known dungeon.</summary>
    public long TargetFloor
    {
        get
        {
            if (!MasterManager.Dungeon.TryGetValue(mst_dungeon_id, out var dungeon))
            {
                return 1;
            }

            return target_floor_num > 0 && target_floor_num <= dungeon.floor_num ? target_floor_num : dungeon.floor_num;
        }
    }

    public long SearchCategory => MasterManager.SearchPolicy.TryGetValue(mst_search_policy_id, out var policy) ? policy.category : 0;

    public string SearchTimeText => times switch
    {
        1 => "通常",
        2 => "２倍",
        3 => "３倍",
        _ => "エラー",
    };

    public string SearchPolicyText
    {
        get
        {
            if (!MasterManager.SearchPolicy.TryGetValue(mst_search_policy_id, out var policy))
            {
                return "エラー";
            }

            return policy.category switch
            {
                2 => DbText.Format("{0}", policy.name),
                1 => DbText.Format("{0} {1}人", policy.name, search_value),
                _ => "カテゴリーエラー　",
            };
        }
    }

    public long DungeonLogNum => DungeonLogIds.Count;

    public long OneBeforeDungeonLogId => LogIdAt(0);

    public long TwoBeforeDungeonLogId => LogIdAt(1);

    public long ThreeBeforeDungeonLogId => LogIdAt(2);

    public DungeonLog? OneBeforeDungeonLog => LogAt(0);

    public DungeonLog? TwoBeforeDungeonLog => LogAt(1);

    public DungeonLog? ThreeBeforeDungeonLog => LogAt(2);

    /// <summary>The lending player of the party's borrowed unit; 0 for none.</summary>
    public long RentalUnitId => local_party_rental_units.FindByPartyid(id)?.trn_player_id ?? 0;

    /// <summary>The number of local parties; 0 (logged) when it cannot be read.</summary>
    public static int Count
    {
        get
        {
            if (!SqliteManager.ExecQuery("select count(*) as cnt from local_parties;", null, out var ds))
            {
                Engine.Log.Error("Party Count failed! (sql execute error)");
                return 0;
            }

            if (!DbText.IsOneRow(ds))
            {
                Engine.Log.Error("Party Count failed! (sql result error)");
                return 0;
            }

            var text = DbText.Of(ds.Tables[0].Rows[0], "cnt");
            if (text == null)
            {
                Engine.Log.Error("Party Count failed! (cnt column is null)");
                return 0;
            }

            if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var count))
            {
                Engine.Log.Error("Party Count failed! (TryParse error)");
                return 0;
            }

            return count;
        }
    }

    private List<long> DungeonLogIds
    {
        get
        {
            if (_DungeonLogIds == null)
            {
                _DungeonLogIds = new List<long>();
                if (LocalParties != null)
                {
                    ReloadDungeonLogIds();
                }
            }

            return _DungeonLogIds;
        }
    }

    /// <summary>Creates the device-side rows of a new server party: its set-up, 7 member places and 10 item slots.</summary>
    public static bool AddNewParty(long trn_party_id)
    {
        if (!SqliteManager.ExecQuery(
                "insert into local_parties (trn_party_id) values (?); select last_insert_rowid() as rowid;", [trn_party_id], out var ds)
            || ds.Tables.Count != 2
            || ds.Tables[1].Rows.Count != 1
            || !DbText.TryLong(ds.Tables[1].Rows[0], "rowid", out var localPartyId))
        {
            return false;
        }

        return AddNewPartyDetail(localPartyId);
    }

    /// <summary>The character in the place, read from the database; 0 for none.</summary>
    public long GetMemberId(MemberPosition position) =>
        local_party_members.FindByLocalPartyIdAndPosition(id, (long)position)?.character_stack_id ?? 0;

    public Character? GetMember(MemberPosition position)
    {
        var characterId = GetMemberId(position);
        return characterId > 0 ? new Character(characterId) : null;
    }

    /// <summary>How many of the places 1 to 6 hold a character; the borrowed unit never counts.</summary>
    public int GetMemberNum()
    {
        var count = 0;
        for (var position = MemberPosition.ForwardLeft; position <= MemberPosition.BackwardRight; position++)
        {
            if (MemberIds.TryGetValue(position, out var characterId) && characterId > 0)
            {
                count++;
            }
        }

        return count;
    }

    public long GetPartyItemNum() => CarryItemIds.Values.LongCount(v => v > 0);

    public long GetPartyItemId(long position) => CarryItemIds.TryGetValue(position, out var stackId) ? stackId : 0;

    public Item? GetPartyItem(long position)
    {
        var stackId = GetPartyItemId(position);
        return stackId != 0 ? new Item(stackId) : null;
    }

    /// <summary>Puts a storage stack into a slot; 0 empties it. False for a position outside 0 to 9 or a missing slot row.</summary>
    public bool SetPartyItemId(long position, long storage_stack_id)
    {
        if (position < 0 || position >= ItemMaxNum)
        {
            return false;
        }

        var slot = local_party_items.FindByLocalPartyIdAndPosition(id, position);
        if (slot == null)
        {
            return false;
        }

        slot.storage_stack_id = storage_stack_id;
        slot.Save();
        CarryItemIds[position] = storage_stack_id;
        return true;
    }

    public string GetDungeonName(string defaultName) =>
        MasterManager.Dungeon.TryGetValue(mst_dungeon_id, out var dungeon)
            ? DbText.Format("{0} レベル{1}", dungeon.name, dungeon.level)
            : defaultName;

    public string GetSearchPolicyName(string defaultName) =>
        MasterManager.SearchPolicy.TryGetValue(mst_search_policy_id, out var policy) ? policy.name ?? string.Empty : defaultName;

    public string GetSearchPolicyValue() => SearchCategory == 1 ? DbText.Format("{0}人", search_value) : string.Empty;

    /// <summary>
    /// Adds the dungeon-start form of this party to <paramref name="post"/>, overwriting keys that
    /// are already there: the set-up and the player's texts, the carried items, the borrowed unit,
    /// the player's own rental character and every member. False when the set-up or the player
    /// cannot be read.
    /// </summary>
    public bool MakeDungeonStartParam(OrderedDictionary<string, string> post)
    {
        if (!SqliteManager.ExecQuery(
                "select trn_party.id as id, local_parties.mst_dungeon_id as mst_dungeon_id, "
                + "local_parties.mst_search_policy_id as mst_search_policy_id, local_parties.search_value as search_value, "
                + "local_parties.times as search_quantity_kind, local_parties.target_floor_num as target_floor_num, "
                + "trn_party.name as party_name "
                + "from local_parties inner join trn_party on trn_party.id = local_parties.trn_party_id where local_parties.id = ?;"
                + "select greeting_text, essay from trn_player;"
                + "select position + 1 as position, storage_stack_id from local_party_items where local_party_id = ?;",
                [id, id],
                out var ds)
            || ds.Tables.Count != 3 || ds.Tables[0].Rows.Count == 0 || ds.Tables[1].Rows.Count == 0)
        {
            return false;
        }

        var prefix = DbText.Format("dungeon_start[{0}]", trn_party_id);
        var setUp = ds.Tables[0].Rows[0];
        foreach (var column in new[] { "mst_dungeon_id", "mst_search_policy_id", "search_value", "search_quantity_kind", "target_floor_num", "party_name" })
        {
            post[prefix + "[" + column + "]"] = DbText.Of(setUp, column) ?? string.Empty;
        }

        var player = ds.Tables[1].Rows[0];
        post[prefix + "[greeting_text]"] = DbText.Of(player, "greeting_text") ?? string.Empty;
        post[prefix + "[essay]"] = DbText.Of(player, "essay") ?? string.Empty;

        foreach (DataRow slot in ds.Tables[2].Rows)
        {
            post[prefix + "[item][" + DbText.Of(slot, "position") + "]"] = DbText.Of(slot, "storage_stack_id") ?? string.Empty;
        }

        post[prefix + "[rental_unit_id]"] = DbText.Decimal(RentalUnitId);

        var rentalId = OwnRentalCharacterId();
        if (rentalId > 0)
        {
            AddCharacter(post, "my_rental_unit", rentalId);
        }

        for (var position = MemberPosition.ForwardLeft; position <= MemberPosition.BackwardRight; position++)
        {
            if (MemberIds.TryGetValue(position, out var characterId) && characterId > 0)
            {
                AddCharacter(post, DbText.Format("{0}[character][{1}]", prefix, (long)position), characterId);
            }
        }

        return true;
    }

    /// <summary>Takes every character of this party out of every party; <see cref="MemberIds"/> keeps its entries.</summary>
    public void DischargeMembers()
    {
        foreach (var member in local_party_members.FindAllByPartyid(id) ?? [])
        {
            if (member.character_stack_id is { } characterId)
            {
                local_party_members.RemoveTrnCharacterStack(characterId);
            }
        }
    }

    public void DischargeItems()
    {
        for (var position = 0L; position < ItemMaxNum; position++)
        {
            SetPartyItemId(position, local_party_items.BlankStorageStackId);
        }
    }

    /// <summary>Empties the members and items and puts the set-up back to its first values; the object keeps its old values.</summary>
    public void CleanUp()
    {
        DischargeMembers();
        DischargeItems();
        var row = local_parties.Find(id);
        if (row == null)
        {
            return;
        }

        row.mst_dungeon_id = 0;
        row.mst_search_policy_id = 0;
        row.search_value = 1;
        row.target_floor_num = 1;
        row.times = 1;
        row.ill_num = 0;
        row.trap_num = 0;
        row.alive_num = 0;
        row.dead_num = 0;
        row.treasure_num = 0;
        row.Save();
    }

    /// <summary>
    /// Puts a character into a place, taking it out of any other party first. Refused while this
    /// party, or a party that holds the character, is out or has come back unsettled.
    /// </summary>
    internal void SetMemberId(long position, long character_stack_id)
    {
        if (position < (long)MemberPosition.Minimum || position > (long)MemberPosition.Maximum)
        {
            return;
        }

        if (SqliteManager.ExecQuery(
                "select trn_party.status as status from local_party_members "
                + "inner join local_parties on local_parties.id = local_party_members.local_party_id "
                + "inner join trn_party on trn_party.id = local_parties.trn_party_id "
                + "where local_party_members.character_stack_id = ?;"
                + "select trn_party.status as status from local_parties "
                + "inner join trn_party on trn_party.id = local_parties.trn_party_id where local_parties.id = ?;",
                [character_stack_id, id],
                out var ds)
            && ds.Tables.Cast<DataTable>().Take(2).Any(IsBusy))
        {
            return;
        }

        if (local_party_members.FindByCharacterStackId(character_stack_id) != null)
        {
            local_party_members.RemoveTrnCharacterStack(character_stack_id);
        }

        var member = local_party_members.FindByLocalPartyIdAndPosition(id, position);
        if (member == null)
        {
            Engine.Log.Error("パーティメンバーの所属位置を取得できませんでした");
            return;
        }

        member.character_stack_id = character_stack_id;
        member.Save();
        MemberIds[(MemberPosition)position] = character_stack_id;
    }

    private static bool AddNewPartyDetail(long local_party_id)
    {
        var text = new System.Text.StringBuilder();
        var values = new List<object?>();
        for (var position = (long)MemberPosition.Minimum; position <= (long)MemberPosition.Maximum; position++)
        {
            text.Append("insert into local_party_members (local_party_id, position) values (?, ?);");
            values.Add(local_party_id);
            values.Add(position);
        }

        for (var position = 0L; position < ItemMaxNum; position++)
        {
            text.Append("insert into local_party_items (local_party_id, position) values (?, ?);");
            values.Add(local_party_id);
            values.Add(position);
        }

        if (SqliteManager.ExecQuery(text.ToString(), values, out _))
        {
            Engine.Log.Info("AddNewPartyDetail OK");
            return true;
        }

        Engine.Log.Info("AddNewPartyDetail NG");
        return false;
    }

    /// <summary>Out on an expedition, or back and not yet settled: Adventure to Retire.</summary>
    private static bool IsBusy(DataTable statuses) =>
        statuses.Rows.Count > 0 && DbText.Of(statuses.Rows[0], "status") is "2" or "3" or "4" or "5" or "6";

    private static void AddCharacter(OrderedDictionary<string, string> post, string prefix, long characterId)
    {
        var form = new OrderedDictionary<string, string>();
        new Character(characterId).MakeDungeonStartParam(form);
        foreach (var (key, value) in form)
        {
            post[prefix + key] = value;
        }
    }

    /// <summary>The character the player lends to others; when none is flagged, the first character is flagged now.</summary>
    private static long OwnRentalCharacterId()
    {
        var flagged = trn_character_stack.FindAllByRentalUnitFlg(1);
        if (flagged is { Count: > 0 })
        {
            return flagged[0].id ?? 0;
        }

        if (!SqliteManager.ExecQuery("select id from trn_character_stack limit 1;", null, out var ds)
            || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0
            || !DbText.TryLong(ds.Tables[0].Rows[0], "id", out var first) || first <= 0)
        {
            return 0;
        }

        if (!SqliteManager.ExecQuery("update trn_character_stack set rental_unit_flg = 1 where id = ?;", [first]))
        {
            Engine.Log.Error("レンタルユニットの強制登録に失敗");
        }

        return first;
    }

    private bool ReloadDungeonLogIds()
    {
        _DungeonLogIds ??= new List<long>();
        _DungeonLogIds.Clear();
        var ids = LocalParties?.GetLocalDungeonLogIds(MaxDungeonLogNum);
        if (ids == null || ids.Count > MaxDungeonLogNum)
        {
            return false;
        }

        _DungeonLogIds.AddRange(ids);
        return true;
    }

    private long LogIdAt(int index) => index < DungeonLogIds.Count && DungeonLogIds[index] > 0 ? DungeonLogIds[index] : 0;

    private DungeonLog? LogAt(int index)
    {
        var logId = LogIdAt(index);
        return logId != 0 ? new DungeonLog(logId) : null;
    }
}
