using Pellomar.Engine;
using Pellomar.Engine.Objects;

namespace Pellomar.Platform;

/// <summary>
/// The platform-neutral seam for login, achievements, statistics and the store overlay. Per-platform service
/// components go on this object or its children; at creation it takes the first active one for each interface.
/// Nothing in the game's flow calls it, and with no service found its operations throw as they forward.
/// </summary>
public class VDGameServices : Behaviour
{
    // One object per platform, set in scene data; code never reads them.
    public GameObject? Epic;
    public GameObject? Steam;
    public GameObject? PS;
    public GameObject? Switch;
    public GameObject? Xbox;
    public GameObject? Apple;

    public IAuthenticate? auth;
    public IAchievements? achievements;
    public IOverlay? overlay;

    /// <summary>The facade of the running engine, or null before it is created.</summary>
    public static VDGameServices? instance
    {
        get => EngineRuntime.CurrentOrNull?.GetModule<Slot>().value;
        set => EngineRuntime.Current.GetModule<Slot>().value = value;
    }

    public void Login(Action<string> callback) => auth!.Login(callback);

    public void UnlockAchievement(string achievementID, Action<string> callback) => achievements!.UnlockAchievement(achievementID, callback);

    public void UpdateStat(string statName, int amount, Action<string> callback) => achievements!.UpdateStat(statName, amount, callback);

    public void ListenToOverlayDisplayChange(Action<bool, bool> callback) => overlay!.ListenOverlayDisplayChange(callback);

    protected override void Awake()
    {
        instance = this;
        auth = FindService<IAuthenticate>();
        achievements = FindService<IAchievements>();
        overlay = FindService<IOverlay>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    // Components come in hierarchy order (this object first), so the first match is the nearest one.
    private T? FindService<T>()
        where T : class
    {
        var components = new List<Component>();
        GameObject.GetComponentsInChildren(components, includeInactive: false);
        foreach (Component component in components)
        {
            if (component is T service && (component is not Behaviour behaviour || behaviour.Enabled))
            {
                return service;
            }
        }

        return null;
    }

    private sealed class Slot : EngineModule
    {
        public VDGameServices? value;
    }
}
