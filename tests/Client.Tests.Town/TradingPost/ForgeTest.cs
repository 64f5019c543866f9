using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;

namespace Client.Tests.TradingPost;

/// <summary>
/// The enchant and training flows against the stand-in, for a player logged in as the title logs
/// in (the whole world's masters and the new player's rows on the device), with the trading post
/// built far enough to train and enchant. Stacks and stones are given to both sides; characters
/// and what they wear are the device's own.
/// </summary>
public abstract class ForgeTest : StandInDunmarrTest
{
    /// <summary>A long sword with an associated and a fixed enchantment (1 and 10), 1600 gold.</summary>
    public const long Sword = 119;

    /// <summary>A necklace with one associated enchantment, 1200 gold.</summary>
    public const long Necklace = 303;

    public const long Wearer = 501;

    protected ForgeTest()
    {
        LogInWorld();
        Exec("update trn_facility set level = 3, unpublished = 1 where mst_facility_id = 3;");
        MakeCharacter(Wearer, "リオン");
    }

    protected static EnchantController Enchanting => DunmarrScene.FindEnchantController()!;

    protected static BlacksmithController Training => DunmarrScene.FindBlacksmithController()!;

    protected long Gold => LocalLong("select gold from trn_player;");

    /// <summary>A stack of the master item on both sides, with the master's enchantments.</summary>
    protected void Stack(long id, long item, long count, long training = 0)
    {
        var master = StandIn.MasterData.Load().Rows("mst_storage").Single(r => (string?)r["id"] == N(item));
        var row = new JsonObject
        {
            ["id"] = id,
            ["mst_storage_id"] = item,
            ["kind"] = long.Parse((string)master["kind"]!, CultureInfo.InvariantCulture),
            ["training_value"] = training,
            ["judgment_flg"] = 1,
            ["count"] = count,
        };
        for (var slot = 1; slot <= 6; slot++)
        {
            row["mst_enchant_id_" + slot] = long.Parse((string)master["mst_enchant_id_" + slot]!, CultureInfo.InvariantCulture);
        }

        Server.Players.Put(LoginId, "trn_storage_stack", row);
        TransactionManager.EncodeData(new JsonObject { ["storage_stacks"] = new JsonObject { ["add"] = new JsonArray(Texts(row)) } });
    }

    /// <summary>Training stones of one master stone on both sides.</summary>
    protected void Stones(long id, long mstStone, long count)
    {
        var row = new JsonObject { ["id"] = id, ["mst_training_stone_id"] = mstStone, ["count"] = count };
        Server.Players.Put(LoginId, "trn_training_stone_stack", row);
        TransactionManager.EncodeData(new JsonObject { ["training_stone_stack"] = new JsonObject { ["add"] = new JsonArray(Texts(row)) } });
    }

    /// <summary>A character of the device with a portrait of the world.</summary>
    protected static void MakeCharacter(long id, string name)
    {
        Exec("insert into trn_character_icon_stack (id, mst_character_icon_id) values (?, (select min(id) from mst_character_icon));", id);
        Exec("insert into trn_character_stack (id, name, level, hp, mst_tribe_id, mst_class_id, mst_alignment_id, sex, dead_flg, abnormal_condition, trn_character_icon_stack_id)"
            + " values (?, ?, 5, 30, 1, 1, 1, 1, 0, '0000000000000000', ?);", id, name, id);
    }

    protected static void Wear(long character, long stack, global::Local.Character.EquipType part) =>
        Assert.True(new global::Local.Character(character).EquipStorageStack(stack, part));

    /// <summary>The quest taken and not yet cleared.</summary>
    protected static void TakeQuest(long quest)
    {
        Exec("insert into trn_quest_release (id, mst_quest_id) values (?, ?);", 900 + quest, quest);
        Exec("insert into trn_quest (id, mst_quest_id, status, clear_flg) values (?, ?, 0, 0);", 900 + quest, quest);
    }

    /// <summary>What the character wears: (storage stack, part) in part order.</summary>
    protected static List<(long Stack, long Part)> Worn(long character) =>
        [.. LocalDb.DbFixture.Query("select trn_storage_stack_id, part from equipment_stacks where trn_character_stack_id = ? order by part;", character).Rows
            .Cast<System.Data.DataRow>().Select(r => (Convert.ToInt64(r[0], CultureInfo.InvariantCulture), Convert.ToInt64(r[1], CultureInfo.InvariantCulture)))];

    protected static long[] Slots(long stack) =>
        [.. Enumerable.Range(1, 6).Select(s => LocalLong("select mst_enchant_id_" + s + " from trn_storage_stack where id = ?;", stack))];

    /// <summary>Taps a node and lets the drawers finish their slides.</summary>
    protected void Tap(Node node)
    {
        Assert.True(node.ActiveInHierarchy, node.Name + " is not shown; screen: " + Screen());
        Driver.Click(node);
        Driver.StepSeconds(0.5);
    }

    protected void Tap(string path) => Tap(Driver.Get(path));

    /// <summary>The list row of the stack (enchant or training list).</summary>
    protected static Scene.Dunmarr.ForgeListRow RowOf(long stack) =>
        SceneManager.FindBehaviours<Scene.Dunmarr.ForgeListRow>().Single(r => r.Node.ActiveInHierarchy && Id(r) == stack);

    /// <summary>Closes the message dialog the worn-copy choice asks its question in.</summary>
    protected void DismissQuestion()
    {
        if (common.DialogManager.instance?.dialog?.Node is { ActiveSelf: true } dialog)
        {
            dialog.SetActive(false);
        }

        Driver.Step();
    }

    protected static long Cost(Label? label) => long.Parse(label!.Text.TrimEnd('G', ' '), CultureInfo.InvariantCulture);

    protected static string N(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static long Id(Scene.Dunmarr.ForgeListRow row) => row switch
    {
        Scene.Dunmarr.EnchantItem e => e.ItemData?.TrnStorageId ?? -1,
        Scene.Dunmarr.TrainingItem t => t.ItemData?.TrnStorageId ?? -1,
        _ => -1,
    };

    private static JsonObject Texts(JsonObject row)
    {
        var copy = new JsonObject();
        foreach (var (key, value) in row)
        {
            copy[key] = value?.ToString();
        }

        return copy;
    }

    /// <summary>Logs this device in as the title would: the world's masters, then the player's data.</summary>
    private void LogInWorld()
    {
        using var client = new StandInClient();
        var login = client.Ask(Server.BaseUrl + "/player/login", ("client_info[login_id]", LoginId), ("client_info[mst_version]", "0.0"))["login_result"];
        Host? host = null;
        Driver.LoadScene("ForgeLogin", s => s.Add(new Node("Host") { (host = new Host()) }));
        foreach (var routine in new[] { MasterManager.SaveAllMaster(login), MasterManager.LoadAllData() })
        {
            var handle = host!.StartRoutine(routine);
            for (var i = 0; i < 2000 && handle.IsRunning; i++)
            {
                Driver.Step();
            }
        }

        TransactionManager.EncodeData(login);
    }

    private sealed class Host : Behaviour
    {
    }
}
