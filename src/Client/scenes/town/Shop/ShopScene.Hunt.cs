using System.Collections;
using System.Data;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using factory;
using Protocol;
using Scene.ExchangePlace;

/// <summary>
/// The adventurer hunt: the series panel, the unique limit and the price, the hunt request, the
/// hunting window and the new character in the status drawer; the independence of a character by
/// three dialogs; the tutorial hunt; the hunt buttons' faces from their bundle.
/// </summary>
public partial class ShopScene
{
    /// <summary>The tutorial hunt's series, sent without a choice.</summary>
    public const long TutorialHuntSeries = 5;

    /// <summary>The tutorial step below which the hunt tutorial may be due.</summary>
    public const long HuntTutorialStep = 11;

    public const string HuntButtonBundle = "huntbutton";
    public const string UniqueCountErrorText = "ERROR: number of unique characters: ";
    public const string UniqueLimitText = "ユニークキャラクターが\n所持限界数に達しているため\n冒険者ハントできません\n\n独立(売却)を行いますか？";
    public const string NoSummoningText = "ERROR\n\nNo summoning information.";
    public const string ShortOfRoyalGoldText = "RGが足りません。";
    public const string IndependenceButtonText = "独立 (売却)";
    public const string TutorialArrivalText = "{0} が\nやってきました\n\nこれからは\n冒険に連れて行けるようになります";
    public const string IndependenceQuestion = "装備品は所持品に戻ります。\n独立(売却)しますか？";
    public const string IndependenceWarning = "独立(売却)したキャラクターは、\n復活することができません。\n本当に独立(売却)しますか？";
    public const string IndependenceDoneText = "キャラクターを独立(売却)しました。";
    public const string IndependenceRefusedText = "キャラクターは独立(売却)できません。";

    /// <summary>The four series and their type buttons under the panel's "RGList", in the order the OK takes them.</summary>
    public static readonly IReadOnlyList<(long Series, string Name)> HuntTypes = [(1, "Fighter"), (2, "Mage"), (3, "Priest"), (4, "Thief")];

    // ----- set on the scene's layout -----
    public Node? GachaPanel;
    public StatusDrawerBehaviour? _statusDrawer;
    public AbilitiesDrawerBehaviour? _abilitiesDrawer;

    /// <summary>The button that opens the status drawer again: shown once the drawer holds a character hunted in this visit.</summary>
    public Node? HuntedCharacterButton;

    /// <summary>The series of the hunt sent last in this visit; 0 until the first.</summary>
    public long SelectGachaType;

    private Scene.Shop.HuntingWindow2? _huntingWindow;

    /// <summary>The hunting window "Hunting Window 2" under "ShopCanvas/Mask", found on first use.</summary>
    public Scene.Shop.HuntingWindow2? huntingWindow =>
        _huntingWindow ??= SceneManager.Find("ShopCanvas")?.Find("Mask/Hunting Window 2")?.GetBehaviour<Scene.Shop.HuntingWindow2>();

    /// <summary>The type button object of a series under the hunt panel.</summary>
    public static string TypeButtonPath(string name) => "RGList/" + name + "TypeButton";

    /// <summary>The hunt button: the tutorial hunt while it is due, else the series panel.</summary>
    public void OnClick_OpenSummonPanel()
    {
        var status = GetTutorialHuntState(out var isEnabled);
        if (status != 0)
        {
            common.DialogManager.ShowMessageDialog(HuntStateErrorText + status.ToString(CultureInfo.InvariantCulture), false);
            return;
        }

        if (isEnabled)
        {
            SelectGachaType = TutorialHuntSeries;
            StartRoutine(SendGacha_DoSummon(TutorialHuntSeries));
            return;
        }

        if (GachaPanel == null || GachaPanel.ActiveSelf)
        {
            return;
        }

        if (GachaPanel.Find("RGList") is { } list)
        {
            foreach (var child in list.Children.Where(c => c.GetBehaviour<Button>() != null))
            {
                child.SetActive(true);
            }

            list.Find("BuyGachaPanel")?.SetActive(false);
        }

        ShowHuntTypeNames();
        GachaPanel.SetActive(true);
    }

