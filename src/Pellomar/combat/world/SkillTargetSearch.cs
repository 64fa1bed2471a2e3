namespace Pellomar.Combat;

/// <summary>
/// The search of a spell's shapes: every shape takes part in exactly one physics step, then hands over the
/// combatants it noticed, without repeats, in the order the shapes and their notices came. A search begins with
/// <see cref="Begin"/>, its owner waits for <see cref="SkillTargetSearchStep"/> to call it back after the next
/// physics step, and <see cref="Collect"/> ends it.
/// </summary>
internal static class SkillTargetSearch
{
    public static void Begin(EffectShapePart[] parts, bool sourceIsPlayer)
    {
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i].StartSearchForTargets(sourceIsPlayer);
        }
    }

    public static void Collect(EffectShapePart[] parts, HashSet<ICombatEntity> found)
    {
        for (int i = 0; i < parts.Length; i++)
        {
            EffectShapePart part = parts[i];
            for (int t = 0; t < part.targets.Count; t++)
            {
                found.Add(part.targets[t]);
            }

            part.StopSearchForTargets();
        }
    }
}
