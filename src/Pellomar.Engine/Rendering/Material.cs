namespace Pellomar.Engine.Rendering;

/// <summary>A shared drawing material. Renderers that share one see its changes at once.</summary>
public sealed class Material(string name, MaterialKind kind)
{
    public static Material Default { get; } = new("Default", MaterialKind.Default);

    public string Name { get; } = name;

    public MaterialKind Kind { get; } = kind;

    /// <summary>A colour multiplied into everything drawn with this material.</summary>
    public Color Color { get; set; } = Color.White;

    public override string ToString() => Name;
}
