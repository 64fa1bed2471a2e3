using System.Numerics;
using Pellomar.Combat;

namespace Pellomar.Vfx;

/// <summary>One effect asked of the registry: the call, the effect's name, where, for whom, and a pickup's value.</summary>
public readonly record struct VFXRequest(string call, string name, Vector3 position, ICombatEntity? source, Skill? skill, int value = 0);
