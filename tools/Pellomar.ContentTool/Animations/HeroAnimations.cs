/*
 * Turns named cat poses into the hero's state machine and animation clips. Controller wires the
 * states by name to the clips that Clips yields, so the two must agree. Posed does the main work:
 * for each joint it picks a number from every key pose and adds it as a curve, converting pixels
 * to units and screen directions to local ones. Front and back views use separate body, head and
 * tail parts, with the back view mirrored. Wings then adds the flight frames to the clips that
 * need them.
 */
using Pellomar.ContentTool.Art;
using static Pellomar.ContentTool.Animations.ControllerBuilder;

namespace Pellomar.ContentTool.Animations;

/// <summary>
/// The hero's controller and clips, made from the key poses of <see cref="HeroPoseBook"/> on the paper doll of
/// player_rig.json. Every clip keys every joint it can move, so a change of state leaves nothing behind; positions and
/// turns follow the same sums as the composed previews (pixels at 200 per unit, screen turns made counter-clockwise).
/// </summary>
internal static class HeroAnimations
{
    public const string Folder = "Hero";

    private const float Unit = 200f;

    private const string WeaponPath = "FrontUpperArm/FrontLowerArm/Weapon";
    private const string WeaponHandPath = "BackUpperArm/BackLowerArm/WeaponHand";

    private static readonly string[] FrontOnly = ["Body", "Head", "Tail"];
    private static readonly string[] BackOnly = ["BodyBack", "HeadBack", "TailBack"];

    /// <summary>
    /// Throws if the pose book has no pose of that name, so a misspelt name stops the tool instead
    /// of producing a wrong clip.
    /// </summary>
    private static CatPose P(string name) => HeroPoseBook.Poses.First(p => p.Name == name).Pose;

    /// <summary>
    /// Works on a copy; the flag makes Posed choose the back parts and flip the signs of x offsets
    /// and turns.
    /// </summary>
    private static CatPose Back(CatPose pose) => pose with { Back = true };

    /// <summary>
    /// Makes the opposite step from one pose by swapping the arm turns and leg offsets between
    /// front and back. The other values are kept, so body height and tilts match in both steps.
    /// </summary>
    private static CatPose Stride(CatPose pose) => pose with
    {
        FrontArm = pose.BackArm,
        BackArm = pose.FrontArm,
        FrontLegX = pose.BackLegX,
        BackLegX = pose.FrontLegX,
        FrontLegY = pose.BackLegY,
        BackLegY = pose.FrontLegY,
    };

    public static ControllerBuilder Controller()
    {
        var c = new ControllerBuilder("Hero", "Idle")
            .Float("Direction").Bool("IsRunning").Bool("IsAttacking").Trigger("Hit").Trigger("Die").Trigger("Wake")
            .Trigger("WantsToMove").Bool("IsDashing").Trigger("Fly").Trigger("Land")
            .AnyState("Die", If("Die"));

        // The exits shared by the four standing and running states. Only the attack depends on the
        // view; dash, hit and take-off have a single version each.
        static void Ground(State s, bool back)
        {
            s.On(back ? "AttackBack" : "Attack", If("IsAttacking"))
                .On("Dash", If("IsDashing"))
                .On("Hit", If("Hit"))
                .On("TakeOff", If("Fly"));
        }

        // Direction above 0.5 selects the back view and below it the front. Each of the four
        // states can change view or switch between idling and running, one step at a time.
        var idle = c.Add("Idle", "HeroIdle").On("IdleBack", Greater("Direction", 0.5f)).On("Run", If("IsRunning"));
        Ground(idle, false);
        var idleBack = c.Add("IdleBack", "HeroIdleBack").On("Idle", Less("Direction", 0.5f)).On("RunBack", If("IsRunning"));
        Ground(idleBack, true);
        var run = c.Add("Run", "HeroRun").On("RunBack", Greater("Direction", 0.5f)).On("Idle", IfNot("IsRunning"));
        Ground(run, false);
        var runBack = c.Add("RunBack", "HeroRunBack").On("Run", Less("Direction", 0.5f)).On("IdleBack", IfNot("IsRunning"));
        Ground(runBack, true);
        c.Add("Attack", "HeroAttack", null, "PlayerAttackStateBehaviour").On("Hit", If("Hit")).On("Dash", If("IsDashing")).AtEnd("Idle");
        // Ends in IdleBack rather than Idle, so the hero does not turn round after striking away
        // from the viewer.
        c.Add("AttackBack", "HeroAttackBack", null, "PlayerAttackStateBehaviour").On("Hit", If("Hit")).On("Dash", If("IsDashing")).AtEnd("IdleBack");
        // Has no transition at the clip's end: the state lasts until IsDashing goes off, even if
        // that is later than the 0.25 seconds of the clip.
        c.Add("Dash", "HeroDash", null, "PlayerDashStateBehaviour").On("Idle", IfNot("IsDashing"));
        c.Add("Hit", "HeroHit", null, "PlayerHitStateBehaviour").AtEnd("Idle");
        // Falling leads into the looping sleep, which is left by the Wake trigger; the wake clip
        // then returns to Idle.
        c.Add("Die", "HeroDie", null, "PlayerDieStateBehaviour").AtEnd("Sleep");
        c.Add("Sleep", "HeroSleep").On("Wake", If("Wake"));
        c.Add("Wake", "HeroWake", null, "PlayerWakeStateBehaviour").AtEnd("Idle");
        // Flight runs as take-off, loop and landing. The outer two end with their clips, while Fly
        // repeats until the Land trigger.
        c.Add("TakeOff", "HeroTakeOff", null, "PlayerTakeOffStateBehaviour").AtEnd("Fly");
        c.Add("Fly", "HeroFly").On("Land", If("Land"));
        c.Add("Land", "HeroLand", null, "PlayerLandStateBehaviour").AtEnd("Idle");
        return c;
    }

