using System.Collections;
using System.Numerics;
using Engine;
using Engine.Layouts;
using Engine.UI;
using Scene.Common;
using util;
using util.Tween;

/// <summary>
/// The slide-out main menu of a game scene: scene buttons, number badges on four of them, a
/// blinking arrow that draws the eye to the closed menu, the tutorial arrow with its finger that
/// points at the scene to visit next during the guided chapters, and the village name. One per
/// scene; the static operations act on the current scene's menu. The quest badge, the swipe
/// setting and <see cref="moveQuestFlg"/> outlive the scene.
/// </summary>
public sealed class MenuPanel : LocalMonoManager<MenuPanel>
{
    public const float DEF_ARROW_POS_Y = 64;
    public const float DEF_MENU_CLOSE_POS_X = -510.0f;
    public const float DEF_MENU_OPEN_POS_X = 0.0f;
    public const float DEF_MENU_MOVE_SEC = 0.4f;

    /// <summary>The longest pointer move on the swipe strip that still counts as a tap.</summary>
    public const float SwipeTapDistance = 20;

    /// <summary>cos 30°: a swipe within 30 degrees of left or right.</summary>
    public const float SwipeDirectionCos = 0.866f;

    private static long questBadgeCount;
    private static bool swipeIsEnabled;
    private static bool moveQuest;
    private static readonly TimeSpan SwipeIgnoringTimeSpan = TimeSpan.FromMilliseconds(600);

    static MenuPanel() => StaticState.Register(typeof(MenuPanel), Reset);

    // ----- set on the scene's template -----
    public Node? MenuBase;
    public Node? BackGroundImage;
    public Button? BackGroundButton;
    public Button? MenuButtonImage;
    public ScrollView? ScrollMenuView;
    public Label? VillegeName;
    public Node? TutorialArrow;
    public Node? TutorialArrowFinger;
    public Node? BlinkArrow;
    public Node? DebugButtonObj;
    public Node? MainPageButton;
    public Node? QuestButton;
    public Node? VillageButton;
    public Node? DunmarrButton;
    public Node? ShopButton;
    public Node? OrsolinButton;
    public Node? OptionButton;

    // ----- state -----
    public long VillageBadgeCount;
    public long OptionBadgeCount;
    public long OrsolinBadgeCount;
    public bool brinkArrowQuestFlg;
    public bool brinkArrowBadgeFlg;
    public long questProgressID;
    public string questProgressScene = string.Empty;

    private ButtonBadgeController? questButtonBC;
    private ButtonBadgeController? villageButtonBC;
    private ButtonBadgeController? optionButtonBC;
    private ButtonBadgeController? orsolinButtonBC;
    private Vector2 _swipeStartPosition;
    private DateTime _swipeTriggeredTime = Clock.UtcNow;

    /// <summary>The quest badge: quests that can be cleared.</summary>
    public static long QuestBadgeCount => questBadgeCount;

    /// <summary>Whether the swipe strip opens and closes the menu (phones only).</summary>
    public static bool SwipeIsEnabled
    {
        get => swipeIsEnabled;
        internal set => swipeIsEnabled = value;
    }

    /// <summary>The tutorial arrow points at the quest scene to take or report a quest.</summary>
    public static bool moveQuestFlg => moveQuest;

    /// <summary>The arrow's target is the active scene.</summary>
    public static bool CurrentProgressScene => instance != null && instance.questProgressScene == SceneLoadManager.loadedLevelName;

    /// <summary>The main quest the arrow was computed for.</summary>
    public static long CurrentProgressQuestID => instance?.questProgressID ?? 0;

    /// <summary>Whether the program runs on a phone, where the swipe strip replaces the menu button.</summary>
    public static bool IsPhone => DeviceInfo.Platform is "Android" or "iOS";

    public bool IsOpen { get; private set; }

    // A drawer of the scene is out: the closed menu's tab and blinking arrow are hidden.
    private bool drawerOut;

    // A dialog of the scene is open: the blinking arrow is hidden.
    private bool dialogOpen;

    private ButtonBadgeController? QuestButtonBC => questButtonBC ??= QuestButton?.GetBehaviourInChildren<ButtonBadgeController>(true);

    private ButtonBadgeController? VillageButtonBC => villageButtonBC ??= VillageButton?.GetBehaviourInChildren<ButtonBadgeController>(true);

