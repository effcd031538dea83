using BrawlBoard.Engine;

namespace BrawlBoard.Game;

public sealed partial class AttackManager
{
    /// <summary>The hurt flash: "_Flash" on the warrior's body materials rises to maxFlash and back over 1 / speed seconds.</summary>
    public static Routine BlinkFlash(Transform obj, float speed, float maxFlash) => new(BlinkFlashSteps(obj, speed, maxFlash));

    static IEnumerator<Wait> BlinkFlashSteps(Transform obj, float speed, float maxFlash)
    {
        if (!obj.Exists()) yield break;
        var objMR = obj.SceneObject.GetComponentInChildren<SkinnedMeshRenderer>();
        if (objMR == null || !obj.SceneObject.ActiveInHierarchy) yield break;
        SetFlash(objMR, 0);
        float lerp = 0;
        do
        {
            if (!obj.Exists() || !obj.SceneObject.ActiveInHierarchy) yield break;
            lerp = Mathx.Clamp01(lerp + Time.DeltaTime * speed);
            SetFlash(objMR, maxFlash * MathF.Sin(lerp * Mathx.Pi));
            yield return Wait.EndOfFrame;
        } while (lerp < 1);
    }

    static void SetFlash(SkinnedMeshRenderer r, float value)
    {
        var mats = r.Materials;
        for (int i = 0; i < mats.Length; i++) mats[i].SetFloat("_Flash", value);
    }
}
