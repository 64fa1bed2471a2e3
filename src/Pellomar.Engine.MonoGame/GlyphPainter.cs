using System.Text;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// Draws single glyphs with FontStashSharp into a <see cref="QuadBatch"/>, each with its pen origin exactly where the
/// engine's layout put it. The rasteriser places a string's top at the drawing position and its baseline one rounded
/// ascent below; giving that ascent as the origin puts the baseline on the position instead, and rotation and scale
/// then turn about the pen origin. Quads may be carried through a matrix on the way (world-space text).
/// </summary>
internal sealed class GlyphPainter(QuadBatch batch) : IFontStashRenderer2
{
    private readonly StringBuilder _one = new(2);
    private System.Numerics.Matrix4x4 _transform = System.Numerics.Matrix4x4.Identity;
    private bool _transforming;

    public GraphicsDevice GraphicsDevice => batch.Device;

    /// <summary>Carries the quads of the following glyphs through this matrix (null: drawn where the rasteriser puts them).</summary>
    public void SetTransform(System.Numerics.Matrix4x4? transform)
    {
        _transforming = transform is not null;
        _transform = transform ?? System.Numerics.Matrix4x4.Identity;
    }

    /// <param name="font">The face's rasteriser at the raster size.</param>
    /// <param name="ascent">The rounded ascent at that size (<see cref="FaceFonts.Ascent"/>).</param>
    /// <param name="rotation">Radians, clockwise in the drawing space (y down).</param>
    /// <param name="scale">Drawing units per raster pixel.</param>
    public void Draw(DynamicSpriteFont font, int codepoint, XnaVector2 penOrigin, int ascent, XnaColor color, float rotation, float scale)
    {
        _one.Clear();
        if (codepoint < 0x10000)
        {
            _one.Append((char)codepoint);
        }
        else
        {
            int c = codepoint - 0x10000;
            _one.Append((char)(0xD800 + (c >> 10))).Append((char)(0xDC00 + (c & 0x3FF)));
        }

        font.DrawText(this, _one, penOrigin, color, rotation, new XnaVector2(0f, ascent), new XnaVector2(scale, scale));
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight, ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (_transforming)
        {
            Carry(ref topLeft);
            Carry(ref topRight);
            Carry(ref bottomLeft);
            Carry(ref bottomRight);
        }

        batch.Add(texture, topLeft, topRight, bottomRight, bottomLeft);
    }

    private void Carry(ref VertexPositionColorTexture v)
    {
        System.Numerics.Vector3 p = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(v.Position.X, v.Position.Y, 0f), _transform);
        v.Position = new XnaVector3(p.X, p.Y, p.Z);
    }
}
