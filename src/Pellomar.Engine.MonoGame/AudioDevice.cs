using Microsoft.Xna.Framework.Audio;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// Whether there is a sound device. Without one every audio call fails again and again, so the device is tried once
/// at start-up; when it is missing the game runs silently and the log says so once. The host may try it on the
/// thread that starts the engine while the window opens on its own, so the first read is made once, by one thread.
/// </summary>
public static class AudioDevice
{
    private static readonly Lazy<bool> _available = new(Probe, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>True when sound can be played; the first read tries the device.</summary>
    public static bool IsAvailable => _available.Value;

    private static bool Probe()
    {
        try
        {
            // The smallest sound there is: making it opens the device.
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
            return true;
        }
        catch (NoAudioHardwareException)
        {
            Log.Warning("No sound device: the game runs silently.");
            return false;
        }
        catch (Exception ex) when (ex is TypeInitializationException or DllNotFoundException or InvalidOperationException)
        {
            Log.Warning($"The sound device could not be opened ({ex.GetType().Name}: {ex.Message}): the game runs silently.");
            return false;
        }
    }
}