    public static IEnumerable<ClipBuilder> Clips()
    {
        var stand = CatPose.Stand;
        // A BodyY of -1 pixel raises the body by 1 / 200 = 0.005 units, because pose y counts
        // downwards.
        var breathe = stand with { BodyY = -1f };
        // Looping clips begin and end on the same pose, so the restart does not show.
        yield return Posed("HeroIdle", 1.2f, true, (0f, stand), (0.6f, breathe), (1.2f, stand));
        yield return Posed("HeroIdleBack", 1.2f, true, (0f, Back(stand)), (0.6f, Back(breathe)), (1.2f, Back(stand)));

        var a = P("walk_a");
        var b = P("walk_b");
        // The footsteps fall midway between the key poses, at 0.1 and 0.3 of a 0.4 second cycle,
        // which gives an even beat across repeats.
        yield return Posed("HeroRun", 0.4f, true, (0f, a), (0.2f, b), (0.4f, a)).Event(0.1f, "Footstep").Event(0.3f, "Footstep");
        var backA = P("back_walk");
        yield return Posed("HeroRunBack", 0.4f, true, (0f, backA), (0.2f, Stride(backA)), (0.4f, backA)).Event(0.1f, "Footstep").Event(0.3f, "Footstep");

        var windup = P("attack_windup");
        var strike = P("attack_strike");
        // The hit event shares its time, 0.18, with the strike pose, so changing one means moving
        // the other. The slash comes just before it.
        yield return Posed("HeroAttack", 0.35f, false, (0f, stand), (0.1f, windup), (0.18f, strike), (0.35f, stand))
            .Event(0.12f, "Slash").Event(0.18f, "OnAttackAnimationHit");
        yield return Posed("HeroAttackBack", 0.35f, false, (0f, Back(stand)), (0.1f, P("back_attack")), (0.18f, Back(strike with { Eyes = EyeKind.Open })), (0.35f, Back(stand)))
            .Event(0.12f, "Slash").Event(0.18f, "OnAttackAnimationHit");

        var dash = P("dash");
        // The dash pose is keyed twice to hold it from 0.05 to 0.2; with one key the hero would
        // drift back to standing at once.
        yield return Posed("HeroDash", 0.25f, false, (0f, stand), (0.05f, dash), (0.2f, dash), (0.25f, stand)).Event(0f, "Roll");

        // Starts directly on the hit pose with no lead-in, so the reaction shows on the first
        // frame.
        yield return Posed("HeroHit", 0.3f, false, (0f, P("hit")), (0.3f, stand));

        var die = P("die");
        var sleep = P("sleep");
        // The sleep pose is reached at 0.7 and held to the end, the same pose on which HeroSleep
        // starts, so the change of state is smooth.
        yield return Posed("HeroDie", 1.2f, false, (0f, stand), (0.25f, die), (0.7f, sleep), (1.2f, sleep))
            .Event(0.25f, "CameraShake", "light").Event(1.15f, "OnDeathAnimationEnd");
        yield return Posed("HeroSleep", 2f, true, (0f, sleep), (1f, sleep with { BodyY = sleep.BodyY + 1f }), (2f, sleep));
        yield return Posed("HeroWake", 0.9f, false, (0f, sleep), (0.45f, P("wake")), (0.9f, stand));

        var fly = P("fly");
        var flyHigh = fly with { BodyY = fly.BodyY - 2f };
        // Ends on the pose that starts HeroFly, and HeroLand starts from it again, so the three
        // clips join up.
        yield return Posed("HeroTakeOff", 0.5f, false, (0f, stand), (0.5f, fly)).Event(0.05f, "Takeoff").Wings(0.5f, false);
        yield return Posed("HeroFly", 0.6f, true, (0f, fly), (0.3f, flyHigh), (0.6f, fly)).Wings(0.6f, true);
        // The wings finish at 0.4, before the clip's 0.5, and keep their last frame for the
        // remaining time.
        yield return Posed("HeroLand", 0.5f, false, (0f, fly), (0.5f, stand)).Event(0.45f, "Land").Wings(0.4f, false);
    }

