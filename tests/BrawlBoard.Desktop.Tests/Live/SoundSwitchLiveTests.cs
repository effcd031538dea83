using BrawlBoard.Desktop.Rendering;

namespace BrawlBoard.Desktop.Tests.Live;

/// <summary>The real window shows the sound switch: M puts a "Sound off" or "Sound on" box in the middle of the screen for a
/// moment, and a crossed speaker stays in the top-left corner while the sound is off.</summary>
/// <remarks>Pixels are for a 540 × 960 window, where the corner mark is a dark disc of radius 22 centred at (34, 34) and the
/// switch a dark box from (160, 318) to (380, 488); below both lie the bright sky and the sand of the arena.</remarks>
public class SoundSwitchLiveTests
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);
    // inside the disc, left of the speaker drawn on it; inside the box, left of its speaker and above its words
    const int CornerX = 16, CornerY = 34, BoxX = 172, BoxY = 340;
    const int Dark = 200;

    [Fact]
    public void Pressing_M_shows_the_switch_for_a_moment_and_the_corner_mark_while_the_sound_is_off()
    {
        using var tmp = new TempDir();
        // the live game starts muted
        using var game = new LiveGame(tmp["data"]);
        // the first frames are black: the arena showing where the switch would be says the game is drawn
        game.WaitUntil(() => game.Brightness(BoxX, BoxY) > Dark, Limit, "the arena to show");
        Assert.True(game.Brightness(CornerX, CornerY) < Dark, "a muted start shows the corner mark");

        game.KeyTap("m");
        game.WaitUntil(() => game.Brightness(BoxX, BoxY) < Dark, Limit, "the switch after M (sound on)");
        game.WaitUntil(() => game.Brightness(CornerX, CornerY) > Dark, Limit, "the corner mark to go with the sound on");
        game.WaitUntil(() => game.Brightness(BoxX, BoxY) > Dark, TimeSpan.FromSeconds(HostOverlay.SwitchTime + 10), "the switch to go");

        game.KeyTap("m");
        game.WaitUntil(() => game.Brightness(BoxX, BoxY) < Dark, Limit, "the switch after M (sound off)");
        game.WaitUntil(() => game.Brightness(BoxX, BoxY) > Dark, TimeSpan.FromSeconds(HostOverlay.SwitchTime + 10), "the switch to go");
        Assert.True(game.Brightness(CornerX, CornerY) < Dark, "the corner mark stays while the sound is off");

        Assert.Equal(0, game.Quit());
        Assert.Contains("Sound on.", game.Output);
    }
}
