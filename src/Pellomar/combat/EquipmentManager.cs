using Pellomar.Core;
using Pellomar.Data.Static;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;

namespace Pellomar.Combat;

/// <summary>
/// The equipment manager: found, levelled and equipped items.
/// For now it loads the equipment part table and answers the root object's start-up; its full behaviour comes with
/// the combat subsystem.
/// </summary>
public class EquipmentManager : Behaviour
{
    /// <summary>The resource path of the equipment part table.</summary>
    public const string EquipmentTablePath = "Data/CSV/equipments";

    /// <summary>True once the root object's start-up has initialised the manager.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Loads the equipment part table; a missing table is logged and leaves it empty.</summary>
    public void LoadData()
    {
        string? csv = ContentText.Load(EquipmentTablePath);
        if (csv is null)
        {
            Log.Error($"EquipmentManager::LoadData - no equipment table at {EquipmentTablePath}");
            return;
        }

        EquipData.Load(csv, EquipmentTablePath);
    }

    public void Initialize() => IsInitialized = true;
}
