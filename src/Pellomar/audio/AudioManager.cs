using Pellomar.Engine.Objects;

namespace Pellomar.Audio;

/// <summary>
/// The audio manager: channels, the music queue and event sounds.
/// For now it is the least the root object's start-up needs; its full behaviour comes with the audio subsystem.
/// </summary>
public class AudioManager : Behaviour
{
}
