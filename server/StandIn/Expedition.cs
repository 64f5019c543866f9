using System.Globalization;
using System.Text.Json.Nodes;
using static StandIn.Route;

namespace StandIn;

/// <summary>
/// One expedition computed whole from the world and the party: floor by floor, step by step,
/// battles against the dungeon's monsters, treasure, traps, camps and passers-by, the members'
/// hit points and experience carried through, ending in a return or in annihilation. The same
/// seed gives the same log. The log holds exactly what the client stores; <see cref="Outcome"/>
/// keeps what the finish needs.
/// </summary>
public sealed class Expedition
{
    // Log text templates of the world (mst_dungeon_log_text).
    public const long TextEnter = 100001;
    public const long TextFloor = 100002;
    public const long TextAppear = 100003;
    public const long TextAppearGroup = 100004;
    public const long TextAttack = 100005;
    public const long TextDefeat = 100007;
    public const long TextExp = 100008;
    public const long TextFallen = 100009;
    public const long TextChest = 100010;
    public const long TextTrap = 100012;
    public const long TextGot = 100013;
    public const long TextCamp = 100015;
    public const long TextRecover = 100016;
    public const long TextPassing = 100017;
    public const long TextGreeting = 100018;
    public const long TextReturn = 100019;
    public const long TextRank = 100020;
    public const long TextGold = 100021;
    public const long TextAnnihilated = 100022;
    public const long TextSomething = 100025;
    public const long TextLevelUp = 100027;
    public const long TextTurn = 100042;
    public const long TextEndReturned = 100044;
    public const long TextEndAnnihilated = 100045;

    /// <summary>The time book: carried, an expedition takes a fifth of its steps.</summary>
    public const long TimeBookId = 95101;

    /// <summary>The most foes one battle brings where the dungeon names no limit: three kinds, or two of one kind.</summary>
    public const int DefaultMostFoes = 3;

    private const int MaxTurns = 20;

    private static readonly string[] TrapNames = ["毒針", "落とし穴", "石つぶての罠", "眠りの霧"];

    private readonly Random random;
    private readonly ExpeditionSetup setup;
    private readonly List<Fighter> members;
    private readonly JsonArray entries = [];
    private readonly List<long> items = [];
    private readonly List<long> valuables = [];
    private readonly List<string> foundNames = [];
    private readonly List<long> books = [];
    private readonly Dictionary<long, long> defeated = [];
    private long battles;
    private long traps;
    private long gold;
    private long exp;

    /// <summary>The member, by place in the party, who takes the next point of a fight's experience left over from the even shares.</summary>
    private int shareTurn;

    private long step;
    private long floor = 1;

    private Expedition(ExpeditionSetup setup, int seed)
    {
        this.setup = setup;
        random = new Random(seed);
        members = setup.Members.Select(m => new Fighter(m.Id, m.Name, m.Hp, m.Hp, m.Str, m.Level, m.Exe)).ToList();
    }

    /// <summary>The "dungeon_log" element: header and entries, every member a text.</summary>
    public JsonObject Log { get; private set; } = [];

    /// <summary>What the finish reads: reason, rank, totals, finds and the members' state.</summary>
    public JsonObject Outcome { get; private set; } = [];

    /// <summary>Steps of a whole expedition: log count × search time × target floors, a fifth with the time book (at least one).</summary>
    public static long PlannedSteps(long logNum, long times, long floors, bool timeBook)
    {
        var steps = Math.Max(1, logNum) * Math.Clamp(times, 1, 3) * Math.Max(1, floors);
        return timeBook ? Math.Max(1, steps / 5) : steps;
    }

    /// <summary>The experience total at which a character of <paramref name="level"/> reaches the next level.</summary>
    public static long NextLevelAt(long level) => level * 20L;

    /// <summary>Computes the expedition of <paramref name="setup"/> with <paramref name="seed"/>.</summary>
    public static Expedition Compute(ExpeditionSetup setup, int seed)
    {
        var expedition = new Expedition(setup, seed);
        expedition.Run();
        return expedition;
    }

    private bool Annihilated => members.All(m => m.Hp <= 0);

    private long DeadCount => members.Count(m => m.Hp <= 0);

