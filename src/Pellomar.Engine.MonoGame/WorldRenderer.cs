using Microsoft.Xna.Framework.Graphics;
using Pellomar.Engine.Rendering;
using EngineColor = Pellomar.Engine.Rendering.Color;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// Draws the engine's render list through a <see cref="QuadBatch"/>: quads in list order, alpha-blended, no depth
/// buffer, neighbours that share a texture and the default material merged into one draw call, tinted quads in the
/// batch's two passes. The batch is left begun with the world camera's matrices, so world-space text can follow in
/// the same pass (<see cref="Batch"/>, <see cref="HasCamera"/>).
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly TextureCache _textures;
    private readonly QuadBatch _batch;

    public WorldRenderer(GraphicsDevice device, TextureCache textures)
    {
        _device = device;
        _textures = textures;
        _batch = new QuadBatch(device);
    }

    /// <summary>The draw calls issued by the last <see cref="Draw"/>, for diagnostics.</summary>
    public int DrawCalls => _batch.DrawCalls;

    /// <summary>The batch of the world pass, begun with the camera's matrices by <see cref="Draw"/>.</summary>
    public QuadBatch Batch => _batch;

    /// <summary>Whether the last list had a camera (without one nothing of the world is drawn).</summary>
    public bool HasCamera { get; private set; }

    /// <summary>
    /// Makes the tint sheets of the textures this list draws tinted that have none yet. Called before the frame's
    /// target is set: making a sheet switches render targets, and a target set again may lose what was drawn on it.
    /// </summary>
    public void PrepareTintSheets(RenderList list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly RenderItem item = ref list[i];
            if (item.Material == MaterialKind.Tint && item.Texture is not null && _textures.Get(item.Texture) is { HasTintSheet: false } gpu)
            {
                _ = gpu.TintSheet;
            }
        }
    }

    public void Draw(RenderList list)
    {
        _device.Clear(ToXna(list.BackgroundColor));
        HasCamera = list.Camera is not null;
        _batch.Begin(ToXna(list.View), ToXna(list.Projection));
        if (!HasCamera)
        {
            return;
        }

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
                XnaColor tint = ToXna(item.Color0);
                _batch.AddTinted(gpu, Vertex(item.Corner0, tint, item.Uv0), Vertex(item.Corner1, tint, item.Uv1), Vertex(item.Corner2, tint, item.Uv2), Vertex(item.Corner3, tint, item.Uv3), tint);
                continue;
            }

            _batch.Add(
                texture,
                Vertex(item.Corner0, ToXna(item.Color0), item.Uv0),
                Vertex(item.Corner1, ToXna(item.Color1), item.Uv1),
                Vertex(item.Corner2, ToXna(item.Color2), item.Uv2),
                Vertex(item.Corner3, ToXna(item.Color3), item.Uv3));
        }

        _batch.Flush();
    }

    public void Dispose() => _batch.Dispose();

    internal static XnaColor ToXna(EngineColor c) =>
        new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));

    /// <summary>Both libraries use row vectors with the same element layout, so the copy is element by element.</summary>
    internal static XnaMatrix ToXna(System.Numerics.Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);

    private static VertexPositionColorTexture Vertex(System.Numerics.Vector3 p, XnaColor color, System.Numerics.Vector2 uv) =>
        new(new XnaVector3(p.X, p.Y, p.Z), color, new XnaVector2(uv.X, uv.Y));
}