    // Each type button is captioned with its series' name from the world; the pictures alone only show the price.
    private void ShowHuntTypeNames()
    {
        if (!SqliteManager.ExecQuery("select id, name from mst_summon_series;", null, out var ds) || ds.Tables.Count == 0)
        {
            return;
        }

        foreach (DataRow row in ds.Tables[0].Rows)
        {
            var id = Integer(row["id"]);
            var type = HuntTypes.FirstOrDefault(t => t.Series == id);
            if (type.Name != null && GachaPanel?.Find(TypeButtonPath(type.Name) + "/Caption")?.GetBehaviour<Label>() is { } caption)
            {
                caption.Text = Text(row["name"]);
            }
        }
    }

    /// <summary>The panel's OK: the first active type button's series, checked against the unique limit and the price.</summary>
    public void OnClick_GachaPanel_OkButton()
    {
        var series = FirstActiveHuntType();
        if (series == 0)
        {
            return;
        }

        var result = GetNumberOfUniqueCharacters(out var count, out var maximum);
        if (result < 0)
        {
            common.DialogManager.ShowMessageDialog(UniqueCountErrorText + result.ToString(CultureInfo.InvariantCulture), false);
            return;
        }

        if (maximum <= count)
        {
            common.DialogManager.ShowOKNGDialog(UniqueLimitText, ok =>
            {
                if (ok)
                {
                    OnClickModalDialogYes(string.Empty);
                }
            }, false, true);
            return;
        }

        if (!SelectRoyalGoldAndAdventurePoint(out var freeRg, out var chargedRg, out _))
        {
            Log.Error(BalanceErrorLog);
            return;
        }

        if (!SqliteManager.ExecQuery("select id from mst_summon_series where id = ? and use_point <= ?;", [series, freeRg + chargedRg], out var ds))
        {
            common.DialogManager.ShowMessageDialog(NoSummoningText, false);
            return;
        }

        if (ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            common.DialogManager.ShowMessageDialog(ShortOfRoyalGoldText, false);
            return;
        }

        StartRoutine(SendGacha_DoSummon(series));
    }

    /// <summary>The series of the first type button, in the order Fighter, Mage, Priest, Thief, that is active in the scene; 0 when none is.</summary>
    public long FirstActiveHuntType()
    {
        foreach (var (series, name) in HuntTypes)
        {
            if (GachaPanel?.Find(TypeButtonPath(name)) is { ActiveInHierarchy: true })
            {
                return series;
            }
        }

        return 0;
    }

