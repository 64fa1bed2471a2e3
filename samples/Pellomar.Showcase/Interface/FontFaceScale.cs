using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;

namespace Pellomar.Showcase.Interface;

/// <summary>
/// Sets a font's face size multiplier when it wakes, so a scene document can even out a face whose letters are small
/// for their pixel size. The face is shared, so every text in that face changes; labels wake after their scene's
/// objects are made and lay out later in the frame, so they see the scale from their first layout.
/// </summary>
public sealed class FontFaceScale : Behaviour
{
    [SerializeField] private FontAsset? _font;
    [SerializeField] private float _scale = 1f;

    /// <summary>The font whose face is scaled; null does nothing.</summary>
    public FontAsset? Font
    {
        get => _font;
        set => _font = value;
    }

    /// <summary>The multiplier given to the face on waking (see <see cref="FontFace.Scale"/>).</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = value;
    }

    protected override void Awake()
    {
        if (_font is not null)
        {
            _font.Face.Scale = _scale;
        }
    }
}
