using System.Collections;
using System.Globalization;
using System.Text;
using Db;
using Engine;
using Engine.Drawing;
using Engine.UI;
using Scene.Common;
using Category = nuvro.AssetBundleManager.Category;

namespace Scene.MainPage;

/// <summary>
/// The log entry detail view: the entry's title over a background picture chosen by its kind,
/// the monsters of a battle or the chest of a treasure, and the entry's text lines page by
/// page (a battle is paged by its turn markers), spread over the text boxes of the layout.
/// It only reads the stored log.
/// </summary>
public sealed class LogDetail : Behaviour
{
    public const int MonsterWidth = 640;
    public const int MonsterHeight = 304;
    public const int BGWidth = 640;
    public const int BGHeight = 384;

    public const string LoadingText = "読み込み中...";

    public const string ClosingHint = "\n▼ボタンタップで冒険ログに戻ります";

    /// <summary>The master text of the line that opens a battle turn; its s1 is the turn number.</summary>
    public const long TurnMarkerTextId = 100042;

    /// <summary>A box is written once its text is longer than this.</summary>
    public const int BoxCharacterLimit = 20000;

    /// <summary>A box is written once it holds more lines than this (the line that passes stays in it).</summary>
    public const int BoxLineLimit = 200;

    /// <summary>Seconds of the fade of the background and the title from black.</summary>
    public const float FadeSeconds = 0.7f;

    private const string LinesQuery =
        "select replace(replace(replace(replace(replace(replace(replace(replace(replace(mdlt.log_text, '##REPLACE_STRING_1##', IFNULL(s1, '')), "
        + "'##REPLACE_STRING_2##', IFNULL(s2, '')), '##REPLACE_STRING_3##', IFNULL(s3, '')), '##REPLACE_STRING_4##', IFNULL(s4, '')), "
        + "'##REPLACE_STRING_5##', IFNULL(s5, '')), '##REPLACE_STRING_6##', IFNULL(s6, '')), '##REPLACE_STRING_7##', IFNULL(s7, '')), "
        + "'##REPLACE_STRING_8##', IFNULL(s8, '')), '##REPLACE_STRING_9##', IFNULL(s9, '')) as replacedLog from local_dungeon_log_tx4 as ldlt "
        + "join mst_dungeon_log_text as mdlt on ldlt.mst_dungeon_log_text_id = mdlt.id join local_dungeon_log_details as ldld "
        + "on ldlt.logNo = ldld.logNo and ldlt.local_dungeon_log_id = ldld.local_dungeon_log_id where ldld.id = ? and ldlt.tx4_no between ? and ? "
        + "order by ldlt.local_dungeon_log_id, ldlt.logNo, ldlt.tx4_no";

    private const string EntryLines =
        "from local_dungeon_log_tx4 as ldlt join local_dungeon_log_details as ldld "
        + "on ldld.local_dungeon_log_id = ldlt.local_dungeon_log_id and ldld.logNo = ldlt.logNo where ldld.id = ?";

    private const string TurnCountQuery = "select count(*) as cnt " + EntryLines + " and mst_dungeon_log_text_id = 100042;";

    /// <summary>A page's first line, its last line (absent on the last page) and the entry's last line, one row each.</summary>
    private const string PageBoundsQuery =
        "select ldlt.tx4_no as no " + EntryLines + " and ((? > 0 and ldlt.mst_dungeon_log_text_id = 100042 and ldlt.s1 = ?) or (? <= 0 and ldlt.tx4_no = 1)) "
        + "union all select ldlt.tx4_no - 1 " + EntryLines + " and ((? > 0 and ldlt.mst_dungeon_log_text_id = 100042 and ldlt.s1 = ?) or (? <= 0 and ldlt.tx4_no = 1)) "
        + "union all select max(ldlt.tx4_no) " + EntryLines + ";";

    // ----- set in the layout -----
    public Node? BackGroundObj;
    public Label? TitleText;
    public List<Label> DetailText = [];
    public List<Node> DetailTextObj = [];
    public ScrollView? DetailScroll;
    public Node? TextRoot;
    public Node? TextSpaceRect;
    public Node? TextRootRect;
    public PagingSetScript? PagingScript;
    public Node? MonsterAloneObj;
    public Node? MonsterLeftObj;
    public Node? MonsterCenterObj;
    public Node? MonsterRightObj;
    public Node? TreasureOpen;
    public Node? TreasureClose;

