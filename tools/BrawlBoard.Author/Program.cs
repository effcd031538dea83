using BrawlBoard.Author;
using BrawlBoard.Game;

// The content authoring tool. Commands:
//   ladder     rewrites the health and power of each warrior level in content/warriors.json from LadderRules
//   generate   writes content/enemy_sets.json from the rules in SetRules and the warrior ladder, playing the spike
//              levels to find their sets (at the --seed given)
//   save       writes a save at the start of --level N into --data-dir DIR, with the board, cash and purchase count
//              the autoplay player has there when it wins every level (for looking at a level in the game)
//   balance    plays from a fresh start with the autoplay player and a buy-only player, prints the targets
//              table and writes the charts and the per-battle figures to docs/balance/
// Options: --levels N (100), --seed N (1), --seeds N,N,... or A-B (balance: each seed's targets, the first charted), --content DIR (the repository's content), --out DIR (docs/balance),
//          --rule Name=Value (generate: try another value of a SetRules rule, repeatable),
//          --workers N (generate: worker processes the seeds of a search are played in, 4; 0 plays them in this one)
//   worker     (started by generate) plays the tries it is sent on its standard input
return Author.Run(args);

static class Author
{
    public static int Run(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine("usage: BrawlBoard.Author ladder | generate [--rule Name=Value]... | save --level N --data-dir DIR | balance [--levels N] [--seed N | --seeds N,N,... | --seeds A-B] [--content DIR] [--out DIR]");
            return args.Length == 0 ? 1 : 0;
        }
        string root = RepoRoot();
        string content = Option(args, "--content") ?? Path.Combine(root, "content");
        string output = Option(args, "--out") ?? Path.Combine(root, "docs", "balance");
        int levels = int.Parse(Option(args, "--levels") ?? "100");
        int seed = int.Parse(Option(args, "--seed") ?? "1");
        // balance may play several seeds: --seeds 1,2,3 (the first is charted)
        int[] seeds = Option(args, "--seeds") is string list ? SeedList(list) : [seed];
        switch (args[0])
        {
            case "generate": return Generate(content, Rules(args), seed, int.Parse(Option(args, "--workers") ?? "4"));
            case "worker": return TrialPool.Serve(GameContent.Load(content));
            case "ladder": return Ladder(content);
            case "balance": return Balance(content, output, levels, seeds);
            case "save": return Save(content, Option(args, "--data-dir"), int.Parse(Option(args, "--level") ?? "1"));
            default:
                Console.Error.WriteLine($"unknown command {args[0]}");
                return 1;
        }
    }

    static int Ladder(string contentDir)
    {
        var game = GameContent.Load(contentDir);
        var rules = new LadderRules();
        string path = Path.Combine(contentDir, GameContent.WarriorsFile);
        File.WriteAllText(path, LadderFile.Rewrite(File.ReadAllText(path), game.Warriors, rules));
        var check = GameContent.Load(contentDir);
        var units = Strength.Units(check.Warriors);
        foreach (var w in check.Warriors)
            Console.WriteLine($"  {w.level,2} {w.weapon,-6} health {w.maxHealth,10} power {w.power,9} weight {units[w.level - 1],8:0.0}");
        return 0;
    }

    // the rules as SetRules holds them, with any --rule Name=Value on the command line (for trying a change)
    static SetRules Rules(string[] args)
    {
        var rules = new SetRules();
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] != "--rule") continue;
            var (name, value) = (args[i + 1].Split('=')[0], args[i + 1].Split('=')[1]);
            var prop = typeof(SetRules).GetProperty(name) ?? throw new ArgumentException($"no rule {name}");
            var copy = rules with { };
            prop.SetValue(copy, Convert.ChangeType(value, prop.PropertyType, System.Globalization.CultureInfo.InvariantCulture));
            rules = copy;
        }
        return rules;
    }

    static int Generate(string contentDir, SetRules rules, int seed, int workers)
    {
        var game = GameContent.Load(contentDir);
        var generator = SetGenerator.For(game, rules);
        var sets = generator.Generate();
        string path = Path.Combine(contentDir, GameContent.EnemySetsFile);
        File.WriteAllText(path, SetFile.Write(sets, generator));
        // the spikes are found by playing the levels in order on the sets just written
        var written = GameContent.Load(contentDir);
        SpikeCalibration.Chosen[] chosen;
        using (var pool = new TrialPool(written, contentDir, workers))
            chosen = SpikeCalibration.Apply(written, rules, generator, seed, pool, Console.WriteLine);
        sets = written.EnemySets.ToList();
        File.WriteAllText(path, SetFile.Write(sets, generator));
        // read back through the game's own loader: a file the game refuses is not written silently
        var check = GameContent.Load(contentDir);
        Console.WriteLine($"wrote {check.EnemySets.Count} sets to {path}, {sets.Min(s => s.members.Length)}–{sets.Max(s => s.members.Length)} members each");
        // what the measured odds promise a run (from the search's own saves, which a run at another seed only nears)
        var late = chosen.Skip(11).Take(90).ToList();
        Console.WriteLine($"spikes: {chosen.Count(c => c?.Spike == true)} of {Enumerable.Range(1, sets.Count).Count(generator.IsSpike)} candidates; " +
                          $"levels 11–100 expected to take two or more tries: {late.Sum(c => c.Odds.LostFirst):0.0}; " +
                          $"levels expected to take more than {rules.Tries}: {chosen.Skip(1).Sum(c => c.Odds.Tail):0.000}");
        for (int l = 1; l <= sets.Count; l++)
            Console.WriteLine($"  {l,3} {generator.FormationOf(l),-10} board {generator.Board(l),7:0.0} budget {generator.Budget(l),7:0.0} strength {generator.StrengthOf(sets[l - 1]),7:0.0} " +
                              $"[{string.Join(' ', sets[l - 1].members.Select(m => m.Level))}]");
        return 0;
    }

    // The first seed's run is the one charted and written out battle by battle; every seed gets its targets table.
    // "1,2,3" or "1-15" (or both: "1-5,9")
    static int[] SeedList(string list) =>
        list.Split(',').SelectMany(item => item.Split('-') is [var a, var b] && int.Parse(a) <= int.Parse(b)
            ? Enumerable.Range(int.Parse(a), int.Parse(b) - int.Parse(a) + 1) : [int.Parse(item)]).ToArray();

    static int Balance(string contentDir, string output, int levels, int[] seeds)
    {
        var game = GameContent.Load(contentDir);
        Directory.CreateDirectory(output);
        var report = new System.Text.StringBuilder();
        bool all = true;
        foreach (int seed in seeds)
        {
            var auto = BalanceRun.Play(game, levels, seed, buyOnly: false, maxBattles: levels * 4 + 20);
            var buyOnly = BalanceRun.Play(game, levels, seed, buyOnly: true, maxBattles: levels * 4 + 20, lossStreak: 5);
            var checks = BalanceTargets.Evaluate(auto, buyOnly, levels);
            all &= checks.All(c => c.Holds);
            string table = BalanceTargets.Table(checks);
            if (seed == seeds[0])
            {
                foreach (var r in auto)
                    Console.WriteLine($"level {r.Level,3} try {r.Attempt} {(r.Won ? "won " : "lost")} {r.Seconds,5:0.0} s bought {r.Purchases,2} " +
                                      $"cash {NumToCash.DisplayFourDigitText(r.CashAfter, 3),6} player {r.PlayerStrength,7:0.0} enemy {r.EnemyStrength,7:0.0} [{string.Join(' ', r.Board)}]");
                File.WriteAllText(Path.Combine(output, "autoplay.csv"), BalanceTargets.Csv(auto));
                File.WriteAllText(Path.Combine(output, "buy-only.csv"), BalanceTargets.Csv(buyOnly));
                Charts.Attempts(auto, levels, Path.Combine(output, "attempts.png"));
                Charts.BattleLength(auto, levels, Path.Combine(output, "battle-length.png"));
                Charts.Cash(auto, buyOnly, levels, Path.Combine(output, "cash.png"));
            }
            var wall = BalanceTargets.Wall(buyOnly, 5);
            string heading = $"Seed {seed}: {auto.Count} battles for {levels} levels, buy-only wall at level {(wall?.ToString() ?? "none")}";
            Console.WriteLine();
            Console.WriteLine(heading);
            Console.Write(table);
            report.AppendLine($"## {heading}").AppendLine().Append(table).AppendLine();
        }
        File.WriteAllText(Path.Combine(output, "targets.md"), report.ToString());
        Console.WriteLine($"charts and figures (seed {seeds[0]}) in {output}");
        return all ? 0 : 2;
    }

    static int Save(string contentDir, string? dataDir, int level)
    {
        if (dataDir == null) throw new ArgumentException("save needs --data-dir DIR");
        var game = GameContent.Load(contentDir);
        var model = new BoardModel(game);
        for (int l = 1; l < level; l++)
        {
            model.Buy();
            model.Win(l);
        }
        Directory.CreateDirectory(dataDir);
        using var store = BrawlBoard.Engine.PrefsStore.Open(dataDir);
        store.SetInt("LevelNum", level - 1);
        store.SetString("TotalCash", NumberText.General(model.Cash));
        store.SetInt(game.Scene.board.prefsKey, model.Bought);
        var board = model.Board();
        for (int i = 0; i < board.Length; i++) store.SetInt(MergeManager.CellKey(i), board[i]);
        Console.WriteLine($"level {level}: board [{string.Join(' ', board)}], cash {NumToCash.DisplayFourDigitText(model.Cash, 3)}, {model.Bought} bought, in {dataDir}");
        return 0;
    }

    static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "BrawlBoard.slnx"))) return dir.FullName;
        throw new InvalidOperationException("run inside the Brawl Board repository");
    }
}
