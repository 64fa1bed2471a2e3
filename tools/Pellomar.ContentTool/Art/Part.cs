using SkiaSharp;
using Pellomar.ContentTool.Sprites;

namespace Pellomar.ContentTool.Art;

/// <summary>Makes sprites whose drawing code works around the pivot: the canvas origin is moved to the pivot pixel first.</summary>
internal static class Part
{
    /// <summary>A sprite of w by h pixels with its pivot at pixel (px, py) from the top-left; the drawing sees the pivot as (0, 0), y down.</summary>
    public static SpriteDef At(string name, int w, int h, float px, float py, Action<SKCanvas> drawLocal) =>
        new(name, w, h, px / w, 1f - (py / h), c =>
        {
            c.Translate(px, py);
            drawLocal(c);
        });

    /// <summary>A sprite pivoted at its bottom centre (things that stand on the ground).</summary>
    public static SpriteDef Standing(string name, int w, int h, float groundFromBottom, Action<SKCanvas> drawLocal) =>
        At(name, w, h, w / 2f, h - groundFromBottom, drawLocal);

    /// <summary>A sprite pivoted at its centre.</summary>
    public static SpriteDef Centered(string name, int w, int h, Action<SKCanvas> drawLocal) => At(name, w, h, w / 2f, h / 2f, drawLocal);
}
