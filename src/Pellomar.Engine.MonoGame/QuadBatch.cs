using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// Gathers textured quads and draws them with the stock <see cref="BasicEffect"/>, alpha-blended with no depth buffer.
/// Neighbouring quads that share a texture, a blend and a clip rectangle go out as one draw call; any change of those
/// flushes what was gathered first, so the drawing order is the order of the calls. The vertex buffer grows as needed
/// and is kept, so steady frames allocate nothing.
/// <para>
/// The tint material (rgb = texture + colour, a = texture.a × colour.a) has no shader of its own: with no shader
/// compiler at hand it is built from stock blending, in one batch. Each tinted quad goes out as two quads on the
/// texture's tint sheet (<see cref="GpuTexture.TintSheet"/>) under premultiplied blending (rgb: one, 1 − src.a).
/// The first samples the premultiplied texture coloured (a, a, a, a) with a the tint's alpha, which leaves
/// texture·a + background·(1 − a) as straight blending would. The second samples the silhouette (rgb = texture
/// alpha, alpha 0) coloured by the tint times its alpha: its zero alpha keeps the background whole, so it adds
/// colour·a. The sum is (texture + colour)·a + background·(1 − a), the tint; the sum saturates in the frame buffer
/// rather than before blending. Both quads of every tinted sprite share one texture and one blend, so neighbouring
/// tinted sprites of a sheet go out in a single draw call, each sprite's pair in order. A black tint adds nothing, so
/// its sprite goes out as the first quad alone.
/// </para>
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    // State objects bind to the first device that uses them, so each batch keeps its own: a later window in the same
    // process gets a new device.
    // Premultiplied colour; the alpha channel blends as straight blending does (a·a + dst·(1 − a)), and the
    // silhouette's zero alpha leaves it as it was.
    private readonly BlendState _tintBlend = new()
    {
        Name = "Tint",
        ColorSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.InverseSourceAlpha,
        ColorBlendFunction = BlendFunction.Add,
        AlphaSourceBlend = Blend.SourceAlpha,
        AlphaDestinationBlend = Blend.InverseSourceAlpha,
        AlphaBlendFunction = BlendFunction.Add,
    };

    private readonly RasterizerState _clipped = new()
    {
        Name = "CullNoneScissor",
        CullMode = CullMode.None,
        ScissorTestEnable = true,
    };

    private const int InitialQuads = 16;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    // Room for the few quads of the start's first frame (its fade mask); a frame that draws more doubles it, once
    // for each new high, and steady frames reuse it.
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[6 * InitialQuads];
    private int _vertexCount;
    private Texture2D? _texture;
    private BlendState _blend = BlendState.NonPremultiplied;
    private Rectangle? _clip;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device)
        {
            VertexColorEnabled = true,
            TextureEnabled = true,
            LightingEnabled = false,
            FogEnabled = false,
            World = XnaMatrix.Identity,
        };
    }

    public GraphicsDevice Device => _device;

    /// <summary>The draw calls issued since the last <see cref="Begin"/>, for diagnostics.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Starts a pass with these matrices and no clipping.</summary>
    public void Begin(in XnaMatrix view, in XnaMatrix projection)
    {
        Flush();
        _effect.View = view;
        _effect.Projection = projection;
        _clip = null;
        DrawCalls = 0;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
    }

    /// <summary>Restricts what follows to a rectangle of the target in pixels (top-left origin), or lifts the restriction with null.</summary>
    public void SetClip(Rectangle? clip)
    {
        if (clip == _clip)
        {
            return;
        }

        Flush();
        _clip = clip;
    }

    /// <summary>
    /// Adds a quad from its corners in order around it; it is drawn as the triangles (0, 1, 2) and (0, 2, 3).
    /// </summary>
    public void Add(Texture2D texture, in VertexPositionColorTexture v0, in VertexPositionColorTexture v1, in VertexPositionColorTexture v2, in VertexPositionColorTexture v3, BlendState? blend = null)
    {
        BlendState wanted = blend ?? BlendState.NonPremultiplied;
        if (!ReferenceEquals(texture, _texture) || !ReferenceEquals(wanted, _blend))
        {
            Flush();
            _texture = texture;
            _blend = wanted;
        }

        if (_vertexCount + 6 > _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }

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

    /// <summary>
    /// Adds a quad with the tint material: the premultiplied texture under (a, a, a, a), then its silhouette in the
    /// tint's colour times a, both from the tint sheet and in the same batch. A quad that would add nothing is left
    /// out, as blending it leaves every pixel exactly as it was (source (0, 0, 0, 0) under one, 1 − src.a): the
    /// silhouette of a black tint (a body at rest shows black), and both quads of a wholly transparent tint. Such a
    /// sprite costs one quad, or none, instead of two.
    /// </summary>
    public void AddTinted(GpuTexture gpu, in VertexPositionColorTexture v0, in VertexPositionColorTexture v1, in VertexPositionColorTexture v2, in VertexPositionColorTexture v3, XnaColor tint)
    {
        if (tint.A == 0)
        {
            return;
        }

        Texture2D sheet = gpu.TintSheet;
        var alphaOnly = new XnaColor(tint.A, tint.A, tint.A, tint.A);
        Add(sheet, OnSheet(gpu, v0, alphaOnly, false), OnSheet(gpu, v1, alphaOnly, false), OnSheet(gpu, v2, alphaOnly, false), OnSheet(gpu, v3, alphaOnly, false), _tintBlend);
        var added = new XnaColor((byte)(((tint.R * tint.A) + 127) / 255), (byte)(((tint.G * tint.A) + 127) / 255), (byte)(((tint.B * tint.A) + 127) / 255), (byte)255);
        if (added.R == 0 && added.G == 0 && added.B == 0)
        {
            return;
        }

        Add(sheet, OnSheet(gpu, v0, added, true), OnSheet(gpu, v1, added, true), OnSheet(gpu, v2, added, true), OnSheet(gpu, v3, added, true), _tintBlend);
    }

    /// <summary>Draws what was gathered.</summary>
    public void Flush()
    {
        if (_vertexCount == 0 || _texture is null)
        {
            _vertexCount = 0;
            return;
        }

        _device.BlendState = _blend;
        if (_clip is { } clip)
        {
            _device.RasterizerState = _clipped;
            _device.ScissorRectangle = clip;
        }
        else
        {
            _device.RasterizerState = RasterizerState.CullNone;
        }

        _effect.Texture = _texture;
        EffectPassCollection passes = _effect.CurrentTechnique.Passes;
        for (int i = 0; i < passes.Count; i++)
        {
            passes[i].Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount / 3);
        }

        DrawCalls++;
        _vertexCount = 0;
    }

    /// <summary>Draws what was gathered and puts the device back into its unclipped state.</summary>
    public void End()
    {
        Flush();
        _texture = null;
        _clip = null;
        _device.RasterizerState = RasterizerState.CullNone;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _tintBlend.Dispose();
        _clipped.Dispose();
    }

    private static VertexPositionColorTexture OnSheet(GpuTexture gpu, in VertexPositionColorTexture v, XnaColor color, bool silhouette) =>
        new(v.Position, color, new Vector2(v.TextureCoordinate.X, gpu.TintSheetV(v.TextureCoordinate.Y, silhouette)));
}
