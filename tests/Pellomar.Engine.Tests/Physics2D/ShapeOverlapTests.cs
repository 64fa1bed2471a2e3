using System.Numerics;
using Pellomar.Engine.Physics2D;

namespace Pellomar.Engine.Tests.Physics2D;

public sealed class ShapeOverlapTests
{
    private static WorldShape Make(string description)
    {
        // "c x y r" circle; "p x1 y1 x2 y2 ..." closed outline; "e x1 y1 ..." open chain.
        string[] parts = description.Split(' ');
        float[] v = parts.Skip(1).Select(s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var shape = new WorldShape();
        if (parts[0] == "c")
        {
            shape.SetCircle(new Vector2(v[0], v[1]), v[2]);
            return shape;
        }

        Vector2[] points = shape.BeginPoints(parts[0] == "p" ? ShapeKind.Polygon : ShapeKind.Chain, v.Length / 2);
        for (int i = 0; i < v.Length / 2; i++)
        {
            points[i] = new Vector2(v[2 * i], v[(2 * i) + 1]);
        }

        shape.EndPoints();
        return shape;
    }

    private const string Square = "p 0 0 2 0 2 2 0 2";
    private const string Diamond = "p 1 -1 2 0 1 1 0 0";
    private const string LShape = "p 0 0 3 0 3 1 1 1 1 3 0 3";

    public static TheoryData<string, string, bool> Pairs => new()
    {
        { "c 0 0 1", "c 1.9 0 1", true },
        { "c 0 0 1", "c 2.1 0 1", false },
        { "c 0 0 1", "c 2 0 1", true },            // circles touching at one point
        { "c 0 0 2", "c 3 4 3", true },            // and on a slant (3, 4, 5)
        { "c 0 0 2", "c 3 4.01 3", false },
        { "c 0 0 1", "c 0.1 0 0.2", true },        // one inside the other
        { "c 1 1 0", "c 1 1 0", true },            // two points in one place
        { "c 1 1 0.2", Square, true },            // wholly inside a box
        { "c 2.5 1 0.4", Square, false },
        { "c 2.3 1 0.4", Square, true },
        { "c 2.2 2.2 0.25", Square, false },       // near the corner, but the corner is farther than the radius
        { "c 1.2 1.2 0.3", LShape, true },         // in the notch of the L, touching its inner corner
        { "c 2.2 2.2 0.25", LShape, false },       // in the notch, clear of both arms
        { "c 5 0 1", "e 3 -3 3 3", false },
        { "c 3.5 0 1", "e 3 -3 3 3", true },
        { "c 0 0 0.5", "e -3 -3 3 3", true },      // a chain has no inside but its line runs through the circle
        { Square, "p 1 1 3 1 3 3 1 3", true },
        { Square, "p 2.5 0 4 0 4 2 2.5 2", false },
        { Square, "p 0.5 0.5 1.5 0.5 1.5 1.5 0.5 1.5", true }, // one box inside the other
        { Diamond, "p 2.1 -1 3 -1 3 1 2.1 1", false },
        { Diamond, "p 1.9 -1 3 -1 3 1 1.9 1", true },
        { LShape, "p 1.5 1.5 2.5 1.5 2.5 2.5 1.5 2.5", false }, // a box in the notch
        { LShape, "e 2 -1 2 4", true },
        { "e 0 0 4 0", "e 2 -1 2 1", true },
        { "e 0 0 4 0", "e 2 0.5 2 1", false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Shapes_overlap_exactly_when_they_share_area_or_a_line_crosses_them(string a, string b, bool expected)
    {
        WorldShape first = Make(a);
        WorldShape second = Make(b);

        Assert.Equal(expected, ShapeMath.Overlaps(first, second, 0f));
        Assert.Equal(expected, ShapeMath.Overlaps(second, first, 0f));
    }

    [Theory]
    [InlineData(1.995f, true)]
    [InlineData(2.005f, true)]
    [InlineData(2.015f, false)]
    public void Circles_within_the_margin_of_each_other_touch(float distance, bool expected)
    {
        WorldShape first = Make("c 0 0 1");
        var second = new WorldShape();
        second.SetCircle(new Vector2(0f, distance), 1f);

        Assert.Equal(expected, ShapeMath.Overlaps(first, second, PhysicsWorld2D.ContactOffset));
        Assert.Equal(expected, ShapeMath.Overlaps(second, first, PhysicsWorld2D.ContactOffset));
    }

    [Fact]
    public void Contact_normals_point_from_the_second_shape_toward_the_first()
    {
        ShapeMath.Contact(Make("c 2.1 1 0.2"), Make(Square), out Vector2 point, out Vector2 normal, out float separation);
        Assert.Equal(Vector2.UnitX, normal);
        Assert.Equal(new Vector2(2f, 1f), point);
        Assert.Equal(-0.1f, separation, 4);

        // A circle whose centre is inside is pushed out through the nearest side.
        ShapeMath.Contact(Make("c 1 1.8 0.3"), Make(Square), out _, out normal, out separation);
        Assert.Equal(Vector2.UnitY, normal);
        Assert.Equal(-0.5f, separation, 4);

        ShapeMath.Contact(Make(Square), Make("p 1.5 0.5 4 0.5 4 1.5 1.5 1.5"), out _, out normal, out _);
        Assert.Equal(-Vector2.UnitX, normal);
    }
}