    /// <summary>The wing frames of a flight clip: a flap loop, or a single beat that folds at the end.</summary>
    private static ClipBuilder Wings(this ClipBuilder clip, float length, bool loop)
    {
        const string Sheet = "Sprites/player/hero_wings_";
        if (loop)
        {
            // Four equal steps: for 0.6 seconds the frames start at 0, 0.15, 0.3 and 0.45, and
            // playing sheet 1 on the way back makes the flap swing evenly.
            clip.Frames("Wings", length / 4f, Sheet + "0", Sheet + "1", Sheet + "2", Sheet + "1");
        }
        else
        {
            // For 0.5 seconds this gives sheet 1 at 0, sheet 0 at 0.25 and sheet 2 at 0.5.
            clip.FramesAt("Wings", (0f, Sheet + "1"), (length / 2f, Sheet + "0"), (length, Sheet + "2"));
        }

        return clip.Constant("Wings", "active", 1f);
    }

    private static ClipBuilder Posed(string name, float length, bool loop, params (float Time, CatPose Pose)[] keys)
    {
        var clip = new ClipBuilder(name, length, loop);
        // The first key decides the view for the whole clip, while the sign flips below read each
        // pose's own flag, so all poses of one clip must share the same view.
        var back = keys[0].Pose.Back;
        foreach (var part in FrontOnly)
        {
            clip.Constant(part, "active", back ? 0f : 1f);
        }

        foreach (var part in BackOnly)
        {
            clip.Constant(part, "active", back ? 1f : 0f);
        }

        // The weapon of the other view is off; this view's follows the pose (sleeping and falling put it away).
        clip.Constant(back ? WeaponPath : WeaponHandPath, "active", 0f);
        // Becomes 1 or 0 at each key. If all poses agree, Curve reduces it to one key.
        clip.Curve(back ? WeaponHandPath : WeaponPath, "active", Keys(keys, p => p.ShowWeapon ? 1f : 0f));
        // Flight clips are recognised by name because Wings switches the wings on later. A flight
        // clip named otherwise would get two "active" curves for the same path, one off and one
        // on.
        if (!clip.Name.Contains("Fly", StringComparison.Ordinal) && !clip.Name.Contains("TakeOff", StringComparison.Ordinal) && !clip.Name.Contains("Land", StringComparison.Ordinal))
        {
            clip.Constant("Wings", "active", 0f);
        }

        // Pixels to units, mirrored for the back view: 20 pixels give 0.1 in front and -0.1 from
        // behind.
        float X(CatPose p, float px) => (p.Back ? -px : px) / Unit;
        // A 30 degree screen turn becomes -30 in the front view and stays 30 in the mirrored back
        // view.
        float Turn(CatPose p, float degrees) => p.Back ? degrees : -degrees;

        var body = back ? "BodyBack" : "Body";
        var head = back ? "HeadBack" : "Head";
        clip.Curve(body, "localPosition.y", Keys(keys, p => (-CatRig.Body.Y - p.BodyY) / Unit));
        clip.Curve(body, "rotation.z", Keys(keys, p => Turn(p, p.BodyTilt)));
        clip.Curve(head, "localPosition.x", Keys(keys, p => X(p, CatRig.Head.X)));
        // The head is keyed apart from the body, so it has to add BodyY itself to rise and sink
        // with it; HeadY is its own extra offset.
        clip.Curve(head, "localPosition.y", Keys(keys, p => (-CatRig.Head.Y - p.BodyY - p.HeadY) / Unit));
        clip.Curve(head, "rotation.z", Keys(keys, p => Turn(p, p.HeadTilt)));
        // Both arms follow the same sums, so each row holds the paths, the rig point and the
        // functions that read its angles. Shoulder and upper arm share a position, but only the
        // upper arm turns. The lower arm hangs under the upper one and needs just its elbow angle.
        foreach (var (shoulder, upper, lower, at, arm, elbow) in new (string, string, string, SkiaSharp.SKPoint, Func<CatPose, float>, Func<CatPose, float>)[]
        {
            ("FrontShoulder", "FrontUpperArm", "FrontUpperArm/FrontLowerArm", CatRig.FrontShoulder, p => p.FrontArm, p => p.FrontElbow),
            ("BackShoulder", "BackUpperArm", "BackUpperArm/BackLowerArm", CatRig.BackShoulder, p => p.BackArm, p => p.BackElbow),
        })
        {
            clip.Curve(shoulder, "localPosition.x", Keys(keys, p => X(p, at.X)));
            clip.Curve(shoulder, "localPosition.y", Keys(keys, p => (-at.Y - p.BodyY) / Unit));
            clip.Curve(upper, "localPosition.x", Keys(keys, p => X(p, at.X)));
            clip.Curve(upper, "localPosition.y", Keys(keys, p => (-at.Y - p.BodyY) / Unit));
            clip.Curve(upper, "rotation.z", Keys(keys, p => Turn(p, arm(p))));
            clip.Curve(lower, "rotation.z", Keys(keys, p => Turn(p, elbow(p))));
        }

        clip.Curve("LegFront", "localPosition.x", Keys(keys, p => X(p, CatRig.FrontLeg.X + p.FrontLegX)));
        // BodyY is left out on purpose of the sum: the feet stay planted while the body breathes
        // or bobs.
        clip.Curve("LegFront", "localPosition.y", Keys(keys, p => (-CatRig.FrontLeg.Y - p.FrontLegY) / Unit));
        clip.Curve("LegBack", "localPosition.x", Keys(keys, p => X(p, CatRig.BackLeg.X + p.BackLegX)));
        clip.Curve("LegBack", "localPosition.y", Keys(keys, p => (-CatRig.BackLeg.Y - p.BackLegY) / Unit));
        var tail = back ? "TailBack" : "Tail";
        clip.Curve(tail, "localPosition.x", Keys(keys, p => X(p, CatRig.Tail.X)));
        clip.Curve(tail, "localPosition.y", Keys(keys, p => (-CatRig.Tail.Y - p.BodyY) / Unit));
        // Curl is scaled to degrees by 3, so a curl of 5 turns the tail by -15 in front and 15
        // from behind.
        clip.Curve(tail, "rotation.z", Keys(keys, p => Turn(p, p.TailCurl * 3f)));

        if (!back)
        {
            // Open eyes are the head's own; the overlay shows the other kinds.
            clip.Curve("Head/Eyes", "active", Keys(keys, p => p.Eyes == EyeKind.Open ? 0f : 1f));
            var frames = new List<(float, string)>();
            foreach (var (time, pose) in keys)
            {
                // Open eyes get no frame because the overlay is off at those keys. A clip with
                // only open eyes therefore has no sprite entry, just the single "active" key of 0.
                if (pose.Eyes != EyeKind.Open)
                {
                    // The enum name in lower case is part of the sprite path, so renaming an
                    // EyeKind member also means renaming its sprite.
                    frames.Add((time, "Sprites/player/hero_eyes_" + pose.Eyes.ToString().ToLowerInvariant()));
                }
            }

            if (frames.Count > 0)
            {
                clip.FramesAt("Head/Eyes", [.. frames]);
            }
        }

        return clip;
    }

    /// <summary>
    /// Samples one number from each pose and keeps the key times, so the curves of a clip start
    /// from the same times before Curve drops repeats.
    /// </summary>
    private static (float, float)[] Keys((float Time, CatPose Pose)[] keys, Func<CatPose, float> value) =>
        [.. keys.Select(k => (k.Time, value(k.Pose)))];
}
