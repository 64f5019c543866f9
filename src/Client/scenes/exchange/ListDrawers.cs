using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Scene.ExchangePlace;

/// <summary>
/// The icons of a list drawer's rows: every row's icon id named in one join over a temporary
/// table, and each picture taken from the preloaded unit-icon holder by the image's name.
/// </summary>
public static class RowIcons
{
    public const string HolderPath = "/AssetBundleManager/Images/UnitIcons";

    private const string IconQuery =
        "select m.id, m.icon_image_name from mst_character_icon as m join tmp_icon as t on t.id = m.id group by m.id, m.icon_image_name";

    /// <summary>Sets the picture of every row whose icon is known and preloaded; the others keep theirs.</summary>
    public static void Load(IReadOnlyList<(string? IconId, Action<Sprite?> Set)> rows)
    {
        var result = LocalTempQuery.Run("tmp_icon", ["id"], rows.Select(r => new[] { LocalTempQuery.Integer(r.IconId) }).ToList(), IconQuery);
        if (result.Rows.Count == 0)
        {
            return;
        }

        var names = new Dictionary<string, string>();
        foreach (System.Data.DataRow row in result.Rows)
        {
            names[LocalTempQuery.Text(row["id"])] = Path.GetFileNameWithoutExtension(LocalTempQuery.Text(row["icon_image_name"]));
        }

        var holder = SceneManager.Find(HolderPath);
        foreach (var (iconId, set) in rows)
        {
            if (iconId != null && names.TryGetValue(iconId, out var name) && holder?.Find(name)?.GetBehaviour<SpriteView>() is { } picture)
            {
                set(picture.Sprite);
            }
        }
    }

    /// <summary>A copy of a row template under the template's parent, at unit scale, shown.</summary>
    public static T? Copy<T>(Node? template)
        where T : Behaviour
    {
        if (template == null)
        {
            return null;
        }

        var copy = Node.Instantiate(template, template.Parent);
        copy.LocalScale = Vector2.One;
        copy.SetActive(true);
        return copy.GetBehaviour<T>();
    }

    public static string Counter(int count, int maximum) =>
        count.ToString(CultureInfo.InvariantCulture) + " / " + maximum.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The passer-by list drawer: one row per passer-by id, with a counter over 20.</summary>
public sealed class PasserbyDrawerBehaviour : RightBaseDrawerBehaviour
{
    /// <summary>The number after the counter's slash, whatever the list holds.</summary>
    public const int MaximumOfPasserby = 20;

    // ----- set in the scene -----
    public Node? _donner;
    public Label? _counterField;

    private readonly Dictionary<string, PasserbySummaryPanelBehaviour> _passerby = new();

    /// <summary>Whether the rows hold the server's current list.</summary>
    public bool IsCached { get; set; }

    public string CounterText => DrawerText.Get(_counterField);

    public IReadOnlyDictionary<string, PasserbySummaryPanelBehaviour> Passerby => _passerby;

    public void AddCharacter(int id, string name, string level, string tribe, string job, bool isNew, string passedTrnPlayerId, string iconId, Action eventHandler)
    {
        if (_passerby.TryGetValue(passedTrnPlayerId, out var old))
        {
            old.Node.Destroy();
        }

        var row = RowIcons.Copy<PasserbySummaryPanelBehaviour>(_donner);
        if (row == null)
        {
            return;
        }

        row.CharacterId = id;
        row.CharacterName = name;
        row.SetCharacterStatus(level, tribe, job);
        row.IsNewAvailable = isNew;
        row.PassedTrnPlayerId = passedTrnPlayerId;
        row.IconId = iconId;
        row.Node.GetBehaviour<Button>()?.OnClick.AddListener(eventHandler);
        _passerby[passedTrnPlayerId] = row;
        UpdateCounter();
    }

    public void RemovePasserby(string passedPlayerId)
    {
        if (_passerby.Remove(passedPlayerId, out var row))
        {
            row.Node.Destroy();
            UpdateCounter();
        }
    }

