namespace Pellomar.Core;

/// <summary>Marks a record that travels on the <see cref="GameStream"/>.</summary>
public interface IGameStreamEvent
{
}
