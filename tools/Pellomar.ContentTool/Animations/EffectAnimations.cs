/*
 * Defines the controllers and clips for short effects, the level-up burst, the tell circle and the
 * spirit. Controllers and clips are tied together only by name: a state's clip name must equal the
 * name of a ClipBuilder yielded by Clips. The played effects share one two-state pattern generated
 * from a table, while the other controllers are written out singly. Burst supplies the common
 * grow-and-fade clip, and some effects chain further curves onto its result.
 */
using static Pellomar.ContentTool.Animations.ControllerBuilder;

namespace Pellomar.ContentTool.Animations;

/// <summary>
/// The pooled effects and the hero's companion. Every played effect has the states "empty" (the default, nothing
/// shown) and "vfx", entered on the trigger "play" and left at the clip's end, which frees the instance; each clip
/// ends faded out. Sprites are the renderers at "Sprite" (and "Ring" or "Glow" where named) under the animator.
/// </summary>
internal static class EffectAnimations
{
    public const string Folder = "Effects";

    private const string Fg = "Sprites/foreground/";

    /// <summary>The effect's template name (the registry's pool key) and its file name.</summary>
    public static readonly IReadOnlyList<(string Effect, string Name)> Played =
    [
        ("Basic Attack", "BasicAttack"),
        ("Dying", "Dying"),
        ("Exclamation", "Exclamation"),
        ("vfx_hit_lightning", "HitLightning"),
        ("vfx_hit_frost", "HitFrost"),
        ("vfx_hit_astral", "HitAstral"),
        ("vfx_hit_cattrap", "HitCattrap"),
        ("vfx_hit_fire", "HitFire"),
        ("Dust", "Dust"),
        ("WaterSplash", "WaterSplash"),
    ];

    public static IEnumerable<ControllerBuilder> Controllers()
    {
        foreach (var (_, name) in Played)
        {
            var c = new ControllerBuilder(name, "empty").Trigger("play");
            // This state has no clip. The trigger leads to "vfx", and the end of that clip leads
            // back here, ready for the next play.
            c.Add("empty").On("vfx", If("play"));
            c.Add("vfx", name).AtEnd("empty");
            yield return c;
        }

        // The hero's level-up burst plays whenever its object is switched on and switches it off again at the end.
        var levelUp = new ControllerBuilder("LevelUp", "vfx");
        // The default state is the burst itself, so no trigger is needed to start it.
        levelUp.Add("vfx", "LevelUp").AtEnd("done");
        // Has no clip and no way out; the state exists to carry the behaviour that runs once the
        // burst is over.
        levelUp.Add("done", null, null, "PlayerLevelUpStateBehaviour");
        yield return levelUp;

        var tell = new ControllerBuilder("TellCircle", "pulse");
        // A single state without transitions: the pulse goes on because its clip loops.
        tell.Add("pulse", "TellCirclePulse");
        yield return tell;

        var spirit = new ControllerBuilder("Spirit", "Idle");
        spirit.Add("Idle", "SpiritIdle");
        yield return spirit;
    }

