using Pellomar.Combat;

namespace Pellomar.Data;

/// <summary>Declared chest record; chests are described by their triggers and pools instead.</summary>
public sealed class ChestData
{
    public ChestType type;
    public ChestPool? pool;
    public int level;
}