    public long LocalDungeonLogDetailId;
    public Color DeadColor = new(255, 0, 0, 255);
    public Color NomalColor = Color.White;

    /// <summary>An entry is being loaded; the close control is refused meanwhile.</summary>
    public bool IsLoading;

    private bool pagingReady;

    /// <summary>Sets the title text, when there is one.</summary>
    public string Title
    {
        set
        {
            if (TitleText != null)
            {
                TitleText.Text = value;
            }
        }
    }

    /// <summary>Starts loading the entry <paramref name="local_dungeon_log_detail_id"/>; true at once.</summary>
    public bool SetDungeonLogDetail(long local_dungeon_log_detail_id)
    {
        PreparePaging();
        StartRoutine(LoadDungeonLogDetail(local_dungeon_log_detail_id));
        return true;
    }

    /// <summary>The loading routine: the view emptied, then the entry's background, pages and pictures.</summary>
    public IEnumerator LoadDungeonLogDetail(long local_dungeon_log_detail_id)
    {
        IsLoading = true;
        Title = string.Empty;
        foreach (var box in DetailText)
        {
            box.Text = string.Empty;
        }

        if (DetailText.Count > 0)
        {
            DetailText[0].Text = LoadingText;
        }

        foreach (var node in new[] { MonsterAloneObj, MonsterLeftObj, MonsterCenterObj, MonsterRightObj, TreasureOpen, TreasureClose })
        {
            node?.SetActive(false);
        }

        if (Background is { } blank)
        {
            blank.Sprite = null;
            blank.Color = Color.Black;
        }

        BackGroundObj?.SetActive(true);
        yield return null;

        var entry = GetDungeonLogDetail(local_dungeon_log_detail_id);
        if (entry == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "DungeonLogDetail Load Error ({0})", local_dungeon_log_detail_id));
            IsLoading = false;
            yield break;
        }

        yield return null;
        var dungeonPicture = GetBaseDungeonBG(entry.GetLocalDungeonLog());
        if (dungeonPicture.Length == 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "GetBaseDungeonBG Error ({0})", local_dungeon_log_detail_id));
            IsLoading = false;
            yield break;
        }

        var kind = entry.detailType ?? 0;
        var (picture, music, dead) = BackgroundOf(kind, dungeonPicture);
        if (music is { } bgm)
        {
            Sounds.PlayBGM(bgm);
        }

        StartRoutine(LoadBackground(picture, dead ? DeadColor : NomalColor, entry.title ?? string.Empty));
        yield return null;

        LocalDungeonLogDetailId = local_dungeon_log_detail_id;
        if (SqliteManager.ExecQuery(TurnCountQuery, [local_dungeon_log_detail_id], out var turns) && turns.Tables.Count == 1 && turns.Tables[0].Rows.Count == 1
            && int.TryParse(SqlValue.TextOf(turns.Tables[0].Rows[0]["cnt"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
        {
            PagingScript?.PagingSetting(count + 1);
            PagingScript?.ResetPage();
        }

        if (!LoadLocalDungeonLogTx4(local_dungeon_log_detail_id, 1))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "LoadLocalDungeonLogTx4 Faild ({0})", local_dungeon_log_detail_id));
        }

        yield return null;
        ScrollToTop();
        switch (kind)
        {
            case 2:
                yield return LoadMonster(MonsterAloneObj, entry.monster1_id, entry.unkownFlag1);
                break;
            case 3:
                yield return LoadMonster(MonsterLeftObj, entry.monster1_id, entry.unkownFlag1);
                yield return LoadMonster(MonsterRightObj, entry.monster2_id, entry.unkownFlag2);
                yield return LoadMonster(MonsterCenterObj, entry.monster3_id, entry.unkownFlag3);
                break;
            case 4:
                TreasureClose?.SetActive(true);
                break;
            case 5 or 6:
                TreasureOpen?.SetActive(true);
                break;
        }

        IsLoading = false;
    }

    /// <summary>The entry row; none unless exactly one row is found.</summary>
    public static SqliteTable.local_dungeon_log_details? GetDungeonLogDetail(long local_dungeon_log_detail_id) =>
        SqliteManager.ExecQuery("select * from local_dungeon_log_details where id = ?;", [local_dungeon_log_detail_id], out var ds)
        && ds.Tables.Count == 1 && ds.Tables[0].Rows.Count == 1
        && SqliteManager.Cast(ds.Tables[0].Rows[0], out SqliteTable.local_dungeon_log_details entry)
            ? entry
            : null;

    /// <summary>The picture of the log's dungeon; empty when the log or its dungeon is unknown.</summary>
    public static string GetBaseDungeonBG(SqliteTable.local_dungeon_logs? log) =>
        log?.mst_dungeon_id is long id && MasterManager.Dungeon.TryGetValue(id, out var dungeon) ? dungeon.image_name ?? string.Empty : string.Empty;

    /// <summary>
    /// The background picture, the music to switch to (none: unchanged) and whether the
    /// annihilation colour applies, by the entry's kind.
    /// </summary>
    public static (string Picture, Sounds.BGM? Music, bool Dead) BackgroundOf(long kind, string dungeonPicture) => kind switch
    {
        2 or 3 => (dungeonPicture, Sounds.BGM.ADVENTURELOG_BATTLE, false),
        4 or 5 or 6 => ("log_bg8", null, false),
        8 => ("log_bg1", null, false),
        9 => ("log_bg2", Sounds.BGM.ADVENTURELOG_CAMP, false),
        10 => ("log_bg3", null, false),
        11 => ("log_bg4", null, false),
        12 => (dungeonPicture, null, true),
        13 => ("top_bg_inn", Sounds.BGM.ADVENTURELOG_LVUP, false),
        _ => (dungeonPicture, null, false),
    };

    /// <summary>
    /// Shows page <paramref name="turnNo"/> of the entry: page 1 the lines before the first turn
    /// marker, page n the lines from marker n − 1 up to marker n, the last page up to the last
    /// line. False when the page's bounds cannot be found.
    /// </summary>
    public bool LoadLocalDungeonLogTx4(long local_dungeon_log_detail_id, long turnNo)
    {
        var before = turnNo - 1;
        object?[] values = [local_dungeon_log_detail_id, before, before, before, local_dungeon_log_detail_id, turnNo, turnNo, turnNo, local_dungeon_log_detail_id];
        if (!SqliteManager.ExecQuery(PageBoundsQuery, values, out var ds) || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count < 2)
        {
            return false;
        }

        var rows = ds.Tables[0].Rows;
        LoadLocalDungeonLogTx4(local_dungeon_log_detail_id, SqlValue.TextOf(rows[0]["no"]) ?? string.Empty, SqlValue.TextOf(rows[1]["no"]) ?? string.Empty);
        ScrollToTop();
        return true;
    }

    /// <summary>
    /// Fills the boxes with the entry's lines <paramref name="startTx4No"/> to
    /// <paramref name="endTx4No"/>: a box is closed once its text passes 20000 characters or
    /// 200 lines, the closing hint follows the last line, and the boxes left over are hidden.
    /// </summary>
    public bool LoadLocalDungeonLogTx4(long local_dungeon_log_detail_id, string startTx4No, string endTx4No)
    {
        if (!SqliteManager.ExecQuery(LinesQuery, [local_dungeon_log_detail_id, startTx4No, endTx4No], out var ds) || ds.Tables.Count != 1)
        {
            return true;
        }

        var buffer = new StringBuilder();
        var box = 0;
        var lines = 0;
        foreach (System.Data.DataRow row in ds.Tables[0].Rows)
        {
            buffer.Append(SqlValue.TextOf(row["replacedLog"]));
            if (buffer.Length > BoxCharacterLimit || lines > BoxLineLimit)
            {
                WriteBox(box++, buffer);
                buffer.Clear();
                lines = 0;
            }
            else
            {
                buffer.Append('\n');
                lines++;
            }
        }

        buffer.Append(ClosingHint);
        WriteBox(box, buffer);
        for (var i = box + 1; i < DetailTextObj.Count; i++)
        {
            DetailTextObj[i].SetActive(false);
        }

        return true;
    }

    /// <summary>The page control's callback: page <paramref name="now_page_index"/> + 1 of the entry shown.</summary>
    public void GetAndViewPage(int now_page_index)
    {
        if (!LoadLocalDungeonLogTx4(LocalDungeonLogDetailId, now_page_index + 1))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "LoadLocalDungeonLogTx4 Faild ({0})", LocalDungeonLogDetailId));
        }
    }

    /// <summary>The close control: back to the log list and the main page's music, once the entry has loaded.</summary>
    public void OnClick_CloseLogDetailPanel()
    {
        if (IsLoading)
        {
            return;
        }

        Node.SetActive(false);
        Sounds.PlayBGM(Sounds.BGM.SCENE_MAINPAGE);
    }

    protected override void OnEnabled() => PreparePaging();

    private SpriteView? Background => BackGroundObj?.GetBehaviour<SpriteView>();

    private void PreparePaging()
    {
        if (!pagingReady && PagingScript != null)
        {
            PagingScript.PagingInit(1, GetAndViewPage);
            pagingReady = true;
        }
    }

    private void WriteBox(int box, StringBuilder buffer)
    {
        if (box >= DetailText.Count)
        {
            return;
        }

        if (box < DetailTextObj.Count)
        {
            DetailTextObj[box].SetActive(true);
        }

        DetailText[box].Text = RichTextChanger.Change(buffer.ToString(), false, 28);
    }

    private void ScrollToTop()
    {
        if (DetailScroll != null)
        {
            DetailScroll.VerticalNormalizedPosition = 1;
        }
    }

    /// <summary>The background's own routine: once its picture arrives, it and the title fade in from black.</summary>
    private IEnumerator LoadBackground(string picture, Color color, string title)
    {
        if (nuvro.AssetBundleManager.Manager is not { } bundles)
        {
            yield break;
        }

        Sprite? arrived = null;
        yield return bundles.GetSpriteFromBundle(Category.LogImages, picture, s => arrived = s);
        if (arrived == null || Background is not { } image)
        {
            yield break;
        }

        image.Sprite = arrived;
        image.Color = color;
        BackGroundObj!.SetActive(true);
        Title = title;
        yield return FadeFromBlack(TitleText == null ? [image] : [image, TitleText]);
    }

    private static IEnumerator FadeFromBlack(Graphic[] graphics)
    {
        var elapsed = 0f;
        while (true)
        {
            var t = Math.Clamp(elapsed / FadeSeconds, 0f, 1f);
            var level = (byte)MathF.Round(255 * t);
            foreach (var graphic in graphics)
            {
                graphic.Tint = new Color(level, level, level, 255);
            }

            if (t >= 1f)
            {
                yield break;
            }

            yield return null;
            elapsed += Clock.Frame.DeltaTime;
        }
    }

    /// <summary>
    /// One monster slot: the monster's own picture when the player knows it (flag other than 0),
    /// else its unidentified picture; a monster unknown to the master tables leaves the slot hidden.
    /// </summary>
    private IEnumerator LoadMonster(Node? slot, long? monsterId, long? knownFlag)
    {
        if (slot == null || monsterId is not long id || !MasterManager.Monster.TryGetValue(id, out var monster)
            || nuvro.AssetBundleManager.Manager is not { } bundles)
        {
            yield break;
        }

        Category category;
        string picture;
        if (knownFlag is long flag && flag != 0)
        {
            category = Category.Monster;
            picture = monster.image_name ?? string.Empty;
        }
        else if (monster.mst_monster_unname_id is long unnameId && MasterManager.MonsterUnname.TryGetValue(unnameId, out var unnamed))
        {
            category = Category.MonsterUnknown;
            picture = string.Format(CultureInfo.InvariantCulture, "monl_{0:00}", unnamed.graphic_id);
        }
        else
        {
            yield break;
        }

        Sprite? arrived = null;
        yield return bundles.GetSpriteFromBundle(category, picture, s => arrived = s);
        if (arrived != null && slot.GetBehaviour<SpriteView>() is { } image)
        {
            image.Sprite = arrived;
            slot.SetActive(true);
        }
    }
}