    private void Run()
    {
        var planned = PlannedSteps(setup.LogNum, setup.Times, setup.TargetFloors, setup.TimeBook);
        var perFloor = Math.Max(1, planned / setup.TargetFloors);
        Add(1, Line(TextEnter, setup.DungeonName), Line(TextFloor, "1"));
        for (var done = 0L; done < planned && !Annihilated; done++)
        {
            var nextFloor = Math.Min(setup.TargetFloors, 1 + (done / perFloor));
            if (nextFloor != floor)
            {
                floor = nextFloor;
                Add(1, Line(TextFloor, Num(floor)));
            }

            Step();
        }

        var returned = !Annihilated;
        if (returned)
        {
            if (setup.Books.Count > 0)
            {
                books.Add(setup.Books[random.Next(setup.Books.Count)]);
            }

            ReturnEntry();
        }
        else
        {
            Add(12, Line(TextAnnihilated));
        }

        Add(15, Line(returned ? TextEndReturned : TextEndAnnihilated));
        var end = setup.Start.AddSeconds(step * setup.LogSeconds);
        Log = Wire.Record(
            ("tpid", setup.TrnPartyId),
            ("mdid", setup.DungeonId),
            ("sdate", setup.Start),
            ("edate", end),
            ("ddate", end),
            ("log_seconds", setup.LogSeconds));
        Log["li"] = entries;
        Outcome = OutcomeOf(returned, end);
    }

    /// <summary>One reveal step: the entry that begins it and what follows in the same step.</summary>
    private void Step()
    {
        var roll = random.Next(100);
        if (roll < 45 && setup.Monsters.Count > 0)
        {
            Add(8, Line(TextSomething));
            Battle();
        }
        else if (roll < 60 && setup.Finds.Count > 0)
        {
            Treasure(trapped: roll >= 55);
        }
        else if (roll < 70)
        {
            traps++;
            var trap = TrapNames[random.Next(TrapNames.Length)];
            Hurt(Alive()[random.Next(Alive().Count)], random.Next(1, 6));
            Add(7, Line(TextTrap, trap));
        }
        else if (roll < 80)
        {
            var lines = new List<JsonObject>();
            foreach (var member in Alive())
            {
                var healed = Math.Min(member.MaxHp - member.Hp, Math.Max(1, member.MaxHp / 3));
                if (healed > 0)
                {
                    member.Hp += healed;
                    lines.Add(Line(TextRecover, member.Name, Num(healed)));
                }
            }

            Add(9, Line(TextCamp), extra: lines);
        }
        else if (roll < 90)
        {
            Add(10, Line(TextPassing), Line(TextGreeting, "旅の剣士", "この先は気をつけな。"));
        }
        else
        {
            Add(8, Line(TextSomething));
        }
    }

    private void Treasure(bool trapped)
    {
        var (id, isValuable, name) = setup.Finds[random.Next(setup.Finds.Count)];
        (isValuable ? valuables : items).Add(id);
        foundNames.Add(name);
        gold += random.Next(10, 51);
        if (trapped)
        {
            traps++;
            var trap = TrapNames[random.Next(TrapNames.Length)];
            Hurt(Alive()[random.Next(Alive().Count)], random.Next(1, 6));
            Add(5, Line(TextChest), Line(TextTrap, trap), Line(TextGot, name));
        }
        else
        {
            Add(6, Line(TextChest), Line(TextGot, name));
        }
    }

