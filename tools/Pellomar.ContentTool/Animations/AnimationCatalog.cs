/*
 * Gathers the hero, monster, pickup and effect animations into one sequence of relative paths and
 * JSON texts. Each group supplies its folder, controller builders and clip builders; the two
 * helpers at the end turn a builder into a path and its text. Nothing is written to disk here.
 */
namespace Pellomar.ContentTool.Animations;

/// <summary>
/// Every animation document the tool makes, as (path under resources/Animations, text). The spell visuals
/// (Animations/Skills) and the demo are written by hand and not listed here.
/// </summary>
internal static class AnimationCatalog
{
    /// <summary>
    /// A lazy iterator: builders run and text is produced only as the caller enumerates, and a
    /// second enumeration builds everything again. Within each group controllers come before clips.
    /// </summary>
    public static IEnumerable<(string Path, string Text)> Files()
    {
        yield return Controller(HeroAnimations.Folder, HeroAnimations.Controller());
        foreach (var clip in HeroAnimations.Clips())
        {
            yield return Clip(HeroAnimations.Folder, clip);
        }

        foreach (var c in MonsterAnimations.Controllers())
        {
            yield return Controller(MonsterAnimations.Folder, c);
        }

        foreach (var clip in MonsterAnimations.Clips())
        {
            yield return Clip(MonsterAnimations.Folder, clip);
        }

        foreach (var c in PickupAnimations.Controllers())
        {
            yield return Controller(PickupAnimations.Folder, c);
        }

        foreach (var clip in PickupAnimations.Clips())
        {
            yield return Clip(PickupAnimations.Folder, clip);
        }

        foreach (var c in EffectAnimations.Controllers())
        {
            yield return Controller(EffectAnimations.Folder, c);
        }

        foreach (var clip in EffectAnimations.Clips())
        {
            yield return Clip(EffectAnimations.Folder, clip);
        }
    }

    /// <summary>
    /// The suffix added here must match the one State.Append writes for clips, or controllers would
    /// name files that do not exist.
    /// </summary>
    private static (string, string) Controller(string folder, ControllerBuilder c) => ($"{folder}/{c.Name}.controller.json", c.Json());

    private static (string, string) Clip(string folder, ClipBuilder c) => ($"{folder}/{c.Name}.clip.json", c.Json());
}
