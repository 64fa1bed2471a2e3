namespace Pellomar.Data;

/// <summary>Holds the tunables record for the root object.</summary>
public sealed class StaticGameData
{
    public GameValues values = new();
}
