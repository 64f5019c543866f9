using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using factory;
using Protocol;

/// <summary>The temple's four requests and what their answers store.</summary>
public partial class OrsolinScene
{
    public const string TutorialDoneText = "ロスカートを\nオルソリン寺院に案内した。";
    public const string BlessingText = "ご加護のあらんことを。";

    /// <summary>Posts the client information and <paramref name="parameters"/> to <paramref name="url"/> within 30 seconds; <paramref name="done"/> gets the answer, an error object, or null without JSON.</summary>
    public IEnumerator HttpSending(string url, IReadOnlyDictionary<string, string>? parameters, Action<JsonObject?> done) =>
        net.RequestVariants.PostForObject(url, net.RequestVariants.Form(parameters), done);

    /// <summary>
    /// Sends the route through the temple's request routine behind the loading overlay (nothing is
    /// sent while it is open); <paramref name="answered"/> gets the good answer or null, and the
    /// overlay closes once it has ended. <paramref name="unusable"/> runs first when the answer did
    /// not come or could not be read.
    /// </summary>
    public IEnumerator HttpCallWebApi(ProtocolNo apiId, IReadOnlyDictionary<string, string>? parameters, Func<JsonObject?, IEnumerator?> answered, Action? unusable = null) =>
        net.RequestVariants.HttpCallWebApi(RouteList.GetRoute(apiId)!, parameters, net.ProbeStyle.Temple, this, answered, unusable);

    /// <summary>What a treatment changes, which the temple brings from the server again after an answer it could not use.</summary>
    public static readonly IReadOnlyList<string> TreatedTables = ["trn_player", "character_stacks", "valuable_stacks"];

    /// <summary>The temple's tutorial step (route 49).</summary>
    public IEnumerator SendQuestInquire_Temple() =>
        HttpCallWebApi(ProtocolNo.QuestInquire_Temple, null, answer =>
        {
            if (answer != null)
            {
                OnReceivedQuestInquireTempleResult(answer);
            }

            return null;
        });

    /// <summary>
    /// A revival (route 51) while the praying box types: the box stays until its text is complete
    /// and one second more; then the result dialog, the refilled list, the badges and the sound.
    /// </summary>
    public IEnumerator SendTempleRevive_Revive(long trn_character_stack_id)
    {
        var unusable = false;
        return HttpCallWebApi(ProtocolNo.TempleRevive_Revive, new Dictionary<string, string>
        {
            ["character_revive[trn_character_stack_id]"] = trn_character_stack_id.ToString(CultureInfo.InvariantCulture),
        }, Revived, () => unusable = true);

        IEnumerator Revived(JsonObject? answer)
        {
            if (answer == null || !net.RequestVariants.Whole(answer, net.ProbeStyle.Temple, "trn_player", "character_revive_result"))
            {
                if (answer != null || unusable)
                {
                    yield return ReloadTreated();
                }

                yield return WaitForPraying();
                yield break;
            }

            string name = string.Empty, deadFlg = string.Empty;
            var revived = false;
            var stored = net.RequestVariants.Stored(() =>
            {
                using var scope = SqliteManager.BeginScope();
                OnReceivedMovePlayerData(answer);
                OnReceivedTrnPlayer(answer);
                OnReceivedValuableStack(answer);
                revived = OnReceivedCharacterReviveResult(answer, trn_character_stack_id, out name, out deadFlg) == 0;
                scope.Commit();
            });
            if (!stored)
            {
                yield break;
            }

            yield return WaitForPraying();
            if (revived)
            {
                ShowResuscitationMessageBox(name, deadFlg);
                LoadPatients();
            }

            MenuPanel.UpdateBadge();
            CloseNowLoading();
            Sounds.PlaySE(Sounds.SE.STATUS_RECOVERY);
        }
    }

