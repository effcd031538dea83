using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>Finds the UI elements under a screen point and turns presses and releases into button clicks.</summary>
public sealed class UIEventSystem : ISceneSystem, IPhased
{
    readonly List<Canvas> canvases = new();
    readonly List<UIGraphic> graphics = new();
    UIButton pressed;

    /// <summary>The scene's event system, or null outside a scene.</summary>
    public static UIEventSystem current => Scene.Current?.Service<UIEventSystem>();

    /// <inheritdoc/>
    public SystemPhase Phase => SystemPhase.Input;

    /// <summary>Appends every ray-cast target under the screen point (pixels, origin bottom-left), topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<UIGraphic> results)
    {
        var scene = Scene.Current;
        if (scene == null) return;
        canvases.Clear();
        scene.FindComponents(canvases);
        canvases.Sort(static (a, b) => b.sortOrder.CompareTo(a.sortOrder));
        foreach (var canvas in canvases)
        {
            if (canvas.renderMode != CanvasRenderMode.ScreenSpace) continue;
            Vector2 p = screenPoint / canvas.Scale;
            int start = results.Count;
            Collect(canvas.sceneObject, p, results, 1f);
            results.Reverse(start, results.Count - start); // later children draw on top
        }
    }

    static void Collect(SceneObject obj, Vector2 p, List<UIGraphic> results, float alpha)
    {
        if (!obj.activeSelf) return;
        var group = obj.GetComponent<CanvasGroup>();
        if (group != null && !group.blocksRaycasts) return;
        var g = obj.GetComponent<UIGraphic>();
        var rect = obj.GetComponent<UIRect>();
        if (g != null && g.enabled && g.raycastTarget && rect != null && rect.GetRect().Contains(p)) results.Add(g);
        var kids = obj.transform;
        for (int i = 0; i < kids.childCount; i++) Collect(kids.GetChild(i).sceneObject, p, results, alpha);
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
        var pos = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (Input.GetMouseButtonDown(0))
        {
            Release();
            var button = TopButton(pos);
            if (button != null && button.interactable)
            {
                pressed = button;
                pressed.isPressed = true;
            }
        }
        if (Input.GetMouseButtonUp(0) && pressed != null)
        {
            var target = pressed;
            Release();
            if (target.Exists() && target.isActiveAndEnabled && TopButton(pos) == target) target.Press();
        }
        else if (pressed != null && (!pressed.Exists() || !pressed.isActiveAndEnabled || !pressed.interactable)) Release();
    }

    void Release()
    {
        if (pressed != null) pressed.isPressed = false;
        pressed = null;
    }

    UIButton TopButton(Vector2 pos)
    {
        graphics.Clear();
        RaycastAll(pos, graphics);
        foreach (var g in graphics)
        {
            var b = g.sceneObject.GetComponentInParent<UIButton>();
            if (b != null) return b.isActiveAndEnabled ? b : null;
        }
        return null;
    }
}
