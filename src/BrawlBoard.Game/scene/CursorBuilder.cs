using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>Builds the board cursor: a bright frame of four bars around a cell, hidden until keys or a pad are used.</summary>
public static class CursorBuilder
{
    static readonly Rgba Colour = new(1f, 0.84f, 0.2f, 1f);
    const float Bar = 0.15f, Height = 0.08f, Lift = 0.06f;

    public static BoardCursor Build(Scene scene, BoardSettings b)
    {
        var o = scene.CreateObject("BoardCursor");
        var cursor = o.AddComponent<BoardCursor>();
        var marker = scene.CreateObject("CursorFrame", o.Transform);
        float side = b.cellSize * 0.96f, half = side * 0.5f - Bar * 0.5f;
        // the bars lie along the world's axes; a board turned on its side still has square cells along them
        Piece(scene, marker, new Vector3(0, Lift, half), new Vector3(side, Height, Bar));
        Piece(scene, marker, new Vector3(0, Lift, -half), new Vector3(side, Height, Bar));
        Piece(scene, marker, new Vector3(half, Lift, 0), new Vector3(Bar, Height, side));
        Piece(scene, marker, new Vector3(-half, Lift, 0), new Vector3(Bar, Height, side));
        marker.SetActive(false);
        cursor.marker = marker;
        return cursor;
    }

    static void Piece(Scene scene, SceneObject parent, Vector3 at, Vector3 size)
    {
        var p = scene.CreateObject("Bar", parent.Transform);
        p.Transform.LocalPosition = at;
        p.Transform.LocalScale = size;
        var r = p.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.CastShadow = false;
        r.Material = new Material("BoardCursor", Colour);
    }
}