    private ButtonBadgeController? OptionButtonBC => optionButtonBC ??= OptionButton?.GetBehaviourInChildren<ButtonBadgeController>(true);

    private ButtonBadgeController? OrsolinButtonBC => orsolinButtonBC ??= OrsolinButton?.GetBehaviourInChildren<ButtonBadgeController>(true);

    private bool ButtonsControl => !swipeIsEnabled && !IsPhone;

    public static void QuestCount(long can_clear_quest_count)
    {
        questBadgeCount = can_clear_quest_count;
        instance?.SetQuestBadge();
    }

    public static void QuestAddCount(long add_count)
    {
        questBadgeCount += add_count;
        instance?.SetQuestBadge();
    }

    public static long GetQuestBadgeCount() => questBadgeCount;

    /// <summary>Recounts the village, options and temple badges and the blinking arrow.</summary>
    public static void UpdateBadge() => instance?.UpdateBadgeExec();

    /// <summary>Recomputes where the tutorial arrow points (while the guided chapters last).</summary>
    public static void CheckTutorialArrow() => instance?.CheckTutorialArrowExec();

    public static void UpdateVillegeName()
    {
        var menu = instance;
        if (menu?.VillegeName != null)
        {
            menu.VillegeName.Text = GameProgress.Current.VillageName;
        }
    }

    /// <summary>The state that outlives scenes, as a fresh start has it.</summary>
    private static void Reset()
    {
        questBadgeCount = 0;
        swipeIsEnabled = false;
        moveQuest = false;
    }

    public void OpenMenu(bool animation)
    {
        _swipeTriggeredTime = Clock.UtcNow;
        if (ScrollMenuView != null)
        {
            ScrollMenuView.StopMovement();
            ScrollMenuView.VerticalNormalizedPosition = 1;
        }

        IsOpen = true;
        if (MenuBase == null)
        {
            return;
        }

        if (animation)
        {
            ComponentUtility.SetActiveSafe(BackGroundImage, true);
            SetInteractable(MenuButtonImage, false);
            Tweener.Tween(MenuBase, DEF_MENU_MOVE_SEC, Ease.ExponentialEaseOut).TwX(DEF_MENU_OPEN_POS_X).TwCallBack(() =>
            {
                if (ButtonsControl)
                {
                    SetInteractable(MenuButtonImage, true);
                    SetInteractable(BackGroundButton, true);
                }
            }).TwPlay();
        }
        else
        {
            ComponentUtility.SetXPos(MenuBase, DEF_MENU_OPEN_POS_X);
            ComponentUtility.SetActiveSafe(BackGroundImage, true);
            if (ButtonsControl)
            {
                SetInteractable(BackGroundButton, true);
            }
        }
    }

    public void CloseMenu(bool animation, bool mute)
    {
        _swipeTriggeredTime = Clock.UtcNow;
        if (!mute)
        {
            SoundEffects.Play(Sounds.SE.CANCEL);
        }

        IsOpen = false;
        if (MenuBase == null)
        {
            return;
        }

        if (animation)
        {
            SetInteractable(BackGroundButton, false);
            SetInteractable(MenuButtonImage, false);
            Tweener.Tween(MenuBase, DEF_MENU_MOVE_SEC, Ease.ExponentialEaseOut).TwX(DEF_MENU_CLOSE_POS_X).TwCallBack(() =>
            {
                ComponentUtility.SetActiveSafe(BackGroundImage, false);
                if (ButtonsControl)
                {
                    SetInteractable(MenuButtonImage, true);
                }
            }).TwPlay();
        }
        else
        {
            ComponentUtility.SetXPos(MenuBase, DEF_MENU_CLOSE_POS_X);
            ComponentUtility.SetActiveSafe(BackGroundImage, false);
        }
    }

    /// <summary>The menu button and the background: close when open, open when closed.</summary>
    public void OnClick_ToggleMenu()
    {
        if (IsOpen)
        {
            CloseMenu(true, false);
        }
        else
        {
            OpenMenu(true);
        }
    }

    public void OnClick_ChangeScene(string scene_name)
    {
        SoundEffects.Play(Sounds.SE.DECISION);
        SceneLoadManager.ChangeScene(scene_name);
    }

