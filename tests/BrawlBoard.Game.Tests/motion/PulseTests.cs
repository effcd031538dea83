/*
 * Checks the routines that pulse a material value, a scale or a rotation, by stepping a headless
 * host and comparing samples with the sine they follow. The material pulses count progress as
 * frame time times speed over one half-wave and finish a frame after it is complete. Bounce and
 * Shake run on a clock with a 0.02 s head start and end after a number of cycles, so their frame
 * counts are worked out from seconds. The named factories serve two theories, the one for a
 * missing mesh renderer and the one for a destroyed target.
 */
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests;

/// <summary>Pulses that flash, glow, tint, bounce and shake an object, and end on what they leave.</summary>
public class PulseTests : RoutineFixture
{
    /// <summary>
    /// Progress grows by 0.25 a frame, so the flash is 3 · sin 45° ≈ 2.12, then 3, and back near 0
    /// after four frames. The earlier value of 7 is no base for the pulse: the first step
    /// overwrites it with 0.
    /// </summary>
    [Fact]
    public void BlinKFlashRisesToItsMaximumAndFallsBackWithinRounding()
    {
        Setup(0.125f);
        var o = Obj();
        var mat = Painted(o);
        mat.SetFloat("_Flash", 7);
        var r = Start(ExtensionMethod.BlinKFlash(o.Transform, 2, 3));
        Assert.Equal(0f, mat.GetFloat("_Flash"));
        Host.Step(1);
        Assert.Equal(3 * MathF.Sqrt(0.5f), mat.GetFloat("_Flash"), 4);
        Host.Step(1);
        Assert.Equal(3f, mat.GetFloat("_Flash"), 5);
        Host.Step(2);
        Assert.Equal(0f, mat.GetFloat("_Flash"), 5);
        Assert.False(r.IsFinished);
        Host.Step(1);
        Assert.True(r.IsFinished);
    }

    /// <summary>
    /// The emission is the start value plus 0.5 times the sine, never less than the start. A
    /// progress of 2.5 is not cut to 1, so its sine of 1 leaves 0.3 + 0.5 = 0.8 behind.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 4, 0.3f)] // the last loop step has progress 1, where the clamped sine is 0
    [InlineData(1.25f, 1, 0.8f)]  // one step jumps to 2.5, where the sine is up again
    public void BlinkEmissionRisesAboveItsStartAndEndsWhereTheLastStepLeftIt(float frameTime, int loopFrames, float last)
    {
        Setup(frameTime);
        var o = Obj();
        var mat = Painted(o);
        mat.SetFloat("_Emission", 0.3f);
        var r = Start(ExtensionMethod.BlinkEmission(o.Transform, 0.5f, 2));
        if (loopFrames > 2)
        {
            Host.Step(2);
            Assert.Equal(0.8f, mat.GetFloat("_Emission"), 5);
            Host.Step(loopFrames - 2);
        }
        else Host.Step(loopFrames);
        Assert.Equal(last, mat.GetFloat("_Emission"), 5);
        Assert.False(r.IsFinished);
        Host.Step(1);
        Assert.True(r.IsFinished);
        // The finishing frame writes no closing value, so whatever the last loop step left must
        // still be there.
        Assert.Equal(last, mat.GetFloat("_Emission"), 5);
    }

    /// <summary>
    /// The blend towards white has the sine as its weight: red goes from 0.2 to 0.2 + 0.8 · 0.707 ≈
    /// 0.766, then to 1 and back. The return is compared exactly, without the tolerance used on the
    /// way.
    /// </summary>
    [Fact]
    public void BlinkTintGoesToWhiteHalfwayAndEndsOnTheStartColour()
    {
        Setup(0.125f);
        var o = Obj();
        var mat = Painted(o);
        var start = new Rgba(0.2f, 0.4f, 0.6f, 0.5f);
        var r = Start(ExtensionMethod.BlinkTint(o.Transform, start, 2));
        Host.Step(1);
        Near(start + (Rgba.White - start) * MathF.Sqrt(0.5f), mat.GetColor("_Color"));
        Host.Step(1);
        Near(Rgba.White, mat.GetColor("_Color"));
        Host.Step(2);
        Assert.Equal(start, mat.GetColor("_Color"));
        Host.Step(1);
        Assert.True(r.IsFinished);
    }

