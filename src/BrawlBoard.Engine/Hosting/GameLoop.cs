using System.Diagnostics.CodeAnalysis;
namespace BrawlBoard.Engine;

/// <summary>Runs frames of the active scene in the engine's fixed order, and reloads the scene on request.</summary>
public sealed class GameLoop
{
    readonly Action<Scene> build;
    bool reloadRequested;

    /// <summary>The loop whose scene is current; scene reload requests go to it.</summary>
    public static GameLoop? Current { get; private set; }

    /// <summary>The scene being run.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Scene loads so far (1 after the first).</summary>
    public int LoadCount { get; private set; }

    /// <summary>While true a frame only draws: the game's time stands, no step, system or routine runs, and the scene
    /// is as it was when the pause began; clearing it carries on from there.</summary>
    /// <remarks>The host pauses while the window is minimised or has lost focus, and while its pause menu is open.</remarks>
    public bool Paused { get; set; }

    /// <summary>Runs the debug-draw step of components in each frame.</summary>
    public bool DebugDraw { get; set; }

    /// <summary>Raised after each scene load, once the creation steps have run.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Creates a loop whose scene is built by the given function (at start and at every reload), on the given
    /// store (none when null); the engine's shared state starts afresh (<see cref="SharedState.Reset"/>).</summary>
    public GameLoop(Action<Scene> build, PrefsStore? store = null)
    {
        this.build = build ?? throw new ArgumentNullException(nameof(build));
        SharedState.Reset(store);
        Current = this;
    }

    /// <summary>Builds the scene now, replacing the current one.</summary>
    [MemberNotNull(nameof(Scene))]
    public void LoadScene()
    {
        Scene?.Unload();
        var scene = new Scene();
        Scene = scene;
        Scene.Current = scene;
        Current = this;
        scene.BeginBuild();
        try { build(scene); }
        finally { scene.EndBuild(); }
        LoadCount++;
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Destroys the current scene's objects at once (their destroy steps run, so they let go of what they
    /// hold outside the scene); a later frame of this loop builds a new one.</summary>
    public void UnloadScene()
    {
        Scene?.Unload();
        Scene = null;
    }

    /// <summary>Asks for the scene to be rebuilt at the end of the current frame.</summary>
    public void RequestReload() => reloadRequested = true;

    /// <summary>Runs one frame of dt seconds; draw, when given, runs between the late steps and the end of frame.
    /// A paused loop only draws (<see cref="Paused"/>).</summary>
    public void Frame(float dt, Action<Scene>? draw = null)
    {
        if (Scene == null) LoadScene();
        var scene = Scene;
        Scene.Current = scene;
        if (Paused)
        {
            // the picture goes on (a host menu over it, a resized window); the input the host fed was not the game's
            draw?.Invoke(scene);
            Input.EndFrame();
            return;
        }
        Time.BeginFrame(dt);

        scene.RunStarts();
        scene.RunSystems(SystemPhase.Input, dt);
        scene.RunSystems(SystemPhase.Physics, dt);
        scene.RunUpdates();
        scene.Routines.ResumeFrameWaits();
        scene.RunSystems(SystemPhase.AfterUpdate, dt);
        scene.RunLateUpdates();
        if (DebugDraw) scene.RunDebugDraw();
        draw?.Invoke(scene);
        scene.Routines.ResumeEndOfFrame();
        scene.FlushDestroyed();
        Input.EndFrame();

        if (reloadRequested)
        {
            reloadRequested = false;
            LoadScene();
        }
    }
}

/// <summary>Reloads the active scene, as the level flow does between levels.</summary>
public static class SceneManager
{
    /// <summary>Rebuilds the active scene at the end of this frame.</summary>
    public static void ReloadActiveScene() =>
        (GameLoop.Current ?? throw new InvalidOperationException("No game loop is running.")).RequestReload();
}