    /// <summary>The cure of every ailment (route 52).</summary>
    public IEnumerator SendTempleAbnormal_Abnormal(long trn_character_stack_id)
    {
        var id = trn_character_stack_id.ToString(CultureInfo.InvariantCulture);
        return Treat(ProtocolNo.TempleAbnormal_Abnormal, new Dictionary<string, string>
        {
            ["character_abnormal_restore[trn_character_stack_id]"] = id,
            ["character_abnormal_restore[mst_skill_id]"] = "0",
        }, ["trn_player", "character_abnormal_restore_result"], answer =>
        {
            OnReceivedMovePlayerData(answer);
            OnReceivedTrnPlayer(answer);
            OnReceivedCharacterAbnormalRestoreResult(answer, trn_character_stack_id);
        });
    }

    /// <summary>The lifting of a worn item's curse (route 53).</summary>
    public IEnumerator SendTempleCurse_Curse(string trn_character_stack_id, string trn_storage_stack_id) =>
        Treat(ProtocolNo.TempleCurse_Curse, new Dictionary<string, string>
        {
            ["curse_stacks_update_request[trn_storage_stack_id]"] = trn_storage_stack_id,
        }, ["trn_player", "storage_stacks", "curse_stacks_update_result"], answer =>
        {
            OnReceivedTrnPlayer(answer);
            OnReceivedStorageStacks(answer);
            OnReceivedCurseStacksUpdateResult(answer, trn_character_stack_id, trn_storage_stack_id);
        });

    /// <summary>Warns when the answer lacks "move_player_data"; its value is not applied.</summary>
    public static void OnReceivedMovePlayerData(JsonObject json)
    {
        if (!JsonFactory.Present(json, "move_player_data"))
        {
            Log.Warning("move_player_data not found.");
        }
    }

    public static void OnReceivedTrnPlayer(JsonObject json)
    {
        if (JsonFactory.Present(json, "trn_player") && factory.trn_player.EncodeData(json["trn_player"]) != JsonFactory.EncodeResult.S_OK)
        {
            Log.Error("error:invalid_response, error_description:trn_player");
        }
    }

    public static void OnReceivedValuableStack(JsonObject json)
    {
        if (JsonFactory.Present(json, "valuable_stack") && factory.trn_valuable_stack.EncodeData(json["valuable_stack"]) != JsonFactory.EncodeResult.S_OK)
        {
            Log.Error("error:invalid_response, error_description:valuable_stack");
        }
    }

    public static void OnReceivedStorageStacks(JsonObject json)
    {
        if (!JsonFactory.Present(json, "storage_stacks"))
        {
            return;
        }

        var result = factory.trn_storage_stack.EncodeData(json["storage_stacks"]);
        if (result != JsonFactory.EncodeResult.S_OK)
        {
            Log.Error("ERROR: Invalid trn_storage_stack: " + result);
        }
    }

    /// <summary>
    /// Stores the new death state (a character back alive also loses its ailments) and gives the
    /// character's name; -1 without "character_revive_result", else 0.
    /// </summary>
    public static int OnReceivedCharacterReviveResult(JsonObject json, long trn_character_stack_id, out string characterName, out string dead_flg)
    {
        characterName = string.Empty;
        dead_flg = string.Empty;
        if (!JsonFactory.Present(json, "character_revive_result"))
        {
            Log.Error("character_revive_result parse error");
            return -1;
        }

        dead_flg = JsonFactory.ParamOrNull(json["character_revive_result"], "dead_flg");
        var updated = dead_flg == "0"
            ? SqliteManager.ExecQuery("update trn_character_stack set dead_flg = ?, abnormal_condition = ? where id = ?;", [dead_flg, Scene.Orsolin.CharacterStatusPanel.NoAilments, trn_character_stack_id])
            : SqliteManager.ExecQuery("update trn_character_stack set dead_flg = ? where id = ?;", [dead_flg, trn_character_stack_id]);
        if (!updated)
        {
            Log.Error("Failed to update character information.");
        }

        var id = trn_character_stack_id.ToString(CultureInfo.InvariantCulture);
        var status = GetCharacterName(id, out characterName);
        if (status < 0)
        {
            common.DialogManager.ShowTitleMessageDialog("ERROR", "resuscitation\ncharacter_name\n" + status.ToString("X", CultureInfo.InvariantCulture) + "_" + id, false);
        }

        return 0;
    }

