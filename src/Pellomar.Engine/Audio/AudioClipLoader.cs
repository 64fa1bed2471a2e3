using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Audio;

/// <summary>Audio clips for the resource store: "Audio/Music/cave" finds cave.ogg or cave.wav under the content root.</summary>
internal sealed class AudioClipLoader() : ResourceLoader<AudioClip>(".ogg", ".wav")
{
    protected override AudioClip? Read(ResourceStore store, string path, string file)
    {
        int slash = path.LastIndexOf('/');
        string name = slash < 0 ? path : path[(slash + 1)..];
        if (file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
        {
            // Decoded on first play: the game lists far more sounds than one scene plays.
            return OggDecoder.Open(file, name);
        }

        using FileStream stream = File.OpenRead(file);
        return WavDecoder.Decode(stream, name);
    }
}
