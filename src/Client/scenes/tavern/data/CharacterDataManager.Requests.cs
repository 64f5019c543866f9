using System.Globalization;
using System.Text.Json.Nodes;
using Db;
using Engine;
using factory;
using Protocol;

namespace Scene.Korvallen.data;

/// <summary>The tavern's requests: renaming, portrait change, independence, class change and rental registration.</summary>
public partial class CharacterDataManager
{
    public const string SaveFailedMessage = "データの保存に失敗しました。";

    // Removes a character who left: its row, skills and worn copies, and its party places (not
    // place 0, which holds a rented player's id).
    private const string RemoveCharacterScript =
        "delete from trn_character_stack where id = ?;"
        + " delete from trn_skill_stack where trn_character_stack_id = ?;"
        + " delete from equipment_stacks where trn_character_stack_id = ?;"
        + " update local_party_members set character_stack_id = NULL where character_stack_id = ? and position <> 0;";

    /// <summary>Makes the character of the one bound id the player's only rental unit.</summary>
    public const string RentalFlagScript =
        "update trn_character_stack set rental_unit_flg = 0 where rental_unit_flg = 1;"
        + " update trn_character_stack set rental_unit_flg = 1 where id = ?;";

    /// <summary>Renaming (route 31); false when it did not start.</summary>
    public bool SendCharacterMaking_Naming(long trn_character_stack_id, string name, long rental_unit_flg, net.ComSetting.ComCompleteCallBack? view_callback)
    {
        Log.Info("CharacterMaking_Naming trn_character_stack_id=" + trn_character_stack_id);
        return Send(
            ProtocolNo.CharacterMaking_Naming,
            r => ResultCharacterUpdate(r, trn_character_stack_id, rental_unit_flg),
            view_callback,
            ("character_stack_update[trn_character_stack_id]", N(trn_character_stack_id)),
            ("character_stack_update[name]", name));
    }

    /// <summary>Portrait change (route 32); false when it did not start.</summary>
    public bool SendCharacterMaking_ChangeIcon(long trn_character_stack_id, long trn_character_icon_stack_id, long rental_unit_flg, net.ComSetting.ComCompleteCallBack? view_callback)
    {
        Log.Info("CharacterMaking_ChangeIcon trn_character_stack_id=" + trn_character_stack_id + " trn_character_icon_stack_id=" + trn_character_icon_stack_id);
        return Send(
            ProtocolNo.CharacterMaking_ChangeIcon,
            r => ResultCharacterUpdate(r, trn_character_stack_id, rental_unit_flg),
            view_callback,
            ("character_stack_update[trn_character_stack_id]", N(trn_character_stack_id)),
            ("character_stack_update[trn_character_icon_stack_id]", N(trn_character_icon_stack_id)));
    }

    /// <summary>Independence (route 33); false when it did not start.</summary>
    public bool SendKorvallenIndependence_Independence(long trn_character_stack_id, net.ComSetting.ComCompleteCallBack? view_callback)
    {
        Log.Info("KorvallenIndependence_Independence trn_character_stack_id=" + trn_character_stack_id);

        // The id travels with its own request, so a later send that is refused cannot replace it.
        return Send(
            ProtocolNo.KorvallenIndependence_Independence,
            r => ResultKorvallenIndependence_Independence(r, trn_character_stack_id),
            view_callback,
            ("character_stacks_update[item][0][character_stack_id]", N(trn_character_stack_id)));
    }

    /// <summary>Class change of the picked character to the picked class (route 34); false without both picks or when it did not start.</summary>
    public bool SendKorvallenJobChange_JobChange(net.ComSetting.ComCompleteCallBack? view_callback)
    {
        if (selectCharacterListDataObj == null || selectJobChangeListDataObj == null)
        {
            return false;
        }

        Log.Info("KorvallenJobChange_JobChange character_stack_id=" + selectCharacterListDataObj.id + " mst_class_id=" + selectJobChangeListDataObj.id);
        return Send(
            ProtocolNo.KorvallenJobChange_JobChange,
            ResultKorvallenJobChange_JobChange,
            view_callback,
            ("job_change_request[character_stack_id]", N(selectCharacterListDataObj.id)),
            ("job_change_request[mst_class_id]", N(selectJobChangeListDataObj.id)));
    }

    /// <summary>Rental registration (route 46); false when it did not start.</summary>
    public bool SendRentalUnit_Change(long trn_character_stack_id, net.ComSetting.ComCompleteCallBack? view_callback)
    {
        ProcessingTrnCharacterStackID = trn_character_stack_id;
        Log.Info("RentalUnit_Change trn_character_stack_id=" + trn_character_stack_id);
        return Send(ProtocolNo.RentalUnit_Change, ResultRentalUnit_Change, view_callback, ("trn_character_stack_id", N(trn_character_stack_id)));
    }

    /// <summary>A rename or portrait answer: stored, then the character keeps the rental flag given with the request.</summary>
    public static bool ResultCharacterUpdate(EncodedResponse response, long trn_character_stack_id, long rental_unit_flg)
    {
        if (!response.Present("character_stack"))
        {
            common.DialogManager.ShowErrorMessage(SaveFailedMessage);
            Log.Error("character_stack is not exists!");
            return false;
        }

        TransactionManager.EncodeData(response.Json);
        if (SqliteTable.trn_character_stack.Find(trn_character_stack_id) is not { } row)
        {
            Log.Error("trn_character_stack is not exists! id=" + N(trn_character_stack_id));
            return false;
        }

        row.rental_unit_flg = rental_unit_flg;
        row.Save();
        return true;
    }

