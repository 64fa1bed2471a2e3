namespace Pellomar.Engine.Text;

/// <summary>The enabled world-space labels of a runtime, for the world renderer to sort and draw with the sprites.</summary>
public sealed class WorldTextRegistry : EngineModule
{
    private readonly List<WorldTextLabel> _labels = [];

    /// <summary>Enabled labels on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<WorldTextLabel> Labels => _labels;

    internal void Add(WorldTextLabel label) => _labels.Add(label);

    internal void Remove(WorldTextLabel label) => _labels.Remove(label);
}
