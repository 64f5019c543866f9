using Engine;
using Engine.Raylib;
using Engine.UI;
using Scene.MainPage;
using Scene.Quest;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>
/// The road a new player walks, played by taps in the real window from a fresh data folder, on the
/// driver's clock (moved on over expedition and building time): the title, the soul name, the
/// tutorial's stories, the making of the first character, the guided first expedition and its
/// result, the village's first building; the next main quests with their expedition; three
/// ordinary expeditions collected each way a player can, a give-up, a wipe and its rescue; and a
/// restart over the same folders that carries on. The pictures are in the folder the test prints.
/// </summary>
public sealed class RoadWindowTests(ITestOutputHelper output) : StaticTest
{
    [WindowFact]
    public void A_new_player_walks_the_road_from_the_title_through_the_tutorial_and_the_next_quests()
    {
        using var folder = new TempFolder("road-window");
        var data = folder.Path;
        var shots = Path.Combine(AppContext.BaseDirectory, "road");
        if (Directory.Exists(shots))
        {
            Directory.Delete(shots, recursive: true);
        }

        Directory.CreateDirectory(shots);
        output.WriteLine("screenshots: " + shots);
        StaticState.ResetAll();
        AllowError("Twenner does not have an effective target.");

        // A lookup of a row the new player does not have yet (the party's rental unit) logs its empty result.
        AllowError("ds.Tables.Count = 1");
        AllowError("Rows.Count = 0");
        try
        {
            long shownGold;
            DateTime stopped;
            var watch = System.Diagnostics.Stopwatch.StartNew();
            using (var road = Road.Start(data, shots, output.WriteLine, keepData: true))
            {
                road.FromTitle(agree: true);
                Assert.Equal(QuestScene.SceneName, SceneManager.ActiveScene.Name);

                // The first story: the soul name.
                road.TapBoxes("01-quest-first.png");
                road.Tap("冒険の始まり");
                road.Tap("ＯＫ");
                // The soul name typed, its entry ended by a tap beside the field, not by Enter.
                road.Until("the soul name's field", () => SceneManager.FindBehaviour<NameInputPanel>()?.nameInputField is { Node.ActiveInHierarchy: true } && !Road.Busy());
                road.Calm("the soul name's field");
                var soulField = SceneManager.FindBehaviour<NameInputPanel>()!.nameInputField!;
                road.Driver.Click(soulField.Node);
                road.Driver.Type("ロード");
                var beside = soulField.Node.WorldRect.Center + new System.Numerics.Vector2(0, soulField.Node.WorldRect.Height + 40);
                Assert.NotEqual(soulField.Node, Input.HandlerFor(Input.HitTest(beside)));
                road.Driver.ClickAt(beside);
                Assert.False(soulField.IsFocused);
                road.Tap("決定");
                road.Shot("02-soul-name.png");
                road.Tap("ＯＫ");
                road.TapBoxes("03-soul-named.png");

                // The second: the first companion, made in the tavern.
                road.Tap("仲間を探しに");
                road.Tap("ＯＫ");
                road.Until("the tavern", () => SceneManager.FindBehaviour<KorvallenScene>() != null);
                road.TapBoxes("04-tavern.png");
                var tavern = SceneManager.FindBehaviour<KorvallenScene>()!;
                // The name's entry is ended by the tap on the race row itself, which it unlocks.
                TavernPlay.FillSheet(road.Driver, tavern, "アルト", null, road.TapPath, () => road.Tap("ＯＫ"), () => road.Calm("the tavern"), _ => { });
                road.Shot("05-sheet.png");
                road.TapPath(TavernPlay.Sheet + "MakeButton");
                road.TapBoxes("06-made.png");
                road.Until("the quest scene", () => SceneManager.ActiveScene.Name == QuestScene.SceneName && !Road.Busy());
                road.Shot("07-third-story.png");

                // The third: the guided first expedition from the main page.
                road.Tap("隊を組む");
                road.Tap("ＯＫ");
                road.Until("the main page", () => SceneManager.FindBehaviour<MainPageScene>() != null && !Road.Busy());
                road.TapBoxes("08-main-first.png");
                road.Shot("09-tutorial-party.png");
                var main = SceneManager.FindBehaviour<MainPageScene>()!;
                road.TapNode("the party's first place", () => main.TutorialPanel?.Find("PartyInfoFull/Content/ActivePartyPanel/PartyMember1"));
                road.Shot("09b-member-list.png");
                road.TapText("アルト");
                road.Calm("the party");
                road.Shot("09c-member-set.png");
                // A start with the dungeon missing says so; the dungeon row opens the list.
                road.Tap("出発");
                Assert.Contains(road.TapBoxes("10-no-dungeon.png"), t => t.Contains("冒険するダンジョンを決めてください。", StringComparison.Ordinal));
                var card = () => main.TutorialPanel?.Find("PartyInfoFull/Content/ActivePartyPanel");
                road.TapNode("the dungeon row", () => card()?.GetBehaviour<ActivePartyPanel>()?.DungeonSelectButton?.Node);
                road.Shot("11-dungeon-list.png");
                road.TapText("見習いの洞窟");
                road.TapText("レベル1");
                road.Shot("12-dungeon-level.png");
                road.Tap("最深部まで");
                Assert.Contains(road.TapBoxes("13-no-policy.png"), t => t.Contains("探索方針を決めてください。", StringComparison.Ordinal));
                road.TapNode("the policy row", () => card()?.GetBehaviour<ActivePartyPanel>()?.SearchPolicyButton?.Node);
                road.TapText("宝箱優先");
                road.Shot("14-party-ready.png");
                var gold = ExpeditionPlay.Gold();
                road.Tap("出発");
                road.Tap("ＯＫ");
                road.Until("the log", () => main.AdventureLogRightPanel!.GetOpenStatus && !Road.Busy());
                road.Shot("15-tutorial-log.png");

                // The cave's ten steps of three seconds pass while the player watches.
                road.Pass(TimeSpan.FromSeconds(35));
                ExpeditionPlay.CollectFromLastEntry(road.Driver, road.Window, main, ExpeditionPlay.FirstParty());
                ExpeditionPlay.CloseResult(road.Driver, road.Window, main, gold, "road/16-tutorial-result.png");
                var cleared = road.TapBoxes("17-tutorial-clear.png", wait: true);
                Assert.Contains(cleared, t => t.Contains("はじめての探索", StringComparison.Ordinal));
                road.Shot("18-after-tutorial-expedition.png");
                output.WriteLine("after the first expedition: " + string.Join(" / ", cleared));

                // The fourth: the adventurers' guild built in the village.
                road.Tap("迷宮への一歩");
                road.Tap("ＯＫ");
                road.Until("the village", () => SceneManager.FindBehaviour<Scene.Village.VillageScene>() != null && !Road.Busy());
                road.TapBoxes("19-village.png");
                road.Tap("施設を建てる");
                road.TapText("冒険者ギルド");
                road.Shot("20-guild-detail.png");
                road.Tap("建築");
                road.Shot("21-build-confirm.png");
                road.Tap("ＯＫ");
                road.Shot("22-building.png");

                // The minute of building passes; the finished guild ends the tutorial.
                road.TapBoxes();
                road.Pass(TimeSpan.FromSeconds(65));
                road.Until("the finished guild", () => road.Shows("「冒険者ギルド Lv1」が完成！"));
                road.Shot("23-built.png");
                road.TapText("「冒険者ギルド Lv1」が完成！");

                // The end of the tutorial's word and the news page come in either order.
                road.Until("the tutorial's end", () => road.Shows("自由な冒険がはじまります"));
                road.Shot("24-tutorial-over.png");
                road.TapText("自由な冒険がはじまります");
                road.Calm("the village");
                if (road.Shows("灯火の迷宮へようこそ。"))
                {
                    road.Tap("閉じる");
                }

                road.Shot("25-village-after.png");
                output.WriteLine($"the tutorial: {watch.Elapsed.TotalSeconds:0.0} s");
                Assert.True(road.Shows("編成できるパーティが1つ増える。"), "the village does not show the guild's effect");
                Assert.Equal(Scene.Village.VillageScene.SceneName, SceneManager.ActiveScene.Name);

                // The guide's word sends the player to the main page, where the news opens.
                output.WriteLine("after the village: " + string.Join(" / ", road.TapBoxes("26-village-word.png")));
                road.Until("the main page", () => SceneManager.FindBehaviour<MainPageScene>() != null && !Road.Busy());
                road.Until("the news", () => road.Shows("灯火の迷宮へようこそ。"));
                road.Tap("閉じる");
                output.WriteLine("the main page: " + string.Join(" / ", road.TapBoxes("27-main-free.png")));
                road.Shot("28-main-free.png");

                // The next main quest, taken from the quest scene (the hub's クエスト).
                road.Tap("クエスト");
                road.Until("the quest scene", () => SceneManager.ActiveScene.Name == QuestScene.SceneName && !Road.Busy());
                output.WriteLine("the quest scene: " + string.Join(" / ", road.TapBoxes("29-quest-boxes.png")));
                road.Shot("30-quest-top.png");
                road.TapText("古井戸の地下道");
                road.Shot("31-well-story.png");
                road.Tap("この依頼を受ける");
                road.Tap("ＯＫ");
                var taken = road.TapBoxes("32-well-taken.png", wait: true);
                Assert.Contains(taken, t => t.Contains("古井戸の地下道", StringComparison.Ordinal) && t.Contains("解放", StringComparison.Ordinal));
                road.Until("the main page", () => SceneManager.FindBehaviour<MainPageScene>() != null && !Road.Busy());
                road.Calm("the main page");
                road.Shot("33-well-main.png");

                // The quest's expedition: the well from the party's card, chosen by taps, with the
                // one character a new player has.
                main = SceneManager.FindBehaviour<MainPageScene>()!;
                var party = ExpeditionPlay.FirstParty();
                var well = ExpeditionPlay.OpenCard(road.Driver, road.Window, main, party);
                road.TapNode("the dungeon row", () => well.DungeonSelectButton?.Node);
                road.Shot("34-well-list.png");
                road.TapText("古井戸の地下道");
                road.TapText("レベル1");
                road.Tap("最深部まで");
                road.TapBoxes();
                road.Shot("35-well-ready.png");
                gold = ExpeditionPlay.Gold();
                var materialBefore = Road.Material();
                ExpeditionPlay.Depart(road.Driver, road.Window, main);
                road.Pass(TimeSpan.FromSeconds(110));
                ExpeditionPlay.CollectFromLastEntry(road.Driver, road.Window, main, party);

                // The material the cleared well brings home is in the result's drop text (which its history row keeps), as much as is stored.
                road.Until("the well's result", () => main.AdventureResultDialogObject is { isOpen: true, closeButton.Interactable: true });
                var brought = Road.Material() - materialBefore;
                Assert.True(brought > 0, "the cleared well brought no material home");
                Assert.Contains("建築素材 × " + brought, DungeonManager.LastResultData.DropItemString.Split('\n'));
                ExpeditionPlay.CloseResult(road.Driver, road.Window, main, gold, "road/36-well-result.png");
                road.Calm("the main page");
                ExpeditionPlay.AssertStandingBy(road.Driver, road.Window, road.Server, main, party);
                road.Shot("37-after-well.png");
                output.WriteLine($"the well: {watch.Elapsed.TotalSeconds:0.0} s");

                // The cleared quest is told in the quest scene (its badge on the hub's クエスト).
                ExpeditionPlay.CloseCard(road.Driver, road.Window, main);
                road.Tap("クエスト");
                road.Until("the quest scene", () => SceneManager.ActiveScene.Name == QuestScene.SceneName && !Road.Busy());
                var materialHome = Road.Material();
                cleared = road.TapBoxes("38-well-clear.png", wait: true);
                output.WriteLine("after the well: " + string.Join(" / ", cleared));

                // The quest's own reward, each gain once, as much as is stored on the device and on the server.
                Assert.Equal(["古井戸の地下道 | 達成しました。", "報酬 | 建築素材 × 5 | 取得しました。", "報酬 | 2000G | 取得しました。"], cleared.Select(Road.Rows));
                Assert.Equal(materialHome + 5, Road.Material());
                Assert.Equal(Road.Material(), (long)road.Server.Players.Rows(SqliteTable.user_info.Find()!.login_id!, "trn_city").Single()["material"]!);
                road.Calm("the quest scene");
                road.Shot("39-quest-after-well.png");

                // The next: 村の夜明け, the chapter's closing story, offered and read.
                road.TapText("村の夜明け");
                road.Shot("39b-dawn-story.png");
                Assert.True(road.Shows("移民の村の夜明けは"), "the closing story is not shown");
                road.Tap("クエストトップにもどる");
                output.WriteLine("after the closing story: " + string.Join(" / ", road.TapBoxes()));
                road.Calm("the quest scene");

                // Three ordinary expeditions to the well, each collected another way, then a give-up.
                road.Tap("もどる");
                road.Until("the main page", () => SceneManager.FindBehaviour<MainPageScene>() != null && !Road.Busy());
                road.TapBoxes();
                main = SceneManager.FindBehaviour<MainPageScene>()!;
                var (driver, window, server) = (road.Driver, road.Window, road.Server);
                var walk = TimeSpan.FromSeconds(110);
                gold = ExpeditionPlay.Gold();
                ExpeditionPlay.OpenCard(driver, window, main, party);
                ExpeditionPlay.Depart(driver, window, main);
                ExpeditionPlay.CloseLog(window, main);
                ExpeditionPlay.CloseCard(driver, window, main);
                road.Pass(walk);
                ExpeditionPlay.CollectFromCollapsedCard(driver, window, main, party);
                ExpeditionPlay.CloseResult(driver, window, main, gold, "road/40-collected-card.png");
                output.WriteLine($"the collapsed card: {watch.Elapsed.TotalSeconds:0.0} s");
                ExpeditionPlay.AssertStandingBy(driver, window, server, main, party);

                gold = ExpeditionPlay.Gold();
                ExpeditionPlay.Depart(driver, window, main);
                ExpeditionPlay.CloseLog(window, main);
                road.Pass(walk);
                ExpeditionPlay.CollectByReport(driver, window, main, party);
                ExpeditionPlay.CloseResult(driver, window, main, gold, "road/41-collected-report.png");
                output.WriteLine($"the report: {watch.Elapsed.TotalSeconds:0.0} s");
                ExpeditionPlay.AssertStandingBy(driver, window, server, main, party);

                gold = ExpeditionPlay.Gold();
                ExpeditionPlay.Depart(driver, window, main);
                road.Pass(walk);
                ExpeditionPlay.CollectFromLastEntry(driver, window, main, party);
                ExpeditionPlay.CloseResult(driver, window, main, gold, "road/42-collected-entry.png");
                output.WriteLine($"the final entry: {watch.Elapsed.TotalSeconds:0.0} s");
                ExpeditionPlay.AssertStandingBy(driver, window, server, main, party);
                ExpeditionPlay.AssertPreviousLogs(driver, window, main, party, ["帰還", "帰還", "帰還"], "road/43-previous-logs.png");

                ExpeditionPlay.Depart(driver, window, main);
                var cut = ExpeditionPlay.GiveUp(driver, window, main, party);
                road.Shot("44-given-up.png");
                output.WriteLine($"the give-up: {watch.Elapsed.TotalSeconds:0.0} s");
                ExpeditionPlay.AssertStandingBy(driver, window, server, main, party);
                var kept = ExpeditionPlay.AssertPreviousLogs(driver, window, main, party, ["途中帰還", "帰還", "帰還"]);
                Assert.Equal(Enumerable.Range(1, (int)cut).Select(i => (long)i), kept);

                // Given up from the card's 冒険を中止 one step into a run and near its end, as a player
                // taps it: taken both times (never 「既に帰還済み！」), the party home, nothing paid.
                foreach (var late in new[] { false, true })
                {
                    gold = ExpeditionPlay.Gold();
                    ExpeditionPlay.Depart(driver, window, main);
                    ExpeditionPlay.CloseLog(window, main);
                    var running = new Local.Party(party).OneBeforeDungeonLog!;
                    var length = running.EndDate - running.StartDate;
                    road.Pass(late ? running.EndDate - Device.ServerTime - TimeSpan.FromSeconds(Math.Max(10, length.TotalSeconds / 10)) : TimeSpan.FromSeconds(running.LogSeconds));
                    road.Tap("冒険を中止");
                    road.Tap("中止する");
                    road.Calm("the give-up");
                    road.Shot(late ? "44b-given-up-late.png" : "44a-given-up-early.png");
                    Assert.False(road.Shows(MainPageScene.AlreadyReturnedText), "the give-up was refused as 既に帰還済み");
                    Assert.True(Device.ServerTime < running.EndDate, $"the run ended at {running.EndDate} before its give-up at {Device.ServerTime}");
                    Assert.Equal(4L, new Local.Party(party).OneBeforeDungeonLog!.ReasonNo);
                    Assert.Equal(gold, ExpeditionPlay.Gold());
                    ExpeditionPlay.AssertStandingBy(driver, window, server, main, party);
                    output.WriteLine($"the give-up {(late ? "late" : "early")} ({length.TotalSeconds:0} s run): {watch.Elapsed.TotalSeconds:0.0} s");
                }

                // A wipe: a weak member sent alone to the well's second level falls; the rescue brings
                // the party home and the player to the temple.
                ExpeditionPlay.SeedMember(server, party, 102, "ミラ", hp: 1, str: 1, dungeonId: 2);
                ExpeditionPlay.Depart(driver, window, main);
                road.Pass(TimeSpan.FromSeconds(160));
                ExpeditionPlay.HearWipe(driver, window, main, party);
                ExpeditionPlay.Rescue(driver, window, main, party, "road/45-wipe.png");
                road.Calm("the temple");
                road.Shot("46-temple.png");
                output.WriteLine($"the rescue: {watch.Elapsed.TotalSeconds:0.0} s");
                Assert.Equal("1", ExpeditionPlay.Status(party));
                shownGold = ExpeditionPlay.Gold();
                stopped = road.Driver.Clock.UtcNow;
                output.WriteLine($"the first start: {watch.Elapsed.TotalSeconds:0.0} s");
            }

            // A restart over the same data folder and the same stand-in players: the login leads
            // to the main page, never the title, with the party standing by as the server has it,
            // the dungeons it was offered and the gold it had.
            StaticState.ResetAll();
            using (var road = Road.Start(data, shots, output.WriteLine, keepData: true, at: stopped))
            {
                road.FromTitle(agree: false);
                Assert.NotEqual(TitleScene.SceneName, SceneManager.ActiveScene.Name);
                road.Until("the main page", () => SceneManager.FindBehaviour<MainPageScene>() != null && !Road.Busy());
                if (road.Shows("灯火の迷宮へようこそ。"))
                {
                    road.Tap("閉じる");
                }

                road.TapBoxes();
                road.Shot("47-restarted.png");
                var main = SceneManager.FindBehaviour<MainPageScene>()!;
                var party = ExpeditionPlay.FirstParty();
                var login = SqliteTable.user_info.Find()!.login_id!;
                Assert.Equal(shownGold, ExpeditionPlay.Gold());
                Assert.Equal(shownGold, (long)road.Server.Players.Rows(login, "trn_player").Single()["gold"]!);
                var bar = SceneManager.FindBehaviour<UpperPanel>()!.GoldText!.Text;
                Assert.Equal(shownGold.ToString(System.Globalization.CultureInfo.InvariantCulture), new string(bar.Where(char.IsAsciiDigit).ToArray()));
                ExpeditionPlay.AssertStandingBy(road.Driver, road.Window, road.Server, main, party);
                var card = main.ActivePartyPanel!.GetBehaviour<ActivePartyPanel>()!;
                road.TapNode("the dungeon row", () => card.DungeonSelectButton?.Node);
                road.Shot("48-restarted-dungeons.png");
                var offered = SceneManager.FindBehaviours<Label>()
                    .Where(l => l.Node.ActiveInHierarchy && UIState.Of(l.Node).Visible && l.Node.GetBehaviourInParent<Scene.Common.RightPanelTweener>() != null)
                    .Select(l => l.Text).ToList();
                Assert.Contains("見習いの洞窟", offered);
                Assert.Contains("古井戸の地下道", offered);
                Assert.Equal(MainPageScene.SceneName, SceneManager.ActiveScene.Name);
                output.WriteLine($"the whole road: {watch.Elapsed.TotalSeconds:0.0} s");
            }
        }
        finally
        {
            StaticState.ResetAll();
        }
    }

