using System.Collections;
using System.Data;
using Engine;
using Engine.UI;
using Local;
using util;

namespace Scene.MainPage;

/// <summary>
/// The portrait picker: the player's own portraits in one grid, the story portraits in the
/// other, one of them shown at a time. Tapping a portrait sends the change for the character
/// whose settings opened the picker (on the main page through the scene; the tavern's subclass
/// sends it its own way).
/// </summary>
public class IconSelectPanel : Behaviour
{
    /// <summary>The lists; an owned portrait's list follows its master's type.</summary>
    public enum IconType
    {
        Original = 1,
        Story = 2,
        Unique = 3,
    }

    private const string IconQuery =
        "select tcis.id as id, mci.icon_image_name from trn_character_icon_stack as tcis"
        + " join mst_character_icon as mci on tcis.mst_character_icon_id = mci.id";

    // ----- set in the scene -----
    public Node? OriginalIconScroll;
    public Node? StoryIconScroll;
    public Node? OriginalIconListObj;
    public Node? StoryIconListObj;
    public Node? OriginalIconObj;
    public Node? StoryIconObj;
    public Node? PanelBase;

    public ListManager OriginalIconList = new();
    public ListManager StoryIconList = new();

    public IconType SelectedIconType;

    private bool started;

    /// <summary>The character whose portrait is being chosen.</summary>
    public long TrnCharacterStackId { get; set; }

    /// <summary>The owned portraits of a list as (icon stack id, picture name), in the database's order; null when the read fails.</summary>
    public static List<(long Id, string Picture)>? ReadIcons(IconType list)
    {
        var (sql, values) = list == IconType.Story
            ? (IconQuery + " where mci.icon_type = ?;", new object?[] { (long)IconType.Story })
            : (IconQuery + " where mci.icon_type in (?, ?);", new object?[] { (long)IconType.Original, (long)IconType.Unique });
        if (!SqliteManager.ExecQuery(sql, values, out var ds) || ds.Tables.Count == 0)
        {
            return null;
        }

        return [.. ds.Tables[0].Rows.Cast<DataRow>().Select(r => (DbText.TryLong(r, "id", out var id) ? id : 0, DbText.Of(r, "icon_image_name") ?? string.Empty))];
    }

    /// <summary>The chosen portrait: the main page's request for the character.</summary>
    public virtual void ChangeCharacterIcon(long trn_character_icon_stack_id)
    {
        if (SceneManager.Find("MainPageScript")?.GetBehaviour<MainPageScene>() is not { } main)
        {
            return;
        }

        Log.Info(DbText.Format("trn_character_stack_id={0} trn_character_icon_stack_id={1}", TrnCharacterStackId, trn_character_icon_stack_id));
        StartRoutine(main.SendCharacterMaking_ChangeIcon(TrnCharacterStackId, trn_character_icon_stack_id));
    }

    /// <summary>The list switch: Original and Story in turn.</summary>
    public void OnClick_ToggleChangeIconType()
    {
        switch (SelectedIconType)
        {
            case IconType.Original:
                Show(IconType.Story);
                break;
            case IconType.Story:
                Show(IconType.Original);
                break;
        }
    }

    protected override void OnEnabled()
    {
        if (!started)
        {
            started = true;
            OriginalIconList.Init(OriginalIconListObj);
            OriginalIconList.SetChildPrefabAndEmpty(OriginalIconObj);
            StoryIconList.Init(StoryIconListObj);
            StoryIconList.SetChildPrefabAndEmpty(StoryIconObj);
            StartRoutine(FillLists());
            Show(IconType.Original);
        }

        PanelBase?.SetAsLastSibling();
    }

    private void Show(IconType type)
    {
        ComponentUtility.SetActiveSafe(OriginalIconScroll, type == IconType.Original);
        ComponentUtility.SetActiveSafe(StoryIconScroll, type == IconType.Story);
        SelectedIconType = type;
    }

    // The lists are filled once: portraits gained later appear when the scene is loaded again.
    private IEnumerator FillLists()
    {
        yield return null;
        foreach (var (type, list) in new[] { (IconType.Original, OriginalIconList), (IconType.Story, StoryIconList) })
        {
            foreach (var (id, picture) in ReadIcons(type) ?? [])
            {
                if (list.GetEmptyChildTail().GetBehaviour<IconSelect>() is { } row)
                {
                    row.trn_character_icon_id = id;
                    row.IconFileName = picture;
                }
            }
        }
    }
}

/// <summary>One portrait of the picker; tapping it hands its icon stack to the picker above.</summary>
public sealed class IconSelect : Behaviour
{
    // ----- set in the scene -----
    public SpriteView? Icon;

    public long trn_character_icon_id;

    protected override void OnCloned(CloneContext context) => Engine.CloneRemap.RemapFields(context, this);

    /// <summary>Queues the picture of that name for the row's image.</summary>
    public string IconFileName
    {
        set
        {
            if (Icon != null)
            {
                nuvro.AssetBundleManager.SetUnitIconsQueue(Icon, value);
            }
        }
    }

    public void OnClick_SelectIcon() => Node.GetBehaviourInParent<IconSelectPanel>()?.ChangeCharacterIcon(trn_character_icon_id);
}
