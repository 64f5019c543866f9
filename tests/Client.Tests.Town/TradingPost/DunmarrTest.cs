using Client.Tests.Framework;
using Client.Tests.LocalDb;
using Engine;

namespace Client.Tests.TradingPost;

/// <summary>The trading post on the headless driver over a fresh local database.</summary>
public abstract class DunmarrTest : FrameworkTest
{
    private readonly DbFixture db;

    protected DunmarrTest()
    {
        db = DbFixture.Start();

        // A player always holds the first released main quest, which the main menu reads.
        Exec("insert into mst_quest (id, quest_type) values (2, 1);");
        Exec("insert into trn_quest_release (id, mst_quest_id) values (100, 2);");
    }

    protected DunmarrScene Scene => SceneManager.Find(DunmarrScene.ControllerName)!.GetBehaviour<DunmarrScene>()!;

    public override void Dispose()
    {
        EngineLoop.Shutdown();
        db.Dispose();
        base.Dispose();
    }

    protected static void Exec(string sql, params object?[] values) => DbFixture.Exec(sql, values);

    /// <summary>Loads the scene "Dunmarr" and runs its first frame.</summary>
    protected DunmarrScene LoadDunmarr()
    {
        Driver.LoadScene(SceneLoadManager.DEF_SCENE_NAME_DUNMARR);
        Step();
        return Scene;
    }

    /// <summary>The trading post's facility with levels 1 to 3 granting effects 3 (training) at 2 and 4 (enchanting) at 3.</summary>
    protected static void SeedFacility(string name = DunmarrScene.FacilityName)
    {
        Exec("insert into mst_facility (id, name) values (3, ?), (4, '鍛冶場');", name);
        Exec("insert into mst_facility_effect (id, effect_type) values (31, 1), (32, 3), (33, 4), (41, 3);");
        Exec("insert into mst_facility_level (id, mst_facility_id, level, facility_effect_1, facility_effect_2, facility_effect_3) values"
            + " (1, 3, 1, 31, 0, 0), (2, 3, 2, 32, 0, 0), (3, 3, 3, 33, 0, 0), (4, 4, 1, 41, 0, 0);");
    }
}