    /// <summary>The game over one data folder and its stand-in, and the taps a player makes on it.</summary>
    private sealed class Road : IDisposable
    {
        private readonly StandInGame game;
        private readonly GameWindow window;
        private readonly string shots;
        private readonly Action<string> log;

        private Road(StandInGame game, GameWindow window, string shots, Action<string> log)
        {
            this.log = log;
            this.game = game;
            this.window = window;
            this.shots = shots;
        }

        public HeadlessDriver Driver => game.Driver;

        public StandIn.StandInServer Server => game.Server;

        public GameWindow Window => window;

        /// <summary>The game over <paramref name="data"/>, the stand-in keeping its players in its "players" folder.</summary>
        /// <param name="at">The time the driver's clock starts at (a restart carries on from where the last start stopped).</param>
        public static Road Start(string data, string shots, Action<string> log, bool keepData = false, DateTime? at = null)
        {
            var game = StandInGame.Start(data, driverClock: true, standIn: o =>
            {
                o.PlayersFolder = Path.Combine(data, "players");
                o.ExpeditionSeed = 7;
            }, keepData: keepData);
            try
            {
                // Frames of a slow machine: each draw under the virtual display costs tens of
                // milliseconds, so fewer, longer frames get through slides and fades sooner.
                game.Driver.FrameDelta = 0.05f;
                if (at is { } start)
                {
                    game.Driver.Clock.UtcNow = start;
                }

                game.Driver.LoadScene(TitleScene.SceneName);
                return new Road(game, WindowPlay.Open(), shots, log);
            }
            catch
            {
                game.Dispose();
                throw;
            }
        }

