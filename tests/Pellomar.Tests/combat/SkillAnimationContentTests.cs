/*
 * Holds the authored cast animations to the spell database and to a fixed two-state shape, then
 * plays them. The Visuals table drives it: one test compares its ids with the database, and the
 * theory takes its rows one at a time, while a third test checks the records' sounds and icons.
 * The theory first inspects the loaded controller and clip as data, then builds the visual, plays
 * it on the fixture's frame host and reads what the SkillCastBridge on it heard. The log capture
 * is opened before the load, so its final check covers both halves.
 */
using System.Numerics;
using System.Text.Json;
using Pellomar.Combat;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;

namespace Pellomar.Tests.Combat;

/// <summary>The authored cast animations of every spell: clean loading, the registry's states and one event per cast.</summary>
public sealed class SkillAnimationContentTests : IDisposable
{
    private readonly CombatFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Each spell of the database, its visual's controller and the children its clip animates.</summary>
    public static TheoryData<string, string, string[]> Visuals => new()
    {
        { "flamepurr", "Flamepurr", ["Range", "Flame", "Sparks"] },
        { "lightnyan", "Lightnyan", ["Range", "Bolt", "Flash"] },
        { "freezepaw", "Freezepaw", ["Range", "Frost", "Burst"] },
        { "astropaw", "Astropaw", ["Constellation", "Star"] },
        { "healing_paw", "HealingPaw", ["Glow", "Ring"] },
        { "purrserk", "Purrserk", ["Ring", "Mark"] },
        { "cattrap", "Cattrap", ["Range", "Ring", "Glow"] },
        { "cattrap_enemy", "CattrapEnemy", ["Range", "Ring", "Glow"] },
    };

