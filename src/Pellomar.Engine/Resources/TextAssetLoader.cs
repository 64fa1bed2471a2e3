namespace Pellomar.Engine.Resources;

/// <summary>Text and data files: XML databases, CSV tables, JSON settings, plain text and raw bytes.</summary>
internal sealed class TextAssetLoader()
    : ResourceLoader<TextAsset>(".txt", ".xml", ".json", ".csv", ".tsv", ".bytes", ".md", ".yaml", ".yml", ".html", ".htm")
{
    protected override TextAsset? Read(ResourceStore store, string path, string file)
    {
        int slash = path.LastIndexOf('/');
        return new TextAsset(slash < 0 ? path : path[(slash + 1)..], File.ReadAllBytes(file));
    }
}