    public void OnClick_ChangeSceneSilence(string scene_name) => SceneLoadManager.ChangeScene(scene_name);

    public void OnClick_OpenHelpWebView()
    {
        BaseScene.OpenWebView(BaseScene.WebViewMode.Help);
        CloseMenu(false, true);
    }

    public void OnClick_DunmarrShop() => GameProgress.Current.OpenDunmarrTraining();

    /// <summary>A touch began on the swipe strip.</summary>
    public void SwipeStart(Vector2 position) => _swipeStartPosition = position;

    /// <summary>The touch left the swipe strip: a tap toggles, a swipe within 30° of right opens and of left closes.</summary>
    public void SwipeFinish(Vector2 position)
    {
        var d = position - _swipeStartPosition;
        if (d.Length() < SwipeTapDistance)
        {
            if (IsOpen)
            {
                SwipeClose();
            }
            else
            {
                SwipeOpen();
            }

            return;
        }

        var c = Vector2.Dot(Vector2.Normalize(d), Vector2.UnitX);
        if (c > SwipeDirectionCos)
        {
            SwipeOpen();
        }
        else if (c < -SwipeDirectionCos)
        {
            SwipeClose();
        }
    }

    /// <summary>Sets the village, options and temple counts from the data, then the blinking arrow.</summary>
    public void UpdateBadgeExec()
    {
        var game = GameProgress.Current;
        SetVillageBadge(game.VillageBadgeCount);
        SetOptionBadge(game.OptionBadgeCount);
        SetOrsolinBadge(game.OrsolinBadgeCount);
        UpdateBlinkArrow();
    }

    public void SetVillageBadge(long count)
    {
        VillageBadgeCount = count;
        VillageButtonBC?.SetBadge(count);
    }

    public void SetOptionBadge(long count)
    {
        OptionBadgeCount = count;
        OptionButtonBC?.SetBadge(count);
    }

    public void SetOrsolinBadge(long count)
    {
        OrsolinBadgeCount = count;
        OrsolinButtonBC?.SetBadge(count);
    }

    /// <summary>The tutorial arrow: which scene the accepted or released main quest sends the player to.</summary>
    public void CheckTutorialArrowExec()
    {
        var game = GameProgress.Current;
        if (game.QuestArrowMode)
        {
            return;
        }

        var anchor = QuestButton;
        brinkArrowQuestFlg = false;
        moveQuest = false;
        questProgressScene = string.Empty;
        var id = game.MainQuestLastId;
        questProgressID = id;
        switch (game.TutorialArrowTarget(id))
        {
            case MenuTarget.None:
                break;
            case MenuTarget.OpenQuest:
                questProgressScene = SceneLoadManager.DEF_SCENE_NAME_QUEST;
                brinkArrowQuestFlg = true;
                break;
            case var target:
                anchor = Point(target) ?? anchor;
                break;
        }

        if (TutorialArrow != null && anchor != null)
        {
            TutorialArrow.LocalPosition = anchor.LocalPosition + new Vector2(0, DEF_ARROW_POS_Y);
        }

        if (CurrentProgressScene)
        {
            brinkArrowQuestFlg = false;
        }

        ComponentUtility.SetActiveSafe(TutorialArrow, brinkArrowQuestFlg);
        ComponentUtility.SetActiveSafe(TutorialArrowFinger, brinkArrowQuestFlg);
        UpdateBlinkArrow();
    }

    /// <summary>
    /// The blinking arrow shows while a badge has a count or the tutorial arrow is wanted, and no
    /// drawer of the scene is out (see <see cref="DrawerMoved"/>) and no dialog is open (see
    /// <see cref="DialogMoved"/>).
    /// </summary>
    public void UpdateBlinkArrow()
    {
        brinkArrowBadgeFlg = VillageBadgeCount + OptionBadgeCount + OrsolinBadgeCount + questBadgeCount > 0;
        ComponentUtility.SetActiveSafe(BlinkArrow, (brinkArrowBadgeFlg || brinkArrowQuestFlg) && !drawerOut && !dialogOpen);
    }