    /// <summary>Destroys every row; the cached flag stays as it was.</summary>
    public void ClearPasserby()
    {
        foreach (var row in _passerby.Values)
        {
            row.Node.Destroy();
        }

        _passerby.Clear();
        UpdateCounter();
    }

    public IEnumerator LoadIconsFromAssetBundleManager()
    {
        RowIcons.Load(_passerby.Values.Select(r => (r.IconId, (Action<Sprite?>)(s => r.CharacterIconImage = s))).ToList());
        yield break;
    }

    private void UpdateCounter() => DrawerText.Set(_counterField, RowIcons.Counter(_passerby.Count, MaximumOfPasserby));
}

/// <summary>The scout list drawer: one row per scouted player's id, with a counter over the scout maximum.</summary>
public sealed class ScoutDrawerBehaviour : RightBaseDrawerBehaviour
{
    // ----- set in the scene -----
    public Node? _doner;
    public Label? _counterField;

    private readonly Dictionary<string, ScoutSummaryPanelBehaviour> _scouts = new();
    private int maximumOfScouts;

    /// <summary>The scout maximum; setting it rewrites the counter at once.</summary>
    public int MaximumOfScouts
    {
        get => maximumOfScouts;
        set
        {
            maximumOfScouts = value;
            UpdateCounter();
        }
    }

    public bool IsCached { get; set; }

    public string CounterText => DrawerText.Get(_counterField);

    public IReadOnlyDictionary<string, ScoutSummaryPanelBehaviour> Scouts => _scouts;

    public void AddScout(string id, string name, string level, string tribe, string job, string scoutPlayerId, string iconId, Action clickListener)
    {
        if (_scouts.TryGetValue(scoutPlayerId, out var old))
        {
            old.Node.Destroy();
        }

        var row = RowIcons.Copy<ScoutSummaryPanelBehaviour>(_doner);
        if (row == null)
        {
            return;
        }

        row.ScoutId = id;
        row.SoulName = name;
        row.SetStatus(level, tribe, job);
        row.IconId = iconId;
        row.AddClickListener(clickListener);
        _scouts[scoutPlayerId] = row;
        UpdateCounter();
    }

    public void RemoveScout(string scoutPlayerId)
    {
        if (_scouts.Remove(scoutPlayerId, out var row))
        {
            row.Node.Destroy();
            UpdateCounter();
        }
    }

    /// <summary>Destroys every row and marks the list not cached.</summary>
    public void ClearScouts()
    {
        foreach (var row in _scouts.Values)
        {
            row.Node.Destroy();
        }

        _scouts.Clear();
        UpdateCounter();
        IsCached = false;
    }

    /// <summary>The soul name on the row of <paramref name="scoutPlayerId"/>, empty without one.</summary>
    public string GetSoulName(string scoutPlayerId) => _scouts.TryGetValue(scoutPlayerId, out var row) ? row.SoulName : string.Empty;

    public IEnumerator LoadIconsFromAssetBundleManager()
    {
        RowIcons.Load(_scouts.Values.Select(r => (r.IconId, (Action<Sprite?>)(s => r.CharacterIconImage = s))).ToList());
        yield break;
    }

    private void UpdateCounter() => DrawerText.Set(_counterField, RowIcons.Counter(_scouts.Count, maximumOfScouts));
}

/// <summary>The exchange place's right panel: the four drawers.</summary>
public sealed class CrossingRoadRightPanel : Behaviour
{
    // ----- set in the scene -----
    public Node? _scoutDrawer;
    public Node? _passerbyDrawer;
    public Node? _statusDrawer;
    public Node? _abilitiesDrawer;

    public ScoutDrawerBehaviour? ScoutDrawer => _scoutDrawer?.GetBehaviour<ScoutDrawerBehaviour>();

    public PasserbyDrawerBehaviour? PasserbyDrawer => _passerbyDrawer?.GetBehaviour<PasserbyDrawerBehaviour>();

    public StatusDrawerBehaviour? StatusDrawer => _statusDrawer?.GetBehaviour<StatusDrawerBehaviour>();

    public AbilitiesDrawerBehaviour? AbilitiesDrawer => _abilitiesDrawer?.GetBehaviour<AbilitiesDrawerBehaviour>();
}
