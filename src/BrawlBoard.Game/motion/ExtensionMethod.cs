using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>The game's toolbox of tweens, curve geometry and small utilities.</summary>
/// <remarks>Each tween only stores its arguments until the returned routine is started on an owner.</remarks>
public static partial class ExtensionMethod
{
    static float Clamp01(float x) => Mathx.Clamp01(x);
    const float Pi = Mathx.Pi;

    /// <summary>Swells the local scale by inc of orgScale and back, over 1 / speed seconds.</summary>
    public static Routine BlewUpScale(Transform obj, Vector3 orgScale, float inc, float speed) =>
        new(BlewUpScaleSteps(obj, orgScale, inc, speed));

    static IEnumerator<Wait> BlewUpScaleSteps(Transform obj, Vector3 orgScale, float inc, float speed)
    {
        Vector3 incScale = new(orgScale.X * inc, orgScale.Y * inc, orgScale.Z * inc);
        float lerp = 0;
        do
        {
            lerp = Clamp01(lerp + Time.DeltaTime * speed);
            if (!obj.Exists()) yield break;
            float f = Clamp01(MathF.Sin(lerp * Pi));
            obj.LocalScale = orgScale + incScale * f;
            yield return Wait.EndOfFrame;
        } while (lerp < 1);
        obj.LocalScale = orgScale;
    }

    /// <summary>Moves to final along moveCurve and turns to finalRot, then sets the object's active flag.</summary>
    public static Routine MoveObject(Transform obj, Vector3 final, Quaternion finalRot, float speed, bool isActive, TimingCurve moveCurve) =>
        new(MoveObjectSteps(obj, final, finalRot, speed, isActive, moveCurve));

    static IEnumerator<Wait> MoveObjectSteps(Transform obj, Vector3 final, Quaternion finalRot, float speed, bool isActive, TimingCurve moveCurve)
    {
        if (!obj.Exists()) yield break;
        float lerp = 0;
        Vector3 initial = obj.Position;
        Quaternion initRot = obj.Rotation;
        do
        {
            if (!obj.Exists()) yield break;
            lerp += Time.DeltaTime * speed;
            float b = Clamp01(moveCurve.Evaluate(lerp));
            obj.Position = initial + (final - initial) * b;
            obj.Rotation = Rotations.Slerp(initRot, finalRot, lerp);
            yield return Wait.EndOfFrame;
        } while (lerp < 1);
        if (!obj.Exists()) yield break;
        obj.Position = final;
        obj.Rotation = finalRot;
        obj.SceneObject.SetActive(isActive);
    }

    /// <summary>After delay seconds shows the group and fades its alpha along curve; at the end sets its active flag to visible.</summary>
    public static Routine OpenCanvasGroup(CanvasGroup canvasGroup, float speed, bool visible, TimingCurve curve, float delay) =>
        new(OpenCanvasGroupSteps(canvasGroup, speed, visible, curve, delay));

    static IEnumerator<Wait> OpenCanvasGroupSteps(CanvasGroup canvasGroup, float speed, bool visible, TimingCurve curve, float delay)
    {
        float lerp = 0;
        yield return Wait.Seconds(delay);
        if (!canvasGroup.Exists()) yield break;
        canvasGroup.SceneObject.SetActive(true);
        do
        {
            if (!canvasGroup.Exists()) yield break;
            lerp = Clamp01(lerp + speed * Time.DeltaTime);
            canvasGroup.Alpha = curve.Evaluate(lerp);
            yield return Wait.EndOfFrame;
        } while (lerp < 1);
        if (canvasGroup.Exists()) canvasGroup.SceneObject.SetActive(visible);
    }
}