        /// <summary>
        /// Runs the window's frames on the driver's clock until <paramref name="done"/>, failing with
        /// <paramref name="what"/> (and the screen saved as "failed.png") after <paramref name="seconds"/>.
        /// </summary>
        public void Until(string what, Func<bool> done, double seconds = 60)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            window.StepUntil(Driver, what, done, TimeSpan.FromSeconds(seconds), describe: () =>
            {
                Shot("failed.png");
                return $"scene {SceneManager.ActiveScene.Name}; the screen is {Path.Combine(shots, "failed.png")}";
            });
            if (watch.Elapsed > TimeSpan.FromSeconds(2))
            {
                log($"{what}: {watch.Elapsed.TotalSeconds:0.0} s");
            }
        }

        /// <summary>Moves the driver's clock on by <paramref name="time"/> (time passing while the player waits).</summary>
        public void Pass(TimeSpan time) => Driver.AdvanceClock(time);

        /// <summary>Runs until no loading overlay or fade has shown for 10 frames.</summary>
        public void Calm(string what)
        {
            var quiet = 0;
            Until(what, () => (quiet = Busy() ? 0 : quiet + 1) > 10);
        }

        /// <summary>Taps the visible, enabled button that reads <paramref name="caption"/>, once it shows.</summary>
        public void Tap(string caption)
        {
            ScrollTo(() => Button(caption)?.Node);
            var button = Still("the button " + caption, () => Button(caption)?.Node);
            Driver.TapChecked(button, caption);
            Frame();
        }