    /// <summary>A fight to the end, paged by turn markers: members strike first, then the monsters.</summary>
    private void Battle()
    {
        battles++;
        var kinds = Math.Min(random.Next(100) < 30 ? Math.Min(3, setup.Monsters.Count) : 1, setup.MostFoes);
        var picked = setup.Monsters.OrderBy(_ => random.Next()).Take(kinds).ToList();
        var foes = new List<Fighter>();
        foreach (var monster in picked)
        {
            var count = kinds == 1 ? Math.Min(random.Next(1, 3), setup.MostFoes) : 1;
            for (var i = 0; i < count; i++)
            {
                foes.Add(new Fighter(monster.Id, monster.Name, monster.Hp, monster.Hp, monster.AttackMin, monster.AttackMax, monster.Exp));
            }
        }

        var lines = new List<JsonObject>();
        var gained = 0L;
        string? lastFallen = null;
        for (var turn = 1; turn <= MaxTurns && foes.Any(f => f.Hp > 0) && !Annihilated; turn++)
        {
            lines.Add(Line(TextTurn, turn.ToString(CultureInfo.InvariantCulture)));
            foreach (var member in Alive())
            {
                var targets = foes.Where(f => f.Hp > 0).ToList();
                if (targets.Count == 0)
                {
                    break;
                }

                var target = targets[random.Next(targets.Count)];
                var damage = random.NextInt64(1 + (member.Str / 3) + member.Level, 3 + (member.Str / 2) + (member.Level * 2));
                target.Hp -= damage;
                lines.Add(Line(TextAttack, member.Name, target.Name, Num(damage)));
                if (target.Hp <= 0)
                {
                    lines.Add(Line(TextDefeat, target.Name));
                    defeated[target.Id] = defeated.GetValueOrDefault(target.Id) + 1;
                    gained += target.Exe;
                }
            }

            foreach (var foe in foes.Where(f => f.Hp > 0))
            {
                var alive = Alive();
                if (alive.Count == 0)
                {
                    break;
                }

                var target = alive[random.Next(alive.Count)];
                var damage = Math.Max(1, random.NextInt64(foe.Str, Math.Max(foe.Str, foe.Level) + 1));
                target.Hp -= damage;
                lines.Add(Line(TextAttack, foe.Name, target.Name, Num(damage)));
                if (target.Hp <= 0)
                {
                    target.Hp = 0;
                    target.FellAt = entries.Count + 1;
                    lastFallen = target.Name;
                    lines.Add(Line(TextFallen, target.Name));
                }
            }
        }

        var won = !Annihilated;
        if (won)
        {
            // Shares add up to the whole: the remainder goes one point each to the living members
            // in party order, going on fight after fight from where the last one stopped, so that
            // no place in the party is favoured over an expedition.
            var alive = Alive();
            foreach (var member in alive)
            {
                member.Exe += gained / alive.Count;
            }

            for (var rest = gained % alive.Count; rest > 0; shareTurn = (shareTurn + 1) % members.Count)
            {
                if (members[shareTurn].Hp > 0)
                {
                    members[shareTurn].Exe++;
                    rest--;
                }
            }

            exp += gained;
            gold += gained * 2;
        }

        var first = picked[0].Name;
        Add(
            picked.Count > 1 ? 3 : 2,
            Line(picked.Count > 1 || foes.Count > 1 ? TextAppearGroup : TextAppear, first),
            won ? Line(TextDefeat, first) : Line(TextFallen, lastFallen ?? members[0].Name),
            won ? Line(TextExp, Num(gained)) : null,
            lines,
            picked.Select(p => p.Id).ToArray());
    }

    /// <summary>The Return entry; its extra lines are the result dialog's text.</summary>
    private void ReturnEntry()
    {
        var rank = Rank();
        var lines = new List<JsonObject>
        {
            Line(TextReturn),
            Line(TextRank, rank),
            Line(TextGold, Num(gold)),
            Line(TextExp, Num(exp)),
        };
        lines.AddRange(foundNames.Select(name => Line(TextGot, name)));
        foreach (var member in members.Where(m => m.Hp > 0))
        {
            while (member.Exe >= NextLevelAt(member.Level))
            {
                member.Level++;
                member.MaxHp += 3;
                lines.Add(Line(TextLevelUp, member.Name, Num(member.Level)));
            }
        }

        Add(11, Line(TextReturn), Line(TextRank, rank), Line(TextGold, Num(gold)), lines);
    }

    private string Rank() => DeadCount switch
    {
        0 => items.Count + valuables.Count >= 3 ? "SS" : "S",
        1 => "A",
        2 => "B",
        _ => "C",
    };

    private JsonObject OutcomeOf(bool returned, DateTime end)
    {
        var outcome = Wire.Record(
            ("id", setup.TrnPartyId),
            ("mst_dungeon_id", setup.DungeonId),
            ("sdate", setup.Start),
            ("edate", end),
            ("reason_no", returned ? 1 : 2),
            ("result_rank", returned ? Rank() : null),
            ("sum_gold", gold),
            ("sum_exp", exp),
            ("floor_num", floor),
            ("drop_item_num", items.Count + valuables.Count),
            ("monster_num", defeated.Values.Sum()),
            ("book_num", books.Count),
            ("trap_count", traps),
            ("live_num", members.Count - DeadCount),
            ("dead_num", DeadCount),
            ("abnormal_num", 0));
        outcome["items"] = new JsonArray(items.Select(i => (JsonNode?)Num(i)).ToArray());
        outcome["valuables"] = new JsonArray(valuables.Select(i => (JsonNode?)Num(i)).ToArray());
        outcome["books"] = new JsonArray(books.Select(i => (JsonNode?)Num(i)).ToArray());
        outcome["monsters"] = new JsonArray(defeated.Select(d => (JsonNode?)Wire.Record(("mst_monster_id", d.Key), ("count", d.Value))).ToArray());
        outcome["members"] = new JsonArray(members.Select((m, i) => (JsonNode?)Wire.Record(
            ("trn_character_stack_id", m.Id),
            ("level_before", setup.Members[i].Level),
            ("level", m.Level),
            ("exe", m.Exe),
            ("hp", m.Hp),
            ("max_hp", m.MaxHp),
            ("dead_flg", m.Hp > 0 ? 0 : 1),
            ("fell_at", m.FellAt))).ToArray());
        return outcome;
    }

