using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Audio;

/// <summary>Audio clips for the resource store: "Audio/Music/cave" finds cave.ogg or cave.wav under the content root.</summary>
internal sealed class AudioClipLoader() : ResourceLoader<AudioClip>(".ogg", ".wav")
{
    protected override AudioClip? Read(ResourceStore store, string path, string file)
    {
        int slash = path.LastIndexOf('/');
        string name = slash < 0 ? path : path[(slash + 1)..];
        using FileStream stream = File.OpenRead(file);
        return file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) ? OggDecoder.Decode(stream, name) : WavDecoder.Decode(stream, name);
    }
}
