using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Starts the game: the store, the templates and the first scene.</summary>
public static class GameSession
{
    /// <summary>Installs the store, registers the templates and returns a loop with the first level loaded.</summary>
    public static GameLoop Start(GameContent content, PrefsStore store, bool autoplay = false)
    {
        Prefs.Store = store;
        Engine.Resources.Clear();
        RegisterTemplates(content);
        AutoPlayer.ResetCounts();
        var loop = new GameLoop(scene =>
        {
            GameScene.Build(scene, content);
            if (autoplay) scene.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();
        });
        loop.LoadScene();
        return loop;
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
