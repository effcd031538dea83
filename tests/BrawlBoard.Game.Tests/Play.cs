using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests;

/// <summary>A running game on a store, on the headless host at a fixed frame time.</summary>
internal sealed class Play
{
    public static string ContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    static GameContent? shipped;
    public static GameContent Shipped => shipped ??= GameContent.Load(ContentDir);

    /// <summary>The text of a shipped content file with the value at a dotted path ("camera.fieldOfView",
    /// "levels[0].armour") replaced by a JSON text.</summary>
    public static string FileWith(string file, string path, string json) =>
        Reliability.ContentMutations.With(Reliability.ContentMutations.Parse(File.ReadAllText(System.IO.Path.Combine(ContentDir, file))), path, json);

    /// <summary>The shipped content with one file replaced, loaded from a copy in dir.</summary>
    public static GameContent ContentWith(string dir, string file, string json) => ContentWith(dir, (file, json));

    /// <summary>The shipped content with some files replaced, loaded from a copy in dir.</summary>
    public static GameContent ContentWith(string dir, params (string file, string json)[] files) => GameContent.Load(CopyWith(dir, files));

    /// <summary>Like <see cref="ContentWith(string, (string file, string json)[])"/>, for fixtures that stage one behaviour on
    /// content no level could be played to its end on (a warrior without health, weapons that never strike).</summary>
    public static GameContent StagedContentWith(string dir, params (string file, string json)[] files) =>
        GameContent.Load(CopyWith(dir, files), playable: false);

    static string CopyWith(string dir, (string file, string json)[] files)
    {
        foreach (var f in Directory.GetFiles(ContentDir)) File.Copy(f, System.IO.Path.Combine(dir, System.IO.Path.GetFileName(f)), true);
        foreach (var (file, json) in files) File.WriteAllText(System.IO.Path.Combine(dir, file), json);
        return dir;
    }

    /// <summary>Clones the player's warrior of a level at a position, facing +z.</summary>
    public AttackController SpawnPlayer(int level, System.Numerics.Vector3 position)
    {
        var t = Resources.LoadAll(GameContent.WarriorsPath)[level - 1];
        return Scene.Instantiate(t, position, System.Numerics.Quaternion.Identity).GetRequiredComponent<AttackController>();
    }

    /// <summary>The enemy warriors of the level's set, in registration order.</summary>
    public List<AttackController> Enemies => AttackManager.instance.enemies;

    /// <summary>The headless host the game runs on.</summary>
    public readonly HeadlessHost Host;

    public Play(PrefsStore store, GameContent? content = null) =>
        Host = new HeadlessHost(GameSession.Prepare(content ?? Shipped), 0.02f, store);

    public GameLoop Loop => Host.Loop;
    public Scene Scene => Host.Scene;

    public float FrameTime
    {
        get => Host.FrameTime;
        set => Host.FrameTime = value;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public bool StepUntil(Func<bool> condition, int maxFrames) => Host.StepUntil(condition, maxFrames);

    /// <summary>Steps through Next's show until the next level has loaded and run its start steps; false if it never came.</summary>
    public bool StepToNextLevel()
    {
        var ui = UIManager.instance;
        int frames = (int)MathF.Ceiling(UIManager.MaxNextTime / FrameTime) + 2;
        if (!StepUntil(() => UIManager.instance != ui, frames)) return false;
        Step(); // the new level's start steps
        return true;
    }
}
