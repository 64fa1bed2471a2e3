using System.Globalization;
using System.Text;
using Pellomar.Engine.Platform;
using Pellomar.Engine.Rendering;

namespace Pellomar.Core;

/// <summary>The device report written to the information log at start-up: what a player's log says about their screen.</summary>
public static class DeviceReport
{
    public const string Heading = "[Vendrasil] ==DumpDeviceInfo==";

    /// <summary>
    /// Nine lines, each ending with a line break, then the offered resolutions on one line as "{0}x{1} " each.
    /// Numbers use the invariant culture; a screen that reports no dots per inch has no size in inches ("unknown").
    /// </summary>
    public static string Format(string model, float inches, int width, int height, float dpi, RectInt safeArea, float aspect, IReadOnlyList<Resolution> resolutions)
    {
        ArgumentNullException.ThrowIfNull(resolutions);
        CultureInfo c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(Heading).Append('\n');
        text.Append("Device Model: ").Append(model).Append('\n');
        text.Append("Device Size inches: ").Append(float.IsFinite(inches) ? inches.ToString("0.0", c) : "unknown").Append('\n');
        text.Append("Screen.width: ").Append(width.ToString(c)).Append('\n');
        text.Append("Screen.height: ").Append(height.ToString(c)).Append('\n');
        text.Append("Screen.dpi: ").Append(dpi.ToString(c)).Append('\n');
        text.Append("Screen.safeArea: ")
            .Append(string.Format(c, "(x:{0}, y:{1}, width:{2}, height:{3})", safeArea.X, safeArea.Y, safeArea.Width, safeArea.Height)).Append('\n');
        text.Append("Camera.aspect: ").Append(aspect.ToString(c)).Append('\n');
        text.Append("Screen.resolutions: ").Append('\n');
        foreach (Resolution r in resolutions)
        {
            text.Append(string.Format(c, "{0}x{1} ", r.Width, r.Height));
        }

        return text.ToString();
    }
}
