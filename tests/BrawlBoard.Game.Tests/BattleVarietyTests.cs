using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests;

// Tests run without a session seed unless they set one: these set it and put it back.
public class BattleVarietyTests
{
    /// <summary>A level-3 battle of a fixed board against the shipped set: the winner, the frames it took, and where each
    /// warrior stood one frame after Fight.</summary>
    static (bool won, int frames, string starts) Battle(int? seed, int battlesBefore = 0)
    {
        var kept = BattleVariety.Seed;
        BattleVariety.Seed = seed;
        try
        {
            for (int i = 0; i <= battlesBefore; i++)
            {
                using var store = PrefsStore.OpenInMemory();
                store.SetInt("LevelNum", 2);
                int[] board = { 4, 3, 2 };
                for (int c = 0; c < board.Length; c++) store.SetInt(MergeManager.CellKey(c), board[c]);
                var play = new Play(store) { FrameTime = 1 / 60f };
                play.Step(3);
                GameManager.instance.Fight();
                play.Step();
                var moved = AttackManager.instance.players.Concat(AttackManager.instance.enemies)
                    .Select(a => $"{a.Transform.Position.X:0.000},{a.Transform.Position.Z:0.000}");
                int frames = 1;
                while (AttackManager.instance.gameStates == GameStates.Attack && frames < 60 * 60) { play.Step(); frames++; }
                if (i == battlesBefore) return (AttackManager.instance.gameStates == GameStates.Win, frames, string.Join(' ', moved));
            }
            throw new InvalidOperationException();
        }
        finally
        {
            BattleVariety.Seed = kept;
        }
    }

    [Fact]
    public void TheSameSeedFightsTheSameBattleAndAnotherSeedAnother()
    {
        var first = Battle(seed: 7);
        Assert.Equal(first, Battle(seed: 7));
        // a second battle of the session, and another seed, each draw their own steps and delays
        Assert.NotEqual(first.starts, Battle(seed: 7, battlesBefore: 1).starts);
        Assert.NotEqual(first.starts, Battle(seed: 8).starts);
    }

    [Fact]
    public void WithoutASeedNoWarriorStepsAsideOrWaits()
    {
        var kept = BattleVariety.Seed;
        BattleVariety.Seed = null;
        Assert.Equal((0f, System.Numerics.Vector3.Zero), (BattleVariety.Reaction(), BattleVariety.Jitter()));
        BattleVariety.Seed = kept;
        var plain = Battle(seed: null);
        Assert.Equal(plain, Battle(seed: null));
        Assert.NotEqual(plain.starts, Battle(seed: 7).starts);
    }
}