    [Fact]
    public void Every_spell_of_the_database_has_a_cast_animation()
    {
        // Both sides are sorted because only membership matters. A spell added to the database
        // without a row here fails, and so does a row whose spell is gone.
        IEnumerable<string> authored = Visuals.Select(row => (string)row[0]);
        Assert.Equal(_f.skills.skillData.Keys.Order(StringComparer.Ordinal), authored.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_spell_plays_a_sound_of_the_clip_table_and_shows_its_icon_from_the_ui_sheet()
    {
        HashSet<string> clips = [.. ContentTool.CommittedContent.Clips().GetProperty("clipInfos").EnumerateArray().Select(e => e.GetProperty("id").GetString()!)];
        HashSet<string> ui = ContentTool.CommittedContent.SpriteNames("ui");
        foreach (StaticSkillData_v2 record in _f.skills.skillData.Values)
        {
            Assert.True(clips.Contains(record.sfxId!), $"{record.skillId}: no clip \"{record.sfxId}\"");
            Assert.True(ui.Contains(record.iconId!), $"{record.skillId}: no icon \"{record.iconId}\"");
            Assert.Contains(record.iconId!, SkillManager.IconIds);
        }
    }

    [Theory]
    [MemberData(nameof(Visuals))]
    public void A_cast_animation_loads_without_a_problem_and_plays_once_through_with_its_one_event(string skillId, string controllerName, string[] parts)
    {
        StaticSkillData_v2 record = _f.skills.GetSkillData(skillId)!;
        bool isTrap = record.effectType == SkillEffectType.Trap;
        string expectedEvent = isTrap ? "OnTrapSkillActivated" : "OnSkillCastHit";
        string path = AnimatedSkillVisuals.Folder + controllerName + ".controller.json";
        using var log = new LogCapture();

        // Read under its full path, a file of its own to the cache, so its problems are reported here whatever
        // other tests have loaded before.
        AnimatorController controller = AnimationAssets.LoadController(AnimationAssets.ResolvePath(path));

        AnimatorParameter play = Assert.Single(controller.Parameters);
        Assert.Equal(("play", AnimatorParameterType.Trigger), (play.Name, play.Type));
        AnimatorState empty = controller.DefaultState;
        AnimatorState vfx = controller.States[controller.FindState(Animator.StringToHash("vfx"))];
        Assert.Equal(("empty", null), (empty.Name, empty.Clip));
        Assert.Equal([vfx.Name], empty.Transitions.Select(t => controller.States[t.DestinationIndex].Name));
        AnimatorTransition back = Assert.Single(vfx.Transitions);
        // An exit time of 1 is the end of the clip in normalised time. With a clip that does not
        // loop, that gives one full play before the state goes back.
        Assert.Equal((empty.Name, 1f), (controller.States[back.DestinationIndex].Name, back.ExitTime));
        Assert.Equal(isTrap ? [typeof(TrapSkillInactiveStateBehaviour)] : [], empty.BehaviourTypes);
        Assert.Equal(isTrap ? [typeof(TrapSkillActiveStateBehaviour)] : [], vfx.BehaviourTypes);

        AnimationClip clip = vfx.Clip!;
        Assert.False(clip.Loop);
        Assert.Equal(expectedEvent, Assert.Single(clip.Events).FunctionName);
        // One child can have both sprite and property curves, so the paths are merged and
        // deduplicated. A curve on an unlisted child fails, as does a listed part that no curve
        // animates.
        Assert.Equal(parts.Order(StringComparer.Ordinal), clip.SpriteCurves.Select(c => c.Path).Concat(clip.PropertyCurves.Select(c => c.Path)).Distinct().Order(StringComparer.Ordinal));
        Assert.All(clip.SpriteCurves.SelectMany(c => c.SpriteNames), name => Assert.True(SheetHas(name), $"{name} is in no sprite sheet"));

        // The bridge on this visual is never armed, so it notes the event and returns before
        // activating anything; the test needs no caster or target.
        GameObject visual = AnimatedSkillVisuals.Build(skillId, path, parts, Vector2.Zero, go =>
        {
            if (isTrap)
            {
                go.AddComponent<TrapSkill>();
            }
            else
            {
                go.AddComponent<SkillEffect>();
            }
        });
        Animator animator = visual.GetComponent<Animator>()!;
        _f.host.RunFrame();
        AnimatedSkillVisuals.Play(animator);
        _f.host.RunFrame();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("vfx"));
        // The limit counts frames of 0.02 seconds with five to spare: a clip of 1 second may take
        // 55.
        _f.host.RunUntil("the visual returns to \"empty\"", () => animator.GetCurrentAnimatorStateInfo(0).IsName("empty"), (int)(clip.Length / 0.02f) + 5);
        // Running on after the return lets a second play or a repeated event show up in the list
        // of heard events.
        _f.host.RunFrames(60);

        // The registry frees the visual on its return to "empty", where it must be invisible.
        Assert.Equal([expectedEvent], visual.GetComponent<SkillCastBridge>()!.heard);
        foreach (string part in parts)
        {
            SpriteRenderer sprite = visual.Transform.Find(part)!.GameObject.GetComponent<SpriteRenderer>()!;
            // A part without a sprite would be invisible too, so the sprite is checked before the
            // alpha.
            Assert.NotNull(sprite.Sprite);
            Assert.Equal(0f, sprite.Color.A);
        }

        Assert.Equal([], log.Entries.Where(e => e.Type != LogType.Log).Select(e => e.Message));
    }

    private static bool SheetHas(string reference)
    {
        // A reference is a sheet path and a sprite name split at the last slash: "fx/bolt/01"
        // looks for "01" in "fx/bolt.atlas.json". With no slash, or with its only slash in front,
        // there is no sheet to open and the answer is false.
        int slash = reference.LastIndexOf('/');
        if (slash <= 0)
        {
            return false;
        }

        string atlas = AnimationAssets.ResolvePath(reference[..slash] + ".atlas.json");
        if (!File.Exists(atlas))
        {
            return false;
        }

        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(atlas));
        string name = reference[(slash + 1)..];
        return document.RootElement.GetProperty("sprites").EnumerateArray().Any(s => s.GetProperty("name").GetString() == name);
    }
}
