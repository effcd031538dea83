using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Starts the game: the store, the templates and the first scene.</summary>
public static class GameSession
{
    /// <summary>Installs the store, registers the templates and returns a loop with the first level loaded.</summary>
    public static GameLoop Start(GameContent content, PrefsStore store, bool autoplay = false)
    {
        var loop = new GameLoop(Prepare(content, autoplay), store);
        loop.LoadScene();
        return loop;
    }

    /// <summary>Registers the templates and returns what builds each level's scene, for a host to run.</summary>
    public static Action<Scene> Prepare(GameContent content, bool autoplay = false)
    {
        Engine.Resources.Clear();
        RegisterTemplates(content);
        AutoPlayer.ResetCounts();
        return scene =>
        {
            GameScene.Build(scene, content);
            if (autoplay) scene.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();
        };
    }

    /// <summary>Builds the templates from the content and registers them under their resource paths.</summary>
    public static void RegisterTemplates(GameContent content)
    {
        foreach (var w in content.Warriors)
            Engine.Resources.Register(GameContent.WarriorsPath + "/" + w.name, TemplateBuilder.Warrior(w, content.Scene.playerLook, true));
        foreach (var set in content.EnemySets)
            Engine.Resources.Register(GameManager.EnemySetsPath + set.name, TemplateBuilder.EnemySet(set, content));
    }
}
