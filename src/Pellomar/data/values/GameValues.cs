namespace Pellomar.Data;

/// <summary>
/// The design tunables. Loaded from the tunables document (<see cref="GameValuesLoader"/>); a field that the
/// document leaves out keeps the default given here. Nothing writes to it at run time.
/// Camera set-ups are absent (null) unless the document gives them; every group is always present.
/// </summary>
public sealed partial class GameValues
{
    /// <summary>Treat the device as small whatever its size.</summary>
    public bool cameraForceSmallDevice;

    /// <summary>Treat the device as large unless <see cref="cameraForceSmallDevice"/> is set.</summary>
    public bool cameraForceLargeDevice;

    public CameraConfig? switchConsoleCamera;
    public CameraConfig? switchHandheldCamera;
    public CameraConfig? smallMobileCamera;
    public CameraConfig? largeMobileCamera;
    public CameraConfig? pcCamera;
    public ConfigVars config = new();
    public ChestCost chestCost = new();
    public CameraShake cameraShake = new();
    public Tints tints = new();
    public PlayerStats playerStats = new();
    public Visuals visuals = new();
    public Typography typography = new();
    public Colors colors = new();
    public PanelSystem panelSystem = new();
    public Enemy enemy = new();
    public Audio audio = new();
    public Materials materials = new();
    public MewGameConfig mewGameConfig = new();
}
