using System.Numerics;
using BrawlBoard.Game;

namespace BrawlBoard.Author;

/// <summary>Makes the enemy sets from the rules and the warrior ladder.</summary>
public sealed class SetGenerator
{
    readonly SetRules rules;
    readonly IReadOnlyList<WarriorData> ladder;
    readonly double[] units;
    readonly double[] board;

    /// <param name="board">The weight of the board the player fights each level with, index 1 for level 1 (see
    /// <see cref="BoardModel"/>).</param>
    public SetGenerator(SetRules rules, IReadOnlyList<WarriorData> ladder, double[] board)
    {
        if (board.Length <= rules.Sets) throw new ArgumentException($"the board is known for {board.Length - 1} levels, the rules write {rules.Sets}");
        this.rules = rules;
        this.ladder = ladder;
        this.board = board;
        units = Strength.Units(ladder);
    }

    /// <summary>Sets for the shipped content: its ladder, and the board its shop and rewards give.</summary>
    public static SetGenerator For(GameContent content, SetRules rules) =>
        new(rules, content.Warriors, BoardModel.Weights(content, rules.Sets));

    /// <summary>The weight of the board the player is expected to fight a level (1-based) with.</summary>
    public double Board(int level) => board[level];

    /// <summary>The strength the set of a level (1-based) aims at, in level-1 warriors.</summary>
    public double Budget(int level)
    {
        // a spike starts as an ordinary set; playing it makes it hard (SpikeCalibration)
        double share = IsBoss(level) ? rules.BossShare : rules.Share;
        return share * board[level];
    }

    public bool IsBoss(int level) => rules.BossEvery > 0 && level % rules.BossEvery == 0;

    // no spike right before a boss, so two hard levels never come in a row
    public bool IsSpike(int level) =>
        rules.SpikeEvery > 0 && level % rules.SpikeEvery == 0 && !IsBoss(level) && !IsBoss(level + 1) && level >= Math.Max(2, rules.SpikesFrom);

    public Formation FormationOf(int level)
    {
        if (IsBoss(level)) return Formation.Boss;
        return (Formation)((level - 1) % 4);
    }

    /// <summary>All sets, level 1's first.</summary>
    public List<EnemySetData> Generate()
    {
        var sets = new List<EnemySetData>(rules.Sets);
        for (int level = 1; level <= rules.Sets; level++) sets.Add(Make(level));
        return sets;
    }

    /// <summary>The set of one level (1-based).</summary>
    public EnemySetData Make(int level) => Make(level, Budget(level) / board[level]);

    /// <summary>The set of one level (1-based) at a given strength against the player's board.</summary>
    public EnemySetData Make(int level, double share)
    {
        double budget = share * board[level];
        var formation = FormationOf(level);
        var members = formation == Formation.Boss ? Boss(budget) : Troop(level, budget, formation);
        return new EnemySetData
        {
            name = $"Set{level:000}",
            position = new Vector3(0, 0, 5),
            rotationY = 180,
            members = members.ToArray(),
        };
    }

    /// <summary>The total strength of a set's members.</summary>
    public double StrengthOf(EnemySetData set) => set.members.Sum(m => units[m.Level - 1]);

    // the strongest warrior within reach of the budget, alone and larger than its level's own; it stands a little in
    // front of the set's place, so its head stays on the arena under the level's title
    List<EnemyMember> Boss(double budget)
    {
        int giant = Highest(Enumerable.Range(1, ladder.Count), budget * rules.BossReach) ?? 1;
        return new List<EnemyMember> { new(giant, new Vector3(0, 0, 1.5f), (float)rules.BossScale) };
    }

    // the weapon each place of a formation asks for, in turn
    static WeaponKind[] Pattern(Formation formation) => formation switch
    {
        Formation.Wall => new[] { WeaponKind.Stick, WeaponKind.Stick, WeaponKind.Gun },
        Formation.Gunline => new[] { WeaponKind.Gun, WeaponKind.Gun, WeaponKind.Stick },
        Formation.RocketNest => new[] { WeaponKind.Stick, WeaponKind.Rocket },
        _ => new[] { WeaponKind.Stick, WeaponKind.Gun, WeaponKind.Rocket },
    };

    List<EnemyMember> Troop(int level, double budget, Formation formation)
    {
        int count = (int)Math.Min(rules.MaxMembers, Math.Round(rules.FirstCount + rules.CountPerLevel * (level - 1)));
        var allowed = Enumerable.Range(1, ladder.Count).Where(l => Allowed(ladder[l - 1].weapon, level)).ToList();
        var pattern = Pattern(formation);
        var picked = new List<int>();
        double left = budget;
        // each place takes its share of what is left: the formation's weapon when a warrior of that kind comes within
        // two levels of the share (the kinds alternate along the ladder), else the strongest of any kind that fits;
        // a set that falls short of its strength takes more members, up to the cap
        for (int i = 0; picked.Count < rules.MaxMembers; i++)
        {
            double share = left / Math.Max(1, count - i);
            if (share < 0.75) break;
            var kind = pattern[i % pattern.Length];
            int? pick = Highest(allowed.Where(l => ladder[l - 1].weapon == kind), share * 1.3);
            if (pick is not int p || units[p - 1] < share / 6) pick = Highest(allowed, share * 1.3);
            if (pick is not int q) break;
            picked.Add(q);
            left -= units[q - 1];
        }
        if (picked.Count == 0) picked.Add(1);
        return Arrange(picked);
    }

