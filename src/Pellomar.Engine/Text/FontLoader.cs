using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Text;

/// <summary>
/// Fonts for the resource store: "Fonts/NotoSans-Regular" finds NotoSans-Regular.ttf (or .otf) under the content root.
/// The runtime's <see cref="FontRegistry"/> reads and shares the face, so a font named by path and the same font named
/// by file are one asset. A missing or unreadable file is a miss like any other; a label left without a font draws in
/// the default face.
/// </summary>
internal sealed class FontLoader(EngineRuntime runtime) : ResourceLoader<FontAsset>(".ttf", ".otf")
{
    protected override FontAsset? Read(ResourceStore store, string path, string file) =>
        runtime.GetModule<FontRegistry>().TryLoadFile(file, out string? failure)
            ?? throw new InvalidDataException($"{path} is not a usable font ({failure})");
}
