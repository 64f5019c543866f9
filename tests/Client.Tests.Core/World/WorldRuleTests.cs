/*
 * Checks rules on the content of the world that go beyond its form: fixed ids, unbroken number
 * ranges, totals, picture names and the state a new player starts with. Each test reads the shared
 * WorldData instance, mostly through the short helpers Rows, Row, L and S, and compares it with
 * literals, with the schema's column names or with other tables. The sets of allowed icon names
 * are built once, when the class initialises, from number ranges. The last test leaves the loaded
 * data aside and searches text files of the repository for names. No test changes the world, so
 * their order is free.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.Tests.Schema;
using SqliteTable;

namespace Client.Tests.World;

/// <summary>The world keeps the rules that the client's screens and guided steps rely on.</summary>
public sealed class WorldRuleTests
{
    private static readonly WorldData W = WorldData.Instance;

    /// <summary>
    /// Position is meaning: the entry at index i belongs to class id i + 1, so hi_ber at index 4 is
    /// class 5. ClassNames runs in the same order, and so must the _level columns of
    /// mst_class_skill. Insert or move an entry in both arrays together.
    /// </summary>
    private static readonly string[] ClassShorts =
    [
        "fig", "ber", "lor", "sam", "hi_ber", "hi_lor", "hi_sam", "pri", "mon", "bis", "sha", "hi_mon", "hi_bis", "hi_sha",
        "mag", "sor", "dru", "sum", "hi_sor", "hi_dru", "hi_sum", "thi", "arc", "bar", "nin", "hi_arc", "hi_bar", "hi_nin",
    ];

    private static readonly string[] ClassNames =
    [
        "ファイター", "バーサーカー", "ロード", "サムライ", "シュラ", "エンペラー", "ソードマスター", "プリースト", "モンク", "ビショップ",
        "シャーマン", "ハイモンク", "アークビショップ", "セージ", "メイジ", "ソーサラー", "ドルイド", "サモナー", "アークメイジ",
        "ドルイドマスター", "アークサモナー", "シーフ", "アーチャー", "バード", "ニンジャ", "ハンター", "ミンストレル", "マスターニンジャ",
    ];

    /// <summary>
    /// Only the presence of these ids in mst_class_skill is checked; their order here has no
    /// effect.
    /// </summary>
    private static readonly long[] EquipUnlockSkills = [6, 11, 16, 17, 21, 29, 34, 52, 57, 74, 79, 80, 82, 90];

    /// <summary>
    /// Quests that must exist with quest_type 1 and cancel_flg 0, and that must be stories, not
    /// group rows. The tests treat the list as a set and do not check its sequence.
    /// </summary>
    private static readonly long[] MainChain = [2, 3, 4, 5, 6, 7, 9, 10, 11, 12, 72, 73, 74, 13, 15, 16, 17, 18, 75, 76, 77, 19, 20];

    // The picture numbers that the portrait, icon and library bundles share.
    private static readonly HashSet<string> SharedNumbers = new[]
        {
            (1, 169), (201, 216), (401, 407), (50101, 50102), (50201, 50208), (50301, 50302), (2166, 2171), (2174, 2195),
            (2200, 2207), (2211, 2214), (2431, 2433), (50001, 50001), (50501, 50520), (50701, 50702),
        }
        .SelectMany(r => Enumerable.Range(r.Item1, r.Item2 - r.Item1 + 1))
        .Select(n => n.ToString("000", CultureInfo.InvariantCulture))
        .ToHashSet();

    /// <summary>
    /// Icons reads SharedNumbers, and static field initialisers run in textual order, so both icon
    /// sets must stay below that field. Moved above it, they would meet a null.
    /// </summary>
    private static readonly HashSet<string> UnitIcons = Icons("sil_cha_s", "unqs_", "CharaIcon00", "sil_cha_s000", "sil_cha_s_nuru");

    private static readonly HashSet<string> PartyIcons = Icons("sil_cha", "unqm_", "sil_cha000", "sil_cha_nuru");

    private static IEnumerable<JsonObject> Rows(string table) => W[table];

    private static long L(JsonObject row, string column) => WorldData.L(row, column);

    /// <summary>
    /// Null becomes an empty string, so callers that test the length treat a null text and an empty
    /// one alike.
    /// </summary>
    private static string S(JsonObject row, string column) => WorldData.S(row, column) ?? "";

    /// <summary>
    /// Single throws when the id is absent and also when it occurs twice, so a lookup with a wrong
    /// id ends the test with an exception instead of an assertion message.
    /// </summary>
    private static JsonObject Row(string table, long id) => W[table].Single(r => L(r, "id") == id);

    [Fact]
    public void ClassesAndRacesNameTheirPermissionAndLevelColumns()
    {
        var classes = Rows("mst_class").OrderBy(r => L(r, "id")).ToList();
        var levelColumns = TableSchema.Columns["mst_class_skill"].Where(c => c.EndsWith("_level")).ToList();

        // L returns long, so the int range is cast to let the two sequences compare. Equality in
        // order demands ids 1 to 28 with no gap and no extra class.
        Assert.Equal(Enumerable.Range(1, 28).Select(i => (long)i), classes.Select(r => L(r, "id")));
        // A hyphen in name_short counts as an underscore here, which lets the same list be
        // compared with column names just below.
        Assert.Equal(ClassShorts, classes.Select(r => S(r, "name_short").Replace('-', '_')));
        Assert.Equal(ClassNames, classes.Select(r => S(r, "name")));
        // Order counts as well as content: the level columns must follow the class ids, fig_level
        // first and hi_nin_level last.
        Assert.Equal(ClassShorts.Select(s => s + "_level"), levelColumns);
        foreach (var shortName in ClassShorts)
        {
            Assert.Contains("class_" + shortName, TableSchema.Columns["mst_storage"]);
            Assert.Contains("class_" + shortName, TableSchema.Columns["mst_storage_type"]);
        }

        Assert.All(classes, c => Assert.InRange(L(c, "class_rank"), 1, 3));
        // The classes are sorted by id, so this fixes both which four have rank 1 and their order:
        // ids 1, 8, 15 and 22.
        Assert.Equal(["fig", "pri", "mag", "thi"], classes.Where(c => L(c, "class_rank") == 1).Select(c => S(c, "name_short")));
        // Classes of rank 3 are left out, so one of those may learn nothing without failing. A
        // level of 0 does not count as learning the skill.
        foreach (var c in classes.Where(c => L(c, "class_rank") <= 2))
        {
            var column = S(c, "name_short") + "_level";
            Assert.True(Rows("mst_class_skill").Any(s => L(s, column) > 0), $"{S(c, "name")} learns no skill");
        }

        var races = Rows("mst_tribe").OrderBy(r => L(r, "id")).ToList();
        Assert.Equal(Enumerable.Range(1, 10).Select(i => (long)i), races.Select(r => L(r, "id")));
        Assert.Equal(["hum", "elf", "dwf", "gno", "nub", "ser", "gar", "bog", "fai", "tit"], races.Select(r => S(r, "name_short")));
        Assert.Equal(["ヒューマン", "エルフ", "ドワーフ", "ノーム", "ヌビール", "セルダン", "ガルヴァー", "ボーガ", "フェアリー", "ティターン"], races.Select(r => S(r, "name")));
        Assert.All(races, r => Assert.Contains("tribe_" + S(r, "name_short"), TableSchema.Columns["mst_storage"]));

        Assert.Equal(
            [(1L, 1L, "ロウフル"), (2L, 2L, "ニュートラル"), (3L, 3L, "カオス")],
            Rows("mst_alignment").OrderBy(r => L(r, "id")).Select(r => (L(r, "id"), L(r, "position"), S(r, "name"))));
    }

    [Fact]
    public void SkillsGenesAndSkillFramesServeCharacterMaking()
    {
        var classSkills = Rows("mst_class_skill").ToDictionary(r => L(r, "id"));
        // ContainsKey with a message is used so that a failure names the missing skill id.
        Assert.All(EquipUnlockSkills, id => Assert.True(classSkills.ContainsKey(id), $"equip-unlock skill {id}"));
        Assert.All(Rows("mst_tribe_skill"), s => Assert.True(L(s, "id") >= 1001, $"race skill {L(s, "id")}"));
        foreach (var skill in Rows("mst_class_skill").Concat(Rows("mst_tribe_skill")))
        {
            Assert.InRange(L(skill, "kind"), 1, 3);
            Assert.InRange(L(skill, "range"), 1, 15);
        }

        var genes = Rows("mst_gene").ToList();
        // Superset takes the required minimum first and the actual set second: these six genes
        // must exist, and others may be added freely.
        Assert.Superset(new HashSet<long> { 1, 2, 8, 17, 18, 28 }, genes.Select(g => L(g, "id")).ToHashSet());
        foreach (var flag in new[] { "lawful_flg", "neutral_flg", "chaos_flg" })
        {
            // Each alignment needs at least one gene open to it; the three flags are tested
            // separately, so one gene may serve several alignments.
            Assert.Contains(genes, g => L(g, flag) == 1);
        }

        foreach (var rank in Rows("mst_class").Select(c => L(c, "class_rank")).Distinct())
        {
            var frames = Rows("mst_skill_frame").Where(f => L(f, "class_rank") == rank).OrderBy(f => L(f, "level")).ToList();
            // The count is tested first because frames[0] would throw on a rank that has no rows.
            Assert.True(frames.Count > 0 && L(frames[0], "level") == 1, $"rank {rank} has no frame at level 1");
            // Comparing the frame counts with their own sorted copy shows that they never fall as
            // the level rises. Counts 2, 3, 3 pass; 2, 4, 3 sort to 2, 3, 4 and fail. Equal
            // neighbours are allowed.
            Assert.Equal(frames.Select(f => L(f, "frame")).Order(), frames.Select(f => L(f, "frame")));
            Assert.All(frames, f => Assert.InRange(L(f, "frame"), 1, 10));
        }
    }

    [Fact]
    public void PortraitsAndReadyMadeCharactersFitTheirClasses()
    {
        // Guards the expected sets themselves, before the world is measured against them. The
        // ranges add up to 270 numbers; Icons adds 33 plain and 37 _free names, then three fixed
        // names for units (343) or two for parties (342). Change a range, a loop bound or a fixed
        // name and these totals must change too.
        Assert.Equal((270, 343, 342), (SharedNumbers.Count, UnitIcons.Count, PartyIcons.Count));
        var icons = Rows("mst_character_icon").ToList();
        for (var race = 1; race <= 10; race++)
        {
            for (var sex = 1; sex <= 2; sex++)
            {
                // Exactly one icon for each of the 20 pairs of race and sex. Icons with
                // mst_tribe_id 0, which the reference test accepts, match none of these pairs and
                // are not limited here.
                Assert.Single(icons, i => L(i, "mst_tribe_id") == race && L(i, "sex") == sex);
            }
        }

        Assert.All(icons, i => Assert.Contains(S(i, "icon_image_name"), UnitIcons));
        Assert.All(icons, i => Assert.Contains(S(i, "party_image_name"), PartyIcons));
        Assert.All(icons, i => Assert.InRange(L(i, "icon_type"), 1, 3));

        // Indexed by alignment id. Ids start at 1, so the empty entry at 0 only shifts the flags
        // into place: 1 gives lawful_flg and 3 gives chaos_flg.
        var alignmentFlags = new[] { "", "lawful_flg", "neutral_flg", "chaos_flg" };
        foreach (var character in Rows("mst_character"))
        {
            var name = S(character, "name");
            var cls = Row("mst_class", L(character, "mst_class_id"));
            var race = Row("mst_tribe", L(character, "mst_tribe_id"));
            var sex = L(character, "sex");
            var alignment = (int)L(character, "mst_alignment_id");
            Assert.True(L(cls, sex == 1 ? "man_flg" : "woman_flg") == 1, $"{name}: sex");
            Assert.True(L(cls, alignmentFlags[alignment]) == 1, $"{name}: alignment");
            foreach (var stat in new[] { "str", "vit", "int", "pie", "dex", "agi", "luk" })
            {
                // The class row holds the minimum for each stat, so a character may equal or
                // exceed it but not fall below.
                Assert.True(L(character, stat) >= L(cls, stat), $"{name}: {stat}");
            }

            // The number is padded to at least three digits to match the set: 7 becomes 007, while
            // 50101 stays as it is.
            Assert.Contains(L(character, "resource_id").ToString("000", CultureInfo.InvariantCulture), SharedNumbers);
            // A character of type 2 may have a sale_amount of 0; the other types must have one
            // above 0.
            Assert.True(L(character, "sale_amount") > 0 || L(character, "character_type") == 2, $"{name}: independence pays nothing");

            foreach (var equipment in Rows("mst_character_initial_equipment").Where(e => L(e, "mst_character_id") == L(character, "id")))
            {
                var item = Row("mst_storage", L(equipment, "mst_storage_id"));
                string[] permissions = ["class_" + S(cls, "name_short"), "tribe_" + S(race, "name_short"), sex == 1 ? "sex_man" : "sex_woman", alignmentFlags[alignment]];
                // All four flags must be 1 on the item. A lawful man of class fig and race hum
                // needs class_fig, tribe_hum, sex_man and lawful_flg; one flag at 0 is enough to
                // fail.
                Assert.True(permissions.All(p => L(item, p) == 1), $"{name} cannot wear {S(item, "name")}");
            }
        }
    }

    [Fact]
    public void ItemsCoverEveryKindAndKeepTheValueRules()
    {
        var items = Rows("mst_storage").ToList();
        var weapons = items.Where(i => L(i, "kind") == 1).ToList();

        // Distinct and sorted, the categories must be exactly 1 to 15, so a missing category and
        // an unknown one both fail.
        Assert.Equal(Enumerable.Range(1, 15).Select(i => (long)i), weapons.Select(w => L(w, "category")).Distinct().Order());
        Assert.Contains(weapons, w => L(w, "part") == 1);
        Assert.Contains(weapons, w => L(w, "part") == 2);
        Assert.Contains(weapons, w => L(w, "category") == 11 && L(w, "attack_type") == 1);
        foreach (var c in Rows("mst_class"))
        {
            // Automatic equipping looks for a magical weapon for classes 9 to 21, a physical one for the others.
            var attackType = L(c, "id") is >= 9 and <= 21 ? 1 : 0;
            // In the order of ClassShorts, ids 9 to 21 run from mon to hi_sum. So pri, class 8,
            // needs a weapon with attack_type 0 that it may carry, and mon, class 9, needs one
            // with attack_type 1.
            Assert.True(weapons.Any(w => L(w, "attack_type") == attackType && L(w, "class_" + S(c, "name_short")) == 1), $"{S(c, "name")} has no weapon to take");
        }

        // Maps an item's kind to the lowest and highest part it may have, so a kind 2 item with
        // part 9 fails. A kind outside 1 to 4 has no entry, and the lookup throws.
        var parts = new Dictionary<long, (long, long)> { [1] = (1, 2), [2] = (3, 8), [3] = (9, 14), [4] = (15, 17) };
        Assert.All(items, i => Assert.InRange(L(i, "part"), parts[L(i, "kind")].Item1, parts[L(i, "kind")].Item2));
        // The second argument of Range is a count, so this asks for parts 3 to 13, each on at
        // least one item. Higher parts are filtered out first and are not demanded here.
        Assert.Equal(Enumerable.Range(3, 11).Select(i => (long)i), items.Select(i => L(i, "part")).Where(p => p is >= 3 and <= 13).Distinct().Order());
        Assert.Contains(items, i => L(i, "category") == 22);
        Assert.Contains(items, i => L(i, "category") == 25);
        // This one item is tied to its id because the royal shop must offer exactly 95101 further
        // down.
        var book = Row("mst_storage", 95101);
        Assert.Equal(("時短の書", 4L, 25L, 15L), (S(book, "name"), L(book, "kind"), L(book, "category"), L(book, "part")));
        Assert.Contains(items, i => L(i, "curse_flg") == 1);
        Assert.Contains(items, i => L(i, "storage_type") == 1);

        // 297 halves and 298 doubles a value; an item carries at most one of them, once.
        var valueEnchantments = items.Select(i => Enumerable.Range(1, 6).Select(n => L(i, $"mst_enchant_id_{n}")).Count(e => e is 297 or 298)).ToList();
        // Slots are counted, not distinct values, so an item with 297 in two slots gives 2 and
        // fails just as one with 297 and 298 does.
        Assert.All(valueEnchantments, n => Assert.InRange(n, 0, 1));
        // Both enchantments must occur somewhere; otherwise the limit above would also be met by a
        // world that has neither.
        Assert.Contains(items, i => Enumerable.Range(1, 6).Any(n => L(i, $"mst_enchant_id_{n}") == 297));
        Assert.Contains(items, i => Enumerable.Range(1, 6).Any(n => L(i, $"mst_enchant_id_{n}") == 298));

        Assert.Contains(Rows("mst_storage_type"), t => S(t, "name") == "なし");
        // Starts at -1 and counts 101 values, so it ends at 99. Distinct is not applied, which
        // makes a repeated training value fail as well.
        Assert.Equal(Enumerable.Range(-1, 101).Select(i => (long)i), Rows("mst_training").Select(t => L(t, "training")).Order());
        Assert.Equal(
            [(1L, 1L, 1L), (2L, 2L, 1L), (3L, 1L, 2L), (4L, 2L, 2L), (5L, 1L, 4L), (6L, 2L, 4L)],
            Rows("mst_training_stone").OrderBy(s => L(s, "id")).Select(s => (L(s, "id"), L(s, "kind"), L(s, "effect_max"))));
        Assert.Superset(new HashSet<long> { 3, 10 }, W.Ids("mst_valuable"));
        // Found by its name, since its id is not fixed; Single fails unless exactly one valuable
        // bears it. The id is needed for the shop check below.
        var doll = Assert.Single(Rows("mst_valuable"), v => S(v, "name") == "肉人形");
        Assert.Equal(new HashSet<long> { 1, 2 }, W.Ids("mst_ticket"));

        var shop = Rows("mst_royal_shop").Select(r => (L(r, "category"), L(r, "mst_id"))).ToHashSet();
        // Pairs of category and mst_id, where category 2 sells mst_storage, 3 mst_ticket and 4
        // mst_valuable. So (3, 1) is ticket 1 and (2, 95101) the book checked above. The shop may
        // sell more than these.
        Assert.Superset(new HashSet<(long, long)> { (3, 1), (3, 2), (2, 95101), (4, 10), (4, 3), (4, L(doll, "id")) }, shop);
        Assert.Contains(Rows("mst_royal_shop"), r => L(r, "adventure_point_flg") == 1);
    }

    [Fact]
    public void DungeonSeriesLevelsAndGuideTotalsAgree()
    {
        var dungeons = Rows("mst_dungeon").ToList();
        foreach (var series in dungeons.GroupBy(d => L(d, "series_id")))
        {
            // A series is named by the id of its first dungeon, so the grouping key must itself be
            // a row that lies in its own series at level 1.
            var head = Row("mst_dungeon", series.Key);
            Assert.True(L(head, "series_id") == series.Key && L(head, "level") == 1, $"series {series.Key} has no level-1 series row");
            // The levels must run from 1 to the number of dungeons in the series; levels 1, 2, 4
            // or 1, 2, 2 fail.
            Assert.Equal(Enumerable.Range(1, series.Count()).Select(i => (long)i), series.Select(d => L(d, "level")).Order());

            var contents = series.Select(d => W.Contents["dungeons"]![L(d, "id").ToString(CultureInfo.InvariantCulture)]!).ToList();
            // Counts different ids over all levels of the series: items 1 and 2 on one level and 2
            // and 3 on the next give 3. Items and valuables are totalled in separate calls, so an
            // equal id in both lists counts twice, as the two name different tables.
            long Total(string list) => contents.SelectMany(c => c[list]!.AsArray().Select(v => WorldData.Long(v))).Distinct().Count();
            Assert.Equal(Total("items") + Total("valuables"), L(head, "drop_item_num"));
            Assert.Equal(Total("monsters"), L(head, "monster_num"));
            Assert.Equal(Total("books"), L(head, "book_num"));
        }

        // Id 0 is a real dungeon here, not a mark for "none", which is why the dungeon references
        // in WorldFormatTests do not excuse 0.
        Assert.Equal(0, L(Row("mst_dungeon", 0), "dungeon_type"));
        foreach (var guided in new long[] { 0, 1, 3, 11, 12, 13 })
        {
            var d = Row("mst_dungeon", guided);
            Assert.Equal(0, L(d, "dungeon_type"));
            // The next level means a row of the same series whose level is one higher, whatever
            // its id.
            Assert.True(dungeons.Any(n => L(n, "series_id") == L(d, "series_id") && L(n, "level") == L(d, "level") + 1), $"dungeon {guided} has no next level");
        }

        // Dungeon 2 must come directly before dungeon 3: same series, one level lower.
        Assert.Equal((L(Row("mst_dungeon", 3), "series_id"), L(Row("mst_dungeon", 3), "level") - 1), (L(Row("mst_dungeon", 2), "series_id"), L(Row("mst_dungeon", 2), "level")));
        // Types 0, 1, 2 and 3 must all occur, and no other type may.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => (long)i), dungeons.Select(d => L(d, "dungeon_type")).Distinct().Order());
        string[] images = [.. Enumerable.Range(1, 10).Select(n => $"dun_{n:00}"), "dun_18", "dun_22", "dun_23"];
        foreach (var d in dungeons)
        {
            Assert.Matches(@"^dun_icon0[1-6]\.png$", S(d, "icon_name"));
            Assert.Contains(S(d, "image_name"), images);
            Assert.True(L(d, "log_seconds") > 0 && L(d, "floor_num") > 0 && L(d, "log_num") > 0);
            // Comparing two conditions for equality works in both directions: type 1 needs a
            // ticket number above 0, and the other types must not have one.
            Assert.Equal(L(d, "dungeon_type") == 1, L(d, "sp_ticket_num") > 0);
        }

        Assert.Equal(
            Enumerable.Range(1, 9).Select(i => ((long)i, i <= 5 ? 1L : 2L)),
            Rows("mst_search_policy").OrderBy(p => L(p, "id")).Select(p => (L(p, "id"), L(p, "category"))));
        Assert.Contains("##REPLACE_STRING_1##", S(Row("mst_dungeon_log_text", 100042), "log_text"));
        // The pattern catches placeholder 0 and the two-digit ones from 10 to 99, so
        // ##REPLACE_STRING_1## passes while ##REPLACE_STRING_10## fails.
        Assert.All(Rows("mst_dungeon_log_text"), t => Assert.DoesNotMatch(@"##REPLACE_STRING_(0|[1-9]\d)##", S(t, "log_text")));
        foreach (var b in Rows("mst_book"))
        {
            Assert.Matches(@"^book_\d{3}\.txt$", S(b, "file_name"));
            // A book must name the first dungeon of a series. The id of a level 2 dungeon exists
            // too, but that row's series_id is the id of the first dungeon, so the values differ.
            Assert.Equal(L(b, "mst_dungeon_series_id"), L(Row("mst_dungeon", L(b, "mst_dungeon_series_id")), "series_id"));
        }
    }

    [Fact]
    public void MonstersUseTheirPictures()
    {
        foreach (var m in Rows("mst_monster"))
        {
            var id = L(m, "id");
            // Ids 188 and 189 fall in the gap between the two ranges and are refused.
            Assert.True(id is >= 1 and <= 187 or >= 190 and <= 206, $"monster {id} has no picture");
            // The picture name is derived from the id, so monster 7 must have mon_007.
            Assert.Equal($"mon_{id:000}", S(m, "image_name"));
        }

        Assert.All(Rows("mst_monster_unname"), u => Assert.InRange(L(u, "graphic_id"), 1, 29));
        var listed = Rows("mst_monster").Where(m => L(m, "book_open_flg") == 1).Select(m => L(m, "book_sort_no")).ToList();
        // Sort numbers must be unique among monsters with book_open_flg 1; the others were
        // filtered out and may repeat a number.
        Assert.Equal(listed.Count, listed.Distinct().Count());
        Assert.Contains(Rows("mst_monster"), m => L(m, "boss_flg") == 1);
    }

    [Fact]
    public void QuestsFormTheMainChainAndTheirStoryGroups()
    {
        var quests = Rows("mst_quest").ToDictionary(q => L(q, "id"));
        Assert.All(MainChain, id => Assert.Equal(1, L(quests[id], "quest_type")));
        Assert.All(MainChain, id => Assert.Equal(0, L(quests[id], "cancel_flg")));

        foreach (var quest in quests.Values)
        {
            var id = L(quest, "id");
            var type = L(quest, "quest_type");
            Assert.InRange(type, 1, 5);
            // Types 2 and 5 are judged by their targets alone and then skipped. They may have
            // sub_id 0, which the reference test allows, so the group lookup below does not suit
            // them.
            if (type is 2 or 5)
            {
                var targets = Rows("mst_quest_target").Where(t => L(t, "mst_quest_id") == id).ToList();
                Assert.True(targets.Count > 0, $"mission {id} has no target");
                continue;
            }

            var group = quests[L(quest, "sub_id")];
            // A group row points at itself through sub_id. This rules out chains, in which a quest
            // hangs on another quest that belongs to a further group.
            Assert.True(L(group, "sub_id") == L(group, "id"), $"quest {id}: its group {L(group, "id")} is no group row");
            var isGroup = L(quest, "sub_id") == id;
            // The inequality of two bools demands exactly one of them: a group with a file fails,
            // and so does a story without one.
            Assert.True(isGroup != (S(quest, "file_name").Length > 0), $"quest {id}: a story has a file, a group has none");
            // For a group row the id is checked against the main chain; for a story the list is
            // empty and the check passes.
            Assert.DoesNotContain(id, isGroup ? MainChain : []);
        }

        Assert.All(Rows("mst_quest_target"), t => Assert.True(L(t, "count") >= 1));
        Assert.All(new long[] { 2, 3, 4, 5 }, id => Assert.NotEmpty(S(quests[id], "file_name")));
    }

    [Fact]
    public void TheVillageHasItsGuidedFacilitiesAndLevels()
    {
        var facilities = Rows("mst_facility").ToDictionary(f => L(f, "id"));
        var levels = Rows("mst_facility_level").ToList();
        var effects = Rows("mst_facility_effect").ToDictionary(e => L(e, "id"));

        Assert.Equal(Enumerable.Range(1, 10).Select(i => (long)i), facilities.Keys.Order());
        Assert.Equal("ダンマール商店", S(facilities[3], "name"));
        foreach (var f in facilities.Values)
        {
            var own = levels.Where(l => L(l, "mst_facility_id") == L(f, "id")).Select(l => L(l, "level")).Order().ToList();
            // The level rows of a facility must be exactly 1 to its level_max, so raising
            // level_max requires adding the rows as well.
            Assert.Equal(Enumerable.Range(1, (int)L(f, "level_max")).Select(i => (long)i), own);
        }

        foreach (var (facility, level) in new (long, long)[] { (1, 1), (2, 2), (3, 3), (5, 2), (6, 1) })
        {
            Assert.True(L(facilities[facility], "level_max") >= level, $"facility {facility} stops below level {level}");
        }

        // Gathers the effect ids from the three effect columns of a facility's levels, from the
        // first up to and including the given one. Null and 0 both mean an unused column and are
        // dropped.
        IEnumerable<long> Grants(long facility, long upToLevel) => levels
            .Where(l => L(l, "mst_facility_id") == facility && L(l, "level") <= upToLevel)
            .SelectMany(l => new[] { "facility_effect_1", "facility_effect_2", "facility_effect_3" }.Select(c => WorldData.Long(l[c]) ?? 0))
            .Where(e => e > 0);
        // The limit is cumulative, so an effect of this type granted at level 1 would satisfy the
        // check for level 2 too.
        Assert.Contains(Grants(3, 2), e => L(effects[e], "effect_type") == 3);
        Assert.Contains(Grants(3, 3), e => L(effects[e], "effect_type") == 4);
        // The 99 serves as an upper bound meant to take in the facility's levels, not as a level
        // that has to exist.
        Assert.Contains(Grants(10, 99), e => L(effects[e], "effect_type") == 7);
        // Here the effect's own id must lie between 61 and 69, unlike the neighbouring checks,
        // which look up its effect_type.
        Assert.Contains(facilities.Keys.SelectMany(f => Grants(f, 99)), e => e is >= 61 and <= 69);
        Assert.Contains(effects.Values, e => L(e, "effect_type") == 13 && L(e, "is_up") == 0);
        // With both bounds at 1 the value must be exactly 1 for the first level of facility 1.
        Assert.InRange(L(levels.Single(l => L(l, "mst_facility_id") == 1 && L(l, "level") == 1), "construction_time"), 1, 1);
        Assert.All(levels, l => Assert.True(L(l, "construction_time") > 0 && L(l, "price") >= 0));

        var conditions = Rows("mst_facility_condition").ToList();
        Assert.Equal([1L, 2L, 3L, 4L], conditions.Select(c => L(c, "type")).Distinct().Order());
        // Types 3 and 4 point at a valuable or a facility and need a value of at least 1; types 1
        // and 2 point at quests, and their value is not checked.
        Assert.All(conditions.Where(c => L(c, "type") >= 3), c => Assert.True(L(c, "condition_value") >= 1));
    }

    [Fact]
    public void TheShopHuntTipsAndResourcesAreComplete()
    {
        var series = Rows("mst_summon_series").OrderBy(s => L(s, "id")).ToList();
        string[] buttons = ["royal_cha01", "royal_cha02", "royal_cha03", "royal_cha04", "royal_cha11", "royal_cha12", "royal_cha13", "royal_cha14"];
        Assert.Equal(Enumerable.Range(1, 5).Select(i => (long)i), series.Select(s => L(s, "id")));
        Assert.All(series, s => Assert.Contains(S(s, "image_name"), buttons));
        foreach (var s in series)
        {
            // The pool comes from the contents data, keyed by the series id as text, not from a
            // column of the series row.
            var pool = W.Contents["summon_series"]![L(s, "id").ToString(CultureInfo.InvariantCulture)]!.AsArray().Select(v => WorldData.Long(v)!.Value).ToList();
            Assert.NotEmpty(pool);
            // Characters offered in a summon series must be of type 3 and have a picture number
            // above 0. Row throws if the pool names an unknown character.
            Assert.All(pool, c => Assert.True(L(Row("mst_character", c), "resource_id") > 0 && L(Row("mst_character", c), "character_type") == 3));
        }

        var tipTypes = Rows("mst_tips").Select(t => L(t, "type")).ToHashSet();
        // Type 2 is not in the required set, so tips of that type may be missing or present.
        Assert.Superset(new HashSet<long> { 1, 3, 4, 5, 6, 7, 8, 9, 10, 11 }, tipTypes);

        // The whole file_name is compared, so the hunt button must be listed without a folder in
        // front, and only once.
        var hunt = Assert.Single(Rows("mst_additional_resource"), r => S(r, "file_name") == "huntbutton");
        Assert.Equal(1, L(hunt, "open_flg"));
        string[] bundles = ["dungeonicon", "librarypicture", "logicon", "logimages", "monster", "monster_unknown", "monsternavi", "partyicons", "portrait", "uniticons"];
        // Only the part after the last slash is compared, so the folders in front of a bundle name
        // do not matter. Further bundles are allowed.
        Assert.Superset(bundles.ToHashSet(), Rows("mst_additional_resource").Select(r => S(r, "file_name").Split('/')[^1]).ToHashSet());
    }

    [Fact]
    public void ANewPlayerCanStartTheTutorial()
    {
        foreach (var (table, rows) in W.NewPlayer)
        {
            var fields = Repository.Fields(Repository.Record(table)!).Select(f => f.Name).Order(StringComparer.Ordinal).ToList();
            // The keys of each starting row must equal the field names of the matching record, so
            // a field added to the record must be added to the new player's rows too.
            Assert.All(rows!.AsArray(), r => Assert.Equal(fields, r!.AsObject().Select(p => p.Key).Order(StringComparer.Ordinal)));
        }

        var player = Assert.Single(W.Player("trn_player"));
        Assert.All(player.Where(p => p.Key.StartsWith("max_")), p => Assert.True(WorldData.Long(p.Value) > 0, p.Key));
        Assert.Equal(0, L(player, "tutorial_step"));
        Assert.Equal("移民の村", S(Assert.Single(W.Player("trn_city")), "city_name"));
        Assert.NotEmpty(W.Player("trn_party"));
        Assert.Contains(W.Player("trn_ticket_stack"), t => L(t, "mst_ticket_id") == 1);
        // Compared as sets: all races are released from the start, and a new race needs a release
        // row here.
        Assert.Equal(W.Ids("mst_tribe"), W.Player("trn_tribe_release").Select(r => L(r, "mst_tribe_id")).ToHashSet());
        // Exactly the classes of rank 1 and 2 are released. These are sorted lists, not sets, so a
        // class released twice also fails.
        Assert.Equal(
            Rows("mst_class").Where(c => L(c, "class_rank") <= 2).Select(c => L(c, "id")).Order(),
            W.Player("trn_class_release").Select(r => L(r, "mst_class_id")).Order());
        Assert.Contains(W.Player("trn_dungeon_release"), r => L(r, "mst_dungeon_id") == 0);
        // Each facility starts once, at level 1, with unpublished 0 and a copy of the master's
        // level_max. Changing level_max in mst_facility therefore means changing the new player's
        // row too.
        Assert.Equal(
            Rows("mst_facility").Select(f => (L(f, "id"), 1L, 0L, L(f, "level_max"))).Order(),
            W.Player("trn_facility").Select(f => (L(f, "mst_facility_id"), L(f, "level"), L(f, "unpublished"), L(f, "level_max"))).Order());
        // Quest 2 is the first entry of MainChain and must be open to the player from the start.
        Assert.Contains(W.Player("trn_quest_release"), r => L(r, "mst_quest_id") == 2);
    }

    // a name written another way somewhere → the way the game writes it; both are looked for in
    // everything the player reads: the world, the shipped texts and databases, the stand-in's
    // pages and our own screens
    [Theory]
    [InlineData("王立ショップ", "ロイヤルショップ")]
    [InlineData("コルヴァレン亭", "コルヴァレンの酒場")]
    [InlineData("コルヴァレン酒場", "コルヴァレンの酒場")]
    [InlineData("プレイヤーID", "ソウルID")]
    [InlineData("脚当", "脛当て")]
    [InlineData("交易所", "ダンマール商店")]
    public void A_name_is_written_one_way_in_everything_the_player_reads(string other, string name)
    {
        // Reads the files from disk below the repository root, subfolders included. Paths are kept
        // as keys so that a failure lists the files at fault. The folder of this test is not among
        // them, so the wrong spellings in its own data do not count.
        var files = new[] { ("server/World", "*.json"), ("server/StandIn", "WebPages.cs"), ("src/Client/StreamingAssets/txt", "*.txt"), ("src/Client/db/sql", "*.sql"), ("src/Client/Layouts", "*.cs"), ("src/Client/scenes", "*.cs") }
            .SelectMany(f => Directory.EnumerateFiles(Path.Combine(Repository.Root, f.Item1), f.Item2, SearchOption.AllDirectories))
            .ToDictionary(f => Path.GetRelativePath(Repository.Root, f), File.ReadAllText);

        Assert.Empty(files.Where(f => f.Value.Contains(other, StringComparison.Ordinal)).Select(f => f.Key));
        // The right spelling must occur at least once, so a pair whose proper name has gone out of
        // use fails instead of passing unnoticed.
        Assert.Contains(files.Values, text => text.Contains(name, StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds the allowed names of one icon size from three sources: the fixed names, the numbered
    /// character-making pictures and the shared numbers behind the unique prefix, as in unqs_001.
    /// </summary>
    private static HashSet<string> Icons(string making, string unique, params string[] fixedNames)
    {
        var names = new HashSet<string>(fixedNames);
        for (var n = 1; n <= 37; n++)
        {
            // The plain pictures end at 033 while the _free ones go on to 037, so sil_cha034_free
            // is allowed and sil_cha034 is not.
            if (n <= 33)
            {
                names.Add($"{making}{n:000}");
            }

            names.Add($"{making}{n:000}_free");
        }

        names.UnionWith(SharedNumbers.Select(n => unique + n));
        return names;
    }
}