    /// <summary>Sets a little harder than the given troop of a level, weakest first, all under the given strength: it
    /// with one more warrior, of each level allowed there in turn, or, when it is full, with its weakest one, two, …
    /// members a level higher. The warriors come in whole levels and the ladder's steps are large, so two strengths
    /// in a row can make sets far apart; these fill the gap.</summary>
    public List<EnemySetData> Between(int level, EnemySetData easier, double below)
    {
        var levels = easier.members.Select(m => m.Level).OrderBy(l => l).ToList();
        var candidates = new List<List<int>>();
        if (levels.Count < rules.MaxMembers)
            foreach (int extra in Enumerable.Range(1, ladder.Count).Where(l => Allowed(ladder[l - 1].weapon, level)))
                candidates.Add(levels.Append(extra).ToList());
        else
            for (int raised = 1; raised <= levels.Count; raised++)
                candidates.Add(levels.Select((l, i) => i < raised && l < ladder.Count && Allowed(ladder[l].weapon, level) ? l + 1 : l).ToList());
        var list = new List<EnemySetData>();
        foreach (var picked in candidates)
        {
            if (IsBoss(level) || picked.Sum(l => units[l - 1]) >= below) break;
            list.Add(new EnemySetData
            {
                name = easier.name,
                position = easier.position,
                rotationY = easier.rotationY,
                members = Arrange(picked).ToArray(),
            });
        }
        return list;
    }

    // melee fighters in rows in front, guns in rows behind them, rockets in the back corners
    List<EnemyMember> Arrange(List<int> picked)
    {
        var list = new List<EnemyMember>();
        Rows(list, picked.Where(l => ladder[l - 1].weapon is not (WeaponKind.Gun or WeaponKind.Rocket)).ToList(), front: 0f, depth: -1.3f);
        Rows(list, picked.Where(l => ladder[l - 1].weapon == WeaponKind.Gun).ToList(), front: -2.6f, depth: -1.3f);
        Nests(list, picked.Where(l => ladder[l - 1].weapon == WeaponKind.Rocket).ToList());
        return list;
    }

    bool Allowed(WeaponKind kind, int level) => kind switch
    {
        WeaponKind.Gun => level >= rules.GunsFrom,
        WeaponKind.Rocket => level >= rules.RocketsFrom,
        _ => true,
    };

    int? Highest(IEnumerable<int> levels, double atMost)
    {
        int? best = null;
        foreach (int l in levels)
            if (units[l - 1] <= atMost && (best == null || l > best)) best = l;
        return best;
    }

    /// <summary>Centred rows of up to eight, the strongest in the middle of the first row.</summary>
    static void Rows(List<EnemyMember> list, List<int> levels, float front, float depth)
    {
        const int PerRow = 8;
        const float Gap = 1.25f;
        var sorted = levels.OrderByDescending(l => l).ToList();
        for (int row = 0; row * PerRow < sorted.Count; row++)
        {
            var inRow = sorted.Skip(row * PerRow).Take(PerRow).ToList();
            float z = front + row * depth;
            foreach (var (x, l) in Centred(inRow.Count, Gap).Zip(MiddleOut(inRow)))
                list.Add(new EnemyMember(l, new Vector3(x, 0, z)));
        }
    }

    /// <summary>Two nests in the back corners, filled alternately.</summary>
    static void Nests(List<EnemyMember> list, List<int> levels)
    {
        var sorted = levels.OrderByDescending(l => l).ToList();
        for (int i = 0; i < sorted.Count; i++)
        {
            int side = i % 2 == 0 ? -1 : 1, k = i / 2;
            float x = side * (3.4f - (k % 2) * 1.2f);
            float z = -5.0f + (k / 2) * 1.1f;
            list.Add(new EnemyMember(sorted[i], new Vector3(x, 0, z)));
        }
    }

    static IEnumerable<float> Centred(int n, float gap)
    {
        for (int i = 0; i < n; i++) yield return (i - (n - 1) / 2f) * gap;
    }

    // the strongest stands in the middle, the others alternate outwards
    static IEnumerable<int> MiddleOut(List<int> sortedDesc)
    {
        var slots = new int[sortedDesc.Count];
        int mid = (sortedDesc.Count - 1) / 2;
        for (int i = 0; i < sortedDesc.Count; i++)
        {
            int offset = (i + 1) / 2 * (i % 2 == 1 ? 1 : -1);
            int at = Math.Clamp(mid + offset, 0, slots.Length - 1);
            slots[at] = sortedDesc[i];
        }
        return slots;
    }
}
