using System.Numerics;
using System.Runtime.InteropServices;
using BrawlBoard.Desktop.Controls;
using Raylib_cs;

namespace BrawlBoard.Desktop.Tests;

/// <summary>Presses and releases heard between frames are kept in order and in pairs; the hook finds the window library's functions.</summary>
public class PointerEdgesTests
{
    [Fact]
    public void Taps_between_two_frames_come_out_in_order_with_their_points()
    {
        var edges = new PointerEdges();
        edges.Add(true, new Vector2(1, 2));
        edges.Add(false, new Vector2(1, 2));
        edges.Add(true, new Vector2(30, 40));
        edges.Add(false, new Vector2(35, 45));

        var taken = new List<PointerEdge>();
        while (edges.TryTake(out var e)) taken.Add(e);

        Assert.Equal(new[]
        {
            new PointerEdge(true, new Vector2(1, 2)), new PointerEdge(false, new Vector2(1, 2)),
            new PointerEdge(true, new Vector2(30, 40)), new PointerEdge(false, new Vector2(35, 45)),
        }, taken);
    }

    [Fact]
    public void A_full_queue_drops_a_press_with_its_release_and_never_leaves_the_button_held()
    {
        var edges = new PointerEdges();
        for (int i = 0; i < PointerEdges.Capacity / 2; i++)
        {
            edges.Add(true, new Vector2(i, 0));
            edges.Add(false, new Vector2(i, 0));
        }
        // full: this tap is lost whole, even though taking one edge makes room before its release comes
        edges.Add(true, new Vector2(99, 0));
        edges.TryTake(out _);
        edges.Add(false, new Vector2(99, 0));
        // a held press waiting at the end needs room for its release too
        edges.Add(true, new Vector2(7, 7));

        Assert.Equal(PointerEdges.Capacity - 1, edges.Count);
        bool held = true; // the first edge, a press, was taken above
        int presses = 1, releases = 0;
        while (edges.TryTake(out var e))
        {
            Assert.NotEqual(held, e.Press);
            Assert.NotEqual(99f, e.Position.X);
            held = e.Press;
            if (e.Press) presses++; else releases++;
        }
        Assert.False(held);
        Assert.Equal(presses, releases);
    }

    [Fact]
    public void A_drag_heard_whole_between_two_frames_is_held_where_it_was_let_go_before_it_drops()
    {
        var edges = new PointerEdges();
        var frames = new PointerFrames();
        Vector2 a = new(100, 700), b = new(200, 700), elsewhere = new(5, 5);
        // a slow frame: the press at a, the drag to b and the release at b all wait for the next one
        edges.Add(true, a);
        edges.Add(false, b);
        // then a tap at b, where the pointer already is: no extra frame
        edges.Add(true, b);
        edges.Add(false, b);

        var seen = Enumerable.Range(0, 6).Select(_ => frames.Next(edges, elsewhere)).ToArray();

        Assert.Equal(new[]
        {
            new PointerFrame(a, true, false, true),
            new PointerFrame(b, false, false, true),   // the drag reaches b while the button is still down
            new PointerFrame(b, false, true, false),
            new PointerFrame(b, true, false, true),
            new PointerFrame(b, false, true, false),
            new PointerFrame(elsewhere, false, false, false),
        }, seen);
    }

    [Fact]
    public void Symbols_of_the_window_library_are_found_inside_raylib()
    {
        Assert.True(NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint raylib));
        nint initWindow = NativeLibrary.GetExport(raylib, "InitWindow");
        Assert.True(LoadedImage.TryFind(initWindow, out string? path, out nint loadAddress), "dladdr found no library");

        var offsets = new ulong[3];
        Assert.True(ElfSymbols.TryFind(path, new[] { "InitWindow", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback" }, offsets), path);
        Assert.Equal(initWindow, loadAddress + (nint)offsets[0]);

        Assert.False(ElfSymbols.TryFind(path, new[] { "InitWindow", "NoSuchFunction" }, new ulong[2]));
        using var tmp = new TempDir();
        File.WriteAllText(tmp["not-elf.so"], "not a library");
        Assert.False(ElfSymbols.TryFind(tmp["not-elf.so"], new[] { "InitWindow" }, new ulong[1]));
    }
}