        /// <summary>Taps the shown text <paramref name="text"/> (a box that closes on a tap).</summary>
        public void TapText(string text)
        {
            var label = Still("the text " + text, () => Shown(text, onTop: true)?.Node);
            Assert.NotNull(Driver.Click(label));
            Frame();
        }

        /// <summary>
        /// Waits for the node <paramref name="find"/> gives to stand still for six frames with the
        /// scene calm and the node on top at its centre: a button still sliding or fading in, or under
        /// a closing panel or dialog, does not take a tap yet.
        /// </summary>
        public Node Still(string what, Func<Node?> find)
        {
            Node? node = null;
            var still = 0;
            var at = default(Rect);
            Until(what, () =>
            {
                var now = find();
                var open = common.DialogManager.instance?.dialog is { } d && d.isOpen && (now == null || !Within(now, d.Node));
                // On top: what takes the pointer there is the node, inside it, or (for a text) the row it is on.
                var onTop = now != null && Input.HitTest(now.WorldRect.Center) is { } top && (Within(top, now) || Within(now, top));
                still = now != null && now == node && now.WorldRect == at && onTop && !open && !Busy() ? still + 1 : 0;
                (node, at) = (now, now?.WorldRect ?? default);
                return still > 5;
            });
            return node!;
        }

        /// <summary>
        /// Drags the list that holds the node <paramref name="find"/> gives, as a player does, until the
        /// node stands inside the list's view (nothing when it is in no list or already in view).
        /// </summary>
        public void ScrollTo(Func<Node?> find)
        {
            for (var i = 0; i < 12; i++)
            {
                Calm("the list");
                var node = find();
                var list = node?.GetBehaviourInParent<ScrollView>();
                if (node == null || list == null)
                {
                    return;
                }

                var view = list.Node.WorldRect;
                var at = node.WorldRect;
                if (at.Y >= view.Y && at.YMax <= view.YMax)
                {
                    return;
                }

                var centre = view.Center;
                var by = Math.Min(view.Height / 3, 300);
                var below = at.YMax > view.YMax;
                Driver.Drag(centre, centre + new System.Numerics.Vector2(0, below ? -by : by), steps: 8);
            }
        }

