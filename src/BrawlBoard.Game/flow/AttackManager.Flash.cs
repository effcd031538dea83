using BrawlBoard.Engine;

namespace BrawlBoard.Game;

public sealed partial class AttackManager
{
    /// <summary>The hurt flash: "_Flash" on the warrior's body materials rises to maxFlash and back over 1 / speed seconds.</summary>
    /// <remarks>The routine can be started again: a warrior keeps one and starts it on every hit, so a hit during a
    /// flash begins the flash anew, and no hit builds anything.</remarks>
    public static Routine BlinkFlash(Transform obj, float speed, float maxFlash) => Routine.Restartable(new FlashSteps(obj, speed, maxFlash));

    /// <summary>Gives the body materials the flash lights their "_Flash" value ahead (0, which they read anyway), so a
    /// warrior's first hit adds nothing to them.</summary>
    public static void ReadyFlash(Transform obj)
    {
        var r = obj.SceneObject.GetComponentInChildren<SkinnedMeshRenderer>();
        if (r == null) return;
        var mats = r.Materials;
        for (int i = 0; i < mats.Length; i++)
            if (mats[i] is { } m && !m.HasFloat("_Flash")) m.SetFloat("_Flash", 0);
    }

    // the steps of the flash, written out so that they can be rewound
    sealed class FlashSteps(Transform obj, float speed, float maxFlash) : IEnumerator<Wait>
    {
        SkinnedMeshRenderer? objMR;
        float lerp;
        // 0: not begun; 1: waited for the end of a frame; 2: over
        int state;

        public Wait Current => Wait.EndOfFrame;
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (state == 0)
            {
                if (!obj.Exists()) return Over();
                objMR = obj.SceneObject.GetComponentInChildren<SkinnedMeshRenderer>();
                if (objMR == null || !obj.SceneObject.ActiveInHierarchy) return Over();
                SetFlash(objMR, 0);
                lerp = 0;
            }
            else if (state == 2 || !(lerp < 1)) return Over();
            if (objMR == null || !obj.Exists() || !obj.SceneObject.ActiveInHierarchy) return Over();
            lerp = Mathx.Clamp01(lerp + Time.DeltaTime * speed);
            SetFlash(objMR, maxFlash * MathF.Sin(lerp * Mathx.Pi));
            state = 1;
            return true;
        }

        bool Over()
        {
            state = 2;
            return false;
        }

        public void Reset()
        {
            state = 0;
            lerp = 0;
            objMR = null;
        }

        public void Dispose() { }
    }

    static void SetFlash(SkinnedMeshRenderer r, float value)
    {
        var mats = r.Materials;
        for (int i = 0; i < mats.Length; i++) mats[i]?.SetFloat("_Flash", value);
    }
}
