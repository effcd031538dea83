namespace BrawlBoard.Engine;

/// <summary>Multiplies the alpha of everything below it.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity 0..1 (clamped), multiplied into every element on this object and below it.</summary>
    public float Alpha = 1f;
    /// <summary>Whether the elements below can be hit by the UI ray cast.</summary>
    public bool BlocksRaycasts = true;
}
