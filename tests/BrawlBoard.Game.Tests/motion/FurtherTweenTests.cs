/*
 * Runs the scaling, moving, fading, pressing and meter routines of ExtensionMethod on a headless
 * host and compares the objects with values worked out by hand. A test calls Setup for a fixed
 * frame time, builds its object, hands a routine to Start, then advances with Host.Step.
 * Speed-driven routines gain frame time times speed in progress per frame, so changing either
 * number shifts the expected values. Squeeze, the moves, the fade and the button presses need one
 * more frame after their last write to finish; the meter finishes in the step that writes its
 * final value. A table of named factories feeds the destroyed-target theory at the end.
 */
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests;

/// <summary>Tweens that move, scale, fade, press and fill: each ends where and when it should.</summary>
public class FurtherTweenTests : RoutineFixture
{
    /// <summary>
    /// The scale follows origin + 0.5 · sin(π · progress) · dir with 0.25 progress a frame. Two
    /// frames give sine 1 and (1.5, 1.5, 3), six give sine −1 and (0.5, 2.5, 3), eight give 0. The
    /// end is noticed only on the ninth frame, which must not write.
    /// </summary>
    [Fact]
    public void SqueezeStretchesAlongDirThenAgainstItAndLeavesTheLastScale()
    {
        Setup(0.125f);
        var o = Obj();
        // Starts hidden so that the check after Start proves the routine itself shows the object,
        // before a frame has run.
        o.SetActive(false);
        var origin = new Vector3(1, 2, 3);
        var dir = new Vector3(1, -1, 0);
        var r = Start(ExtensionMethod.Squeeze(o.Transform, origin, dir, 0.5f, 2, 2)); // a quarter half-wave a frame
        Assert.True(o.ActiveSelf);
        Host.Step(2);
        Near(origin + 0.5f * dir, o.Transform.LocalScale);
        Host.Step(4);
        Near(origin - 0.5f * dir, o.Transform.LocalScale);
        Host.Step(2); // at times: back at the origin up to the sine's rounding
        Near(origin, o.Transform.LocalScale);
        Assert.False(r.IsFinished);
        o.Transform.LocalScale = Vector3.One; // no end write may undo this
        Host.Step(1);
        Assert.True(r.IsFinished);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0f, 3, false)] // speed 0: held at progress 0 for ever
    [InlineData(2f, 0, true)]  // times 0 or less: one loop step, then done
    [InlineData(2f, -2, true)]
    public void SqueezeWithoutSpeedOrHalfWaves(float speed, int times, bool finishes)
    {
        Setup(0.1f);
        var o = Obj();
        var origin = new Vector3(2, 3, 4);
        var r = Start(ExtensionMethod.Squeeze(o.Transform, origin, Vector3.UnitY, 1, speed, times));
        Host.Step(1);
        Assert.Equal(finishes, r.IsFinished);
        // Twenty more frames separate a routine that is held for good from one that is merely
        // slow; a finished one must simply stay finished.
        Host.Step(20);
        Assert.Equal(finishes, r.IsFinished);
        if (!finishes) Assert.Equal(origin, o.Transform.LocalScale);
    }

    [Fact]
    public void SqueezeWithoutADirectionWritesTheOriginScaleInEveryStep()
    {
        Setup(0.05f);
        var o = Obj();
        var origin = new Vector3(2, 3, 4);
        // A zero direction cancels the amplitude of 5 whatever the sine is, so the origin is the
        // one value a step can write.
        var r = Start(ExtensionMethod.Squeeze(o.Transform, origin, Vector3.Zero, 5, 3, 4));
        while (!r.IsFinished)
        {
            Assert.Equal(origin, o.Transform.LocalScale);
            // Spoils the scale after the check, so the next pass succeeds only if that step wrote
            // the origin again. The finishing step writes nothing, and the loop leaves before
            // checking it.
            o.Transform.LocalScale = Vector3.Zero;
            Host.Step(1);
        }
    }

    /// <summary>
    /// Both flags show the object while it moves; the flag is applied only in the finishing frame,
    /// one frame after progress reaches 1. The target's z of 99 has no place in the two-dimensional
    /// anchored position.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MoveAnchorPosBlendsByTheClampedCurveThenSetsTheFlag(bool isActive)
    {
        Setup(0.125f);
        var o = Obj("panel");
        var rect = o.AddComponent<UIRect>();
        rect.AnchoredPosition = new Vector2(10, 20);
        o.SetActive(false);
        var steep = TimingCurve.Linear(0, 0, 1, 2); // past 1 from progress 0.5 on
        var r = Start(ExtensionMethod.MoveAnchorPos(rect, new Vector3(30, -20, 99), 2, isActive, steep));
        Assert.True(o.ActiveSelf);
        // The first step runs at frame time 0, so it writes curve value 0, which is the start
        // position itself.
        Assert.Equal(new Vector2(10, 20), rect.AnchoredPosition);
        Host.Step(1); // progress 0.25, curve 0.5
        Assert.True(Vector2.Distance(new Vector2(20, 0), rect.AnchoredPosition) < 1e-4f);
        Host.Step(2); // progress 0.75, curve 1.5 held to 1
        // Unclamped, curve value 1.5 would overshoot to (40, −40). Exact equality is asked because
        // the clamped blend has to land on the target.
        Assert.Equal(new Vector2(30, -20), rect.AnchoredPosition);
        Host.Step(1);
        Assert.True(o.ActiveSelf);
        // Progress is 1 here, but the routine sees that only when it is resumed, so the flag is
        // not applied yet.
        Assert.False(r.IsFinished);
        Host.Step(1);
        Assert.True(r.IsFinished);
        Assert.Equal(isActive, o.ActiveSelf);
    }

    /// <summary>
    /// Halfway, x is 4 · 0.5 = 2 by the straight line, y keeps its start of 1 under the flat curve,
    /// and z is already 12 because its curve is held to 1. The turn is half of 90 degrees.
    /// </summary>
    [Fact]
    public void MoveObjectXYZMovesEachAxisByItsOwnCurve()
    {
        Setup(0.125f);
        var o = Obj();
        o.Transform.Position = new Vector3(0, 1, 0);
        var still = TimingCurve.Linear(0, 0, 1, 0);
        var early = TimingCurve.Linear(0, 0, 0.25f, 2); // overshoots, held to 1
        var r = Start(ExtensionMethod.MoveObjectXYZ(o.Transform, new Vector3(4, 9, 12), Rotations.Yaw(90), 2, false, Line, still, early));
        Host.Step(2); // progress 0.5
        Near(new Vector3(2, 1, 12), o.Transform.Position);
        Assert.Equal(45f, Rotations.Angle(Quaternion.Identity, o.Transform.Rotation), 2);
        Host.Step(3);
        Assert.True(r.IsFinished);
        // The flat y curve would leave y at 1, so reaching 9 proves that the end writes the target
        // itself rather than the last blended value.
        Assert.Equal(new Vector3(4, 9, 12), o.Transform.Position);
        Assert.Equal(Rotations.Yaw(90), o.Transform.Rotation);
        Assert.False(o.ActiveSelf);
    }

    /// <summary>
    /// At 0.25 s a frame the start wait takes two frames, and speed 2 then adds 0.5 progress a
    /// frame. The curve ends at 1.2, so the start scale of 2 grows to 2.4.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PopObjWaitsGrowsAlongTheCurveWaitsAgainThenShowsOrHides(bool isActive)
    {
        Setup(0.25f);
        var o = Obj();
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        o.SetActive(false);
        var swell = TimingCurve.Linear(0, 0, 1, 1.2f);
        var r = Start(ExtensionMethod.PopObj(o.Transform, swell, 2, 0.5f, 0.5f, isActive));
        Host.Step(1); // 0.25 s of the 0.5 s start wait
        Assert.False(o.ActiveSelf);
        // During the start wait the object must stay hidden and unscaled, so a caller sees no
        // flash of it.
        Assert.Equal(new Vector3(2, 2, 2), o.Transform.LocalScale);
        Host.Step(1); // shown after the frame steps, grown to progress 0.5, then 1 at the frame's end
        Assert.True(o.ActiveSelf);
        Near(new Vector3(2.4f, 2.4f, 2.4f), o.Transform.LocalScale);
        Host.Step(2); // the end wait starts with the next frame's end step
        Assert.False(r.IsFinished);
        Assert.True(o.ActiveSelf);
        Host.Step(1);
        Assert.True(r.IsFinished);
        Assert.Equal(isActive, o.ActiveSelf);
        // Hiding puts back the start scale of 2, so a later showing begins from the right size;
        // staying shown keeps the swollen 2.4.
        Near(isActive ? new Vector3(2.4f, 2.4f, 2.4f) : new Vector3(2, 2, 2), o.Transform.LocalScale);
    }

    /// <summary>
    /// Progress reaches 1 after 4 frames of 0.125 · 2 = 0.25 in the first row and jumps to 0.5 · 5
    /// = 2.5 in the second. Without the hold the second would extrapolate the alpha to −1.5.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 2f, 4)]
    [InlineData(0.5f, 5f, 1)] // one step carries the progress to 2.5: the alpha blend is held at 1
    public void FadeOutScreenEndsOnExactlyTheFinalAlphaKeepingTheFirstColour(float frameTime, float speed, int framesToEnd)
    {
        Setup(frameTime);
        var o = Obj("curtain");
        var img = o.AddComponent<UIImage>();
        img.Color = new Rgba(0.2f, 0.4f, 0.6f, 0.9f);
        var r = Start(ExtensionMethod.FadeOutScreen(img, 1, 0, speed, false));
        // The passed start alpha of 1 replaces the image's own 0.9 in the first step, while red,
        // green and blue are kept.
        Assert.Equal(new Rgba(0.2f, 0.4f, 0.6f, 1f), img.Color);
        // With framesToEnd 1 this advances no frame, so the colour is overwritten right after the
        // start.
        Host.Step(framesToEnd - 1);
        img.Color = Rgba.White; // the colour read at the start is written back every step
        Host.Step(1);
        Assert.Equal(new Rgba(0.2f, 0.4f, 0.6f, 0f), img.Color);
        Assert.True(o.ActiveSelf);
        Host.Step(1);
        Assert.True(r.IsFinished);
        Assert.False(o.ActiveSelf);
    }

    /// <summary>
    /// Each step goes from the current position towards a moving target, at most 0.625 units. The
    /// third target, about 1.586, is only 0.164 from 1.75, so it is reached exactly; the fourth is
    /// 3, too far, so z stops near 2.211.
    /// </summary>
    [Fact]
    public void ButtonPressedTrailsItsTargetAtFiveUnitsASecondAndReturnsHome()
    {
        Setup(0.125f); // 0.625 units a step
        var o = Obj("button");
        o.Transform.LocalPosition = new Vector3(1, 2, 3);
        var r = Start(ExtensionMethod.ButtonPressed(o.Transform, 2, 2));
        // targets along z: 3 − 2 sin 45°, 1, 3 − 2 sin 45°, 3
        float[] z = { 2.375f, 1.75f, 3 - 2 * MathF.Sqrt(0.5f), 3 - 2 * MathF.Sqrt(0.5f) + 0.625f };
        foreach (float expected in z)
        {
            Host.Step(1);
            Near(new Vector3(1, 2, expected), o.Transform.LocalPosition);
        }
        Host.Step(1);
        Assert.True(r.IsFinished);
        // The finishing frame closes the remaining gap of about 0.79 in one write, more than a
        // normal step could cover, so a press leaves no drift behind.
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.LocalPosition);
    }

    /// <summary>
    /// Steps do not add up here: each is measured afresh from the passed start, the zero vector,
    /// towards a target around the object's own start at (3, 0, 0). The distance therefore stays
    /// 0.625 for all four frames.
    /// </summary>
    [Fact]
    public void ButtonPressedWithDirectionStaysOneStepFromItsFixedStartAndEndsAtItsOwnStart()
    {
        Setup(0.125f);
        var o = Obj("button");
        o.Transform.LocalPosition = new Vector3(3, 0, 0);
        var r = Start(ExtensionMethod.ButtonPressedWithDirection(o.Transform, Vector3.Zero, Vector3.UnitY, 2, 2));
        for (int i = 0; i < 4; i++)
        {
            Host.Step(1);
            Vector3 p = o.Transform.LocalPosition;
            Assert.Equal(0.625f, p.Length(), 4); // the targets all lie farther than one step away
            // The pressed target lies against dir, so y is negative or zero. The small allowance
            // covers sine rounding at progress 1, where the target is back at the object's start.
            Assert.True(p.X > 0 && p.Y <= 1e-6f, $"{p} heads for the pressed target");
        }
        Host.Step(1);
        Assert.True(r.IsFinished);
        // The end restores where the object stood before the press, not the start passed as an
        // argument.
        Assert.Equal(new Vector3(3, 0, 0), o.Transform.LocalPosition);
    }

    /// <summary>
    /// With a depth of 0.1 the target is nearer than the 0.625 step and is reached. Two frames give
    /// progress 0.5, sine 1 and so z = −0.1.
    /// </summary>
    [Fact]
    public void ButtonPressedWithDirectionReachesANearTargetBackwardsAlongDir()
    {
        Setup(0.125f);
        var o = Obj("button");
        var r = Start(ExtensionMethod.ButtonPressedWithDirection(o.Transform, Vector3.Zero, Vector3.UnitZ, 0.1f, 2));
        Host.Step(2);
        Near(new Vector3(0, 0, -0.1f), o.Transform.LocalPosition, 1e-6f);
    }

    (UIImage img, UIText txt) Meter()
    {
        var img = Obj("meter").AddComponent<UIImage>();
        var txt = Obj("percent").AddComponent<UIText>();
        // Hidden beforehand, so a test that later finds the text active knows the routine showed
        // it.
        txt.SceneObject.SetActive(false);
        return (img, txt);
    }

    /// <summary>
    /// The fourth argument is a duration: 2 s at 0.25 s a frame makes eight steps of 0.125. The
    /// first step sets the fill and shows the text but leaves it empty.
    /// </summary>
    [Fact]
    public void FillImageMeterCountsUpInRoundedPercentsAndHidesAFullText()
    {
        Setup(0.25f);
        var (img, txt) = Meter();
        var r = Start(ExtensionMethod.FillImageMeter(img, 0, 1, 2, txt));
        Assert.Equal(0f, img.FillAmount);
        Assert.True(txt.SceneObject.ActiveSelf);
        Assert.Equal("", txt.Text);
        var shown = new List<string>();
        // The count limits the loop to 20 frames, so a meter that never ends fails the comparison
        // instead of hanging the run.
        while (!r.IsFinished && shown.Count < 20)
        {
            Host.Step(1);
            shown.Add(txt.Text);
        }
        // 12.5, 37.5, 62.5 and 87.5 go to their even neighbours
        Assert.Equal(new[] { "12%", "25%", "38%", "50%", "62%", "75%", "88%", "100%" }, shown);
        Assert.Equal(1f, img.FillAmount);
        Assert.False(txt.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Only a meter that ends at 100 percent hides its text. The second meter passes null for the
    /// text and must still reach its exact end fill in the same four frames.
    /// </summary>
    [Fact]
    public void AMeterThatStopsShortStaysVisibleAndOneWithoutTextStillFills()
    {
        Setup(0.25f);
        var (img, txt) = Meter();
        var half = Start(ExtensionMethod.FillImageMeter(img, 0, 0.5f, 1, txt));
        var other = Obj("other").AddComponent<UIImage>();
        var silent = Start(ExtensionMethod.FillImageMeter(other, 0.2f, 0.7f, 1, null));
        Host.Step(4);
        Assert.True(half.IsFinished && silent.IsFinished);
        Assert.Equal("50%", txt.Text);
        Assert.True(txt.SceneObject.ActiveSelf);
        Assert.Equal(0.5f, img.FillAmount);
        Assert.Equal(0.7f, other.FillAmount);
    }

    /// <summary>
    /// A duration of 0 must neither jump to the end nor divide its way to a bad value: after 40
    /// frames the fill is still 0.3 and the text reads 30%.
    /// </summary>
    [Fact]
    public void AMeterWithNoTimeAllowedNeverFinishesAndHoldsItsStart()
    {
        Setup(0.25f);
        var (img, txt) = Meter();
        var r = Start(ExtensionMethod.FillImageMeter(img, 0.3f, 1, 0, txt));
        Host.Step(40);
        Assert.False(r.IsFinished);
        Assert.Equal(0.3f, img.FillAmount);
        Assert.Equal("30%", txt.Text);
    }

    [Theory]
    [InlineData(0.125f, "12%")]
    [InlineData(0.135f, "14%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.985f, "98%")]
    [InlineData(0.995f, "100%")]
    public void PercentagesRoundHalvesToEven(float fill, string text)
    {
        Setup(0.25f);
        var (img, txt) = Meter();
        // Equal start and end make the value independent of progress, and a duration of one frame
        // finishes it at once, so only the rounding is tested: 0.135 gives 13.5 and goes to 14,
        // 0.985 gives 98.5 and goes to 98.
        var r = Start(ExtensionMethod.FillImageMeter(img, fill, fill, 0.25f, txt));
        Host.Step(1);
        Assert.True(r.IsFinished);
        Assert.Equal(text, txt.Text);
        Assert.Equal(text == "100%", !txt.SceneObject.ActiveSelf); // a final that rounds to 100 hides the text
    }

    /// <summary>
    /// Delegates, because a routine needs an object that exists only once the fixture has set up
    /// its host. The arguments must keep each routine running past one 0.1 s frame, or it would be
    /// finished before its target is destroyed. PopObj's 0.05 s start wait is over by then, so it
    /// is hit while growing.
    /// </summary>
    static readonly Dictionary<string, Func<SceneObject, Routine>> Factories = new()
    {
        ["Squeeze"] = o => ExtensionMethod.Squeeze(o.Transform, Vector3.One, Vector3.UnitY, 0.2f, 1, 3),
        ["MoveAnchorPos"] = o => ExtensionMethod.MoveAnchorPos(o.GetRequiredComponent<UIRect>(), new Vector3(5, 5, 0), 1, true, Line),
        ["MoveObjectXYZ"] = o => ExtensionMethod.MoveObjectXYZ(o.Transform, Vector3.One, Quaternion.Identity, 1, true, Line, Line, Line),
        ["PopObj"] = o => ExtensionMethod.PopObj(o.Transform, Line, 1, 0.05f, 0.05f, false),
        ["FadeOutScreen"] = o => ExtensionMethod.FadeOutScreen(o.GetRequiredComponent<UIImage>(), 1, 0, 1, false),
        ["ButtonPressed"] = o => ExtensionMethod.ButtonPressed(o.Transform, 1, 1),
        ["ButtonPressedWithDirection"] = o => ExtensionMethod.ButtonPressedWithDirection(o.Transform, Vector3.Zero, Vector3.UnitX, 1, 1),
        ["FillImageMeter"] = o => ExtensionMethod.FillImageMeter(o.GetRequiredComponent<UIImage>(), 0, 1, 1, o.GetComponent<UIText>()),
    };

    /// <summary>
    /// The theory takes its cases from the keys, so a new entry in the table is tested without
    /// further wiring.
    /// </summary>
    public static TheoryData<string> AllTweens => new(Factories.Keys);

    [Theory]
    [MemberData(nameof(AllTweens))]
    public void ATweenWhoseTargetIsDestroyedEndsQuietly(string name) => EndsQuietlyWhenItsTargetIsDestroyed(Factories[name]);
}
