using BrawlBoard.Engine;
using BrawlBoard.Game;

namespace BrawlBoard.Author;

/// <summary>Makes the spike levels hard by playing them. The autoplay player plays the levels in order from a fresh
/// start; at each spike level the sets of its formation are tried from an ordinary one upwards, each from the save the
/// player has reached, at a few session seeds, with the player losing, buying and trying again as it does in a real
/// run. The spike is the hardest of them that every seed still wins within the tries allowed, and that at least half
/// of the seeds lose at the first try. A level where none is both keeps its ordinary set.</summary>
public static class SpikeCalibration
{
    /// <summary>A save at the start of a level, as the game keeps it.</summary>
    sealed record Save(int LevelNum, string Cash, int Bought, int[] Cells);

    public static void Apply(GameContent content, SetRules rules, SetGenerator generator, int seed, Action<string> log)
    {
        string purchases = content.Scene.board.prefsKey;
        int cellCount = content.Scene.board.rows * content.Scene.board.cols;
        Save Take(PrefsStore s) => new(s.GetInt("LevelNum"), s.GetString("TotalCash"), s.GetInt(purchases),
            Enumerable.Range(0, cellCount).Select(c => s.GetInt(MergeManager.CellKey(c))).ToArray());
        PrefsStore Restore(Save? save)
        {
            var s = PrefsStore.OpenInMemory();
            if (save == null) return s;
            s.SetInt("LevelNum", save.LevelNum);
            s.SetString("TotalCash", save.Cash);
            s.SetInt(purchases, save.Bought);
            for (int c = 0; c < save.Cells.Length; c++) if (save.Cells[c] > 0) s.SetInt(MergeManager.CellKey(c), save.Cells[c]);
            return s;
        }

        Save? at = null; // none: the first level starts from an empty store
        for (int level = 1; level <= content.EnemySets.Count; level++)
        {
            var set = content.EnemySets[level - 1];
            bool spike = false;
            if (generator.IsSpike(level))
            {
                var (found, worst, firstLosses) = Find(content, rules, generator, level, () => Restore(at), seed);
                if (found != null) set.members = found;
                spike = found != null;
                log($"  spike {level,3}: " + (found == null ? "none found, ordinary set kept" :
                    $"strength {generator.StrengthOf(set):0.0}, lost first at {firstLosses} of {rules.SpikeSeeds} seeds, at most {worst} tries"));
            }
            // an ordinary set (or a boss) the seeds do not all win within the tries allowed is eased until they do: the
            // worked-out board is a model, and a set it calls ordinary can stand in a real run's way for many tries
            if (!spike)
            {
                double share = generator.Budget(level) / generator.Board(level);
                int eased = 0;
                while (!Trial(content, rules, () => Restore(at), seed).all && share > rules.EaseFloor)
                {
                    var before = set.members;
                    while (share > rules.EaseFloor && set.members.SequenceEqual(before))
                    {
                        share /= rules.SpikeStep;
                        set.members = generator.Make(level, share).members;
                    }
                    eased++;
                }
                if (eased > 0) log($"  eased {level,3}: strength {generator.StrengthOf(set):0.0} ({share:0.00} of the board)");
            }
            // the level itself, played until it is won
            using var store = Restore(at);
            for (int attempt = 0; ; attempt++)
            {
                if (PlayLevel(content, store, seed + 1000 * level + attempt)) break;
                if (attempt > 50) throw new InvalidOperationException($"level {level} is never won");
            }
            at = Take(store);
        }
    }

    // The sets from an ordinary one upwards; each is played at every seed from the save, up to the tries allowed.
    // A scout plays the sets first at one seed, one try each, up to the first it loses; the full search starts a few
    // steps below that one, since the easier sets below are won at every seed and cost six battles each to learn it.
    static (EnemyMember[]? set, int worst, int firstLosses) Find(GameContent content, SetRules rules, SetGenerator generator, int level,
        Func<PrefsStore> save, int seed)
    {
        var set = content.EnemySets[level - 1];
        var kept = set.members;
        (EnemyMember[]?, int, int) best = (null, 0, 0);
        try
        {
            var shares = Shares(rules, generator, level);
            int from = 0;
            if (rules.SpikeScoutBack > 0)
            {
                int lost = shares.Count;
                for (int i = 0; i < shares.Count && lost == shares.Count; i++)
                {
                    set.members = shares[i].members;
                    using var store = save();
                    if (!PlayLevel(content, store, seed + 7907 + i)) lost = i;
                }
                from = Math.Max(0, lost - rules.SpikeScoutBack);
            }
            for (int i = from; i < shares.Count; i++)
            {
                set.members = shares[i].members;
                var (all, worst, firstLosses) = Trial(content, rules, save, seed);
                if (!all) break; // too hard: some seed did not win within the tries allowed
                if (firstLosses >= rules.SpikeLostFirst) best = (set.members, worst, firstLosses);
            }
            return best;
        }
        finally
        {
            set.members = kept;
        }
    }

    // The level's set as it stands, played at every seed from the save, each up to the tries allowed: whether every seed
    // won it, the most tries one took, and how many lost it at the first. It stops at the first seed that does not win.
    static (bool all, int worst, int firstLosses) Trial(GameContent content, SetRules rules, Func<PrefsStore> save, int seed)
    {
        int worst = 0, firstLosses = 0;
        for (int s = 0; s < rules.SpikeSeeds; s++)
        {
            using var store = save();
            int tries = 0;
            bool won = false;
            while (!won && tries <= rules.Retries) won = PlayLevel(content, store, seed + 7919 * (s + 1) + ++tries);
            if (!won) return (false, tries, firstLosses);
            worst = Math.Max(worst, tries);
            if (tries > 1) firstLosses++;
        }
        return (true, worst, firstLosses);
    }

    // The sets of a level from an ordinary one upwards, each told apart from the one before (the warriors come in
    // whole levels, so several strengths in a row make the same set, and the same set at the same seeds plays the same).
    static List<EnemySetData> Shares(SetRules rules, SetGenerator generator, int level)
    {
        var list = new List<EnemySetData>();
        for (double share = rules.Share; share <= rules.SpikeShare; share *= rules.SpikeStep)
        {
            var made = generator.Make(level, share);
            if (list.Count == 0 || !made.members.SequenceEqual(list[^1].members)) list.Add(made);
        }
        return list;
    }

    /// <summary>Plays one try of the level the store is at with the autoplay player, up to Next; true when it was won.</summary>
    static bool PlayLevel(GameContent content, PrefsStore store, int seed)
    {
        BattleVariety.Seed = seed;
        bool? won = null;
        AutoPlayer.levelFinished = r => won = r.Won;
        try
        {
            var loop = GameSession.Start(content, store, autoplay: true);
            for (int f = 0; f < 4 * 60 * 60 && won == null; f++) loop.Frame(BalanceRun.FrameTime);
            return won ?? throw new InvalidOperationException("a level did not end in four minutes");
        }
        finally
        {
            AutoPlayer.levelFinished = null;
            BattleVariety.Seed = null;
        }
    }
}
