using BrawlBoard.Desktop.Pause;

namespace BrawlBoard.Desktop.Tests.Pause;

/// <summary>Esc (or P, or Start) opens and closes the menu; Reset progress asks first and only its confirm resets.</summary>
public class PauseMenuTests
{
    [Fact]
    public void Esc_opens_on_resume_and_esc_again_resumes()
    {
        var menu = new PauseMenu();
        Assert.Equal(PauseAction.None, menu.Toggle());
        Assert.True(menu.IsOpen);
        Assert.Equal(PauseAction.Resume, menu.Showing[menu.Selected]);
        menu.Move(2);
        Assert.Equal(PauseAction.Resume, menu.Toggle());
        Assert.False(menu.IsOpen);
        // opened again it starts on Resume, not where it was left
        menu.Toggle();
        Assert.Equal(0, menu.Selected);
        // up from the top wraps to Quit, and Enter there quits
        menu.Move(-1);
        Assert.Equal(PauseAction.Quit, menu.Choose());
        Assert.False(menu.IsOpen);
        // closed, nothing it is told does anything
        menu.Move(1);
        Assert.Equal(PauseAction.None, menu.Choose());
    }

    [Fact]
    public void Switches_act_and_keep_the_menu_open()
    {
        var menu = new PauseMenu();
        menu.Toggle();
        menu.Point(1);
        Assert.Equal(PauseAction.ToggleSound, menu.Choose());
        Assert.True(menu.IsOpen);
        menu.Move(1);
        Assert.Equal(PauseAction.ToggleFullScreen, menu.Choose());
        Assert.True(menu.IsOpen);
        // a pointer off every line leaves the choice alone
        menu.Point(-1);
        menu.Point(99);
        Assert.Equal(2, menu.Selected);
    }

    [Fact]
    public void Reset_asks_first_and_only_the_confirm_resets()
    {
        var menu = new PauseMenu();
        menu.Toggle();
        menu.Point(Array.IndexOf(PauseMenu.Items, PauseAction.ResetProgress));
        Assert.Equal(PauseAction.None, menu.Choose());
        Assert.True(menu.Confirming);
        // the safe answer is the one chosen at first: Enter twice does not lose the progress
        Assert.Equal(PauseAction.Resume, menu.Showing[menu.Selected]);
        Assert.Equal(PauseAction.None, menu.Choose());
        Assert.False(menu.Confirming);
        Assert.True(menu.IsOpen);
        Assert.Equal(PauseAction.ResetProgress, menu.Showing[menu.Selected]);

        // asked again, a pad's B backs out too
        menu.Choose();
        Assert.Equal(PauseAction.None, menu.Back());
        Assert.False(menu.Confirming);

        // Esc from the question resumes the game, and the next pause starts at the menu
        menu.Choose();
        Assert.Equal(PauseAction.Resume, menu.Toggle());
        menu.Toggle();
        Assert.False(menu.Confirming);

        menu.Point(3);
        menu.Choose();
        menu.Move(1);
        Assert.Equal(PauseAction.ResetProgress, menu.Choose());
        Assert.False(menu.IsOpen);
    }
}