    /// <summary>The unique characters held and the most allowed: 0, or -1 to -5 for the step that failed.</summary>
    public static int GetNumberOfUniqueCharacters(out long count, out long maximum)
    {
        count = 0;
        maximum = 0;
        if (!SqliteManager.ExecQuery(
            "select (select count(*) from trn_character_stack where character_stack_type = 3) as num,"
            + " (select max_unique_character_number from trn_player limit 1) as max_num;",
            null,
            out var ds))
        {
            return -1;
        }

        if (ds.Tables.Count == 0)
        {
            return -2;
        }

        if (ds.Tables[0].Rows.Count == 0)
        {
            return -3;
        }

        var row = ds.Tables[0].Rows[0];
        if (!long.TryParse(Db.SqlValue.TextOf(row["num"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out count))
        {
            return -4;
        }

        return long.TryParse(Db.SqlValue.TextOf(row["max_num"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out maximum) ? 0 : -5;
    }

    /// <summary>The limit dialog's OK: to the tavern, where characters are granted independence.</summary>
    public void OnClickModalDialogYes(string message) => SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_KORVALLEN);

    /// <summary>The hunt (route 56): the new character stored, its window played and its status drawer filled.</summary>
    public IEnumerator SendGacha_DoSummon(long huntId)
    {
        SelectGachaType = huntId;
        return HttpCallWebApi(ProtocolNo.Gacha_DoSummon, new Dictionary<string, string>
        {
            ["summon_series"] = huntId.ToString(CultureInfo.InvariantCulture),
        }, answer =>
        {
            if (answer == null)
            {
                AbortHuntingAnimation();
                return null;
            }

            // The new character and the price, kept together or not at all.
            var stored = net.RequestVariants.Stored(() =>
            {
                using var scope = SqliteManager.BeginScope();
                OnReceivedMovePlayerData(answer);
                OnReceivedTrnPlayer(answer);
                OnReceivedStorageStacks(answer);
                OnReceivedCharacterStacks(answer, huntId);
                OnReceivedCharacterInitialEquipments(answer);
                OnReceivedSkillStacks(answer);
                OnReceivedTrnCharacterIconStack(answer);
                scope.Commit();
            });
            if (!stored)
            {
                AbortHuntingAnimation();
                return null;
            }

            if (JsonFactory.Present(answer, "trn_player") && JsonFactory.Present(answer, "character_stacks")
                && answer["character_stacks"]?["add"] is JsonObject added && answer["trn_player"] is JsonObject player)
            {
                CreateCharacterDetail(player, added, out var detail);
                var id = JsonFactory.ParamOrNull(added, "trn_character_stack_id");
                if (_statusDrawer != null)
                {
                    _statusDrawer.Detail = detail;
                    _statusDrawer.SetClickListener(() => OnClickStandOnButton(id));
                    _statusDrawer.FunctionButtonText = IndependenceButtonText;
                    util.ComponentUtility.SetActiveSafe(HuntedCharacterButton, true);
                }

                if (huntId == TutorialHuntSeries)
                {
                    IsShopTutorialFinished = true;
                    MenuPanel.QuestAddCount(1);
                    MenuPanel.CheckTutorialArrow();
                    util.ComponentUtility.SetActiveSafe(tutorialArrow, false);
                }
            }

            return null;
        });
    }

    /// <summary>Plays the window for a portrait that resolves, then stores the new character (its id copied to "id").</summary>
    public void OnReceivedCharacterStacks(JsonObject json, long huntId)
    {
        if (!JsonFactory.Present(json, "character_stacks"))
        {
            return;
        }

        var resourceId = GetResourceId(json);
        var add = json["character_stacks"]?["add"] as JsonObject;
        if (resourceId > 0 && add != null)
        {
            _ = int.TryParse(JsonFactory.ParamOrNull(add, "rare"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var rarity);
            huntingWindow?.Show(huntId, JsonFactory.ParamOrNull(add, "name"), resourceId, rarity);
        }

        if (add != null)
        {
            add["id"] = add["trn_character_stack_id"]?.DeepClone();
        }

        var result = factory.trn_character_stack.EncodeData(json["character_stacks"]);
        if (result != JsonFactory.EncodeResult.S_OK)
        {
            Log.Error("ERROR: Invalid character_stacks: " + result);
        }
    }

    /// <summary>The new character's portrait number; the smallest integer when it cannot be found.</summary>
    public static int GetResourceId(JsonObject json)
    {
        var text = json["character_stacks"]?["add"] is JsonObject add ? JsonFactory.ParamOrNull(add, "mst_character_id") : string.Empty;
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var characterId))
        {
            Log.Error("ERROR: Not found: mst_character_id");
            return int.MinValue;
        }

        if (!SqliteManager.ExecQuery("select resource_id from mst_character where id = ?;", [characterId], out var ds))
        {
            Log.Error("ERROR: Not found: mst_character");
            return int.MinValue;
        }

        return ds.Tables.Count > 0 && ds.Tables[0].Rows.Count > 0
            && int.TryParse(Db.SqlValue.TextOf(ds.Tables[0].Rows[0][0]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var resourceId)
            ? resourceId
            : int.MinValue;
    }

    public static void OnReceivedCharacterInitialEquipments(JsonObject json)
    {
        if (JsonFactory.Present(json, "character_initial_equipments") && factory.character_initial_equipments.EncodeData(json["character_initial_equipments"]) is var r && r != JsonFactory.EncodeResult.S_OK)
        {
            Log.Error("ERROR: Invalid character_initial_equipments: " + r);
        }
    }

    public static void OnReceivedSkillStacks(JsonObject json)
    {
        if (JsonFactory.Present(json, "skill_stacks") && factory.trn_skill_stack.EncodeData(json["skill_stacks"]) is var r && r != JsonFactory.EncodeResult.S_OK)
        {
            Log.Error("ERROR: Invalid skill_stacks: " + r);
        }
    }

    public static void OnReceivedTrnCharacterIconStack(JsonObject json)
    {
        if (JsonFactory.Present(json, "trn_character_icon_stack") && factory.trn_character_icon_stack.EncodeData(json["trn_character_icon_stack"]) != JsonFactory.EncodeResult.S_OK)
        {
            Log.Error("ERROR: Invalid trn_character_icon_stack");
        }
    }

    /// <summary>The hunted character as the drawers show it: the answer's texts, then its equipment, skills and traits from the stored rows.</summary>
    public static bool CreateCharacterDetail(JsonObject trn_player, JsonObject character_detail, out RentalUnitDetail detail)
    {
        string P(string key) => JsonFactory.ParamOrNull(character_detail, key);
        detail = RentalUnitDetail.FromTexts(JsonFactory.ParamOrNull(trn_player, "name"), P);
        detail.NextExperience = P("next_exe");
        detail.CharacterIconId = GetCharacterIconId(P("trn_character_icon_stack_id"));
        var id = P("trn_character_stack_id");
        LoadEquipments(detail, id);
        LoadSkills(detail, id);
        LoadAttributes(detail);
        detail.UpdateAbility();
        return true;
    }

    /// <summary>The character's worn items from the stored rows, each placed by its part (into the new record's empty slots).</summary>
    public static void LoadEquipments(RentalUnitDetail detail, string characterId)
    {
        if (!SqliteManager.ExecQuery(
            "select es.mst_storage_id as mst_storage_id, es.training_value as training_value,"
            + " min(1, ifnull(ss.mst_enchant_id_1, 0)) + min(1, ifnull(ss.mst_enchant_id_2, 0)) + min(1, ifnull(ss.mst_enchant_id_3, 0))"
            + " + min(1, ifnull(ss.mst_enchant_id_4, 0)) + min(1, ifnull(ss.mst_enchant_id_5, 0)) + min(1, ifnull(ss.mst_enchant_id_6, 0)) as enchanted,"
            + " ms.name as name, ms.storage_type as storage_type, ms.part as part"
            + " from equipment_stacks as es"
            + " inner join trn_storage_stack as ss on ss.id = es.trn_storage_stack_id"
            + " inner join mst_storage as ms on ms.id = ss.mst_storage_id"
            + " where es.trn_character_stack_id = ?;",
            [characterId],
            out var ds) || ds.Tables.Count == 0)
        {
            return;
        }

        foreach (DataRow row in ds.Tables[0].Rows)
        {
            detail.AddEquipment(new RentalUnitEquipment
            {
                MstStorageId = Text(row["mst_storage_id"]),
                TrainingValue = Text(row["training_value"]),
                EnchantedCount = Text(row["enchanted"]),
                ItemName = Text(row["name"]),
                StorageType = Text(row["storage_type"]),
                Part = Text(row["part"]),
            });
        }
    }

    /// <summary>The character's skills set in slots, numbered from 0 in result order.</summary>
    public static void LoadSkills(RentalUnitDetail detail, string trn_character_stack_id)
    {
        detail.ClearSkills();
        if (string.IsNullOrEmpty(trn_character_stack_id))
        {
            return;
        }

        if (!SqliteManager.ExecQuery(
            "select sk.mst_skill_id as mst_skill_id, sk.skill_flg as skill_flg, m.name as name from trn_skill_stack as sk"
            + " inner join (select id, name, 1 as flg from mst_tribe_skill union all select id, name, 2 as flg from mst_class_skill) as m"
            + " on m.id = sk.mst_skill_id and m.flg = sk.skill_flg"
            + " where sk.trn_character_stack_id = ? and sk.set_flg = 1;",
            [trn_character_stack_id],
            out var ds) || ds.Tables.Count == 0)
        {
            return;
        }

        var index = 0;
        foreach (DataRow row in ds.Tables[0].Rows)
        {
            detail.AddSkill(index++, new RentalUnitSkill { MstSkillId = Text(row["mst_skill_id"]), SkillFlg = Text(row["skill_flg"]), SkillName = Text(row["name"]) });
        }
    }

    /// <summary>The traits of race, class and genes, as the exchange place loads them.</summary>
    public static void LoadAttributes(RentalUnitDetail detail) => ExchangePlaceScene.LoadAttributes(detail);

    /// <summary>The master icon of a character-icon stack; "0" when there is none.</summary>
    public static string GetCharacterIconId(string trn_character_icon_stack_id)
    {
        if (!SqliteManager.ExecQuery("select mst_character_icon_id from trn_character_icon_stack where id = ?;", [trn_character_icon_stack_id], out var ds)
            || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return "0";
        }

        return Text(ds.Tables[0].Rows[0][0]);
    }

    public void AbortHuntingAnimation() => huntingWindow?.Node.SetActive(false);

    /// <summary>Opens the hunted character's status drawer; after the tutorial hunt, with its greeting.</summary>
    public void OnClick_GachaCharacter()
    {
        _statusDrawer?.OpenDrawer();
        if (SelectGachaType == TutorialHuntSeries)
        {
            common.DialogManager.ShowMessageDialog(string.Format(CultureInfo.InvariantCulture, TutorialArrivalText, _statusDrawer?.Detail?.CharacterName), false);
        }
    }

    /// <summary>The status drawer's equipment button: the abilities drawer on its equipment tab.</summary>
    public void OnClickShowEquipmentsButton()
    {
        if (_statusDrawer == null || _abilitiesDrawer == null)
        {
            return;
        }

        _abilitiesDrawer.SoulName = _statusDrawer.SoulName;
        _abilitiesDrawer.Abbreviations = _statusDrawer.Abbreviations;
        _abilitiesDrawer.CharacterName = _statusDrawer.CharacterName;
        _abilitiesDrawer.Detail = _statusDrawer.Detail;
        _abilitiesDrawer.SelectTab(1);
        _abilitiesDrawer.OpenDrawer();
    }

    public void OnClickHuntingWindow()
    {
    }

    /// <summary>Puts each series' sprite of the hunt-button bundle on its type button.</summary>
    public IEnumerator LoadRoyalShopButtons()
    {
        if (!SqliteManager.ExecQuery("select version from mst_additional_resource where file_name = ? and open_flg = 1;", [HuntButtonBundle], out var ds)
            || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            yield break;
        }

        if (!int.TryParse(Db.SqlValue.TextOf(ds.Tables[0].Rows[0][0]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var version))
        {
            version = 1;
        }

        var url = HuntButtonUrl();
        using var request = nuvro.AssetBundleManager.Cache.LoadFromCacheOrDownload(url, version);
        if (!SqliteManager.ExecQuery("select id, image_name from mst_summon_series;", null, out var series) || series.Tables.Count == 0)
        {
            yield break;
        }

        while (!request.IsDone)
        {
            yield return new WaitSeconds(0.1f);
        }

        if (request.Error != null)
        {
            Log.Info(url + ": " + request.Error);
            yield break;
        }

        if (request.AssetBundle is not { } bundle)
        {
            yield break;
        }

        foreach (DataRow row in series.Tables[0].Rows)
        {
            var id = Integer(row["id"]);
            var type = HuntTypes.FirstOrDefault(t => t.Series == id);
            if (type.Name == null || GachaPanel?.Find(TypeButtonPath(type.Name))?.GetBehaviour<SpriteView>() is not { } face)
            {
                continue;
            }

            if (bundle.LoadSprite(Text(row["image_name"])) is { } sprite)
            {
                face.Sprite = sprite;
            }
        }

        bundle.Unload();
    }

    /// <summary>The hunt buttons' bundle: the desktop takes the "wineditor" folder, a phone "android".</summary>
    public static string HuntButtonUrl() =>
        RouteList.WebUrl + "/assets/AssetBundle/" + (DeviceInfo.Platform == "Android" ? "android" : "wineditor") + "/" + HuntButtonBundle;

    /// <summary>Independence, step 1: the character's name and sale amount, with the note that its items come back.</summary>
    public void OnClickStandOnButton(string trn_character_stack_id)
    {
        if (!SqliteManager.ExecQuery(
            "select cs.name as name, mc.sale_amount as sale_amount from trn_character_stack as cs"
            + " inner join mst_character as mc on mc.id = cs.mst_character_id where cs.id = ?;",
            [trn_character_stack_id],
            out var ds) || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return;
        }

        var row = ds.Tables[0].Rows[0];
        common.DialogManager.ShowOKNGDialog(IndependenceTitle(Text(row["name"]), Text(row["sale_amount"])), IndependenceQuestion, ok =>
        {
            if (ok)
            {
                OnClickStandOnButton2(trn_character_stack_id);
            }
        }, false, true);
    }

    /// <summary>The first independence dialog's title: the name, a line break, the sale amount in gold.</summary>
    public static string IndependenceTitle(string name, string saleAmount) => name + "\n" + saleAmount + "G";

    public void OnClickStandOnButton2(string trn_character_stack_id) =>
        common.DialogManager.ShowOKNGDialog(IndependenceWarning, ok =>
        {
            if (ok)
            {
                OnClickStandOnButton3(trn_character_stack_id);
            }
        }, false, true);

    public void OnClickStandOnButton3(string trn_character_stack_id)
    {
        SceneManager.Find("/ShopCanvas/Mask/RightPanel")?.GetBehaviour<Scene.Shop.RoyalShopRightPanel>()?.CloseDrawer();
        StartRoutine(SendKorvallenindependence_Independence(trn_character_stack_id));
    }

    /// <summary>Independence (route 33): the character removed here, the sale gold stored with the player.</summary>
    public IEnumerator SendKorvallenindependence_Independence(string trn_character_stack_id) =>
        HttpCallWebApi(ProtocolNo.KorvallenIndependence_Independence, new Dictionary<string, string>
        {
            ["character_stacks_update[item][0][character_stack_id]"] = trn_character_stack_id,
        }, answer =>
        {
            if (answer == null)
            {
                return null;
            }

            // The character gone and the sale's gold, kept together or not at all; told only once kept.
            var told = IndependenceRefusedText;
            var stored = net.RequestVariants.Stored(() =>
            {
                using var scope = SqliteManager.BeginScope();
                told = OnReceivedIndependenceResult(answer);
                OnReceivedMovePlayerData(answer);
                OnReceivedTrnPlayer(answer);
                scope.Commit();
            });
            if (!stored)
            {
                return null;
            }

            common.DialogManager.ShowMessageDialog(told, false);
            UpdateUpperPanel();
            return null;
        });

    /// <summary>
    /// Removes the character the answer names; an answer without a usable id deletes nothing.
    /// The text that tells the player which of the two came.
    /// </summary>
    public static string OnReceivedIndependenceResult(JsonObject json)
    {
        if (!JsonFactory.Present(json, "independence_result"))
        {
            return IndependenceRefusedText;
        }

        var id = json["independence_result"]?["item"] is JsonArray { Count: > 0 } items && items[0] is JsonObject first && JsonFactory.Present(first, "character_stack_id")
            ? JsonFactory.GetParam(first, "character_stack_id")
            : null;
        try
        {
            RemoveAdventurer(id);
        }
        catch (ArgumentException e)
        {
            Log.Warning(e.Message);
            return IndependenceRefusedText;
        }

        return IndependenceDoneText;
    }

    /// <summary>
    /// Deletes the character, its skills and its worn-item rows (the items stay among the
    /// possessions) and empties every party place that held it, all in one transaction. A party's
    /// place 0 holds another player's id, so it is left alone.
    /// </summary>
    public static bool RemoveAdventurer(string? trn_character_stack_id)
    {
        if (trn_character_stack_id == null)
        {
            throw new ArgumentNullException(nameof(trn_character_stack_id));
        }

        if (!long.TryParse(trn_character_stack_id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
        {
            throw new ArgumentException("Invalid trn_character_stack_id: " + trn_character_stack_id, nameof(trn_character_stack_id));
        }

        SqliteManager.ExecArrayQuery(
        [
            new("delete from trn_character_stack where id = ?;", [id]),
            new("delete from trn_skill_stack where trn_character_stack_id = ?;", [id]),
            new("delete from equipment_stacks where trn_character_stack_id = ?;", [id]),
            new("update local_party_members set character_stack_id = null where character_stack_id = ? and ifnull(position, 0) <> 0;", [id]),
        ]);
        return true;
    }

    /// <summary>
    /// Whether the hunt tutorial is due: the tutorial step below 11 and the hunt lecture taken and
    /// not cleared. 0, or -1/-2 when the player query fails or has no result, -11/-12 for the quest query.
    /// </summary>
    public static int GetTutorialHuntState(out bool isEnabled)
    {
        isEnabled = false;
        if (!SqliteManager.ExecQuery("select 1 from trn_player where tutorial_step < ? limit 1;", [HuntTutorialStep], out var player))
        {
            return -1;
        }

        if (player.Tables.Count == 0)
        {
            return -2;
        }

        if (player.Tables[0].Rows.Count == 0)
        {
            return 0;
        }

        if (!SqliteManager.ExecQuery("select 1 from trn_quest where mst_quest_id = ? and status = 0 and clear_flg = 0 limit 1;", [QuestManager.MstQuestId_HuntLecture], out var quest))
        {
            return -11;
        }

        if (quest.Tables.Count == 0)
        {
            return -12;
        }

        isEnabled = quest.Tables[0].Rows.Count > 0;
        return 0;
    }

    /// <summary>The integer kept under the local preference "ShopScene"; an older installation's engine preference stands in once for text that is not an integer.</summary>
    public static int LoadTutorialHuntStatus()
    {
        if (int.TryParse(SqliteManager.GetLocalPlayerPrefs(nameof(ShopScene), string.Empty), NumberStyles.Integer, CultureInfo.InvariantCulture, out var status))
        {
            return status;
        }

        status = Preferences.GetInt(nameof(ShopScene), 0);
        SaveTutorialHuntStatus(status);
        return status;
    }

    public static void SaveTutorialHuntStatus(int status) =>
        SqliteManager.SetLocalPlayerPrefs(nameof(ShopScene), status.ToString(CultureInfo.InvariantCulture));
}
