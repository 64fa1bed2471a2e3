/*
 * Builds one animator controller and ten clips for each entry in Looks. Controllers lays out the
 * states and transitions, Clips makes the timed frames, and both are lazy iterators over the same
 * list. They meet only through clip names: each state names a clip as name, action and an optional
 * "Back", and Clips must yield exactly that string. Adding a look therefore takes one row in Looks
 * plus its frames, while adding a state means changing both methods.
 */
using static Pellomar.ContentTool.Animations.ControllerBuilder;

namespace Pellomar.ContentTool.Animations;

/// <summary>
/// One controller and its clips per monster look, from the frames of the sheet "foreground2"
/// (<c>look_clip_f|b_n</c>): idle, run, attack (the hit on frame 1), hit and death, facing the camera or away. The
/// sprite is the renderer at "Sprite" under the animator's object.
/// </summary>
internal static class MonsterAnimations
{
    public const string Folder = "Monsters";

    /// <summary>The looks, with the seconds from an attack's start to its blow (bigger beasts wind up longer).</summary>
    public static readonly IReadOnlyList<(string Look, string Name, float HitTime)> Looks =
    [
        ("murkblob", "Murkblob", 0.3f),
        ("sporecap", "Sporecap", 0.35f),
        ("reedcrab", "Reedcrab", 0.3f),
        ("catbandit", "Catbandit", 0.25f),
        ("dragon", "Dragon", 0.45f),
        ("dragonboss", "Dragonboss", 0.55f),
    ];

    /// <summary>Looks whose templates are named "Cat…": their death ends with <c>OnDeathAnimationEnd</c>.</summary>
    public static bool EndsDeathWithEvent(string look) => look == "catbandit";

    /// <summary>
    /// Direction picks the side: above 0.5 leads to the "Back" states and below it to the front
    /// ones. Idle, Run and their back twins swap as it crosses that value.
    /// </summary>
    public static IEnumerable<ControllerBuilder> Controllers()
    {
        foreach (var (_, name, _) in Looks)
        {
            // DieBack is registered before Die because both answer the Die trigger. With Direction
            // at 0.8 both conditions hold, so the narrower one has to be tried first. The
            // multipliers start at 1 so clips play at their authored speed until something sets
            // them.
            var c = new ControllerBuilder(name, "Idle")
                .Float("Direction").Bool("IsRunning").Trigger("Attack").Trigger("Die").Trigger("StopAttack").Trigger("Hit")
                .Float("AttackSpeedMultiplier", 1f).Float("MoveSpeedMultiplier", 1f)
                .AnyState("DieBack", If("Die"), Greater("Direction", 0.5f))
                .AnyState("Die", If("Die"));
            c.Add("Idle", name + "Idle").On("IdleBack", Greater("Direction", 0.5f)).On("Run", If("IsRunning")).On("Attack", If("Attack")).On("Hit", If("Hit"));
            c.Add("IdleBack", name + "IdleBack").On("Idle", Less("Direction", 0.5f)).On("RunBack", If("IsRunning")).On("AttackBack", If("Attack")).On("HitBack", If("Hit"));
            c.Add("Run", name + "Run", "MoveSpeedMultiplier").On("RunBack", Greater("Direction", 0.5f)).On("Idle", IfNot("IsRunning")).On("Attack", If("Attack")).On("Hit", If("Hit"));
            c.Add("RunBack", name + "RunBack", "MoveSpeedMultiplier").On("Run", Less("Direction", 0.5f)).On("IdleBack", IfNot("IsRunning")).On("AttackBack", If("Attack")).On("HitBack", If("Hit"));
            // Attack leaves early on StopAttack or else at its end. It has no turn, run or hit
            // transition, so those wait until it is back in idle on the same side.
            c.Add("Attack", name + "Attack", "AttackSpeedMultiplier", "EnemyAttackStateBehaviour").On("Idle", If("StopAttack")).AtEnd("Idle");
            c.Add("AttackBack", name + "AttackBack", "AttackSpeedMultiplier", "EnemyAttackStateBehaviour").On("IdleBack", If("StopAttack")).AtEnd("IdleBack");
            c.Add("Hit", name + "Hit", null, "EnemyHitStateBehaviour").AtEnd("Idle");
            c.Add("HitBack", name + "HitBack", null, "EnemyHitStateBehaviour").AtEnd("IdleBack");
            // The death states have no exit of their own, so the last frame stays.
            c.Add("Die", name + "Die", null, "EnemyDieStateBehaviour");
            c.Add("DieBack", name + "DieBack", null, "EnemyDieStateBehaviour");
            yield return c;
        }
    }

    public static IEnumerable<ClipBuilder> Clips()
    {
        foreach (var (look, name, hitTime) in Looks)
        {
            // The letter selects the sheet frames and the suffix selects the clip name, so "b"
            // frames fill the "Back" clips.
            foreach (var (side, suffix) in new[] { ("f", ""), ("b", "Back") })
            {
                // For example, F("run", 2) for the dragon seen from behind gives
                // "Sprites/foreground2/dragon_run_b_2".
                string F(string clip, int n) => $"Sprites/foreground2/{look}_{clip}_{side}_{n}";

                // Alpha is pinned to 1 because the hit clip animates it; a clip entered in the
                // middle of a flash would otherwise have nothing to restore it.
                yield return new ClipBuilder(name + "Idle" + suffix, 0.8f, true)
                    .Frames("Sprite", 0.4f, F("idle", 0), F("idle", 1))
                    .Constant("Sprite", "color.a", 1f);
                // Four frames of 0.12 s fill the 0.48 s loop, and the footsteps fall on the starts
                // of frames 0 and 2.
                yield return new ClipBuilder(name + "Run" + suffix, 0.48f, true)
                    .Frames("Sprite", 0.12f, F("run", 0), F("run", 1), F("run", 2), F("run", 3))
                    .Constant("Sprite", "color.a", 1f)
                    .Event(0f, "Footstep").Event(0.24f, "Footstep");
                // The blow is followed by 0.35 s of recovery: a hit time of 0.3 gives a 0.65 s
                // clip with frames at 0, 0.3 and 0.45. The hit event uses the same hitTime as
                // frame 1, so picture and damage cue stay together.
                var length = hitTime + 0.35f;
                yield return new ClipBuilder(name + "Attack" + suffix, length, false)
                    .FramesAt("Sprite", (0f, F("attack", 0)), (hitTime, F("attack", 1)), (hitTime + 0.15f, F("attack", 2)))
                    .Constant("Sprite", "color.a", 1f)
                    .Event(hitTime, "OnAttackAnimationHit");
                // Two dips to 0.55 alpha make the flicker, and the last key returns to full
                // opacity.
                yield return new ClipBuilder(name + "Hit" + suffix, 0.25f, false)
                    .Frames("Sprite", 0.25f, F("hit", 0))
                    .Curve("Sprite", "color.a", (0f, 1f), (0.06f, 0.55f), (0.12f, 1f), (0.18f, 0.55f), (0.25f, 1f));
                var die = new ClipBuilder(name + "Die" + suffix, 0.8f, false)
                    .Frames("Sprite", 0.15f, F("death", 0), F("death", 1), F("death", 2))
                    .Constant("Sprite", "color.a", 1f);
                if (EndsDeathWithEvent(look))
                {
                    // Placed 0.05 s before the 0.8 s clip ends, so the event lies inside it.
                    die.Event(0.75f, "OnDeathAnimationEnd");
                }

                yield return die;
            }
        }
    }
}
