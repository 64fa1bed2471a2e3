using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Resources;

public sealed partial class ResourceStore
{
    // Extensionless paths of images to be decoded when first drawn, not as soon as they are read.
    private readonly HashSet<string> _readOnFirstDraw = new(StringComparer.Ordinal);

    /// <summary>
    /// Raised on the game's thread when a texture has been read from a file (its size only), before anything draws
    /// it: a scene being built names its sheets some frames before its first frame, so the backend can decode their
    /// pixels on a worker meanwhile. Not raised for textures read on first draw (<see cref="Texture.ReadOnFirstDraw"/>).
    /// </summary>
    public event Action<Texture>? TextureRead;

    /// <summary>
    /// Marks the image at an extensionless path to be decoded only when it is first drawn: a sheet's page of pictures
    /// that a few panels show, which would otherwise be held decoded from the sheet's reading on. Takes effect for a
    /// texture not read yet.
    /// </summary>
    internal void ReadOnFirstDraw(string path) => _readOnFirstDraw.Add(path);

    internal bool IsReadOnFirstDraw(string path) => _readOnFirstDraw.Contains(path);

    internal void OnTextureRead(Texture texture)
    {
        if (!texture.ReadOnFirstDraw)
        {
            TextureRead?.Invoke(texture);
        }
    }
}
