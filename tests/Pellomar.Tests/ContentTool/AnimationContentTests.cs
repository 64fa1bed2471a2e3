/*
 * Tests the committed animation documents in three ways: as text against what the tool generates,
 * as controllers loaded by the engine, and as raw JSON where only a behaviour's name matters. The
 * static methods that return TheoryData supply the rows, one test case per row, and partly build
 * them from the tool's own lists of monsters and effects, so a new look or effect brings its own
 * cases. Clip and SheetHas turn a row's names into a loaded clip or a yes or no about a sprite.
 * IsPendingBehaviour decides which loader faults are tolerated, and AnimationPlaybackTests filters
 * its log through the same rule.
 */
using System.Text.Json;
using Pellomar.ContentTool.Animations;
using Pellomar.Core;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Tests.ContentTool;

/// <summary>
/// Every animation document: the generated ones are what the tool makes, each loads cleanly, every sprite frame it
/// names exists, the parameters and states the code drives are there, and each clip carries the events the
/// components listen for.
/// </summary>
public sealed class AnimationContentTests
{
    /// <summary>The event names the animation-event bridges and state behaviours answer, and the demo's own.</summary>
    private static readonly HashSet<string> KnownEvents =
    [
        "OnAttackAnimationHit", "OnDeathAnimationEnd", "Footstep", "Roll", "Slash", "Takeoff", "Land", "CameraShake",
        "PlaySound", "PlayChime", "OnCollect", "OnSkillCastHit", "OnTrapSkillActivated", "OnSpawnAnimationEnd",
        "OnGoldAnimationEnd", "OnIdleBlink", "OnHopTop", "OnCutsceneEnd", "FadeMusic", "OnPlayAudio",
    ];

    /// <summary>
    /// Resolved through the repository root, so the tests read the committed documents and not
    /// copies beside the test build.
    /// </summary>
    private static readonly string AnimationsRoot = RepositoryFiles.Resource("Animations");