    /// <summary>
    /// An independence answer to the request for <paramref name="trn_character_stack_id"/>:
    /// removes that character, and only that one, then stores the player. An answer naming
    /// another or an unreadable id removes nothing and gives false.
    /// </summary>
    public static bool ResultKorvallenIndependence_Independence(EncodedResponse response, long trn_character_stack_id)
    {
        if (!response.Present("independence_result") || !response.Present("trn_player"))
        {
            return false;
        }

        var answered = response.Json!["independence_result"]?["item"] is JsonArray { Count: > 0 } items ? items[0]?["character_stack_id"] : null;
        if (!TryLong(answered, out var id) || id != trn_character_stack_id)
        {
            Log.Error("Invalid trn_character_stack_id: " + (answered?.ToJsonString() ?? "null"));
            return false;
        }

        bool removed;
        try
        {
            // Each "?" of the script takes the next value.
            removed = SqliteManager.ExecQuery(RemoveCharacterScript, [id, id, id, id]);
        }
        catch (Exception e) when (e is SqliteManagerException or Db.SqliteException)
        {
            Log.Error("faild ExecQuery! " + e.Message);
            removed = false;
        }

        if (removed)
        {
            Log.Info("Removed Successfully: trn_charcter_stack_id=" + id);
        }

        var code = factory.trn_player.EncodeData(response.Json["trn_player"]);
        if (code != JsonFactory.EncodeResult.S_OK)
        {
            Log.Error("ERROR: Invalid trn_player: " + code);
        }

        return removed;
    }

    /// <summary>A class-change answer: stored, then the worn copies the new class may not wear come off.</summary>
    public bool ResultKorvallenJobChange_JobChange(EncodedResponse response)
    {
        var ok = true;
        foreach (var key in new[] { "character_stack", "skill_stacks" })
        {
            if (!response.Present(key))
            {
                Log.Error(key + " parse error");
                ok = false;
            }
        }

        if (!ok)
        {
            return false;
        }

        if (TransactionManager.EncodeData(response.Json) != JsonFactory.EncodeResult.S_OK)
        {
            Log.Error("sql exec error!");
            return false;
        }

        RemoveUnwearable(selectTrnCharacterStackID, MasterManager.Class.TryGetValue(selectJobChangeListDataObj?.id ?? 0, out var job) ? job.name_short : null);
        return true;
    }

    /// <summary>Takes off the character's worn copies whose item does not allow the class of short name <paramref name="nameShort"/>.</summary>
    public static void RemoveUnwearable(long trn_character_stack_id, string? nameShort)
    {
        var column = SqliteTable.mst_storage.ClassPermissionColumn(nameShort?.ToLowerInvariant());
        if (column == null)
        {
            Log.Error("EncodeData exec error! no permission column for " + nameShort);
            return;
        }

        // The column is one of the item table's declared permission columns.
        var sql = "select es.id as id, ms." + column + " as flg from equipment_stacks as es"
            + " left join trn_storage_stack as tss on tss.id = es.trn_storage_stack_id"
            + " left join mst_storage as ms on ms.id = tss.mst_storage_id where es.trn_character_stack_id = ?;";
        if (!SqliteManager.ExecQuery(sql, [trn_character_stack_id], out var ds) || ds.Tables.Count != 1)
        {
            Log.Error("EncodeData exec error!");
            return;
        }

        foreach (System.Data.DataRow row in ds.Tables[0].Rows)
        {
            if (SqliteManager.Cast(row, out EquipmentStackCheck check) && !check.flg)
            {
                SqliteTable.equipment_stacks.Find(check.id)?.Delete();
            }
        }
    }

    /// <summary>A rental answer: the character in flight becomes the one rental unit.</summary>
    public bool ResultRentalUnit_Change(EncodedResponse response)
    {
        if (!response.Present("rentalunit_change_result"))
        {
            common.DialogManager.ShowErrorMessage(SaveFailedMessage);
            Log.Error("rentalunit_change_result is not exists!");
            return false;
        }

        if (!SqliteManager.ExecQuery(RentalFlagScript, [ProcessingTrnCharacterStackID]))
        {
            Log.Error("faild ExecQuery!");
            return false;
        }

        Log.Info("Removed Successfully: trn_charcter_stack_id=" + ProcessingTrnCharacterStackID);
        return true;
    }

    private static string N(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static bool TryLong(JsonNode? value, out long n)
    {
        n = 0;
        return value is JsonValue v
            && (v.TryGetValue(out n)
                || (v.TryGetValue<string>(out var text) && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out n)));
    }

    private bool Send(ProtocolNo route, net.ComSetting.ComResponsCallBack data, net.ComSetting.ComCompleteCallBack? view, params (string Key, string Value)[] fields)
    {
        mgrCom ??= SceneManager.FindBehaviour<net.CommunicationManager>();
        var setting = mgrCom?.GetComSetting(route, data, view);
        if (setting == null)
        {
            return false;
        }

        foreach (var (key, value) in fields)
        {
            setting.post[key] = value;
        }

        return mgrCom!.LoadStart(setting);
    }
}
