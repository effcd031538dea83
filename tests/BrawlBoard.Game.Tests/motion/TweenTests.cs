/*
 * Checks the timed routines of ExtensionMethod (scale pop, move, canvas fade) against a headless
 * host stepped frame by frame. Each test builds a host with a fixed frame time, starts a routine
 * on the owner component and then steps a counted number of frames, so lerp is frame time times
 * speed times the steps taken. Starting a routine already runs it up to its first suspension,
 * which is why some checks come before any step.
 */
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests;

public class TweenTests
{
    /// <summary>
    /// Has no behaviour; it gives the tests a component to start routines on, apart from the object
    /// being animated where that object gets hidden or destroyed.
    /// </summary>
    sealed class Owner : Component { }

    /// <summary>
    /// With this curve the eased value equals lerp, so expected positions and alphas can be read
    /// straight off the step count.
    /// </summary>
    static readonly TimingCurve Line = TimingCurve.Linear(0, 0, 1, 1);

    /// <summary>
    /// The scene callback has to run inside the host's constructor, since owner is read right after
    /// it.
    /// </summary>
    static (HeadlessHost host, Owner owner) Setup(float frameTime)
    {
        Owner? owner = null;
        var host = new HeadlessHost(s => owner = s.CreateObject("owner").AddComponent<Owner>(), frameTime);
        return (host, owner.OrFail());
    }

    [Fact]
    public void BlewUpScalePeaksHalfwayAndWritesTheRestScaleOnceOneFrameLater()
    {
        // 0.125 s at speed 2 adds exactly 0.25 to lerp a step, so a step lands right on the peak
        // at 0.5.
        var (host, owner) = Setup(0.125f);
        var t = owner.Transform;
        var rest = new Vector3(1, 2, 3);
        t.LocalScale = rest;
        var routine = ExtensionMethod.BlewUpScale(t, rest, 0.1f, 2);
        owner.StartRoutine(routine);
        Assert.Equal(rest, t.LocalScale); // first step inside the start call: frame time is still 0
        host.Step(1); // end-of-frame step: lerp 0.25
        host.Step(1); // lerp 0.5: the peak
        Assert.True(Vector3.Distance(rest * 1.1f, t.LocalScale) < 1e-5f);
        host.Step(2); // lerp reaches 1 and applies sin(π) ≈ 0
        // Reaching lerp 1 does not end the routine; the exact rest scale is written one frame
        // later.
        Assert.False(routine.IsFinished);
        t.LocalScale = Vector3.Zero; // an outside write the end state must overwrite
        host.Step(1);
        Assert.True(routine.IsFinished);
        Assert.Equal(rest, t.LocalScale);
    }

