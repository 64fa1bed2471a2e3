using System.Numerics;

namespace Pellomar.World;

/// <summary>Something that should only be awake near the hero: it lives in the grid cell under its position.</summary>
public interface IWorldGridCellElement
{
    /// <summary>The cell the element is registered in, or null; only the grid sets it.</summary>
    WorldGridCell? cell { get; set; }

    /// <summary>The element before this one in its cell, or null; only the grid sets it.</summary>
    IWorldGridCellElement? previousInCell { get; set; }

    /// <summary>The element after this one in its cell, or null; only the grid sets it.</summary>
    IWorldGridCellElement? nextInCell { get; set; }

    /// <summary>Decides which cell the element belongs to.</summary>
    Vector3 GetPosition();

    void OnGridCellBecameActive();

    void OnGridCellBecameInactive();

    /// <summary>The grid is being emptied; the element is unlinked right after.</summary>
    void OnGridCellReset();
}
