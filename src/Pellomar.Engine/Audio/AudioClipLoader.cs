using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Audio;

/// <summary>Audio clips for the resource store: "Audio/Music/cave" finds cave.ogg or cave.wav under the content root.</summary>
internal sealed class AudioClipLoader() : ResourceLoader<AudioClip>(".ogg", ".wav")
{
    protected override AudioClip? Read(ResourceStore store, string path, string file)
    {
        int slash = path.LastIndexOf('/');
        string name = slash < 0 ? path : path[(slash + 1)..];
        // Only the headers are read now; the samples come on first play, as the game lists far more sounds than
        // one scene plays.
        return file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) ? OggDecoder.Open(file, name) : WavDecoder.Open(file, name);
    }
}