        /// <summary>Taps the node at <paramref name="path"/> once it shows, and lets the scene settle.</summary>
        public void TapPath(string path) => TapNode(path, () => Driver.Find(path));

        /// <summary>Taps the node <paramref name="find"/> gives once it shows (scrolled into view), and lets the scene settle.</summary>
        public void TapNode(string what, Func<Node?> find)
        {
            ScrollTo(find);
            var node = Still(what, find);
            Driver.TapChecked(node, what);
            Calm(what);
        }

        /// <summary>Taps into <paramref name="field"/> and types <paramref name="text"/>.</summary>
        public void TypeInto(Func<InputField?> field, string text)
        {
            InputField? shown = null;
            Until("the field", () => (shown = field()) is { Node.ActiveInHierarchy: true } && !Busy());
            Calm("the field");
            Driver.Click(shown!.Node);
            Driver.Type(text);
            Driver.Press(Key.Enter);
            Frame();
        }

        /// <summary>
        /// Taps through the boxes that close on a tap (first-visit pages, a cleared quest, a reward),
        /// the first saved as <paramref name="shot"/>, after waiting for the first when <paramref name="wait"/>; returns their texts.
        /// </summary>
        public List<string> TapBoxes(string? shot = null, bool wait = false)
        {
            if (wait)
            {
                Until("a box", () => !Busy() && (SceneManager.FindBehaviour<BaseScene>()?.FirstMessageBox is { ActiveSelf: true } || Shown("タップで次へ") != null
                    || common.DialogManager.instance?.dialog is { isOpen: true }));
            }

            var seen = new List<string>();
            for (var i = 0; i < 12; i++)
            {
                Calm("a box");
                if (SceneManager.FindBehaviour<BaseScene>()?.FirstMessageBox is { ActiveSelf: true } page)
                {
                    if (i == 0 && shot != null)
                    {
                        Shot(shot);
                    }

                    seen.Add(string.Join(" | ", SceneManager.FindBehaviours<Label>().Where(l => Within(l.Node, page)).Select(l => l.Text)));
                    Driver.Click(page);
                    continue;
                }

                if (Shown("タップで次へ") is { } next && next.Node.Parent is { } box)
                {
                    if (i == 0 && shot != null)
                    {
                        Shot(shot);
                    }

                    seen.Add(string.Join(" | ", SceneManager.FindBehaviours<Label>().Where(l => Within(l.Node, box)).Select(l => l.Text)));
                    Driver.Click(box);
                    continue;
                }

                // A dialog that closes on a tap takes none while it opens (or closes): a tap then would
                // leave the same box to be read again.
                Until("a box to take a tap", () => common.DialogManager.instance?.dialog is not { isOpen: true, closeFlg: true } opening || opening.closeButton is not { } close || close.Interactable);
                var dialog = common.DialogManager.instance?.dialog;
                if (dialog == null || !dialog.isOpen || dialog.okButton is { } ok && ok.IsInteractable())
                {
                    break;
                }

                if (i == 0 && shot != null)
                {
                    Shot(shot);
                }

                seen.Add(string.Join(" | ", SceneManager.FindBehaviours<Label>().Where(l => Within(l.Node, dialog.Node)).Select(l => l.Text)));
                Driver.Click(dialog.Node);
            }

            return seen;
        }