    public static IEnumerable<ClipBuilder> Clips()
    {
        yield return Burst("BasicAttack", 0.25f, "vfx_hit_", 3, 0.6f, 1.1f);
        yield return Burst("Dying", 0.45f, "vfx_dying_", 3, 0.8f, 1.4f);
        yield return new ClipBuilder("Exclamation", 0.8f, false)
            .Frames("Sprite", 0.8f, Fg + "vfx_exclamation")
            .Curve("Sprite", "scale.x", (0f, 0f), (0.12f, 1.2f), (0.2f, 1f))
            .Curve("Sprite", "scale.y", (0f, 0f), (0.12f, 1.2f), (0.2f, 1f))
            .Curve("Sprite", "localPosition.y", (0f, 0.3f), (0.2f, 0.36f))
            .Curve("Sprite", "color.a", (0f, 1f), (0.6f, 1f), (0.8f, 0f));
        // Uses the same three sprites as the basic attack; the larger scale and the 40 degree turn
        // set it apart.
        yield return Burst("HitLightning", 0.3f, "vfx_hit_", 3, 0.9f, 1.6f)
            .Curve("Sprite", "rotation.z", (0f, 0f), (0.3f, -40f));
        yield return new ClipBuilder("HitFrost", 0.5f, false)
            .Frames("Sprite", 0.1f, Fg + "water_sparkle_0", Fg + "water_sparkle_1", Fg + "water_sparkle_2", Fg + "water_sparkle_3")
            .Curve("Sprite", "scale.x", (0f, 0.8f), (0.5f, 1.5f))
            .Curve("Sprite", "scale.y", (0f, 0.8f), (0.5f, 1.5f))
            .Curve("Sprite", "color.a", (0f, 1f), (0.3f, 1f), (0.5f, 0f));
        yield return new ClipBuilder("HitAstral", 0.5f, false)
            .Frames("Sprite", 0.5f, Fg + "arcane_constellation")
            .Curve("Sprite", "rotation.z", (0f, 0f), (0.5f, 90f))
            .Curve("Sprite", "scale.x", (0f, 0.3f), (0.2f, 0.6f), (0.5f, 0.7f))
            .Curve("Sprite", "scale.y", (0f, 0.3f), (0.2f, 0.6f), (0.5f, 0.7f))
            .Curve("Sprite", "color.a", (0f, 0f), (0.1f, 1f), (0.35f, 1f), (0.5f, 0f));
        yield return Burst("HitCattrap", 0.4f, "vfx_hit_", 3, 0.7f, 1.2f)
            .Frames("Ring", 0.4f, Fg + "tell_circle_ring")
            .Curve("Ring", "scale.x", (0f, 0.2f), (0.4f, 0.6f))
            .Curve("Ring", "scale.y", (0f, 0.2f), (0.4f, 0.6f))
            .Curve("Ring", "color.a", (0f, 1f), (0.4f, 0f));
        const string Sparks = "Sprites/player/vfx_fire_spark_";
        yield return new ClipBuilder("HitFire", 0.45f, false)
            .Frames("Sprite", 0.12f, Sparks + "0", Sparks + "1", Sparks + "2")
            .Curve("Sprite", "scale.x", (0f, 0.7f), (0.45f, 1.2f))
            .Curve("Sprite", "scale.y", (0f, 0.7f), (0.45f, 1.2f))
            .Curve("Sprite", "localPosition.y", (0f, 0f), (0.45f, 0.08f))
            .Curve("Sprite", "color.a", (0f, 1f), (0.3f, 1f), (0.45f, 0f));
        yield return Burst("Dust", 0.35f, "vfx_dust_", 3, 0.7f, 1.1f);
        yield return Burst("WaterSplash", 0.35f, "vfx_splash_", 3, 0.8f, 1.1f);

        yield return new ClipBuilder("LevelUp", 1.2f, false)
            .Frames("Sprite", 1.2f, Fg + "vfx_levelup")
            .Curve("Sprite", "localPosition.y", (0f, 0.1f), (1.2f, 0.45f))
            .Curve("Sprite", "scale.x", (0f, 0.2f), (0.2f, 1.1f), (0.35f, 1f))
            .Curve("Sprite", "scale.y", (0f, 0.2f), (0.2f, 1.1f), (0.35f, 1f))
            .Curve("Sprite", "color.a", (0f, 0f), (0.1f, 1f), (0.9f, 1f), (1.2f, 0f));

        yield return new ClipBuilder("TellCirclePulse", 0.6f, true)
            .Curve("RangeCircle", "color.a", (0f, 0.85f), (0.3f, 0.55f), (0.6f, 0.85f));

        const string Spirit = "Sprites/player/spirit_";
        yield return new ClipBuilder("SpiritIdle", 2.4f, true)
            .FramesAt(
                "Sprite",
                (0f, Spirit + "0"), (0.15f, Spirit + "1"), (0.3f, Spirit + "2"), (0.45f, Spirit + "1"),
                (0.6f, Spirit + "0"), (0.75f, Spirit + "1"), (0.9f, Spirit + "2"), (1.05f, Spirit + "1"),
                (1.2f, Spirit + "0"), (1.35f, Spirit + "1"), (1.5f, Spirit + "2"), (1.65f, Spirit + "1"),
                (1.8f, Spirit + "0"), (2.0f, Spirit + "3"), (2.1f, Spirit + "0"))
            .Curve("Sprite", "localPosition.y", (0f, 0f), (1.2f, 0.03f), (2.4f, 0f));
    }

    // A few frames over the first part of the clip, growing, then faded out by the end.
    private static ClipBuilder Burst(string name, float length, string frames, int count, float scaleFrom, float scaleTo)
    {
        // Builds the sprite names by appending the index, so the art must be numbered from 0 to
        // count - 1.
        var sprites = new string[count];
        for (var i = 0; i < count; i++)
        {
            sprites[i] = Fg + frames + i;
        }

        return new ClipBuilder(name, length, false)
            .Frames("Sprite", length / (count + 1), sprites)
            .Curve("Sprite", "scale.x", (0f, scaleFrom), (length, scaleTo))
            .Curve("Sprite", "scale.y", (0f, scaleFrom), (length, scaleTo))
            .Curve("Sprite", "color.a", (0f, 1f), (length * 0.6f, 1f), (length, 0f));
    }
}
