using System.Numerics;
using Pellomar.Combat;
using Pellomar.Engine;
using Pellomar.Engine.Objects;

namespace Pellomar.Vfx;

/// <summary>
/// The visual-effects registry. For now it records which effects were asked for and plays nothing; its pools and
/// effects come with the audio and visual-effects subsystem.
/// </summary>
public class VFXSystem : Behaviour
{
    /// <summary>The most requests kept; older ones are dropped.</summary>
    public const int RecordLimit = 64;

    /// <summary>The one registry of the running engine, or null before it is created.</summary>
    public static VFXSystem? current
    {
        get => EngineRuntime.CurrentOrNull?.GetModule<Slot>().value;
        set => EngineRuntime.Current.GetModule<Slot>().value = value;
    }

    /// <summary>The latest requests, oldest first.</summary>
    public readonly List<VFXRequest> requests = [];

    public enum VFXTrail
    {
        Dust = 0,
        WaterSplash = 1,
    }

    /// <summary>Asks for a one-shot effect at a position.</summary>
    public void Play(string name, Vector3 position, bool flipped, int sortingOrder) =>
        Record(new VFXRequest(nameof(Play), name, position, null, null));

    /// <summary>Asks for the cast visual of a spell at its caster.</summary>
    public void PlaySkill(string name, ICombatEntity source, Skill skill, bool flipped) =>
        Record(new VFXRequest(nameof(PlaySkill), name, source?.GetPosition() ?? default, source, skill));

    /// <summary>Asks for a trail effect at a combatant.</summary>
    public void PlayTrail(VFXTrail id, ICombatEntity entity) =>
        Record(new VFXRequest(nameof(PlayTrail), id.ToString(), entity?.GetPosition() ?? default, entity, null));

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

    private void Record(VFXRequest request)
    {
        if (requests.Count >= RecordLimit)
        {
            requests.RemoveAt(0);
        }

        requests.Add(request);
    }

    // Kept per running engine, so engines side by side (tests) each have their own.
    private sealed class Slot : EngineModule
    {
        public VFXSystem? value;
    }
}
