using System.Globalization;
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

// Progress tweens of transforms and UI: each advances its progress by speed × frame time, applies it,
// waits for the end of the frame, and ends quietly once its target is gone.
public static partial class ExtensionMethod
{
    /// <summary>Stretches the local scale along dir and squeezes it back, times half-waves over times / speed seconds.</summary>
    public static Routine Squeeze(Transform trans, Vector3 originScale, Vector3 dir, float amp, float speed, int times) =>
        new(SqueezeSteps(trans, originScale, dir, amp, speed, times));

    static IEnumerator<Wait> SqueezeSteps(Transform trans, Vector3 originScale, Vector3 dir, float amp, float speed, int times)
    {
        if (!trans.Exists()) yield break;
        trans.SceneObject.SetActive(true);
        float lerpVal = 0;
        do
        {
            if (!trans.Exists()) yield break;
            lerpVal = Limit(lerpVal + speed * Time.DeltaTime, 0f, times);
            float s = MathF.Sin(lerpVal * Pi);
            trans.LocalScale = new Vector3(originScale.X + amp * (dir.X * s), originScale.Y + amp * (dir.Y * s), originScale.Z + amp * (dir.Z * s));
            yield return Wait.EndOfFrame;
        } while (lerpVal < times);
    }

    /// <summary>Moves a UI element's anchored position to final (x, y) along moveCurve, then sets its active flag.</summary>
    public static Routine MoveAnchorPos(UIRect obj, Vector3 final, float speed, bool isActive, TimingCurve moveCurve) =>
        new(MoveAnchorPosSteps(obj, final, speed, isActive, moveCurve));

    static IEnumerator<Wait> MoveAnchorPosSteps(UIRect obj, Vector3 final, float speed, bool isActive, TimingCurve moveCurve)
    {
        if (!obj.Exists()) yield break;
        Vector3 initial = new(obj.AnchoredPosition.X, obj.AnchoredPosition.Y, 0f);
        obj.SceneObject.SetActive(true);
        float lerp = 0;
        do
        {
            if (!obj.Exists()) yield break;
            lerp += Time.DeltaTime * speed;
            float b = Clamp01(moveCurve.Evaluate(lerp));
            Vector3 p = initial + (final - initial) * b;
            obj.AnchoredPosition = new Vector2(p.X, p.Y);
            yield return Wait.EndOfFrame;
        } while (lerp < 1f);
        if (!obj.Exists()) yield break;
        obj.AnchoredPosition = new Vector2(final.X, final.Y);
        obj.SceneObject.SetActive(isActive);
    }

    /// <summary>Moves to final with one curve per axis and turns to finalRot, then sets the object's active flag.</summary>
    public static Routine MoveObjectXYZ(Transform obj, Vector3 final, Quaternion finalRot, float speed, bool isActive,
        TimingCurve moveCurveX, TimingCurve moveCurveY, TimingCurve moveCurveZ) =>
        new(MoveObjectXYZSteps(obj, final, finalRot, speed, isActive, moveCurveX, moveCurveY, moveCurveZ));

    static IEnumerator<Wait> MoveObjectXYZSteps(Transform obj, Vector3 final, Quaternion finalRot, float speed, bool isActive,
        TimingCurve moveCurveX, TimingCurve moveCurveY, TimingCurve moveCurveZ)
    {
        if (!obj.Exists()) yield break;
        Vector3 initial = obj.Position;
        Quaternion initRot = obj.Rotation;
        float lerp = 0;
        do
        {
            if (!obj.Exists()) yield break;
            lerp += Time.DeltaTime * speed;
            obj.Position = new Vector3(
                initial.X + (final.X - initial.X) * Clamp01(moveCurveX.Evaluate(lerp)),
                initial.Y + (final.Y - initial.Y) * Clamp01(moveCurveY.Evaluate(lerp)),
                initial.Z + (final.Z - initial.Z) * Clamp01(moveCurveZ.Evaluate(lerp)));
            obj.Rotation = Rotations.Slerp(initRot, finalRot, lerp);
            yield return Wait.EndOfFrame;
        } while (lerp < 1f);
        if (!obj.Exists()) yield break;
        obj.Position = final;
        obj.Rotation = finalRot;
        obj.SceneObject.SetActive(isActive);
    }

    /// <summary>After startWaitTime shows the object and scales it by popCurve from its current scale; after endWaitTIme
    /// sets its active flag, restoring the scale when it hides.</summary>
    public static Routine PopObj(Transform obj, TimingCurve popCurve, float speed, float startWaitTime, float endWaitTIme, bool isActive) =>
        new(PopObjSteps(obj, popCurve, speed, startWaitTime, endWaitTIme, isActive));

    static IEnumerator<Wait> PopObjSteps(Transform obj, TimingCurve popCurve, float speed, float startWaitTime, float endWaitTIme, bool isActive)
    {
        if (!obj.Exists()) yield break;
        Vector3 finalScale = obj.LocalScale;
        yield return Wait.Seconds(startWaitTime);
        if (!obj.Exists()) yield break;
        obj.SceneObject.SetActive(true);
        float lerp = 0;
        do
        {
            if (!obj.Exists()) yield break;
            lerp += Time.DeltaTime * speed;
            obj.LocalScale = finalScale * popCurve.Evaluate(lerp);
            yield return Wait.EndOfFrame;
        } while (lerp < 1f);
        yield return Wait.Seconds(endWaitTIme);
        if (!obj.Exists()) yield break;
        obj.SceneObject.SetActive(isActive);
        if (!isActive) obj.LocalScale = finalScale;
    }

