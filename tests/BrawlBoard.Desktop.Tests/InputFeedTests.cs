/*
 * Checks the path from window pixels to engine input: the vertical flip, scripted clicks fed frame
 * by frame, the parsing and spacing of those clicks, and finger phases. The click test works
 * through the static Input state, so it resets that before and after and calls EndFrame between
 * frames, as a running loop would. The finger test uses its own TouchTracker, where a run of Add
 * calls closed by Finish stands for one frame.
 */
using System.Numerics;
using BrawlBoard.Desktop.Controls;
using BrawlBoard.Engine;

namespace BrawlBoard.Desktop.Tests;

/// <summary>Window pixels reach the engine flipped to its bottom-left origin; scripted clicks and fingers get the right edges and phases.</summary>
public class InputFeedTests
{
    /// <summary>
    /// Only y changes, to height minus y: 190 becomes 960 - 190 = 770.
    /// </summary>
    [Theory]
    // window pixel (origin top-left) → engine pixel (origin bottom-left) for a 960-high render area
    [InlineData(0f, 0f, 0f, 960f)]
    [InlineData(0f, 960f, 0f, 0f)]
    [InlineData(270f, 190f, 270f, 770f)]
    [InlineData(539.5f, 959.5f, 539.5f, 0.5f)]
    public void Window_pixels_are_flipped_to_the_engine_origin(float x, float y, float ex, float ey)
    {
        Assert.Equal(new Vector3(ex, ey, 0f), InputFeed.ToEngine(new Vector2(x, y), 960));
    }

    [Fact]
    public void Scripted_click_presses_at_its_frame_and_releases_at_the_next()
    {
        Input.Reset();
        var clicks = new[] { new ScriptedClick(100, 200, 5), new ScriptedClick(300, 900, 9) };

        Assert.False(InputFeed.FeedScripted(clicks, 4, Vector2.One, 960));

        Assert.True(InputFeed.FeedScripted(clicks, 5, Vector2.One, 960));
        Assert.Equal(new Vector3(100, 760, 0), Input.MousePosition);
        Assert.True(Input.GetMouseButtonDown(0) && Input.GetMouseButton(0) && !Input.GetMouseButtonUp(0));
        // Ends frame 5, so the press edge is gone when frame 6 is checked.
        Input.EndFrame();

        // No click is listed for frame 6; the feed still returns true because the click of frame 5
        // releases here, at the same point.
        Assert.True(InputFeed.FeedScripted(clicks, 6, Vector2.One, 960));
        Assert.Equal(new Vector3(100, 760, 0), Input.MousePosition);
        Assert.True(Input.GetMouseButtonUp(0) && !Input.GetMouseButton(0) && !Input.GetMouseButtonDown(0));
        Input.EndFrame();

        Assert.False(InputFeed.FeedScripted(clicks, 7, Vector2.One, 960));
        // a render area twice the window's size (a high-density screen) doubles the point
        Assert.True(InputFeed.FeedScripted(clicks, 9, new Vector2(2f), 1920));
        // x is 300 * 2 = 600; y is scaled before the flip, 1920 - 900 * 2 = 120.
        Assert.Equal(new Vector3(600, 120, 0), Input.MousePosition);
        // The click of frame 9 was never released, so its held button must not leak into other
        // users of Input.
        Input.Reset();
    }

    [Theory]
    [InlineData("270,800@30", true, 270, 800, 30, null)]
    [InlineData(" 5, 6 @1", true, 5, 6, 1, null)]
    [InlineData("270,800", false, 0, 0, 0, "X,Y@FRAME")]
    [InlineData("270@30", false, 0, 0, 0, "X,Y@FRAME")]
    [InlineData("1,2,3@4", false, 0, 0, 0, "X,Y@FRAME")]
    [InlineData("a,b@c", false, 0, 0, 0, "X,Y@FRAME")]
    [InlineData("1.5,2@3", false, 0, 0, 0, "X,Y@FRAME")]
    [InlineData("", false, 0, 0, 0, "X,Y@FRAME")]
    [InlineData("-1,5@3", false, 0, 0, 0, "negative")]
    [InlineData("1,2@0", false, 0, 0, 0, "at least 1")]
    public void Click_texts_are_read_or_refused_with_a_reason(string text, bool ok, int x, int y, int frame, string? error)
    {
        Assert.Equal(ok, ScriptedClick.TryParse(text, out var click, out string? message));
        if (ok) Assert.Equal(new ScriptedClick(x, y, frame), click);
        else
        {
            Assert.NotNull(error);
            Assert.Contains(error, message);
        }
    }

    /// <summary>
    /// A click takes its own frame and the next. One at 10 fills 10 and 11, so a second fits from
    /// 12 on.
    /// </summary>
    [Theory]
    [InlineData(10, 11, true)]
    [InlineData(10, 10, true)]
    [InlineData(10, 12, false)]
    public void Clicks_need_their_press_and_release_frames_to_themselves(int first, int second, bool conflict)
    {
        var clicks = new[] { new ScriptedClick(1, 1, first), new ScriptedClick(2, 2, second) };
        Assert.Equal(conflict, ScriptedClick.Conflict(clicks) != null);
    }

    [Fact]
    public void Fingers_begin_rest_move_and_end_by_frame_to_frame_presence()
    {
        var tracker = new TouchTracker();

        tracker.Add(7, new Vector2(10, 10));
        Assert.Equal(new[] { new Touch(7, new Vector2(10, 10), Vector2.Zero, TouchPhase.Began) }, tracker.Finish().ToArray());

        tracker.Add(7, new Vector2(10, 10));
        tracker.Add(8, new Vector2(50, 50));
        Assert.Equal(new[]
        {
            new Touch(7, new Vector2(10, 10), Vector2.Zero, TouchPhase.Stationary),
            new Touch(8, new Vector2(50, 50), Vector2.Zero, TouchPhase.Began),
        }, tracker.Finish().ToArray());

        // Finger 8 is not added this frame, which is what ends it, at its last known point. Finger
        // 7 moved by (12 - 10, 9 - 10) = (2, -1).
        tracker.Add(7, new Vector2(12, 9));
        Assert.Equal(new[]
        {
            new Touch(7, new Vector2(12, 9), new Vector2(2, -1), TouchPhase.Moved),
            new Touch(8, new Vector2(50, 50), Vector2.Zero, TouchPhase.Ended),
        }, tracker.Finish().ToArray());

        Assert.Equal(new[] { new Touch(7, new Vector2(12, 9), Vector2.Zero, TouchPhase.Ended) }, tracker.Finish().ToArray());
        // An ended finger is reported once and then forgotten.
        Assert.Equal(0, tracker.Finish().Length);
    }
}
