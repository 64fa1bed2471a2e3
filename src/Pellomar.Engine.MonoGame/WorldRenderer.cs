using Microsoft.Xna.Framework.Graphics;
using Pellomar.Engine.Rendering;
using EngineColor = Pellomar.Engine.Rendering.Color;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// Draws the engine's render list with the stock <see cref="BasicEffect"/>: quads in list order, alpha-blended, no
/// depth buffer, neighbours that share a texture and the default material merged into one draw call.
/// <para>
/// The tint material (rgb = texture + colour, a = texture.a × colour.a) has no shader of its own: with no shader
/// compiler at hand it is built from two stock passes. Pass one draws the texture with colour (1, 1, 1, a) and normal
/// alpha blending, which leaves texture·a + background·(1 − a). Pass two draws the texture's white silhouette
/// (rgb = 1, alpha kept) coloured by the tint with additive blending weighted by source alpha, adding colour·a. The sum
/// is (texture + colour)·a + background·(1 − a), the tint; the only difference is that the sum saturates in the
/// frame buffer instead of before blending. Tinted quads are drawn one at a time so overlapping ones keep their order.
/// </para>
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private static readonly BlendState _tintAdd = new()
    {
        Name = "TintAdd",
        ColorSourceBlend = Blend.SourceAlpha,
        ColorDestinationBlend = Blend.One,
        ColorBlendFunction = BlendFunction.Add,
        AlphaSourceBlend = Blend.Zero,
        AlphaDestinationBlend = Blend.One,
        AlphaBlendFunction = BlendFunction.Add,
    };

    private readonly GraphicsDevice _device;
    private readonly TextureCache _textures;
    private readonly BasicEffect _effect;
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[6 * 256];
    private int _vertexCount;

    public WorldRenderer(GraphicsDevice device, TextureCache textures)
    {
        _device = device;
        _textures = textures;
        _effect = new BasicEffect(device)
        {
            VertexColorEnabled = true,
            TextureEnabled = true,
            LightingEnabled = false,
            FogEnabled = false,
            World = XnaMatrix.Identity,
        };
    }

    /// <summary>The draw calls issued by the last <see cref="Draw"/>, for diagnostics.</summary>
    public int DrawCalls { get; private set; }

    public void Draw(RenderList list)
    {
        DrawCalls = 0;
        _device.Clear(ToXna(list.BackgroundColor));
        if (list.Camera is null || list.Count == 0)
        {
            return;
        }

        _effect.View = ToXna(list.View);
        _effect.Projection = ToXna(list.Projection);
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = SamplerState.LinearClamp;

        Texture2D? batchTexture = null;
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly RenderItem item = ref list[i];
            GpuTexture? gpu = null;
            Texture2D texture;
            if (item.Texture is null)
            {
                texture = _textures.White;
            }
            else
            {
                gpu = _textures.Get(item.Texture);
                if (gpu is null)
                {
                    continue;
                }

                texture = gpu.Texture;
            }

            if (item.Material == MaterialKind.Tint && gpu is not null)
            {
                Flush(batchTexture);
                batchTexture = null;
                DrawTinted(item, gpu);
                continue;
            }

            if (!ReferenceEquals(texture, batchTexture))
            {
                Flush(batchTexture);
                batchTexture = texture;
            }

            AddQuad(item, ToXna(item.Color0), ToXna(item.Color1), ToXna(item.Color2), ToXna(item.Color3));
        }

        Flush(batchTexture);
    }

    public void Dispose() => _effect.Dispose();

    private void DrawTinted(in RenderItem item, GpuTexture gpu)
    {
        EngineColor tint = item.Color0;
        var alphaOnly = new XnaColor(1f, 1f, 1f, Math.Clamp(tint.A, 0f, 1f));
        AddQuad(item, alphaOnly, alphaOnly, alphaOnly, alphaOnly);
        Flush(gpu.Texture);

        XnaColor add = ToXna(tint);
        AddQuad(item, add, add, add, add);
        Flush(gpu.Silhouette, _tintAdd);
    }

    private void AddQuad(in RenderItem item, XnaColor c0, XnaColor c1, XnaColor c2, XnaColor c3)
    {
        if (_vertexCount + 6 > _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }

        var v0 = new VertexPositionColorTexture(ToXna(item.Corner0), c0, ToXna(item.Uv0));
        var v1 = new VertexPositionColorTexture(ToXna(item.Corner1), c1, ToXna(item.Uv1));
        var v2 = new VertexPositionColorTexture(ToXna(item.Corner2), c2, ToXna(item.Uv2));
        var v3 = new VertexPositionColorTexture(ToXna(item.Corner3), c3, ToXna(item.Uv3));
        VertexPositionColorTexture[] v = _vertices;
        int n = _vertexCount;
        v[n] = v0;
        v[n + 1] = v1;
        v[n + 2] = v2;
        v[n + 3] = v0;
        v[n + 4] = v2;
        v[n + 5] = v3;
        _vertexCount = n + 6;
    }

    /// <summary>Draws the vertices gathered so far with one texture; normal alpha blending unless told otherwise.</summary>
    private void Flush(Texture2D? texture, BlendState? blend = null)
    {
        if (_vertexCount == 0 || texture is null)
        {
            _vertexCount = 0;
            return;
        }

        _device.BlendState = blend ?? BlendState.NonPremultiplied;
        _effect.Texture = texture;
        EffectPassCollection passes = _effect.CurrentTechnique.Passes;
        for (int i = 0; i < passes.Count; i++)
        {
            passes[i].Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount / 3);
        }

        DrawCalls++;
        _vertexCount = 0;
    }

    internal static XnaColor ToXna(EngineColor c) =>
        new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));

    private static XnaVector3 ToXna(System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);

    private static XnaVector2 ToXna(System.Numerics.Vector2 v) => new(v.X, v.Y);

    /// <summary>Both libraries use row vectors with the same element layout, so the copy is element by element.</summary>
    private static XnaMatrix ToXna(System.Numerics.Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);
}
