using System.Collections;
using Pellomar.Engine.Time;

namespace Pellomar.Combat;

/// <summary>
/// The search of a spell's shapes: every shape takes part in exactly one physics step, then hands over the
/// combatants it noticed, without repeats, in the order the shapes and their notices came.
/// </summary>
internal static class SkillTargetSearch
{
    public static IEnumerator Run(EffectShapePart[] parts, bool sourceIsPlayer, HashSet<ICombatEntity> found)
    {
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i].StartSearchForTargets(sourceIsPlayer);
        }

        // Resumes after the next physics step, its trigger reports included.
        yield return WaitForFixedUpdate.Instance;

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
