using System.Text.Json.Nodes;

namespace factory;

/// <summary>
/// The characters' skills. The server's set flag is never stored as sent: a skill counts as set
/// only while one of its character's slots holds it, so the change form puts a skill sent as
/// set into its character's first free slot, and the replace form takes the set flags from the
/// slots that the characters' sync has kept.
/// </summary>
public class trn_skill_stack : JsonFactory
{
    public static EncodeResult EncodeData(JsonNode? json)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        var groups = TableDelta.Read<trn.trn_skill_stack>(json);
        foreach (var row in (groups.Add ?? []).Concat(groups.Update ?? []))
        {
            var set = row.set_flg != 0;
            row.set_flg = 0;
            SqlQuery.Insert(row);
            // A skill of a character that is not stored stays out of every slot, without a message.
            if (set && SqliteManager.CountQuery("select count(*) as num from trn_character_stack where id = ?;", [row.trn_character_stack_id]) == 1)
            {
                var character = new Local.Character(row.trn_character_stack_id);
                if (character.IsExists)
                {
                    character.EquipSkillSlot(row.id);
                }
            }
        }

        TableDelta.Delete(groups.Delete);
        foreach (var row in groups.Delete ?? [])
        {
            // The slots are the device's own columns, which a character update keeps: a slot that
            // held the skill would otherwise send a skill that no longer exists on departure.
            SqliteManager.ExecQuery(ClearSlotsOfSkill, [.. Enumerable.Repeat<object?>(row.id, SlotCount)]);
        }

        return EncodeResult.S_OK;
    }

    private const int SlotCount = 10;

    private static readonly string ClearSlotsOfSkill = string.Concat(
        Enumerable.Range(1, SlotCount).Select(k => $"update trn_character_stack set skill_{k} = null where skill_{k} = ?;"));

    private static readonly string ClearSlotsWithoutSkill = string.Concat(
        Enumerable.Range(1, SlotCount).Select(k => $"update trn_character_stack set skill_{k} = null where skill_{k} not in (select id from trn_skill_stack);"));

    public static EncodeResult SyncData(JsonNode? json)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        if (!TableDelta.EmptyTable("trn_skill_stack"))
        {
            return EncodeResult.DeleteTableFailed;
        }

        var groups = TableDelta.Read<trn.trn_skill_stack>(json);
        foreach (var row in (groups.Add ?? []).Concat(groups.Update ?? []))
        {
            row.set_flg = 0;
        }

        TableDelta.Write(groups.Add);
        TableDelta.Write(groups.Update);
        TableDelta.Delete(groups.Delete);

        // The characters' sync keeps their slots; a slot whose skill the sync no longer holds is emptied.
        SqliteManager.ExecQuery(ClearSlotsWithoutSkill, null);
        SqliteManager.ExecQuery(
            "update trn_skill_stack set set_flg = 1 where id in (select skill_1 from trn_character_stack union select skill_2 from trn_character_stack "
            + "union select skill_3 from trn_character_stack union select skill_4 from trn_character_stack union select skill_5 from trn_character_stack "
            + "union select skill_6 from trn_character_stack union select skill_7 from trn_character_stack union select skill_8 from trn_character_stack "
            + "union select skill_9 from trn_character_stack union select skill_10 from trn_character_stack);",
            null);
        return EncodeResult.S_OK;
    }
}
