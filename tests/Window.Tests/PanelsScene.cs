using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Layouts.Panels;
using Scene.Common;
using Scene.panels;

namespace Window.Tests;

/// <summary>
/// A test scene, not a game scene: a backdrop under the status bar, the main menu, the event
/// boards, a page control and a caption carousel, a right-panel root with one panel and the roll
/// dialog, all from their templates, over player data that gives every figure and badge a value.
/// </summary>
public static class PanelsScene
{
    /// <summary>Named like the main page, so that the boards and the tips are the main page's.</summary>
    public const string Name = "MainPage";

    public static readonly Color Backdrop = new(52, 92, 70);

    /// <summary>Player data: name, gold, currency, tickets, tips, a village, a finished construction, an unseen guide entry, a dead character, the temple's quest taken and the time-limited dungeon started 20 minutes ago. The quest badge's count comes with the main page's answer, after the menu has started.</summary>
    public static void Seed()
    {
        void Exec(string sql, params object?[] values) => Assert.True(SqliteManager.ExecQuery(sql, values));
        var now = Engine.Clock.LocalNow;
        Exec("insert into trn_player (soul_id, name, gold, free_rg, charge_rg, timeLimitDungeonFlg, timeLimitDungeonStartTime) values ('S-1', 'アリア', '1234567', 300, 20, 1, ?);", Engine.Clock.Format(now.AddMinutes(-20)));
        Exec("insert into mst_ticket (id, name) values (1, 'SPダンジョンチケット');");
        Exec("insert into trn_ticket_stack (id, mst_ticket_id, free_count, charge_count) values (1, 1, 3, 5);");
        Exec("insert into mst_tips (id, type, words) values (1, 1, 'パーティーは最大六人まで組めます。'), (2, 3, '冒険から帰ったら寺院で仲間を癒しましょう。');");
        Exec("insert into trn_city (id, city_name) values (1, 'ミナト村');");
        Exec("insert into mst_facility (id, name) values (1, '冒険者ギルド');");
        Exec("insert into mst_facility_level (id, mst_facility_id, level, construction_time) values (1, 1, 1, 1);");
        // Started five minutes ago for one; while it builds, the end stands a second before the start.
        var started = Engine.Clock.UtcNow.AddHours(9).AddMinutes(-5);
        Exec("insert into trn_facility (id, mst_facility_id, level, unpublished, construction_start_time, construction_end_time) values (1, 1, 1, 2, ?, ?);", Engine.Clock.Format(started), Engine.Clock.Format(started.AddSeconds(-1)));
        Exec("insert into trn_monster_book (id, mst_monster_id, new_flag) values (1, 1, 1), (2, 2, 1);");
        Exec("insert into trn_character_stack (id, dead_flg, abnormal_condition) values (1, 1, '0000000000000000');");
        Exec("insert into mst_quest (id, quest_type) values (12, 1);");
        Exec("insert into trn_quest_release (id, mst_quest_id) values (1, 12);");
        Exec("insert into trn_quest (id, mst_quest_id, status) values (1, 12, 0);");
        QuestManager.SetTutorialFinish();
    }

    public static void Build(SceneGraph scene)
    {
        var canvas = LayoutKit.Box(LayoutKit.Stretch("Canvas"), Backdrop);
        canvas.Add(new Canvas());
        var controller = new Controller();
        canvas.Add(controller);
        canvas.Add(LayoutKit.Text(LayoutKit.At("Heading", 150, 140, 460, 60), "冒険者の広場", 44, Color.White));

        var paging = Templates.Create(PickerLayouts.PagingSetPath)!;
        paging.AnchoredPosition = new Vector2(0, -200);
        canvas.Add(paging);
        var selector = Templates.Create(PickerLayouts.RollSelectorPath)!;
        selector.AnchoredPosition = new Vector2(0, -320);
        canvas.Add(selector);
        canvas.Add(Templates.Create(InfoboardLayout.Path)!);

        canvas.Add(Templates.Create(MenuPanelLayout.Path)!);

        // The panels slide in over the menu's tab, under the status bar.
        var root = Templates.Create(RightPanelLayouts.RootPath)!;
        canvas.Add(root);
        var panel = RightPanelLayouts.Panel(root, "ItemPanel", "所持アイテム", out var body);
        for (var i = 0; i < 5; i++)
        {
            var row = LayoutKit.Box(LayoutKit.At("Row" + i, 0, i * 96, 560, 84), new Color(60, 70, 110));
            row.Add(LayoutKit.Text(LayoutKit.Inset("Text", 20, 20, 0, 0), $"回復薬（小）　×{i + 1}", 28, Color.White, TextAlign.MiddleLeft));
            body.Add(row);
        }

        UpperPanelLayout.AddTo(controller, canvas);
        canvas.Add(Templates.Create(PickerLayouts.RollDialogPath)!);
        controller.Panel = panel;
        scene.Add(canvas);
    }

    /// <summary>The scene's controller: readies the right panel, the page control and the carousel.</summary>
    public sealed class Controller : BaseScene
    {
        public Node? Panel;

        public override bool InitInheritanceScene()
        {
            var root = SceneManager.FindBehaviour<RightPanelRootBase>()!;
            Panel!.GetBehaviour<RightPanelBase>()!.Init();
            root.InitPanel(Panel);
            var paging = SceneManager.FindBehaviour<PagingSetScript>()!;
            paging.PagingInit(10, _ => { });
            paging.PagingSetting(25);
            paging.OnClick_MovePage(false);
            var selector = SceneManager.FindBehaviour<RollSelectorController>()!;
            selector.menuListText = ["剣", "斧", "槍", "弓", "杖", "盾"];
            selector.InitRollSelector(_ => { });
            return true;
        }

        protected override void OnFirstFrame() => SceneInitialization();
    }
}
