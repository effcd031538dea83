namespace BrawlBoard.Engine;

/// <summary>Advances every enabled animator on an active object once a frame, after the navigation agents.</summary>
/// <remarks>Both systems step in <see cref="SystemPhase.AfterUpdate"/>, in the order they were created. An animator
/// reaches this system through <see cref="Of"/>, which creates the <see cref="NavigationSystem"/> first, so agents
/// always move before animators pose the bones and raise their events. Code that wants this system should use
/// <see cref="Of"/> too rather than <c>scene.Service&lt;AnimationSystem&gt;()</c>.</remarks>
public sealed class AnimationSystem : ISceneSystem, IPhased
{
    readonly List<Animator> animators = new();

    /// <summary>Steps after the frame steps and routines.</summary>
    public SystemPhase Phase => SystemPhase.AfterUpdate;

    /// <summary>Animators registered (enabled or not).</summary>
    public int Count => animators.Count;

    /// <summary>The scene's animation system, with the navigation system made before it so agents step first.</summary>
    public static AnimationSystem Of(Scene scene)
    {
        scene.Service<NavigationSystem>();
        return scene.Service<AnimationSystem>();
    }

    internal void Add(Animator animator)
    {
        if (!animators.Contains(animator)) animators.Add(animator);
    }

    internal void Remove(Animator animator) => animators.Remove(animator);

    /// <summary>Advances each enabled animator on an active object by dt × its speed.</summary>
    public void Step(float dt)
    {
        // by index: an event may create animators (they join at the end and start next frame)
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a.IsActiveAndEnabled) a.Advance(dt * MathF.Max(a.Speed, 0f));
        }
    }
}
