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
        content.RegisterTemplates();
        AutoPlayer.ResetCounts();
        var loop = new GameLoop(scene =>
        {
            GameScene.Build(scene, content);
            if (autoplay) scene.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();
        });
        loop.LoadScene();
        return loop;
    }
}