    /// <summary>Fades the image's alpha from init to final, keeping its other channels, then sets its active flag.</summary>
    public static Routine FadeOutScreen(UIImage img, float init, float final, float speed, bool isActive) =>
        new(FadeOutScreenSteps(img, init, final, speed, isActive));

    static IEnumerator<Wait> FadeOutScreenSteps(UIImage img, float init, float final, float speed, bool isActive)
    {
        if (!img.Exists()) yield break;
        Rgba col = img.Color;
        float lerp = 0;
        do
        {
            if (!img.Exists()) yield break;
            lerp += Time.DeltaTime * speed;
            col.A = init + (final - init) * Clamp01(lerp);
            img.Color = col;
            yield return Wait.EndOfFrame;
        } while (lerp < 1f);
        if (img.Exists()) img.SceneObject.SetActive(isActive);
    }

    /// <summary>Presses the object back along local z by up to amplitude and out again, at most 5 units a second.</summary>
    public static Routine ButtonPressed(Transform obj, float amplitude, float speed) =>
        new(ButtonPressedSteps(obj, amplitude, speed));

    static IEnumerator<Wait> ButtonPressedSteps(Transform obj, float amplitude, float speed)
    {
        if (!obj.Exists()) yield break;
        Vector3 init = obj.LocalPosition;
        float lerp = 0;
        do
        {
            if (!obj.Exists()) yield break;
            lerp = Clamp01(lerp + Time.DeltaTime * speed);
            var target = new Vector3(init.X, init.Y, init.Z + amplitude * MathF.Sin(lerp * -180f * Mathx.Deg2Rad));
            // from the current position: the press trails its target
            obj.LocalPosition = Mathx.MoveTowards(obj.LocalPosition, target, Time.DeltaTime * 5f);
            yield return Wait.EndOfFrame;
        } while (lerp < 1f);
        if (obj.Exists()) obj.LocalPosition = init;
    }

    /// <summary>Presses the object against dir by up to amplitude, each step placed within 5 × frame time of orgLocalPos.</summary>
    public static Routine ButtonPressedWithDirection(Transform obj, Vector3 orgLocalPos, Vector3 dir, float amplitude, float speed) =>
        new(ButtonPressedWithDirectionSteps(obj, orgLocalPos, dir, amplitude, speed));

    static IEnumerator<Wait> ButtonPressedWithDirectionSteps(Transform obj, Vector3 orgLocalPos, Vector3 dir, float amplitude, float speed)
    {
        if (!obj.Exists()) yield break;
        Vector3 init = obj.LocalPosition;
        float lerp = 0;
        do
        {
            if (!obj.Exists()) yield break;
            lerp = Clamp01(lerp + Time.DeltaTime * speed);
            float s = MathF.Sin(lerp * -180f * Mathx.Deg2Rad);
            Vector3 target = init + (dir * s) * amplitude;
            // from the fixed start: the position never strays more than one step from orgLocalPos
            obj.LocalPosition = Mathx.MoveTowards(orgLocalPos, target, Time.DeltaTime * 5f);
            yield return Wait.EndOfFrame;
        } while (lerp < 1f);
        if (obj.Exists()) obj.LocalPosition = init;
    }

    /// <summary>Fills the image from init to final over allowedTime seconds, one step a frame, showing the percentage on txt (optional).</summary>
    /// <remarks>With allowedTime 0 it never finishes and holds the fill at init. A full meter hides txt at the end.</remarks>
    public static Routine FillImageMeter(UIImage img, float init, float final, float allowedTime, UIText? txt) =>
        new(FillImageMeterSteps(img, init, final, allowedTime, txt));

    static IEnumerator<Wait> FillImageMeterSteps(UIImage img, float init, float final, float allowedTime, UIText? txt)
    {
        if (!img.Exists()) yield break;
        float lerp = 0;
        img.FillAmount = init;
        if (txt.Exists()) txt.SceneObject.SetActive(true);
        while (true)
        {
            yield return Wait.NextFrame;
            if (!img.Exists()) yield break;
            lerp += Time.DeltaTime;
            float p = allowedTime == 0f ? 0f : Clamp01(lerp / allowedTime);
            float fill = init + (final - init) * p;
            img.FillAmount = fill;
            if (txt.Exists()) txt.Text = RoundedPercent(fill).ToString(CultureInfo.InvariantCulture) + "%";
            if (p < 1f) continue;
            if (RoundedPercent(final) == 100 && txt.Exists()) txt.SceneObject.SetActive(false);
            img.FillAmount = final;
            yield break;
        }
    }

    // The product is rounded to a float first, so a percentage of exactly x.5 goes to the even neighbour.
    static int RoundedPercent(float fraction) => Mathx.RoundToEvenInt((float)(fraction * 100f));

    // x below lo gives lo, else above hi gives hi: a range with hi below lo gives hi.
    static float Limit(float x, float lo, float hi) => x < lo ? lo : x > hi ? hi : x;
}
