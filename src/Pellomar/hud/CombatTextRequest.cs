using System.Numerics;

namespace Pellomar.Hud;

/// <summary>One floating text asked of the combat text system.</summary>
public readonly record struct CombatTextRequest(CombatTextSystem.TextType textType, string text, Vector3 position, float fontScale);