        /// <summary>The village's building material on the device.</summary>
        public static long Material() => SqliteTable.trn_city.Find()!.material ?? 0;

        /// <summary>A box's texts as <see cref="TapBoxes"/> gives them, without the blank lines and the empty rows.</summary>
        public static string Rows(string box) =>
            string.Join(" | ", box.Split('|').Select(r => r.Trim()).Where(r => r.Length > 0));

        /// <summary>Whether the text <paramref name="text"/> is shown.</summary>
        public bool Shows(string text) => Shown(text) != null;

        /// <summary>Saves the screen as <paramref name="name"/> in the pictures' folder.</summary>
        public void Shot(string name)
        {
            for (var i = 0; i < 10; i++)
            {
                Frame();
            }

            window.RunFrame(Driver.FrameDelta, Path.Combine(shots, name));
        }

        /// <summary>The title: the start once the splash is over, the terms on a first start, and the login.</summary>
        public void FromTitle(bool agree)
        {
            var title = SceneManager.FindBehaviour<TitleScene>()!;
            Until("the title", () => !title.SplashPanel!.ActiveSelf);
            Shot("00-title.png");
            Driver.Click("StartButton");
            if (agree)
            {
                Tap("同意する");
            }

            Until("the first scene", () => SceneManager.ActiveScene.Name != TitleScene.SceneName && !Busy(), seconds: 120);
        }

