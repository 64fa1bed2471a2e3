using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Objects;

namespace Pellomar.Hud;

/// <summary>
/// Floating combat text over hit characters. For now it records the texts asked for and shows nothing; its pools
/// and animation come with the HUD subsystem.
/// </summary>
public class CombatTextSystem : Behaviour
{
    /// <summary>The most requests kept; older ones are dropped.</summary>
    public const int RecordLimit = 64;

    /// <summary>The floating-text component of the running engine, or null before it is created.</summary>
    public static CombatTextSystem? current
    {
        get => EngineRuntime.CurrentOrNull?.GetModule<Slot>().value;
        set => EngineRuntime.Current.GetModule<Slot>().value = value;
    }

    /// <summary>The latest texts asked for, oldest first.</summary>
    public readonly List<CombatTextRequest> requests = [];

    public enum TextType
    {
        DAMAGE = 0,
        HEALING = 1,
        GOLD = 2,
        EXP = 3,
        DAMAGE_TAKEN = 4,
        SYSTEM_MESSAGE = 5,
        MORE_DAMAGE = 6,
        LESS_DAMAGE = 7,
        COUNT = 8,
    }

    public void ShowText(TextType textType, string text, Vector3 position, float fontScale)
    {
        if (requests.Count >= RecordLimit)
        {
            requests.RemoveAt(0);
        }

        requests.Add(new CombatTextRequest(textType, text, position, fontScale));
    }

    /// <summary>Takes every floating text off the screen.</summary>
    public void Reset() => requests.Clear();

    protected override void Awake()
    {
        current ??= this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }

    // Kept per running engine, so engines side by side (tests) each have their own.
    private sealed class Slot : EngineModule
    {
        public CombatTextSystem? value;
    }
}
