/*
 * Checks how a saved window is stored and brought back. The table of cases feeds
 * WindowPlacement.Restore with saved settings, a list of monitors and optional command line sizes,
 * so no real monitor is involved. The other tests write WindowSettings to a PrefsStore and read
 * them back after reopening it, after real runs of the game, or from an empty store.
 */
using BrawlBoard.Desktop.Window;
using BrawlBoard.Engine;

namespace BrawlBoard.Desktop.Tests.Window;

/// <summary>The window opens as it was left, fitted to the monitors there are now; the command line's size wins.</summary>
public class WindowPlacementTests
{
    /// <summary>
    /// The monitors stand side by side with unequal rows: Laptop covers x 0 to 1366 and y 0 to 768,
    /// Big covers x 1366 to 3926 and y -200 to 1240.
    /// </summary>
    static readonly MonitorArea Laptop = new(0, 0, 1366, 768), Big = new(1366, -200, 2560, 1440);

    /// <summary>
    /// Each row holds the reason, saved settings, monitors, command line width and height, and the
    /// expected width, height, x, y and full screen flag; a null place leaves it to the window
    /// system. A window moved back ends flush with the edge: below Laptop, 768 - 600 gives y 168,
    /// and below Big, 1240 - 300 gives y 940. A window at x 1300 still shows 66 columns on Laptop
    /// and stays.
    /// </summary>
    public static TheoryData<string, WindowSettings, MonitorArea[], int?, int?, WindowPlacement> Cases => new()
    {
        { "nothing saved: the default size, placed by the window system", new WindowSettings(), [Laptop], null, null, new(540, 960, null, null, false) },
        { "saved size and place on the monitor are kept", new() { Width = 500, Height = 700, X = 100, Y = 50 }, [Laptop], null, null, new(500, 700, 100, 50, false) },
        { "a size taller than the monitor is clamped to it", new() { Width = 540, Height = 960, X = 10, Y = 0 }, [Laptop], null, null, new(540, 768, 10, 0, false) },
        { "a size from a bigger monitor that is gone is clamped, the place brought back", new() { Width = 2000, Height = 1300, X = 1500, Y = 0 }, [Laptop], null, null, new(1366, 768, 0, 0, false) },
        { "on the second monitor it keeps that monitor's size", new() { Width = 2000, Height = 1300, X = 1500, Y = 0 }, [Laptop, Big], null, null, new(2000, 1300, 1500, 0, false) },
        { "left of every monitor: moved onto the nearest edge", new() { Width = 400, Height = 600, X = -5000, Y = 100 }, [Laptop], null, null, new(400, 600, 0, 100, false) },
        { "below every monitor: moved up so it fits", new() { Width = 400, Height = 600, X = 200, Y = 3000 }, [Laptop], null, null, new(400, 600, 200, 168, false) },
        { "its title bar above the top: brought down", new() { Width = 400, Height = 600, X = 200, Y = -20 }, [Laptop], null, null, new(400, 600, 200, 0, false) },
        { "partly off the side but grabbable: left where it is", new() { Width = 400, Height = 600, X = 1300, Y = 100 }, [Laptop], null, null, new(400, 600, 1300, 100, false) },
        { "in the gap between two monitors' rows: onto the nearest", new() { Width = 400, Height = 300, X = 1400, Y = 1300 }, [Laptop, Big], null, null, new(400, 300, 1400, 940, false) },
        { "the command line's size wins and is not clamped", new() { Width = 500, Height = 700, X = 100, Y = 50 }, [Laptop], 1920, 1080, new(1920, 1080, 100, 50, false) },
        { "one side from the command line, the other saved", new() { Width = 500, Height = 700 }, [Laptop], 800, null, new(800, 700, null, null, false) },
        { "a damaged saved size is no size: the default, as without a save", new() { Width = -3, Height = 100000 }, [Laptop], null, null, new(540, 960, null, null, false) },
        { "full screen comes back", new() { Width = 500, Height = 700, X = 100, Y = 50, FullScreen = true }, [Laptop], null, null, new(500, 700, 100, 50, true) },
        { "no monitor known: the saved size as it is, no place", new() { Width = 500, Height = 700, X = 100, Y = 50 }, [], null, null, new(500, 700, null, null, false) },
    };

