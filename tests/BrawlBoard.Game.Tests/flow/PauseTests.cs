/*
 * Runs the same seeded battle twice, once straight through and once with a long pause in the
 * middle, and compares the two. Battle brings both runs to the same frame, Fighters records where
 * everyone stands, and the Ticker counts how often a timed routine has come round. The comparison
 * works only because the seed is set again before each run and both runs play the same number of
 * unpaused frames.
 */
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests;

/// <summary>A paused game stands still, battle, routines and time, and carries on from where it stood.</summary>
public class PauseTests
{
    /// <summary>
    /// A routine whose only effect is a count, so the test can see whether timed waits go on during
    /// a pause.
    /// </summary>
    sealed class Ticker : Component
    {
        public int Ticks;
        protected override void OnStart() => StartRoutine(new Routine(Tick()));
        IEnumerator<Wait> Tick()
        {
            while (true)
            {
                yield return Wait.Seconds(0.1f);
                Ticks++;
            }
        }
    }

    // a battle of two bought warriors against the first level's set, fought for some frames
    static (Play play, Ticker ticker) Battle(PrefsStore store)
    {
        var play = new Play(store);
        // The order matters: this frame runs the scene's start steps before anything is bought,
        // and the next one runs those of the new warriors and the ticker, so they are ready when
        // Fight is called.
        play.Step();
        var buy = MergeManager.instance.createBattery!;
        buy.Upgrade();
        buy.Upgrade();
        var ticker = play.Scene.CreateObject("Ticker").AddComponent<Ticker>();
        play.Step();
        GameManager.instance.Fight();
        play.Step(40);
        return (play, ticker);
    }

    /// <summary>
    /// A snapshot by value, players first and then enemies. Comparing two of them is exact to the
    /// last bit of each position and health, and also notices a changed order or count.
    /// </summary>
    static List<(Vector3 at, float health)> Fighters() =>
        [.. AttackManager.instance.players.Concat(AttackManager.instance.enemies).Select(w => (w.Transform.Position, w.health))];

    [Fact]
    public void A_paused_battle_stands_still_and_then_goes_on_as_if_never_paused()
    {
        // Without a fixed seed the two battles could differ by themselves, and the comparison
        // would say nothing about the pause.
        BattleVariety.Seed = 5;
        List<(Vector3, float)> straight;
        GameStates straightEnd;
        int straightTicks;
        using (var store = PrefsStore.OpenInMemory())
        {
            var (play, ticker) = Battle(store);
            // These 120 frames match the 120 played after the pause below.
            play.Step(120);
            straight = Fighters();
            straightTicks = ticker.Ticks;
            play.StepUntil(() => AttackManager.instance.gameStates != GameStates.Attack, 60 * 120);
            straightEnd = AttackManager.instance.gameStates;
        }

        BattleVariety.Seed = 5;
        using (var store = PrefsStore.OpenInMemory())
        {
            var (play, ticker) = Battle(store);
            var before = Fighters();
            long gameTicks = Time.GameTicks;
            int frames = Time.FrameCount, routineTicks = ticker.Ticks;
            Assert.Equal(GameStates.Attack, AttackManager.instance.gameStates);

            // The values above were taken just before this, so any change found after the loop
            // happened while paused.
            play.Loop.Paused = true;
            // a minute away from the window, with the keys the game would act on pressed meanwhile
            for (int i = 0; i < 3000; i++)
            {
                Input.FeedKey(Key.Space, true, true);
                Input.FeedKey(Key.B, true, true);
                play.Step();
            }
            Assert.Equal(gameTicks, Time.GameTicks);
            Assert.Equal(frames, Time.FrameCount);
            Assert.Equal(routineTicks, ticker.Ticks);
            Assert.Equal(before, Fighters());
            Assert.Equal(GameStates.Attack, AttackManager.instance.gameStates);

            play.Loop.Paused = false;
            // The keys are let go before the first running frame, so the resumed battle gets the
            // same input as the straight run.
            Input.FeedKey(Key.Space, false, false);
            Input.FeedKey(Key.B, false, false);
            play.Step(120);
            // the same battle, frame for frame: the fighters stand where an unpaused run had them
            Assert.Equal(straight, Fighters());
            Assert.Equal(straightTicks, ticker.Ticks);
            Assert.True(routineTicks < ticker.Ticks, "the routine runs again");
            play.StepUntil(() => AttackManager.instance.gameStates != GameStates.Attack, 60 * 120);
            Assert.Equal(straightEnd, AttackManager.instance.gameStates);
        }
        // The seed is static and would otherwise carry over into tests that run later.
        BattleVariety.Seed = null;
    }
}
