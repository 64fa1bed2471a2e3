using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Rendering;

/// <summary>
/// A full-screen texture laid over the camera's picture, switched with <c>Enabled</c>. The switch and the texture are
/// kept, but nothing is drawn yet: the overlay is a visual extra the game works without.
/// </summary>
public sealed class OverlayImageEffect : Behaviour
{
    [SerializeField] private Texture? _texture;

    public Texture? Texture
    {
        get => _texture;
        set => _texture = value;
    }
}