    /// <summary>
    /// Found by a recursive search, so a controller added in any subfolder is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Controllers()
    {
        var data = new TheoryData<string>();
        // The file system promises no order; the ordinal sort keeps the cases in the same order on
        // each machine.
        foreach (string file in Directory.EnumerateFiles(AnimationsRoot, "*.controller.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Forward slashes on each platform, as in "Hero/Hero.controller.json": the "Demo/"
            // prefix check in the loading test depends on them.
            data.Add(Path.GetRelativePath(AnimationsRoot, file).Replace('\\', '/'));
        }

        return data;
    }

    /// <summary>Controller, state, the events its clip must carry.</summary>
    public static TheoryData<string, string, string[]> RequiredEvents()
    {
        // The events of a row stand in the order in which the clip lists them, because the test
        // compares sequences: "Slash" must come before "OnAttackAnimationHit".
        var data = new TheoryData<string, string, string[]>
        {
            { "Hero/Hero", "Run", ["Footstep"] },
            { "Hero/Hero", "RunBack", ["Footstep"] },
            { "Hero/Hero", "Attack", ["Slash", "OnAttackAnimationHit"] },
            { "Hero/Hero", "AttackBack", ["Slash", "OnAttackAnimationHit"] },
            { "Hero/Hero", "Dash", ["Roll"] },
            { "Hero/Hero", "Die", ["CameraShake", "OnDeathAnimationEnd"] },
            { "Hero/Hero", "TakeOff", ["Takeoff"] },
            { "Hero/Hero", "Land", ["Land"] },
            { "Pickups/Gold", "collect", ["OnCollect"] },
            { "Pickups/Exp", "collect", ["OnCollect"] },
            { "Skills/Lightnyan", "vfx", ["OnSkillCastHit"] },
            { "Skills/Freezepaw", "vfx", ["OnSkillCastHit"] },
            { "Skills/Astropaw", "vfx", ["OnSkillCastHit"] },
            { "Skills/HealingPaw", "vfx", ["OnSkillCastHit"] },
            { "Skills/Purrserk", "vfx", ["OnSkillCastHit"] },
            { "Skills/Cattrap", "vfx", ["OnTrapSkillActivated"] },
            { "Skills/CattrapEnemy", "vfx", ["OnTrapSkillActivated"] },
        };
        foreach (var (look, name, _) in MonsterAnimations.Looks)
        {
            data.Add($"Monsters/{name}", "Attack", ["OnAttackAnimationHit"]);
            data.Add($"Monsters/{name}", "AttackBack", ["OnAttackAnimationHit"]);
            // For a look whose death ends without the event the list is empty. Such a row still
            // proves that the state exists and has a clip.
            data.Add($"Monsters/{name}", "Die", MonsterAnimations.EndsDeathWithEvent(look) ? ["OnDeathAnimationEnd"] : []);
            data.Add($"Monsters/{name}", "DieBack", MonsterAnimations.EndsDeathWithEvent(look) ? ["OnDeathAnimationEnd"] : []);
        }

        return data;
    }

    /// <summary>Controller, the parameters the code sets on it (name and type), the states the code plays or waits for.</summary>
    public static TheoryData<string, string[], string[]> Driven()
    {
        // A parameter is written as its name, a space and its type in lower case, which is the
        // form the test builds from the loaded controller. An empty list of states checks the
        // parameters alone.
        var data = new TheoryData<string, string[], string[]>
        {
            {
                "Hero/Hero",
                ["Direction float", "IsRunning bool", "IsAttacking bool", "Hit trigger", "Die trigger", "Wake trigger", "WantsToMove trigger", "IsDashing bool", "Fly trigger", "Land trigger"],
                ["Idle", "Wake"]
            },
            { "Pickups/Gold", ["show trigger", "collect trigger"], [] },
            { "Pickups/Exp", ["show trigger", "collect trigger"], [] },
        };
        foreach (var (_, name, _) in MonsterAnimations.Looks)
        {
            data.Add(
                $"Monsters/{name}",
                ["Direction float", "IsRunning bool", "Attack trigger", "Die trigger", "StopAttack trigger", "AttackSpeedMultiplier float", "MoveSpeedMultiplier float"],
                ["Idle"]);
        }

        foreach (var (_, name) in EffectAnimations.Played)
        {
            data.Add($"Effects/{name}", ["play trigger"], ["empty", "vfx"]);
        }

        return data;
    }

    /// <summary>Controller, state, the state behaviour it must carry (by the name the document gives).</summary>
    public static TheoryData<string, string, string> Behaviours()
    {
        var data = new TheoryData<string, string, string>
        {
            { "Hero/Hero", "Attack", "PlayerAttackStateBehaviour" },
            { "Hero/Hero", "AttackBack", "PlayerAttackStateBehaviour" },
            { "Hero/Hero", "Dash", "PlayerDashStateBehaviour" },
            { "Hero/Hero", "Die", "PlayerDieStateBehaviour" },
            { "Hero/Hero", "Hit", "PlayerHitStateBehaviour" },
            { "Hero/Hero", "Land", "PlayerLandStateBehaviour" },
            { "Hero/Hero", "TakeOff", "PlayerTakeOffStateBehaviour" },
            { "Hero/Hero", "Wake", "PlayerWakeStateBehaviour" },
            { "Effects/LevelUp", "done", "PlayerLevelUpStateBehaviour" },
            { "Pickups/Gold", "collect", "CollectibleCollectStateBehaviour" },
            { "Pickups/Exp", "collect", "CollectibleCollectStateBehaviour" },
        };
        foreach (var (_, name, _) in MonsterAnimations.Looks)
        {
            data.Add($"Monsters/{name}", "Attack", "EnemyAttackStateBehaviour");
            data.Add($"Monsters/{name}", "Die", "EnemyDieStateBehaviour");
            data.Add($"Monsters/{name}", "Hit", "EnemyHitStateBehaviour");
        }

        return data;
    }

    /// <summary>
    /// Works in both directions: each generated document must be committed with the same text, then
    /// each committed document in the generated folders must have been generated. The second pass
    /// catches files left behind when the tool stops making them.
    /// </summary>
    [Fact]
    public void The_generated_documents_are_exactly_what_the_tool_makes_and_nothing_else_lies_in_their_folders()
    {
        // A path generated twice makes ToDictionary throw, so two generators cannot quietly claim
        // the same file.
        var made = AnimationCatalog.Files().ToDictionary(f => f.Path, f => f.Text, StringComparer.Ordinal);
        foreach (var (path, text) in made)
        {
            string file = Path.Combine(AnimationsRoot, path);
            Assert.True(File.Exists(file), $"{path} is not committed");
            // An exact comparison, so white space and line endings count too. After a change to
            // the tool the documents have to be generated and committed again.
            Assert.True(text == File.ReadAllText(file), $"{path} differs from what the tool makes");
        }

        // Only these four folders belong to the tool, and only their top level is searched. A
        // document elsewhere under the animations root needs no generator.
        foreach (string folder in new[] { HeroAnimations.Folder, MonsterAnimations.Folder, PickupAnimations.Folder, EffectAnimations.Folder })
        {
            foreach (string file in Directory.EnumerateFiles(Path.Combine(AnimationsRoot, folder), "*.json"))
            {
                string relative = Path.GetRelativePath(AnimationsRoot, file).Replace('\\', '/');
                Assert.True(made.ContainsKey(relative), $"{relative} is not made by the tool");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Controllers))]
    public void A_controller_and_its_clips_load_without_a_problem_and_name_only_existing_frames_and_known_events(string path)
    {
        // The capture has to be in place before the controller loads, since the loader's
        // complaints are read from the log.
        using var log = new LogCapture();
        AnimatorController controller = AnimationAssets.LoadController(Path.Combine(AnimationsRoot, path));
        // One message can hold several faults joined by "; ". Splitting it first lets a pending
        // behaviour drop out while another fault in the same message still fails the test.
        IEnumerable<string> problems = log.Entries
            .Where(e => e.Type != LogType.Log)
            .SelectMany(e => e.Message.Split("; "))
            .Where(fault => !IsPendingBehaviour(fault));
        Assert.Empty(problems);

        foreach (AnimatorState state in controller.States)
        {
            if (state.Clip is not { } clip)
            {
                // A state may have no clip; it then has no events or frames to check.
                continue;
            }

            Assert.All(clip.Events, e => Assert.True(KnownEvents.Contains(e.FunctionName), $"{path} {state.Name}: no component answers \"{e.FunctionName}\""));
            // Both ends are allowed: an event may sit at time 0 or exactly at the clip's end.
            Assert.All(clip.Events, e => Assert.InRange(e.Time, 0f, clip.Length));
            if (path.StartsWith("Demo/", StringComparison.Ordinal))
            {
                // The demo's sheet is not made; its frames are skipped by design.
                continue;
            }

            Assert.All(clip.SpriteCurves.SelectMany(c => c.SpriteNames), name => Assert.True(SheetHas(name), $"{path} {state.Name}: {name} is in no sprite sheet"));
        }
    }

    [Theory]
    [MemberData(nameof(RequiredEvents))]
    public void Each_clip_carries_the_events_its_components_listen_for(string controller, string state, string[] events)
    {
        AnimationClip clip = Clip(controller, state);
        // Reduces the clip's events to the required names before comparing, so extra events and
        // repeats do no harm. A clip with "Footstep" twice and "PlaySound" once becomes
        // ["Footstep"]. A missing name or a different order fails.
        Assert.Equal(events, clip.Events.Select(e => e.FunctionName).Where(events.Contains).Distinct());
        // These three events mark a single moment, and a looping clip would reach them again on
        // each round. Others, such as "Footstep", may sit in a loop.
        if (events.Contains("OnDeathAnimationEnd") || events.Contains("OnAttackAnimationHit") || events.Contains("OnCollect"))
        {
            Assert.False(clip.Loop, $"{controller} {state} must play once for its event to mark an end or a blow");
        }
    }

    [Theory]
    [MemberData(nameof(Driven))]
    public void The_parameters_and_states_the_code_drives_are_there(string path, string[] parameters, string[] states)
    {
        AnimatorController controller = AnimationAssets.LoadController(Path.Combine(AnimationsRoot, path + ".controller.json"));
        // Gives entries such as "Direction float". Names keep their case and are compared
        // ordinally, so "show" and "Show" are different parameters.
        var present = controller.Parameters.Select(p => $"{p.Name} {p.Type.ToString().ToLowerInvariant()}").ToHashSet(StringComparer.Ordinal);
        Assert.All(parameters, p => Assert.Contains(p, present));
        // States are looked up by the hash of their name; a negative index means there is none.
        Assert.All(states, s => Assert.True(controller.FindState(Animator.StringToHash(s)) >= 0, $"{path} has no state {s}"));
        // Covers each parameter with this ending, listed in the row or not. A default of 1 leaves
        // the speed unchanged until the code sets a value; controllers without such a parameter
        // pass.
        Assert.All(
            controller.Parameters.Where(p => p.Name.EndsWith("Multiplier", StringComparison.Ordinal)),
            p => Assert.Equal(1f, p.DefaultFloat));
    }

    /// <summary>
    /// Reads the JSON itself and not the loaded controller, so a behaviour counts by name even
    /// while the game has no type for it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Behaviours))]
    public void The_states_carry_the_behaviours_that_tell_the_characters_about_them(string path, string state, string behaviour)
    {
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(Path.Combine(AnimationsRoot, path + ".controller.json")));
        // Single also fails when the state is missing or its name occurs twice, so the check
        // cannot land on the wrong state.
        JsonElement found = document.RootElement.GetProperty("states").EnumerateArray().Single(s => s.GetProperty("name").GetString() == state);
        Assert.Contains(behaviour, found.GetProperty("behaviours").EnumerateArray().Select(b => b.GetString()));
    }

