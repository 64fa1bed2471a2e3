using System.Numerics;

namespace Pellomar.Engine.Rendering;

/// <summary>
/// Where the camera stands and looks, as renderers need it to sort and to face lines towards the eye, and its
/// world-to-clip matrix (row vectors), by which renderers leave out quads the camera cannot see.
/// </summary>
internal readonly record struct RenderView(Vector3 Position, Vector3 Forward, Matrix4x4 WorldToClip)
{
    /// <summary>A view that sees everything: nothing is left out.</summary>
    public RenderView(Vector3 position, Vector3 forward)
        : this(position, forward, default)
    {
        Culls = false;
    }

    /// <summary>Whether quads outside <see cref="WorldToClip"/> are left out.</summary>
    public bool Culls { get; init; } = true;

    /// <summary>
    /// True when the four corners lie wholly beyond one side of the view (left, right, below, above or behind the
    /// eye): such a quad cannot show a single pixel. Quads that cross a side are kept.
    /// </summary>
    public bool Misses(Vector3 c0, Vector3 c1, Vector3 c2, Vector3 c3)
    {
        if (!Culls)
        {
            return false;
        }

        Vector4 a = Vector4.Transform(new Vector4(c0, 1f), WorldToClip);
        Vector4 b = Vector4.Transform(new Vector4(c1, 1f), WorldToClip);
        Vector4 c = Vector4.Transform(new Vector4(c2, 1f), WorldToClip);
        Vector4 d = Vector4.Transform(new Vector4(c3, 1f), WorldToClip);
        return (a.X < -a.W && b.X < -b.W && c.X < -c.W && d.X < -d.W) ||
               (a.X > a.W && b.X > b.W && c.X > c.W && d.X > d.W) ||
               (a.Y < -a.W && b.Y < -b.W && c.Y < -c.W && d.Y < -d.W) ||
               (a.Y > a.W && b.Y > b.W && c.Y > c.W && d.Y > d.W) ||
               (a.W <= 0f && b.W <= 0f && c.W <= 0f && d.W <= 0f);
    }
}
