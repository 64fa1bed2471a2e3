using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// A loaded texture and, made the first time a tinted sprite uses it, its tint sheet: the texture premultiplied by
/// its alpha above its silhouette (rgb = alpha, alpha 0), which the tint material draws in one batch.
/// </summary>
internal sealed class GpuTexture : IDisposable
{
    private Texture2D? _tintSheet;

    public GpuTexture(Texture2D texture)
    {
        Texture = texture;
    }

    private GpuTexture()
    {
        Missing = true;
        Texture = null!;
    }

    /// <summary>Stands for a texture that could not be loaded, so it is reported once and then skipped.</summary>
    public static GpuTexture MissingTexture { get; } = new();

    public bool Missing { get; }

    public Texture2D Texture { get; }

    /// <summary>
    /// The tint sheet, <see cref="Texture"/>'s width by twice its height and two rows: rows 0 to h − 1 hold the
    /// texture premultiplied by alpha, row h repeats the last of them, row h + 1 repeats the silhouette's first row,
    /// and the silhouette (rgb = alpha, alpha = 0) fills rows h + 2 to 2h + 1. The repeated rows let linear filtering
    /// clamp at each half's edges as it clamps at the texture's. <see cref="TintSheetV"/> maps texture v into it.
    /// </summary>
    public Texture2D TintSheet => _tintSheet ??= DrawTintSheet(Texture);

    /// <summary>Whether the tint sheet is made yet.</summary>
    public bool HasTintSheet => _tintSheet is not null;

    /// <summary>
    /// Draws the tint sheet of a texture on the GPU: no copy of its pixels comes back to the game's thread, so a whole
    /// sprite sheet's tint sheet costs its first tinted frame two quads of fill, not a pass over its pixels there.
    /// Blending does the work: the premultiplied half is src.rgb × src.a with alpha src.a; the silhouette half is
    /// the cleared white times src.a with alpha 0. The device's states are put back, so a batch drawing meanwhile
    /// goes on as it was; as a target that does not keep its contents may be cleared when it is set again, the
    /// renderers make the sheets a frame needs before it draws anything (<see cref="WorldRenderer.PrepareTintSheets"/>,
    /// <see cref="UiRenderer.PrepareTintSheets"/>).
    /// </summary>
    internal static Texture2D DrawTintSheet(Texture2D texture)
    {
        GraphicsDevice device = texture.GraphicsDevice;
        int w = texture.Width;
        int h = texture.Height;
        var sheet = new RenderTarget2D(device, w, (2 * h) + 2, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        RenderTargetBinding[] targets = device.GetRenderTargets();
        BlendState blend = device.BlendState;
        DepthStencilState depth = device.DepthStencilState;
        RasterizerState rasterizer = device.RasterizerState;
        SamplerState sampler = device.SamplerStates[0];
        Rectangle scissor = device.ScissorRectangle;
        Viewport viewport = device.Viewport;

        // State objects bind to the device that first uses them, so these are made for this one and let go after.
        // rgb = src.rgb × src.a, alpha = src.a: the texture premultiplied by its alpha.
        var premultiplying = new BlendState
        {
            ColorSourceBlend = Blend.SourceAlpha,
            ColorDestinationBlend = Blend.Zero,
            AlphaSourceBlend = Blend.One,
            AlphaDestinationBlend = Blend.Zero,
        };

        // rgb = the white below × src.a, alpha = 0: the silhouette.
        var silhouetting = new BlendState
        {
            ColorSourceBlend = Blend.Zero,
            ColorDestinationBlend = Blend.SourceAlpha,
            AlphaSourceBlend = Blend.Zero,
            AlphaDestinationBlend = Blend.Zero,
        };
        var batch = new SpriteBatch(device);
        try
        {
            device.SetRenderTarget(sheet);
            device.Clear(new XnaColor(255, 255, 255, 0));
            batch.Begin(SpriteSortMode.Deferred, premultiplying, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            batch.Draw(texture, new Rectangle(0, 0, w, h), new Rectangle(0, 0, w, h), XnaColor.White);
            batch.Draw(texture, new Rectangle(0, h, w, 1), new Rectangle(0, h - 1, w, 1), XnaColor.White);
            batch.End();
            batch.Begin(SpriteSortMode.Deferred, silhouetting, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            batch.Draw(texture, new Rectangle(0, h + 1, w, 1), new Rectangle(0, 0, w, 1), XnaColor.White);
            batch.Draw(texture, new Rectangle(0, h + 2, w, h), new Rectangle(0, 0, w, h), XnaColor.White);
            batch.End();
        }
        finally
        {
            device.SetRenderTargets(targets);
            device.Viewport = viewport;
            device.BlendState = blend;
            device.DepthStencilState = depth;
            device.RasterizerState = rasterizer;
            device.SamplerStates[0] = sampler;
            device.ScissorRectangle = scissor;
            batch.Dispose();
            premultiplying.Dispose();
            silhouetting.Dispose();
        }

        return sheet;
    }

    /// <summary>Where texture v (0 at the top, 1 at the bottom) falls in the tint sheet's premultiplied half or its silhouette.</summary>
    public float TintSheetV(float v, bool silhouette)
    {
        float h = Texture.Height;
        return ((silhouette ? h + 2f : 0f) + (v * h)) / ((2f * h) + 2f);
    }

    public void Dispose()
    {
        if (!Missing)
        {
            Texture.Dispose();
        }

        _tintSheet?.Dispose();
    }
}
