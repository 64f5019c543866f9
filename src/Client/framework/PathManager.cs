/// <summary>
/// The names of the program's folders: the engine's data, cache and shipped-files folders, the
/// story texts' folder and the image folders of the asset bundles, one per image category.
/// </summary>
public static class PathManager
{
    public static readonly string AssetBundleResources = datePath + "/AssetBundleResources/";
    public static readonly string Resources = datePath + "/Resources/";
    public static readonly string Images = AssetBundleResources + "Images/";
    public static readonly string DungeonIcon = Images + "DungeonIcon/";
    public static readonly string LibraryPicture = Images + "LibraryPicture/";
    public static readonly string LogIcon = Images + "LogIcon/";
    public static readonly string LogImages = Images + "LogImages/";
    public static readonly string Monster = Images + "monster/";
    public static readonly string MonsterUnkown = Images + "monster_unkown/";
    public static readonly string PartyIcons = Images + "PartyIcons/";
    public static readonly string Portrait = Images + "portrait/";
    public static readonly string UnitIcons = Images + "UnitIcons/";

    /// <summary>The story texts shipped with the program.</summary>
    public static string QuestStoryPath => streamingAssetsPath + "/txt/";

    /// <summary>The program's own folder (where it runs from).</summary>
    public static string datePath => AppContext.BaseDirectory.TrimEnd('/', '\\');

    public static string temporaryCachePath => Engine.Paths.TemporaryCachePath;

    public static string persistentDataPath => Engine.Paths.PersistentDataPath;

    public static string streamingAssetsPath => Engine.Paths.StreamingAssetsPath;
}