    // A state behaviour of the characters' family that the game does not define yet is named ahead of its type.
    internal static bool IsPendingBehaviour(string fault)
    {
        // The text the loader puts before the name. From a fault containing has behaviour
        // "EnemyHitStateBehaviour" the code below cuts out EnemyHitStateBehaviour; a change to
        // that wording must be made here too.
        const string Marker = "has behaviour \"";
        int at = fault.IndexOf(Marker, StringComparison.Ordinal);
        if (at < 0)
        {
            // A fault about anything else is never pending, so it stays a failure.
            return false;
        }

        string name = fault[(at + Marker.Length)..];
        // Cuts at the closing quote, which the message must have: without one the index is -1 and
        // the range throws.
        name = name[..name.IndexOf('"', StringComparison.Ordinal)];
        bool family = name.EndsWith("StateBehaviour", StringComparison.Ordinal)
            && (name.StartsWith("Player", StringComparison.Ordinal) || name.StartsWith("Enemy", StringComparison.Ordinal) || name.StartsWith("Collectible", StringComparison.Ordinal));
        // Looks for the type by its simple name in the game's assembly, whatever its namespace.
        // Once the type exists, a fault about it is no longer excused.
        return family && !typeof(Game).Assembly.GetTypes().Any(t => t.Name == name);
    }

    private static AnimationClip Clip(string controller, string state)
    {
        AnimatorController c = AnimationAssets.LoadController(Path.Combine(AnimationsRoot, controller + ".controller.json"));
        int index = c.FindState(Animator.StringToHash(state));
        // Checked before the index is used, so a missing state fails with its name and not with an
        // index error.
        Assert.True(index >= 0, $"{controller} has no state {state}");
        return c.States[index].Clip ?? throw new Xunit.Sdk.XunitException($"{controller} {state} has no clip");
    }

    /// <summary>
    /// True only if the sheet's atlas file exists and lists the sprite.
    /// </summary>
    private static bool SheetHas(string reference)
    {
        // "Sprites/<sheet>/<sprite>", as scene documents name sprites.
        string[] parts = reference.Split('/');
        if (parts.Length != 3 || parts[0] != "Sprites")
        {
            // Any other shape counts as missing, so a malformed reference fails the test that
            // asked.
            return false;
        }

        // The file is looked for first: for an absent sheet the answer is false and SpriteNames is
        // not called.
        return File.Exists(CommittedContent.SpritePath(parts[1] + ".atlas.json")) && CommittedContent.SpriteNames(parts[1]).Contains(parts[2]);
    }
}
