using System.Numerics;
using Pellomar.Combat;

namespace Pellomar.Vfx;

/// <summary>One effect asked of the registry: the call, the effect's name, where, and for whom.</summary>
public readonly record struct VFXRequest(string call, string name, Vector3 position, ICombatEntity? source, Skill? skill);