    /// <summary>Stores the ailment text the answer gives.</summary>
    public static void OnReceivedCharacterAbnormalRestoreResult(JsonObject json, long trn_character_stack_id)
    {
        if (!JsonFactory.Present(json, "character_abnormal_restore_result"))
        {
            Log.Error("No character_abnormal_restore_result");
            return;
        }

        var condition = JsonFactory.ParamOrNull(json["character_abnormal_restore_result"], "abnormal_condition");
        if (!SqliteManager.ExecQuery("update trn_character_stack set abnormal_condition = ? where id = ?;", [condition, trn_character_stack_id]))
        {
            Log.Error("Failed to update abnormal_condition");
        }
    }

    /// <summary>Takes the item off the character once the server has lifted its curse ("result_flg" "1").</summary>
    public static void OnReceivedCurseStacksUpdateResult(JsonObject json, string trn_character_stack_id, string trn_storage_stack_id)
    {
        if (!JsonFactory.Present(json, "curse_stacks_update_result") || JsonFactory.ParamOrNull(json["curse_stacks_update_result"], "result_flg") != "1")
        {
            return;
        }

        _ = long.TryParse(trn_character_stack_id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var character);
        _ = long.TryParse(trn_storage_stack_id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var stack);
        new Local.Character(character).RemoveStorageStack(stack);
    }

    /// <summary>The answer to the tutorial step: on "result_flg" "1" the step is done and the quest counted.</summary>
    public static void OnReceivedQuestInquireTempleResult(JsonObject json)
    {
        if (!JsonFactory.Present(json, "quest_inquire_temple_result"))
        {
            return;
        }

        if (JsonFactory.ParamOrNull(json["quest_inquire_temple_result"], "result_flg") == "1")
        {
            IsOrsolinTutorialFinished = true;
            MenuPanel.QuestAddCount(1);
            MenuPanel.CheckTutorialArrow();
            common.DialogManager.ShowMessageDialog(TutorialDoneText, false);
        }
        else
        {
            common.DialogManager.ShowMessageDialog(BlessingText, false);
        }
    }

    // A cure or a lifting: no result dialog, the refilled list shows the outcome. An answer is
    // applied only when it carries every key of its route, and then in one transaction.
    private IEnumerator Treat(ProtocolNo route, Dictionary<string, string> parameters, string[] keys, Action<JsonObject> handle)
    {
        var unusable = false;
        return HttpCallWebApi(route, parameters, answer =>
        {
            if (answer == null || !net.RequestVariants.Whole(answer, net.ProbeStyle.Temple, keys))
            {
                return answer != null || unusable ? ReloadTreated() : null;
            }

            if (!net.RequestVariants.Stored(() =>
                {
                    using var scope = SqliteManager.BeginScope();
                    handle(answer);
                    scope.Commit();
                }))
            {
                return null;
            }

            LoadPatients();
            MenuPanel.UpdateBadge();
            CloseNowLoading();
            Sounds.PlaySE(Sounds.SE.STATUS_RECOVERY);
            return null;
        }, () => unusable = true);
    }

    // A treatment whose answer could not be used may still have been given by the server (the gold
    // spent, the character healed): what the server holds is brought again, inside the same
    // overlay, before the list offers the treatment once more.
    private IEnumerator ReloadTreated()
    {
        var reloaded = false;
        yield return net.PlayerRefresh.Send([.. TreatedTables], net.RequestVariants.ProbedSceneLimit, ok => reloaded = ok);
        if (reloaded)
        {
            LoadPatients();
            MenuPanel.UpdateBadge();
        }
    }
}
