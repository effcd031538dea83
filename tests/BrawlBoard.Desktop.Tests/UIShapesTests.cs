using System.Numerics;
using BrawlBoard.Desktop.Rendering;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Tests;

public class UIShapesTests
{
    // A ring joins the outer outline to an inset one point by point: both must have the same number of points.
    [Theory]
    [InlineData(SpriteShape.RoundedRect, 44, 170, 1f, 5f)]
    [InlineData(SpriteShape.RoundedRect, 400, 120, 1f, 2f)]
    [InlineData(SpriteShape.RoundedRect, 12, 12, 0.5f, 3f)]
    [InlineData(SpriteShape.Ellipse, 84, 84, 1f, 6f)]
    [InlineData(SpriteShape.Rect, 50, 20, 1f, 4f)]
    public void AnInsetOutlineHasAsManyPointsAsTheOuterOne(SpriteShape shape, float w, float h, float roundness, float inset)
    {
        var outer = new Vector2[64];
        var inner = new Vector2[64];
        var rect = new Rectangle(10, 10, w, h);
        Assert.Equal(UIShapes.Outline(shape, rect, roundness, 0, outer), UIShapes.Outline(shape, rect, roundness, inset, inner));
    }
}
