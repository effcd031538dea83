using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>Finds the UI elements under a screen point and turns presses and releases into button clicks.</summary>
public sealed class UIEventSystem : ISceneSystem, IPhased
{
    readonly List<Canvas> canvases = new();
    readonly List<UIGraphic> graphics = new();
    UIButton? pressed;

    /// <summary>The scene's event system, or null outside a scene.</summary>
    public static UIEventSystem? Current => Scene.Current?.Service<UIEventSystem>();

    /// <inheritdoc/>
    public SystemPhase Phase => SystemPhase.Input;

    /// <summary>Appends every ray-cast target under the screen point (pixels, origin bottom-left), topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<UIGraphic> results)
    {
        var scene = Scene.Current;
        if (scene == null) return;
        canvases.Clear();
        scene.FindComponents(canvases);
        canvases.Sort(static (a, b) => b.SortOrder.CompareTo(a.SortOrder));
        foreach (var canvas in canvases)
        {
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace) continue;
            Vector2 p = screenPoint / canvas.Scale;
            int start = results.Count;
            Collect(canvas.SceneObject, p, results, 1f);
            results.Reverse(start, results.Count - start); // later children draw on top
        }
    }

    static void Collect(SceneObject obj, Vector2 p, List<UIGraphic> results, float alpha)
    {
        if (!obj.ActiveSelf) return;
        var group = obj.GetComponent<CanvasGroup>();
        if (group != null && !group.BlocksRaycasts) return;
        var g = obj.GetComponent<UIGraphic>();
        var rect = obj.GetComponent<UIRect>();
        if (g != null && g.Enabled && g.RaycastTarget && rect != null && rect.GetRect().Contains(p)) results.Add(g);
        var kids = obj.Transform;
        for (int i = 0; i < kids.ChildCount; i++) Collect(kids.GetChild(i).SceneObject, p, results, alpha);
    }

    /// <summary>True when at least one UI element lies under the screen point.</summary>
    public bool IsOverUI(Vector2 screenPoint)
    {
        graphics.Clear();
        RaycastAll(screenPoint, graphics);
        return graphics.Count > 0;
    }

    /// <summary>Presses go to the topmost button under the pointer; releasing over the same button clicks it.</summary>
    public void Step(float dt)
    {
        var pos = new Vector2(Input.MousePosition.X, Input.MousePosition.Y);
        if (Input.GetMouseButtonDown(0))
        {
            Release();
            var button = TopButton(pos);
            if (button != null && button.Interactable)
            {
                pressed = button;
                pressed.IsPressed = true;
            }
        }
        if (Input.GetMouseButtonUp(0) && pressed != null)
        {
            var target = pressed;
            Release();
            if (target.Exists() && target.IsActiveAndEnabled && TopButton(pos) == target) target.Press();
        }
        else if (pressed != null && (!pressed.Exists() || !pressed.IsActiveAndEnabled || !pressed.Interactable)) Release();
    }

    void Release()
    {
        if (pressed != null) pressed.IsPressed = false;
        pressed = null;
    }

    UIButton? TopButton(Vector2 pos)
    {
        graphics.Clear();
        RaycastAll(pos, graphics);
        foreach (var g in graphics)
        {
            var b = g.SceneObject.GetComponentInParent<UIButton>();
            if (b != null) return b.IsActiveAndEnabled ? b : null;
        }
        return null;
    }
}
