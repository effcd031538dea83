using BrawlBoard.Desktop.Rendering;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Tests;

/// <summary>A held button and everything drawn under it shrink toward the button's centre and darken, keeping their alpha.</summary>
public class PressLookTests
{
    [Fact]
    public void Held_button_shrinks_its_elements_about_its_own_centre()
    {
        var button = new UIButton { PressedDarken = 0.25f, PressedShrink = 0.1f };
        var look = PressLook.Of(button, new Rectangle(100, 200, 200, 100));

        var self = look.Apply(new Rectangle(100, 200, 200, 100));
        Assert.Equal((110f, 205f, 180f, 90f), (self.X, self.Y, self.Width, self.Height));
        // a label in the button's right half moves toward the button's centre, not its own
        var label = look.Apply(new Rectangle(250, 230, 40, 40));
        Assert.Equal((245f, 232f, 36f, 36f), (label.X, label.Y, label.Width, label.Height));
        Assert.Equal(new Rgba(0.75f, 0.375f, 0f, 0.8f), look.Darken(new Rgba(1f, 0.5f, 0f, 0.8f)));
    }

    [Fact]
    public void No_press_changes_nothing()
    {
        PressLook none = default;
        var r = new Rectangle(3, 4, 50, 60);
        Assert.Equal(r, none.Apply(r));
        Assert.Equal(1f, none.Factor);
        Assert.Equal(new Rgba(0.2f, 0.4f, 0.6f, 1f), none.Darken(new Rgba(0.2f, 0.4f, 0.6f, 1f)));
    }
}
