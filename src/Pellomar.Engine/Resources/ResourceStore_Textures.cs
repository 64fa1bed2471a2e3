using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Resources;

public sealed partial class ResourceStore
{
    /// <summary>
    /// Raised on the game's thread when a texture has been read from a file (its size only), before anything draws
    /// it: a scene being built names its sheets some frames before its first frame, so the backend can decode their
    /// pixels on a worker meanwhile.
    /// </summary>
    public event Action<Texture>? TextureRead;

    internal void OnTextureRead(Texture texture) => TextureRead?.Invoke(texture);
}