    /// <summary>
    /// The last two arguments, 540 and 960, are the default size used when neither the save nor the
    /// command line gives a usable one. The reason leads the failure message, since the rows differ
    /// only in numbers.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Saved_window_is_fitted_to_the_monitors(string why, WindowSettings saved, MonitorArea[] monitors, int? width, int? height, WindowPlacement expected) =>
        Assert.True(expected == WindowPlacement.Restore(saved, monitors, width, height, 540, 960),
            $"{why}: expected {expected}, got {WindowPlacement.Restore(saved, monitors, width, height, 540, 960)}");

    [Fact]
    public void Settings_survive_the_store_being_closed_and_opened_and_touch_no_game_key()
    {
        using var tmp = new TempDir();
        // The negative x is a legal place, on a monitor left of the main one, and must survive the
        // store unchanged.
        var left = new WindowSettings { Width = 720, Height = 1000, X = -1200, Y = 40, FullScreen = true, Muted = true };
        using (var store = PrefsStore.Open(tmp.Path))
        {
            // Stands for the game's own progress, which shares the store with the window settings.
            store.SetInt("LevelNum", 7);
            left.Write(store);
        }
        // The first store is closed by now, so what is read here was really saved and not just
        // remembered by the object.
        using (var store = PrefsStore.Open(tmp.Path))
        {
            Assert.Equal(left, WindowSettings.Read(store));
            Assert.Equal(7, store.GetInt("LevelNum"));
            var keys = new List<string>();
            store.KeysStartingWith("", keys);
            // Comparing the complete key lists shows that Write stores each key it declares and no
            // other. Both are sorted, so the order the store returns does not matter.
            Assert.Equal(WindowSettings.Keys.Append("LevelNum").Order(StringComparer.Ordinal), keys.Order(StringComparer.Ordinal));
            // the sound switched back on is saved as on, not forgotten
            (left with { Muted = false }).Write(store);
        }
        // A third opening is needed to see that the later write replaced the saved value.
        using (var store = PrefsStore.Open(tmp.Path))
            Assert.False(WindowSettings.Read(store).Muted);
    }

    /// <summary>
    /// Both runs are given sizes and a mute flag that differ from the saved ones, so saving any of
    /// them would show up in the final comparison.
    /// </summary>
    [Fact]
    public void Headless_and_screenshot_runs_leave_the_window_as_it_was_saved()
    {
        using var tmp = new TempDir();
        string data = tmp["data"];
        var left = new WindowSettings { Width = 700, Height = 900, X = 10, Y = 20, FullScreen = true, Muted = false };
        // The store is closed before the game starts, so the game finds the settings in the
        // folder.
        using (var store = PrefsStore.Open(data)) left.Write(store);

        var headless = GameProcess.Run(needsDisplay: false, "--headless", "--frames", "30", "--width", "300", "--height", "600", "--mute", "--data-dir", data);
        // A run that failed early would leave the settings alone too, so success is required
        // before the comparison means anything.
        Assert.True(headless.ExitCode == 0, headless.Stderr);
        var shot = GameProcess.Run(needsDisplay: true, "--screenshot", tmp["shot.png"], "--frames", "5", "--width", "320", "--height", "480", "--mute", "--data-dir", data);
        Assert.True(shot.ExitCode == 0, shot.Stderr);

        using (var store = PrefsStore.Open(data))
            Assert.Equal(left, WindowSettings.Read(store));
    }

    [Fact]
    public void A_store_that_never_held_them_reads_as_nothing_saved()
    {
        using var store = PrefsStore.OpenInMemory();
        // The result must equal fresh settings, the same value the first row of Cases treats as
        // nothing saved.
        Assert.Equal(new WindowSettings(), WindowSettings.Read(store));
    }
}
