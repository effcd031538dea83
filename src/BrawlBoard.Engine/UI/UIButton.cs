namespace BrawlBoard.Engine;

/// <summary>A pressable UI element: a press and release over it runs its action while usable.</summary>
public sealed class UIButton : Component
{
    /// <summary>Whether the button reacts (a greyed-out button does not).</summary>
    public bool Interactable = true;
    /// <summary>What a press runs.</summary>
    public Action? OnClick;
    /// <summary>Darkening of the image while held down, 0..1.</summary>
    public float PressedDarken = 0.18f;
    /// <summary>Shrinks the drawn button while held down, 0..1.</summary>
    public float PressedShrink = 0.04f;

    /// <summary>True while the pointer holds the button down (the renderer shows the pressed look).</summary>
    public bool IsPressed { get; internal set; }

    protected override void OnCreate() => LiveScene.Service<UIEventSystem>();

    /// <summary>Runs the action, as a click does.</summary>
    public void Press()
    {
        if (Interactable) OnClick?.Invoke();
    }
}
