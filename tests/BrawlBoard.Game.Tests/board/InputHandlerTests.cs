/*
 * Checks how mouse and touch input become one pointer: press, release, held state, position,
 * motion and the offset of the hand. Each case feeds raw samples into the static Input, then
 * either asks the handler directly or steps the host first, since deltaPos is refreshed by a
 * frame. Build makes a scene with one handler and one button, so a press can land on the UI or
 * beside it. Pointer state and screen size are static, so the constructor sets them and Dispose
 * puts them back.
 */
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests;

/// <summary>The pointer facade's statics outlive scenes, so every case starts from a fresh program's pointer state.</summary>
public class InputHandlerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the size from before the
    /// test changed it.
    /// </summary>
    readonly int screenW = Screen.Width, screenH = Screen.Height;

    // A 100 × 100 pixel button centred on a 540 × 960 screen (200 × 200 canvas units at half scale).
    static readonly Vector3 OnButton = new(270, 480, 0), OffButton = new(60, 60, 0);

    /// <summary>
    /// xUnit makes a new instance for each case, so this runs before every one. Both resets are
    /// needed: one clears the raw input, the other what the handler remembers between scenes.
    /// </summary>
    public InputHandlerTests()
    {
        Input.Reset();
        InputHandler.ResetPointerState();
        Screen.Width = 540;
        Screen.Height = 960;
    }

    public void Dispose()
    {
        InputHandler.ResetPointerState();
        Screen.Width = screenW;
        Screen.Height = screenH;
    }

    /// <summary>
    /// The author callback runs right after the component is added, which lets a case set fields as
    /// a scene would. No step is taken here, so callers see the handler as it is before the first
    /// frame. The button needs its canvas, rect and image to be something a press can hit: at half
    /// scale it covers x 220 to 320 and y 430 to 530.
    /// </summary>
    static HeadlessHost Build(out InputHandler handler, Action<InputHandler>? author = null)
    {
        InputHandler? made = null;
        var host = new HeadlessHost(s =>
        {
            made = s.CreateObject("InputHandler").AddComponent<InputHandler>();
            author?.Invoke(made);
            var hud = s.CreateObject("HUD");
            hud.AddComponent<Canvas>().ReferenceResolution = new Vector2(1080, 1920);
            var button = s.CreateObject("Fight", hud.Transform);
            button.AddComponent<UIRect>().SizeDelta = new Vector2(200, 200);
            button.AddComponent<UIImage>();
            button.AddComponent<UIButton>();
        });
        handler = made.OrFail();
        return host;
    }

    static Touch Finger(int id, TouchPhase phase, Vector2 position = default, Vector2 delta = default) =>
        new(id, position, delta, phase);

    [Theory]
    [InlineData(800, 130f)]
    [InlineData(1280, 130f)]
    [InlineData(1880, 195f)]
    [InlineData(2480, 260f)]
    [InlineData(3000, 260f)]
    public void HandOffsetGrowsWithTheScreenHeightBetween1280And2480(int screenHeight, float expectedY)
    {
        // The height has to be set before Build, as the offset is read without a frame in between.
        // Between the two limits it grows linearly: 1880 is halfway from 1280 to 2480, so y is
        // halfway from 130 to 260, which is 195. Outside them it stays at the nearer end.
        Screen.Height = screenHeight;
        Build(out var handler);
        Assert.Same(handler, InputHandler.instance);
        Assert.Equal(new Vector3(30, expectedY, 0), InputHandler.handOffset);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APressOnTheUIIsNotReportedButItsReleaseIs(bool onUI)
    {
        var host = Build(out var handler);
        var at = onUI ? OnButton : OffButton;
        // The press is queried before any step and the held state again after one, so a press on
        // the button must not turn into a held pointer a frame later. The release is reported in
        // both cases, so code that reacts to it cannot assume it heard a press.
        Input.FeedMouse(at, 0, wentDown: true, wentUp: false, isHeld: true);
        Assert.Equal(!onUI, handler.GetMouseDown());
        Assert.Equal(!onUI, handler.IsMousePressed());
        host.Step(1);
        Assert.Equal(!onUI, handler.IsMousePressed());
        Input.FeedMouse(at, 0, wentDown: false, wentUp: true, isHeld: false);
        Assert.True(handler.GetMouseUp());
        Assert.False(handler.IsMousePressed());
    }

    [Theory]
    // touch 0, touch 1, mouse button went down → press, release
    [InlineData(TouchPhase.Stationary, TouchPhase.Began, false, false, false)]
    [InlineData(TouchPhase.Began, TouchPhase.Ended, false, true, false)]
    [InlineData(TouchPhase.Moved, TouchPhase.Ended, false, false, false)]
    [InlineData(TouchPhase.Ended, TouchPhase.Began, false, false, true)]
    [InlineData(TouchPhase.Canceled, TouchPhase.Ended, false, false, false)]
    [InlineData(TouchPhase.Stationary, TouchPhase.Stationary, true, false, false)] // a finger down outvotes the mouse
    public void WithTwoFingersOnlyTouchZeroCounts(TouchPhase first, TouchPhase second, bool mouseDown, bool press, bool release)
    {
        var host = Build(out var handler);
        Input.FeedMouse(OffButton, 0, mouseDown, wentUp: false, isHeld: false);
        // Touch 0 is placed off the button, or the UI would swallow the press expected when it
        // began. Touch 1 carries a different position and delta, so any use of it would show in
        // the values below.
        Input.FeedTouches(new[]
        {
            Finger(0, first, new Vector2(100, 200), new Vector2(3, -4)),
            Finger(1, second, new Vector2(400, 800), new Vector2(50, 50)),
        });
        Assert.Equal(press, handler.GetMouseDown());
        Assert.Equal(release, handler.GetMouseUp());
        host.Step(1);
        Assert.Equal(new Vector2(3, -4), InputHandler.deltaPos);
        Assert.Equal(new Vector3(100, 200, 0), InputHandler.GetMousePos());
    }

    [Fact]
    public void ACancelledTouchLeavesThePointerPressedUntilALaterRelease()
    {
        var host = Build(out var handler);
        Input.FeedTouches(new[] { Finger(0, TouchPhase.Began) });
        host.Step(1);
        Assert.True(handler.IsMousePressed());
        // Cancelling is not a release: the pressed state outlasts the cancel and the frames
        // without fingers, and here a mouse release ends it.
        Input.FeedTouches(new[] { Finger(0, TouchPhase.Canceled) });
        host.Step(1);
        Input.FeedTouches(ReadOnlySpan<Touch>.Empty);
        host.Step(3);
        Assert.True(handler.IsMousePressed());
        Input.FeedMouse(OffButton, 0, wentDown: false, wentUp: true, isHeld: false);
        host.Step(1);
        Assert.False(handler.IsMousePressed());
    }

    [Fact]
    public void PointerPositionStartsAtTheOriginThenFollowsTheHeldMouseOrTouchZeroAndOtherwiseKeepsTheLast()
    {
        // No scene is built: the position is static and can be read without a handler. The order
        // of sources is held mouse, then touch 0, then the last known position.
        Assert.Equal(Vector3.Zero, InputHandler.GetMousePos());
        Input.FeedMouse(new Vector3(10, 20, 0), 0, wentDown: true, wentUp: false, isHeld: true);
        Assert.Equal(new Vector3(10, 20, 0), InputHandler.GetMousePos());
        Input.FeedMouse(new Vector3(99, 99, 0), 0, wentDown: false, wentUp: true, isHeld: false);
        Assert.Equal(new Vector3(10, 20, 0), InputHandler.GetMousePos()); // a free mouse is not the pointer
        Input.FeedTouches(new[] { Finger(0, TouchPhase.Moved, new Vector2(5, 6)) });
        Assert.Equal(new Vector3(5, 6, 0), InputHandler.GetMousePos());
        // The touch fed above is still present, so both sources compete here.
        Input.FeedMouse(new Vector3(7, 8, 0), 0, wentDown: false, wentUp: false, isHeld: true);
        Assert.Equal(new Vector3(7, 8, 0), InputHandler.GetMousePos()); // the held mouse comes first
    }

    [Fact]
    public void MotionIsTheRawTouchChangeWhateverDeltaMaxWasAuthoredElseTheAxes()
    {
        var host = Build(out var handler, h => h.deltaMax = new Vector2(4, 4));
        // The authored (4, 4) is already replaced by (1, 1) after Build, and the touch change of
        // (12, -6) passes through unclamped by either value. Once no finger is down, the axes
        // supply the motion.
        Assert.Equal(new Vector2(1, 1), handler.deltaMax);
        Input.FeedTouches(new[] { Finger(0, TouchPhase.Moved, delta: new Vector2(12, -6)) });
        host.Step(1);
        Assert.Equal(new Vector2(12, -6), InputHandler.deltaPos);
        Input.FeedTouches(ReadOnlySpan<Touch>.Empty);
        Input.FeedAxes(0.5f, -1);
        host.Step(1);
        Assert.Equal(new Vector2(0.5f, -1), InputHandler.deltaPos);
    }

    [Fact]
    public void ThePointerStateOutlivesASceneReload()
    {
        var host = Build(out var first);
        Input.FeedMouse(OffButton, 0, wentDown: true, wentUp: false, isHeld: true);
        host.Step(1);
        Assert.True(first.IsMousePressed());
        Assert.Equal(OffButton, InputHandler.GetMousePos());
        // Clearing the raw input before the reload means the new handler can have the press and
        // position only from the remembered static state.
        Input.Reset();
        host.Loop.LoadScene();
        var second = InputHandler.instance;
        Assert.NotSame(first, second);
        Assert.True(second.IsMousePressed());
        Assert.Equal(OffButton, InputHandler.GetMousePos());
    }

    [Fact]
    public void ASteadyFrameOfTheInputHandlerAllocatesNothing()
    {
        var host = Build(out _);
        Input.FeedMouse(OnButton, 0, wentDown: false, wentUp: false, isHeld: true);
        Input.FeedTouches(new[] { Finger(0, TouchPhase.Moved, OnButton.AsVector2(), new Vector2(1, 1)) });
        // The warm-up frames take one-time allocations out of the measurement. The counter covers
        // this thread alone, so tests running in parallel do not disturb it.
        host.Step(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