        public void Dispose()
        {
            window.Dispose();
            game.Dispose();
        }

        private void Frame()
        {
            Driver.AdvanceClock(TimeSpan.FromSeconds(Driver.FrameDelta));
            window.RunFrame(Driver.FrameDelta);
        }

        public static bool Busy() =>
            SceneManager.Find("Fader") != null || SceneManager.FindBehaviour<BaseScene>() is { DataLoading.ActiveSelf: true };

        private static Selectable? Button(string caption) =>
            SceneManager.FindBehaviours<Label>()
                .Where(l => l.Text == caption && l.Node.ActiveInHierarchy)
                .Select(l => l.Node.GetBehaviourInParent<Selectable>())
                .FirstOrDefault(b => b != null && b.IsInteractable());

        // A shown text; with onTop, one that nothing covers (what takes the pointer at its centre is it or the row it is on).
        private static Label? Shown(string text, bool onTop = false) =>
            SceneManager.FindBehaviours<Label>().FirstOrDefault(l => l.Node.ActiveInHierarchy && l.Text.Contains(text, StringComparison.Ordinal) && UIState.Of(l.Node).Visible
                && (!onTop || (Input.HitTest(l.Node.WorldRect.Center) is { } top && (Within(top, l.Node) || Within(l.Node, top)))));

        private static bool Within(Node hit, Node node)
        {
            for (var n = hit; n != null; n = n.Parent)
            {
                if (n == node)
                {
                    return true;
                }
            }

            return false;
        }
    }
}