    [Fact]
    public void BlewUpScaleEndsQuietlyWhenItsObjectIsDestroyed()
    {
        var (host, owner) = Setup(0.02f);
        var target = host.Scene.CreateObject("target");
        var routine = ExtensionMethod.BlewUpScale(target.Transform, Vector3.One, 0.1f, 2);
        // The routine runs on owner, so destroying the target does not take its runner away; the
        // routine has to notice the loss itself.
        owner.StartRoutine(routine);
        host.Scene.Destroy(target);
        host.Step(3);
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void MoveObjectWithItsOwnPositionOnlyTurnsAndEndsOnTheTarget()
    {
        var (host, owner) = Setup(0.1f);
        var t = owner.Transform;
        t.Position = new Vector3(1, 0, 2);
        // a curve that overshoots: the position blend is held to [0, 1], and the target equals the start anyway
        var bumpy = new TimingCurve(new TimingCurve.Key(0, 0, 0, 0), new TimingCurve.Key(0.5f, 3, 0, 0), new TimingCurve.Key(1, 1, 0, 0));
        var routine = ExtensionMethod.MoveObject(t, t.Position, Rotations.Yaw(180), 2, true, bumpy);
        owner.StartRoutine(routine);
        // Three steps of 0.1 s at speed 2 bring lerp to 0.6; that share of a half turn leaves 72
        // degrees, under the bound of 90.
        host.Step(3);
        Assert.Equal(new Vector3(1, 0, 2), t.Position);
        Assert.True(Rotations.Angle(t.Rotation, Rotations.Yaw(180)) < 90);
        host.Step(3);
        Assert.True(routine.IsFinished);
        Assert.True(Rotations.Angle(t.Rotation, Rotations.Yaw(180)) < 0.01f);
        Assert.True(owner.SceneObject.ActiveSelf);
    }

    [Fact]
    public void MoveObjectCarriesTheObjectAlongTheCurveAndSetsTheActiveFlag()
    {
        var (host, owner) = Setup(0.1f);
        var target = host.Scene.CreateObject("target");
        var routine = ExtensionMethod.MoveObject(target.Transform, new Vector3(10, 0, 0), Quaternion.Identity, 2, false, Line);
        owner.StartRoutine(routine);
        // With a straight curve over 10 units, lerp 0.4 is x = 4. Six steps in all cover the five
        // that 0.2 a step needs, with one left to finish.
        host.Step(2); // lerp 0.2 in the first frame's end step, 0.4 in the next
        Assert.Equal(4f, target.Transform.Position.X, 4);
        host.Step(4);
        Assert.True(routine.IsFinished);
        Assert.Equal(new Vector3(10, 0, 0), target.Transform.Position);
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void OpenCanvasGroupWaitsThenFadesAlongTheCurve()
    {
        var (host, owner) = Setup(0.25f);
        var panel = host.Scene.CreateObject("panel");
        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        panel.SetActive(false);
        owner.StartRoutine(ExtensionMethod.OpenCanvasGroup(group, 1, true, Line, 1));
        host.Step(3); // 0.75 s: still waiting
        Assert.False(panel.ActiveSelf);
        host.Step(1); // 1 s: shown; fade steps after the frame steps and at the frame's end
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0.5f, group.Alpha, 5);
        // Two more steps of 0.25 take alpha from 0.5 to 1.
        host.Step(2);
        Assert.Equal(1f, group.Alpha, 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OpenCanvasGroupWithNoDelayStillSuspendsOnceAndEndsOnTheVisibleFlag(bool visible)
    {
        var (host, owner) = Setup(0.5f);
        var panel = host.Scene.CreateObject("panel");
        var group = panel.AddComponent<CanvasGroup>();
        panel.SetActive(false);
        var routine = ExtensionMethod.OpenCanvasGroup(group, 1, visible, Line, 0);
        owner.StartRoutine(routine);
        // Even with a delay of 0 the start call must return before the panel is shown.
        Assert.False(panel.ActiveSelf);
        host.Step(1); // activates, then fades to 1 by the frame's end
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1f, group.Alpha);
        // The flag is applied only now: with visible false the panel is active during the fade and
        // hidden at its end.
        host.Step(1);
        Assert.True(routine.IsFinished);
        Assert.Equal(visible, panel.ActiveSelf);
    }

    [Fact]
    public void ZeroSpeedNeverFinishes()
    {
        var (host, owner) = Setup(0.1f);
        var group = host.Scene.CreateObject("panel").AddComponent<CanvasGroup>();
        // Lerp stays at 0, so alpha holds the curve's first value; starting at 0.3 rather than 0
        // shows that the fade did write it.
        var fade = ExtensionMethod.OpenCanvasGroup(group, 0, true, TimingCurve.Linear(0, 0.3f, 1, 1), 0);
        var pop = ExtensionMethod.BlewUpScale(owner.Transform, Vector3.One, 0.5f, 0);
        owner.StartRoutine(fade);
        owner.StartRoutine(pop);
        host.Step(50);
        Assert.False(fade.IsFinished);
        Assert.False(pop.IsFinished);
        Assert.Equal(0.3f, group.Alpha);
        Assert.Equal(Vector3.One, owner.Transform.LocalScale);
    }
}
