using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

// Material blinks on the object's own mesh renderer, and the game-time oscillations Bounce and Shake.
// Without a mesh renderer (or material), or once the target is gone, a routine ends quietly.
public static partial class ExtensionMethod
{
    /// <summary>Raises the material's "_Flash" to maxFlash and back to 0 over 1 / speed seconds.</summary>
    public static Routine BlinKFlash(Transform obj, float speed, float maxFlash) =>
        new(BlinKFlashSteps(obj, speed, maxFlash));

    static IEnumerator<Wait> BlinKFlashSteps(Transform obj, float speed, float maxFlash)
    {
        var objMR = OwnRenderer(obj);
        if (objMR?.Material is not { } start) yield break;
        start.SetFloat("_Flash", 0f);
        float lerp = 0;
        do
        {
            if (!objMR.Exists() || objMR.Material is not { } material) yield break;
            lerp = Clamp01(lerp + Time.DeltaTime * speed);
            material.SetFloat("_Flash", maxFlash * MathF.Sin(lerp * Pi));
            yield return Wait.EndOfFrame;
        } while (lerp < 1f);
    }

    /// <summary>Lifts the material's "_Emission" by up to inc above its current value and back, over 1 / speed seconds.</summary>
    public static Routine BlinkEmission(Transform obj, float inc, float speed) =>
        new(BlinkEmissionSteps(obj, inc, speed));

    static IEnumerator<Wait> BlinkEmissionSteps(Transform obj, float inc, float speed)
    {
        var objMR = OwnRenderer(obj);
        if (objMR?.Material is not { } start) yield break;
        float cur = start.GetFloat("_Emission");
        float lerp = 0;
        do
        {
            if (!objMR.Exists() || objMR.Material is not { } material) yield break;
            lerp += Time.DeltaTime * speed; // not clamped: one long frame may land past 2, where the sine is up again
            material.SetFloat("_Emission", cur + inc * Clamp01(MathF.Sin(lerp * 180f * Mathx.Deg2Rad)));
            yield return Wait.EndOfFrame;
        } while (lerp < 1f);
    }

    /// <summary>Tints the material's "_Color" from startCol towards white and back, over 1 / speed seconds.</summary>
    public static Routine BlinkTint(Transform obj, Rgba startCol, float speed) =>
        new(BlinkTintSteps(obj, startCol, speed));

    static IEnumerator<Wait> BlinkTintSteps(Transform obj, Rgba startCol, float speed)
    {
        var objMR = OwnRenderer(obj);
        if (objMR == null) yield break;
        float lerp = 0;
        do
        {
            if (!objMR.Exists() || objMR.Material is not { } material) yield break;
            lerp = Clamp01(lerp + Time.DeltaTime * speed);
            float f = Clamp01(MathF.Sin(lerp * Pi));
            material.SetColor("_Color", startCol + (Rgba.White - startCol) * f);
            yield return Wait.EndOfFrame;
        } while (lerp < 1f);
    }

    /// <summary>Shows the object and pulses its local scale maxCycles times at speed a second, the n-th by height / n.</summary>
    /// <remarks>Leaves the scale as the last pulse step did. A speed or maxCycles of 0 or less ends at the first resumed step.</remarks>
    public static Routine Bounce(Transform obj, int maxCycles, float speed, float height) =>
        new(BounceSteps(obj, maxCycles, speed, height));

    static IEnumerator<Wait> BounceSteps(Transform obj, int maxCycles, float speed, float height)
    {
        if (!obj.Exists()) yield break;
        double startTime = Time.GameTime - 0.02;
        obj.SceneObject.SetActive(true);
        Vector3 orgScale = obj.LocalScale;
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (!obj.Exists() || !Oscillate(startTime, maxCycles, speed, out int cycle, out float w)) yield break;
            float k = height / cycle * w;
            obj.LocalScale = orgScale + orgScale * k;
        }
    }

    /// <summary>Rocks the object about its own axes rotAxis × angle, maxCycles times at speed a second, the n-th by maxAngle / n degrees.</summary>
    /// <remarks>Leaves the rotation as the last step did. A speed or maxCycles of 0 or less ends at the first resumed step.</remarks>
    public static Routine Shake(Transform obj, int maxCycles, float speed, float maxAngle, Vector3 rotAxis) =>
        new(ShakeSteps(obj, maxCycles, speed, maxAngle, rotAxis));

    static IEnumerator<Wait> ShakeSteps(Transform obj, int maxCycles, float speed, float maxAngle, Vector3 rotAxis)
    {
        if (!obj.Exists()) yield break;
        double startTime = Time.GameTime - 0.02;
        Quaternion orgRot = obj.Rotation;
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (!obj.Exists() || !Oscillate(startTime, maxCycles, speed, out int cycle, out float w)) yield break;
            float k = maxAngle / cycle * w;
            obj.Rotation = orgRot * Rotations.Euler(rotAxis * k);
        }
    }

    // The cycle index (1-based) and the sine of the oscillation now; false once past the last cycle,
    // or for a speed or cycle count that gives no meaningful period.
    static bool Oscillate(double startTime, int maxCycles, float speed, out int cycle, out float w)
    {
        cycle = 0;
        w = 0;
        if (!(speed > 0f) || maxCycles <= 0) return false;
        float period = maxCycles / speed;
        float x = (float)(Time.GameTime - startTime) / period;
        cycle = (int)MathF.Ceiling(x * maxCycles);
        if (cycle > maxCycles) return false;
        w = MathF.Sin(Clamp01(x) * Pi * 2f * maxCycles);
        return true;
    }

    static MeshRenderer? OwnRenderer(Transform obj)
    {
        if (!obj.Exists()) return null;
        var renderer = obj.SceneObject.GetComponent<MeshRenderer>();
        return renderer.Exists() && renderer.Material != null ? renderer : null;
    }
}
