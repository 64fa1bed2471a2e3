using Pellomar.Engine.Input;
using Pellomar.Engine.Rendering;

namespace Pellomar.Input;

public partial class ControllerGlyphs
{
    /// <summary>The hardware map of one controller type: what a connected pad is matched against.</summary>
    [Serializable]
    public sealed class HardwareMap
    {
        public string name = string.Empty;

        /// <summary>The type's hardware identifier as the device layer reports it (32 hex digits); empty for the keyboard.</summary>
        public string hardwareGuid = string.Empty;

        /// <summary>The hardware type identifier that lookups match; the empty identifier when the text is not one.</summary>
        public Guid hardwareTypeGuid
        {
            get => Guid.TryParse(hardwareGuid, out Guid guid) ? guid : Guid.Empty;
            set => hardwareGuid = value == Guid.Empty ? string.Empty : value.ToString("N");
        }
    }

    /// <summary>The glyphs of one controller type.</summary>
    [Serializable]
    public sealed class ControllerEntry
    {
        public string name = string.Empty;
        public HardwareMap? joystick;
        public GlyphEntry?[]? glyphs;

        /// <summary>The glyph of an element; a missing element falls back to glyph 1 (with a pad) or 0 (without) of this entry.</summary>
        public Sprite? GetGlyph(int elementIdentifierId, AxisRange axisRange)
        {
            if (glyphs is null)
            {
                return null;
            }

            for (int i = 0; i < glyphs.Length; i++)
            {
                if (glyphs[i] is { } entry && entry.elementIdentifierId == elementIdentifierId)
                {
                    return entry.GetGlyph(axisRange);
                }
            }

            if (axisRange != AxisRange.Full)
            {
                return null;
            }

            int fallback = HasController() ? 1 : 0;
            return fallback < glyphs.Length ? glyphs[fallback]?.glyph : null;
        }
    }

    /// <summary>One element's glyph.</summary>
    [Serializable]
    public sealed class GlyphEntry
    {
        public int elementIdentifierId;
        public Sprite? glyph;

        /// <summary>The glyph for the whole element; a half axis has none.</summary>
        public Sprite? GetGlyph(AxisRange axisRange) => axisRange == AxisRange.Full ? glyph : null;
    }
}
