using System.Collections;
using System.Text.Json.Nodes;
using Db;
using Engine;
using Engine.Animation;
using Protocol;
using util;

/// <summary>
/// The enchant grant and erase and the training requests. Before sending, the routine notes in
/// which part the chosen character wears its copy; after the answer is stored it takes that copy
/// off and puts the changed stack on in the same part (the same stack when a single copy changed
/// in place, the split-off stack otherwise), so that no accessory ends up worn twice.
/// </summary>
public partial class DunmarrScene
{
    /// <summary>The child of the enchant effect whose animation the grant waits for.</summary>
    public const string EnchantEffectPanel = "ItemEnchantEffectPanel";

    /// <summary>The child of the training effect whose animation the training waits for.</summary>
    public const string TrainingEffectPanel = "ItemtraningEffectPanel";

    public const string EnchantTutorialText = "逃げ出さずに\nエンチャントをおこなった\nトゥーレンに報告しに行こう";
    public const string TrainingTutorialText = "トゥーレンに頼まれた\n鍛錬をおこなった\nトゥーレンに報告しに行こう";

    private const string CountQuery = "SELECT count FROM trn_storage_stack WHERE id = ?";
    private const string TrainingBeforeQuery = "SELECT training_value, count FROM trn_storage_stack WHERE id = ?";
    private const string WornPartQuery = "SELECT part FROM equipment_stacks WHERE trn_character_stack_id = ? AND trn_storage_stack_id = ? LIMIT 1";

    /// <summary>The enchant controller on its scene path.</summary>
    public static EnchantController? FindEnchantController() =>
        SceneManager.Find(EnchantController.ScenePath)?.GetBehaviour<EnchantController>();

    /// <summary>The training controller on its scene path.</summary>
    public static BlacksmithController? FindBlacksmithController() =>
        SceneManager.Find(BlacksmithController.ScenePath)?.GetBehaviour<BlacksmithController>();

    /// <summary>Grants new enchantments to the controller's stack; nothing when its count cannot be read.</summary>
    public void OnClick_SendEnchantGrant()
    {
        if (ReadCount(EnchantController.TrnStorageStackId) is { } count)
        {
            SendDunmarrEnchantGrant_EnchantGrant(EnchantController.TrnStorageStackId, EnchantController.CharacterId, count);
        }
    }

    /// <summary>Erases the associated enchantments of the controller's stack; nothing when its count cannot be read.</summary>
    public void OnClick_SendEnchantErase()
    {
        if (ReadCount(EnchantController.TrnStorageStackId) is { } count)
        {
            SendDunmarrEnchantErase_EnchantErase(EnchantController.TrnStorageStackId, EnchantController.CharacterId, count);
        }
    }

    /// <summary>Trains the controller's stack with its chosen stones; nothing when the stack cannot be read.</summary>
    public void OnClick_SendTraining()
    {
        var stack = BlacksmithController.TrnStorageStackId;
        if (!SqliteManager.ExecQuery(TrainingBeforeQuery, [stack], out var ds) || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return;
        }

        var row = ds.Tables[0].Rows[0];
        TryLong(row["training_value"], out var before);
        TryLong(row["count"], out var count);
        SendTraining_Training(stack, BlacksmithController.MstTrainingStoneId, BlacksmithController.AddTrainingStoneCount, BlacksmithController.CharacterId, before, count);
    }

    /// <summary>Route 18, with the enchant effect; success opens the result panel once the effect has played.</summary>
    public Routine SendDunmarrEnchantGrant_EnchantGrant(long trnStorageStackId, long characterId, long count)
    {
        var part = WornPart(characterId, trnStorageStackId);
        return StartTradeRequest(new TradeRequest(ProtocolNo.DunmarrEnchantGrant_EnchantGrant, EnchantGrantFailureText)
        {
            Fields = [new("enchant_request[trn_storage_stack_id]", Num(trnStorageStackId))],
            RequiredKeys = ["enchant_result", "storage_stacks", "move_player_data", "trn_player"],
            Effect = EnchantAnimObj,
            EffectAnimatorPath = EnchantEffectPanel,
            ShowTimeOut = text => common.DialogManager.ShowMessageDialog(text, false),
            AfterStore = json => AfterEnchantGrant(json, trnStorageStackId, characterId, count, part),
        });
    }

    /// <summary>Route 19, plain; the whole enchant flow closes afterwards, also when the answer lacks a key.</summary>
    public Routine SendDunmarrEnchantErase_EnchantErase(long trnStorageStackId, long characterId, long count)
    {
        var part = WornPart(characterId, trnStorageStackId);
        return StartTradeRequest(new TradeRequest(ProtocolNo.DunmarrEnchantErase_EnchantErase, EnchantEraseFailureText)
        {
            Fields = [new("enchant_request[trn_storage_stack_id]", Num(trnStorageStackId))],
            RequiredKeys = ["storage_stacks", "move_player_data", "trn_player"],
            MissingKeys = CloseEnchantFlow,
            Success = () =>
            {
                if (characterId != 0)
                {
                    if (ChangedStack(Answered, count) is { } changed)
                    {
                        ReEquip(characterId, trnStorageStackId, changed, part);
                    }
                    else
                    {
                        ShowMessageDialog(net.RequestVariants.ErrorOccurredText);
                    }
                }

                CloseEnchantFlow();
            },
            Store = json => Answered = json,
        });
    }

