using R3;

namespace Pellomar.Data;

/// <summary>Interface and system flags shared by every part of the game.</summary>
public sealed class SystemData
{
    /// <summary>A modal window is open.</summary>
    public ReactiveProperty<bool> IsPaused = new();

    /// <summary>A full-screen interface (inventory, minimap, spell interface, system menu) is open or opening.</summary>
    public ReactiveProperty<bool> IsAnimationPaused = new();

    public bool IsMinimapOpened;
    public bool IsMinimapOpening;
    public bool IsMinimapClosing;
    public bool IsSkillUIOpened;
    public bool IsSmallDevice;
    public bool IsInventoryOpened;
    public bool IsInventoryOpening;
    public bool IsInventoryClosing;
    public bool IsSystemMenuOpened;
    public bool CanOpenMinimap = true;
    public bool CanOpenInventory = true;
    public bool IsSkillCastingEnabled = true;
    public ReactiveProperty<bool> ShowMetaMarkers = new();
    public ReactiveProperty<bool> ShowWorldUI = new(true);
    public ReactiveProperty<bool> ShowObjectiveTrackers = new();

    /// <summary>A finger is down on the walking layer.</summary>
    public bool IsTouchDown;

    /// <summary>A game (new or loaded) is running; saving waits for it.</summary>
    public bool GameStarted;

    /// <summary>The camera configuration in use; none until start-up picks one.</summary>
    public GameValues.CameraConfig? currentCameraConfig;

    public int PanelSystemStack;
}