    /// <summary>
    /// A dialog of the current scene opened or went away. A dialog lies over the menu, whose tab
    /// then takes no tap; the blinking arrow beside the tab would still draw the eye through the
    /// dialog's shade, and where a tall dialog's edge runs across it its tip stands out on the
    /// dialog's frame. So it is hidden while a dialog is open, and back once none is.
    /// </summary>
    public static void DialogMoved() => instance?.FollowDialogs();

    private void FollowDialogs()
    {
        dialogOpen = AnyDialogOpen();
        UpdateBlinkArrow();
    }

    private static bool AnyDialogOpen() => SceneManager.FindBehaviours<common.DialogBase>().Any(d => d.isOpen);

    /// <summary>
    /// A drawer of the current scene began or ended a slide. The scene's drawers lie over the menu,
    /// so while one is out (open or sliding) the closed menu's tab and its blinking arrow, which
    /// stand in the strip beside the drawer, are hidden: the menu they would slide out, and its
    /// guide arrow, would come under the drawer.
    /// </summary>
    public static void DrawerMoved() => instance?.FollowDrawers();

    private void FollowDrawers()
    {
        drawerOut = SceneManager.FindBehaviours<RightPanelTweener>().Any(d => d.isOpen || d.IsProcessing);
        ComponentUtility.SetActiveSafe(MenuButtonImage?.Node, !drawerOut || IsOpen);
        UpdateBlinkArrow();
    }

    protected override void OnFirstFrame()
    {
        if (GameProgress.Current.InTutorial)
        {
            Node.SetActive(false);
        }
        else
        {
            CloseMenu(false, true);
        }

        if (GameProgress.Current.QuestArrowMode)
        {
            TutorialArrow?.Destroy();
            TutorialArrowFinger?.Destroy();
            TutorialArrow = null;
            TutorialArrowFinger = null;
        }
        else
        {
            CheckTutorialArrowExec();
        }

        UpdateVillegeName();
        dialogOpen = AnyDialogOpen();
        UpdateBadgeExec();
        swipeIsEnabled = IsPhone;
        if (swipeIsEnabled)
        {
            SetInteractable(MenuButtonImage, false);
            SetInteractable(BackGroundButton, false);
        }

        ComponentUtility.SetActiveSafe(DebugButtonObj, false);
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    private static void SetInteractable(Button? button, bool value)
    {
        if (button != null)
        {
            button.Interactable = value;
        }
    }

    // Points the arrow at the target's button and scene: the button's anchor, or null for the quest button.
    private Node? Point(MenuTarget target)
    {
        brinkArrowQuestFlg = true;
        moveQuest = target == MenuTarget.Quest;
        (questProgressScene, var button) = target switch
        {
            MenuTarget.Dunmarr => (SceneLoadManager.DEF_SCENE_NAME_DUNMARR, DunmarrButton),
            MenuTarget.Village => (SceneLoadManager.DEF_SCENE_NAME_VILLAGE, VillageButton),
            MenuTarget.Orsolin => (SceneLoadManager.DEF_SCENE_NAME_ORSOLIN, OrsolinButton),
            MenuTarget.Shop => (SceneLoadManager.DEF_SCENE_NAME_SHOP, ShopButton),
            MenuTarget.MainPage => (SceneLoadManager.DEF_SCENE_NAME_MAINPAGE, MainPageButton),
            _ => (SceneLoadManager.DEF_SCENE_NAME_QUEST, QuestButton),
        };
        return button;
    }

    private void SetQuestBadge()
    {
        QuestButtonBC?.SetBadge(questBadgeCount);
        UpdateBlinkArrow();
    }

    private void SwipeOpen()
    {
        if (IsOpen || !swipeIsEnabled || Clock.UtcNow - _swipeTriggeredTime <= SwipeIgnoringTimeSpan)
        {
            return;
        }

        StartRoutine(SwipeOpening());
    }

    private IEnumerator SwipeOpening()
    {
        if (ScrollMenuView != null)
        {
            ScrollMenuView.Enabled = false;
        }

        OpenMenu(true);
        yield return new WaitSeconds(0.6f);
        if (ScrollMenuView != null)
        {
            ScrollMenuView.Enabled = true;
        }
    }

    private void SwipeClose()
    {
        if (!IsOpen || !swipeIsEnabled || Clock.UtcNow - _swipeTriggeredTime <= SwipeIgnoringTimeSpan)
        {
            return;
        }

        CloseMenu(true, false);
    }
}