    [Theory]
    [InlineData("BlinKFlash")]
    [InlineData("BlinkEmission")]
    [InlineData("BlinkTint")]
    public void MaterialTweensWithoutAMeshRendererEndQuietly(string name)
    {
        Setup(0.1f);
        var o = Obj();
        // An image alone is not enough: these routines look for a mesh renderer's material.
        o.AddComponent<UIImage>();
        using var log = new LogCapture();
        var r = Start(Factories[name](o));
        // No frame has been stepped, so the routine must have given up within its first step. The
        // log is captured before Start for the same reason.
        Assert.True(r.IsFinished);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The swing is 0.5 in the first second and half that in the second, giving factors of 0.5 to
    /// 1.5 and then 0.75 to 1.25. Afterwards the scale stays where the last pulse left it.
    /// </summary>
    [Fact]
    public void BounceMakesShrinkingPulsesAndEndsAfterItsCyclesWithoutReset()
    {
        Setup(1f / 32);
        var o = Obj();
        o.SetActive(false);
        var rest = new Vector3(1, 2, 4);
        o.Transform.LocalScale = rest;
        var r = Start(ExtensionMethod.Bounce(o.Transform, 2, 1, 0.5f));
        Assert.True(o.ActiveSelf);
        Assert.Equal(rest, o.Transform.LocalScale); // nothing applied in the first step
        // The opening values lie outside the possible factors, so the first sample replaces them.
        float min1 = 9, max1 = -9, min2 = 9, max2 = -9;
        for (int frame = 1; frame <= 63; frame++)
        {
            Host.Step(1);
            float f = o.Transform.LocalScale.Y / rest.Y;
            Assert.Equal(f, o.Transform.LocalScale.Z / rest.Z, 5); // all axes scale together
            // the routine's clock began 0.02 s before its start: the first second ends near frame 31
            if (frame < 31) { min1 = MathF.Min(min1, f); max1 = MathF.Max(max1, f); }
            else if (frame > 32) { min2 = MathF.Min(min2, f); max2 = MathF.Max(max2, f); }
        }
        Assert.InRange(max1, 1.49f, 1.5f);
        Assert.InRange(min1, 0.5f, 0.51f);
        Assert.InRange(max2, 1.245f, 1.25f);
        Assert.InRange(min2, 0.75f, 0.755f);
        Assert.False(r.IsFinished); // 63 frames: 1.97 s, not yet more than 1.98
        Vector3 last = o.Transform.LocalScale;
        Assert.NotEqual(rest, last);
        Host.Step(1); // 2 s
        Assert.True(r.IsFinished);
        Assert.Equal(last, o.Transform.LocalScale);
    }

    /// <summary>
    /// At speed 2 one cycle lasts 0.5 s; less the head start that is 0.48 s, or about 15.4 frames.
    /// Frame 15 is thus still shaking and frame 16 ends it.
    /// </summary>
    [Fact]
    public void ShakeRocksTheObjectAboutItsOwnAxisForItsCycles()
    {
        Setup(1f / 32);
        var o = Obj();
        var org = Rotations.Euler(90, 0, 0); // pitched: its own y axis is not the world's
        o.Transform.Rotation = org;
        Vector3 ownUp = Rotations.Rotate(org, Vector3.UnitY);
        var r = Start(ExtensionMethod.Shake(o.Transform, 1, 2, 30, Vector3.UnitY));
        float widest = 0;
        for (int frame = 1; frame <= 15; frame++)
        {
            Host.Step(1);
            // A turn about the object's own y axis leaves that axis where it was. A turn about the
            // world's y axis would move it, since the object is pitched by 90 degrees.
            Near(ownUp, Rotations.Rotate(o.Transform.Rotation, Vector3.UnitY));
            widest = MathF.Max(widest, Rotations.Angle(org, o.Transform.Rotation));
        }
        // Sampled frames need not hit the peak of 30 degrees, so slightly less is accepted, while
        // more than rounding above it is not.
        Assert.InRange(widest, 29.5f, 30.01f);
        Assert.False(r.IsFinished);
        Host.Step(1); // 0.5 s plus the 0.02 s head start: past the one cycle
        Assert.True(r.IsFinished);
    }

    /// <summary>
    /// The first step applies nothing and does not yet test for the end, so even a routine without
    /// work lives until the next frame. Scale and rotation are both checked for both kinds and must
    /// be untouched.
    /// </summary>
    [Theory]
    [InlineData("Bounce", 0, 1f)]
    [InlineData("Bounce", -1, 1f)]
    [InlineData("Bounce", 2, 0f)]
    [InlineData("Shake", 2, -1f)]
    [InlineData("Shake", 0, 2f)]
    public void OscillationsWithoutSpeedOrCyclesEndAtTheFirstResumedStep(string kind, int maxCycles, float speed)
    {
        Setup(0.1f);
        var o = Obj();
        var scale = new Vector3(1, 2, 3);
        var rot = Rotations.Yaw(40);
        o.Transform.LocalScale = scale;
        o.Transform.Rotation = rot;
        var r = Start(kind == "Bounce"
            ? ExtensionMethod.Bounce(o.Transform, maxCycles, speed, 0.5f)
            : ExtensionMethod.Shake(o.Transform, maxCycles, speed, 20, Vector3.UnitY));
        Assert.False(r.IsFinished);
        Host.Step(1);
        Assert.True(r.IsFinished);
        Assert.Equal(scale, o.Transform.LocalScale);
        Assert.Equal(rot, o.Transform.Rotation);
    }

    /// <summary>
    /// The keys are also written out in the theory about missing mesh renderers, so renaming one
    /// here breaks its lookup there. Each routine must outlast one 0.1 s frame, so that its target
    /// is destroyed in the middle of the pulse.
    /// </summary>
    static readonly Dictionary<string, Func<SceneObject, Routine>> Factories = new()
    {
        ["BlinKFlash"] = o => ExtensionMethod.BlinKFlash(o.Transform, 1, 1),
        ["BlinkEmission"] = o => ExtensionMethod.BlinkEmission(o.Transform, 1, 1),
        ["BlinkTint"] = o => ExtensionMethod.BlinkTint(o.Transform, Rgba.Black, 1),
        ["Bounce"] = o => ExtensionMethod.Bounce(o.Transform, 3, 1, 0.5f),
        ["Shake"] = o => ExtensionMethod.Shake(o.Transform, 3, 1, 10, Vector3.UnitY),
    };

    public static TheoryData<string> AllPulses => new(Factories.Keys);

    [Theory]
    [MemberData(nameof(AllPulses))]
    public void ATweenWhoseTargetIsDestroyedEndsQuietly(string name) => EndsQuietlyWhenItsTargetIsDestroyed(Factories[name]);
}
