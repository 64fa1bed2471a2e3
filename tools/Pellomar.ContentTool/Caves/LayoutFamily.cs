namespace Pellomar.ContentTool.Caves;

/// <summary>The shape a map is carved in; each family has its own carver.</summary>
internal enum LayoutFamily
{
    /// <summary>Open caverns grown by a cellular automaton.</summary>
    Caverns,

    /// <summary>Narrow tunnels that wander and branch, with small chambers and many dead ends.</summary>
    Tunnels,

    /// <summary>One passage curling inward to a chamber at the heart, with side pockets.</summary>
    Spiral,

    /// <summary>A long meandering cave from one side of the map to the other.</summary>
    Winding,

    /// <summary>Rooms joined by corridors, a few loops and spurs.</summary>
    Ruins,

    /// <summary>Great pillared halls in a chain, with side alcoves.</summary>
    Halls,

    /// <summary>The keep's outer court: a walled yard with towers and rubble before the gate.</summary>
    Court,

    /// <summary>The keep: a pillared nave, two wings and the throne hall at its end.</summary>
    Keep,

    /// <summary>A single round chamber (the story sub-scenes).</summary>
    Chamber,
}