    /// <summary>Route 23, with the training effect; success opens the result pop-up once the effect has played.</summary>
    public Routine SendTraining_Training(long trn_storage_stack_id, long mst_training_stone_id, long add_training_stone_count, long equip_character_id, long before_val, long count)
    {
        var part = WornPart(equip_character_id, trn_storage_stack_id);
        return StartTradeRequest(new TradeRequest(ProtocolNo.Training_Training, TrainingFailureText)
        {
            Fields =
            [
                new("equipment_training[mst_training_stone_id]", Num(mst_training_stone_id)),
                new("equipment_training[trn_storage_stack_id]", Num(trn_storage_stack_id)),
                new("equipment_training[add_training_stone_count]", Num(add_training_stone_count)),
            ],
            RequiredKeys = ["storage_stacks", "training_stone_stack", "move_player_data", "trn_player"],
            Effect = TrainingAnimObj,
            EffectAnimatorPath = TrainingEffectPanel,
            ShowError = ShowMessageDialog,
            ShowTimeOut = ShowMessageDialog,
            AfterStore = json => AfterTraining(json, trn_storage_stack_id, equip_character_id, before_val, count, part),
        });
    }

    /// <summary>The answer of the erase being stored, read by its success steps.</summary>
    private JsonNode? Answered { get; set; }

    /// <summary>
    /// The stack that holds the changed copy: the first "update" entry when a single copy changed in
    /// place, else the first "add" entry; null when that list is empty or unreadable.
    /// </summary>
    public static long? ChangedStack(JsonNode? json, long count)
    {
        var list = new List<trn.trn_storage_stack>();
        var method = count < 2 ? "update" : "add";
        if (factory.JsonFactory.AutoEncode(json?["storage_stacks"], method, list) != factory.JsonFactory.EncodeResult.S_OK || list.Count == 0)
        {
            return null;
        }

        return list[0].id;
    }

    private IEnumerator AfterEnchantGrant(JsonNode json, long stack, long characterId, long count, Local.Character.EquipType part)
    {
        var changed = ChangedStack(json, count);
        if (changed == null)
        {
            ComponentUtility.SetActiveSafe(EnchantAnimObj, false);
            ShowMessageDialog(net.RequestVariants.ErrorOccurredText);
            CloseEnchantFlow();
            yield break;
        }

        if (characterId != 0)
        {
            ReEquip(characterId, stack, changed.Value, part);
        }

        yield return WaitForEffect(EnchantAnimObj, EnchantEffectPanel);
        if (QuestManager.GetQuestStatus(QuestManager.MstQuestId_DunmarrEnchant) == QuestManager.QuestStatus.Done)
        {
            TutorialStep(EnchantArrowObj, EnchantTutorialText);
        }

        FindEnchantController()?.OpenEnchantResultPanel(changed.Value);
        UpdatePlayerInfo();
    }

    private IEnumerator AfterTraining(JsonNode json, long stack, long characterId, long before, long count, Local.Character.EquipType part)
    {
        var changed = ChangedStack(json, count);
        if (changed == null)
        {
            ComponentUtility.SetActiveSafe(TrainingAnimObj, false);
            ShowMessageDialog(net.RequestVariants.ErrorOccurredText);
            FindBlacksmithController()?.ClosePanel();
            UpdatePlayerInfo();
            yield break;
        }

        if (characterId != 0)
        {
            ReEquip(characterId, stack, changed.Value, part);
        }

        yield return WaitForEffect(TrainingAnimObj, TrainingEffectPanel);
        if (QuestManager.GetQuestStatus(QuestManager.MstQuestId_DunmarrBlacksmith) == QuestManager.QuestStatus.Done)
        {
            TutorialStep(BlacksmithArrowObj, TrainingTutorialText);
        }

        FindBlacksmithController()?.OpenBlacksmithResultPanel(changed.Value, before);
        UpdatePlayerInfo();
    }

    /// <summary>Waits in half-second steps until the effect's animation has played through, then hides the effect.</summary>
    private static IEnumerator WaitForEffect(Node? effect, string animatorPath)
    {
        if (effect?.Find(animatorPath)?.GetBehaviour<Animator>() is { } animator)
        {
            while (animator.NormalizedTime < 1.0f)
            {
                yield return EffectWait;
            }
        }

        ComponentUtility.SetActiveSafe(effect, false);
    }

    private void TutorialStep(Node? arrow, string text)
    {
        IsFinishDunmarrTutorial = true;
        MenuPanel.QuestAddCount(1);
        if (!QuestManager.QuestArrowMode)
        {
            MenuPanel.CheckTutorialArrow();
        }

        ComponentUtility.SetActiveSafe(arrow, false);
        ShowMessageDialog(text);
    }

    private void CloseEnchantFlow()
    {
        FindEnchantController()?.ClosePanel();
        UpdatePlayerInfo();
    }

    /// <summary>Takes the character's copy of the old stack off and puts the changed stack on in the same part.</summary>
    private static void ReEquip(long characterId, long oldStack, long newStack, Local.Character.EquipType part)
    {
        new Local.Character(characterId).RemoveStorageStack(oldStack);
        if (!new Local.Character(characterId).EquipStorageStack(newStack, part))
        {
            Log.Error("EquipStorageStack failed trn_storage_stack_id=" + Num(newStack));
        }
    }

    /// <summary>The part in which the character wears a copy of the stack; None for character 0 or no such copy.</summary>
    private static Local.Character.EquipType WornPart(long characterId, long stack)
    {
        if (characterId == 0 || !SqliteManager.ExecQuery(WornPartQuery, [characterId, stack], out var ds) || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return Local.Character.EquipType.None;
        }

        return TryLong(ds.Tables[0].Rows[0]["part"], out var part) ? (Local.Character.EquipType)part : Local.Character.EquipType.None;
    }

    private static long? ReadCount(long stack)
    {
        if (!SqliteManager.ExecQuery(CountQuery, [stack], out var ds) || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return null;
        }

        return TryLong(ds.Tables[0].Rows[0]["count"], out var count) ? count : 0;
    }
}