    private List<Fighter> Alive() => members.Where(m => m.Hp > 0).ToList();

    private static void Hurt(Fighter member, int damage) => member.Hp = Math.Max(1, member.Hp - damage);

    /// <summary>Appends an entry; kinds other than 1–4, 11–13 and 15 begin a new step.</summary>
    private void Add(long kind, JsonObject? tx1 = null, JsonObject? tx2 = null, JsonObject? tx3 = null, List<JsonObject>? extra = null, long[]? monsters = null)
    {
        if (kind is not (1 or 2 or 3 or 4 or 11 or 12 or 13 or 15))
        {
            step++;
        }

        var entry = Wire.Record(
            ("lno", entries.Count + 1),
            ("ctg", kind),
            ("fno", floor),
            ("bn", battles),
            ("in", items.Count + valuables.Count),
            ("tn", traps),
            ("dn", DeadCount),
            ("ab", 0));
        for (var i = 0; i < (monsters?.Length ?? 0); i++)
        {
            entry["mid" + (i + 1).ToString(CultureInfo.InvariantCulture)] = Num(monsters![i]);
        }

        var tx = new JsonObject();
        foreach (var (key, line) in new[] { ("1", tx1), ("2", tx2), ("3", tx3) })
        {
            if (line != null)
            {
                tx[key] = line;
            }
        }

        if (extra is { Count: > 0 })
        {
            var numbered = new JsonArray();
            for (var i = 0; i < extra.Count; i++)
            {
                var line = extra[i];
                line.Insert(0, "no", Num(i + 1));
                numbered.Add(line);
            }

            tx["4"] = numbered;
        }

        entry["tx"] = tx;
        entries.Add(entry);
    }

    private static JsonObject Line(long template, params string[] texts)
    {
        var line = new JsonObject { ["mtid"] = Num(template) };
        for (var i = 0; i < texts.Length; i++)
        {
            line["s" + (i + 1).ToString(CultureInfo.InvariantCulture)] = texts[i];
        }

        return line;
    }

    /// <summary>A member or a monster in a fight. For a monster, Str and Level hold its attack range and Exe its experience.</summary>
    private sealed class Fighter(long id, string name, long hp, long maxHp, long str, long level, long exe)
    {
        public long Id { get; } = id;

        public string Name { get; } = name;

        public long Hp { get; set; } = hp;

        public long MaxHp { get; set; } = maxHp;

        public long Str { get; } = str;

        public long Level { get; set; } = level;

        public long Exe { get; set; } = exe;

        /// <summary>The entry (lno) of the battle in which the member fell; 0 while standing.</summary>
        public long FellAt { get; set; }
    }
}

/// <summary>A party member as the expedition starts.</summary>
public sealed record ExpeditionMember(long Id, string Name, long Hp, long Str, long Level, long Exe);

/// <summary>A monster of the dungeon.</summary>
public sealed record ExpeditionMonster(long Id, string Name, long Hp, long AttackMin, long AttackMax, long Exp);

/// <summary>Everything an expedition is computed from.</summary>
public sealed record ExpeditionSetup(
    long TrnPartyId,
    long DungeonId,
    string DungeonName,
    DateTime Start,
    long LogSeconds,
    long LogNum,
    long Times,
    long TargetFloors,
    bool TimeBook,
    IReadOnlyList<ExpeditionMember> Members,
    IReadOnlyList<ExpeditionMonster> Monsters,
    IReadOnlyList<(long Id, bool Valuable, string Name)> Finds,
    IReadOnlyList<long> Books,
    int MostFoes = Expedition.DefaultMostFoes);
