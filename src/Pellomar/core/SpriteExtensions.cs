using Pellomar.Engine.Rendering;

namespace Pellomar.Core;

public static class SpriteExtensions
{
    /// <summary>Replaces only the alpha of the renderer's colour.</summary>
    public static void SetAlpha(this SpriteRenderer renderer, float alpha)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        renderer.Color = renderer.Color with { A = alpha };
    }
}
