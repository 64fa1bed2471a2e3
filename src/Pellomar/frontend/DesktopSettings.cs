using System.Globalization;
using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Platform;
using Pellomar.Save;

namespace Pellomar.Frontend;

/// <summary>
/// What the desktop menus change beyond the settings record's own fields: the window's full screen and resolution,
/// which are applied at once and restored at the next start, and the music and effect volumes, which the mixer hears.
/// </summary>
public static class DesktopSettings
{
    /// <summary>The resolution stored by the menus, or none (0 x 0) when nothing usable is stored.</summary>
    public static ScreenResolution LoadResolution(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        int width = store.GetInt(SystemSettings.ResolutionWidth);
        int height = store.GetInt(SystemSettings.ResolutionHeight);
        return width > 0 && height > 0 ? new ScreenResolution(width, height, 0) : default;
    }

    /// <summary>Stores every setting, the resolution with them.</summary>
    public static bool Save(SystemSettings settings, PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(store);
        if (settings.Resolution.Width > 0 && settings.Resolution.Height > 0)
        {
            store.SetInt(SystemSettings.ResolutionWidth, settings.Resolution.Width);
            store.SetInt(SystemSettings.ResolutionHeight, settings.Resolution.Height);
        }

        return settings.SaveSettings();
    }

    public static bool Save(SystemSettings settings) => Save(settings, GameHub.preferences);

    /// <summary>
    /// Restores the stored resolution into the record and applies both window settings. A stored resolution the
    /// screen does not offer is logged and left aside; the window keeps its size.
    /// </summary>
    public static void Restore(SystemSettings settings, PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ScreenResolution stored = LoadResolution(store);
        if (stored.Width > 0 && !IsOffered(stored))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "DesktopSettings - the stored resolution {0}x{1} is not offered by this screen; the window keeps {2}x{3}",
                stored.Width, stored.Height, Screen.Width, Screen.Height));
            stored = default;
        }

        settings.Resolution = stored;
        ApplyWindow(settings);
        ApplyVolumes(settings);
    }

    /// <summary>Full screen and, when one is chosen, the resolution, handed to the window.</summary>
    public static void ApplyWindow(SystemSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.Resolution.Width > 0 && settings.Resolution.Height > 0)
        {
            Screen.SetResolution(settings.Resolution.Width, settings.Resolution.Height, settings.IsFullScreen);
        }
        else
        {
            Screen.FullScreen = settings.IsFullScreen;
        }
    }

    /// <summary>The record's volumes on the audio manager and on the mixer groups they govern.</summary>
    public static void ApplyVolumes(SystemSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (Game.instance?.audioManager is not { } audio)
        {
            return;
        }

        audio.musicVolume.Value = settings.MusicVolume;
        audio.effectsVolume.Value = settings.SFXVolume;
        audio.music.Gain = settings.MusicVolume;
        audio.effects.Gain = settings.SFXVolume;
        audio.chimes.Gain = settings.SFXVolume;
        audio.ambience.Gain = settings.SFXVolume;
    }

    /// <summary>Flips full screen through the settings record, stores it and applies it (Alt+Enter and F11).</summary>
    public static void ToggleFullScreen(SystemSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.IsFullScreen = !settings.IsFullScreen;
        Save(settings);
        ApplyWindow(settings);
    }

    /// <summary>The distinct "{width}x{height}" entries of the screen's resolutions, in the order the system lists them.</summary>
    public static string[] ResolutionValues()
    {
        var values = new List<string>();
        foreach (Resolution r in Screen.Resolutions)
        {
            string text = Format(r.Width, r.Height);
            if (!values.Contains(text))
            {
                values.Add(text);
            }
        }

        return [.. values];
    }

    public static string Format(int width, int height) => string.Format(CultureInfo.InvariantCulture, "{0}x{1}", width, height);

    /// <summary>The entry after the current one (the first when the current one is not listed), or the current when none is listed.</summary>
    public static ScreenResolution NextResolution(ScreenResolution current, IReadOnlyList<string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Count == 0)
        {
            return current;
        }

        int i = 0;
        string now = Format(current.Width, current.Height);
        for (int k = 0; k < values.Count; k++)
        {
            if (values[k] == now)
            {
                i = k;
                break;
            }
        }

        string[] parts = values[(i + 1) % values.Count].Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            ? new ScreenResolution(w, h, 0) : current;
    }

    private static bool IsOffered(ScreenResolution resolution)
    {
        foreach (Resolution r in Screen.Resolutions)
        {
            if (r.Width == resolution.Width && r.Height == resolution.Height)
            {
                return true;
            }
        }

        return false;
    }
}
