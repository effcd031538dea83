/*
 * Checks that a warmed-up scene runs its frames without allocating managed memory. Spinners change
 * transforms in both frame steps, while pulsers keep three endless routines going, one for each
 * kind of wait. The test lets startup costs pass, then compares the thread's allocation counter
 * before and after 200 frames.
 */
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Engine.Tests;

public class SteadyFrameTests
{
    sealed class Spinner : Component
    {
        protected override void OnUpdate() => Transform.LocalRotation *= Rotations.Yaw(1);
        protected override void OnLateUpdate() => Transform.LocalPosition += Vector3.UnitX * Time.DeltaTime;
    }

    sealed class Pulser : Component
    {
        protected override void OnStart()
        {
            // The routines and their enumerators are allocated here, in the start step, which
            // falls within the warm-up frames.
            StartRoutine(new Routine(Forever(Transform, Wait.EndOfFrame)));
            StartRoutine(new Routine(Forever(Transform, Wait.NextFrame)));
            StartRoutine(new Routine(Forever(Transform, Wait.Seconds(0.05f))));
        }

        static IEnumerator<Wait> Forever(Transform t, Wait wait)
        {
            // Never ends, so no routine has to be started again while allocations are counted.
            while (true)
            {
                t.LocalScale = Vector3.One * (1 + MathF.Sin((float)Time.GameTime));
                yield return wait;
            }
        }
    }

    [Fact]
    public void ASteadyFrameAllocatesNothing()
    {
        var host = new HeadlessHost(scene =>
        {
            for (int i = 0; i < 50; i++)
            {
                var o = scene.CreateObject("o" + i);
                o.AddComponent<Spinner>();
                o.AddComponent<Pulser>();
                scene.CreateObject("child", o.Transform).AddComponent<Spinner>();
            }
        });
        host.Step(30); // warm up: starts, list growth, first calls
        // Counts this thread only, so allocations by tests on other threads do not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
