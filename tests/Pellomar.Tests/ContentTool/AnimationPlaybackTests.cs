/*
 * Plays generated controllers frame by frame in a headless host and follows the states they reach
 * and the events they raise. Each test has Build make an object hierarchy with an Animator and an
 * EventJournal, then sets parameters, runs frames and compares the journal with the expected
 * events. The journal is cleared between phases, so each comparison covers one phase only. Each
 * test ends by requiring that Problems finds nothing in the log captured since the test began.
 */
using System.Numerics;
using System.Text.Json;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;

namespace Pellomar.Tests.ContentTool;

/// <summary>
/// The generated controllers played on objects laid out as their documents say: the hero on the rig's hierarchy,
/// a monster and an orb with their sprite child. Every path binds, the triggers the code sets lead through the states,
/// and the events arrive once.
/// </summary>
public sealed class AnimationPlaybackTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so host and log are never shared
    /// between tests.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void The_hero_falls_asleep_with_its_end_event_and_wakes_back_to_idle_on_the_rig_hierarchy()
    {
        (Animator animator, EventJournal journal) = Build("Animations/Hero/Hero.controller.json", RigPaths());
        _host.RunFrames(3);
        Assert.Equal("Idle", animator.CurrentState!.Name);

        animator.SetTrigger("Die");
        // "Sleep" follows the death clip, so by then its events have been raised. The limit of 120
        // frames turns a missing transition into a named failure.
        _host.RunUntil("the hero falls asleep", () => animator.CurrentState!.Name == "Sleep", 120);
        // The whole list is compared, so an event raised twice fails as well. "CameraShake light"
        // is the event's name followed by its string parameter, as the journal writes it.
        Assert.Equal(["CameraShake light", "OnDeathAnimationEnd"], journal.Heard);

        animator.SetTrigger("Wake");
        _host.RunUntil("the hero is idle again", () => animator.CurrentState!.Name == "Idle", 120);

        journal.Heard.Clear();
        animator.SetBool("IsRunning", true);
        _host.RunFrames(30);
        Assert.Equal("Run", animator.CurrentState!.Name);
        Assert.Contains("Footstep", journal.Heard);
        // A direction of 1 selects the states that face away, here "RunBack" in place of "Run".
        animator.SetFloat("Direction", 1f);
        _host.RunFrames(2);
        Assert.Equal("RunBack", animator.CurrentState!.Name);

        journal.Heard.Clear();
        animator.SetBool("IsAttacking", true);
        _host.RunFrames(2);
        // A bool stays set until it is cleared, unlike a trigger. Clearing it once the attack is
        // under way leaves nothing to ask for another one.
        animator.SetBool("IsAttacking", false);
        // "IsRunning" is still true from the phase before, so the hero may go back to running;
        // that is also why footsteps are filtered out below.
        _host.RunUntil("the attack ends facing away", () => animator.CurrentState!.Name is "IdleBack" or "RunBack", 60);
        Assert.Equal(["Slash", "OnAttackAnimationHit"], journal.Heard.Where(h => h != "Footstep"));
        Assert.Empty(Problems());
    }

    [Fact]
    public void A_monster_attack_lands_once_at_its_blow_and_a_stop_cuts_the_next_short()
    {
        (Animator animator, EventJournal journal) = Build("Animations/Monsters/Murkblob.controller.json", ["Sprite"]);
        _host.RunFrames(2);
        animator.SetTrigger("Attack");
        // The state alone is not enough: the condition is checked before the first frame, when the
        // monster is still in "Idle". Waiting for an event too makes sure that the attack took
        // place.
        _host.RunUntil("the attack is heard and the monster is idle again", () => animator.CurrentState!.Name == "Idle" && journal.Heard.Count > 0, 120);
        Assert.Equal(["OnAttackAnimationHit"], journal.Heard);

        journal.Heard.Clear();
        animator.SetTrigger("Attack");
        // Three frames start the attack but stay short of its blow, so the stop has something to
        // cut off and the journal must remain empty.
        _host.RunFrames(3);
        animator.SetTrigger("StopAttack");
        _host.RunFrames(3);
        Assert.Equal("Idle", animator.CurrentState!.Name);
        Assert.Empty(journal.Heard);

        // The direction is set before the trigger, so that the death is played facing away.
        animator.SetFloat("Direction", 1f);
        animator.SetTrigger("Die");
        _host.RunFrames(2);
        Assert.Equal("DieBack", animator.CurrentState!.Name);
        // A sprite on the child shows that the clip's path "Sprite" was bound and that its frame
        // was found.
        Assert.NotNull(animator.Transform.Find("Sprite")!.GameObject.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Empty(Problems());
    }

    [Fact]
    public void An_orb_shows_spins_and_is_collected_once()
    {
        (Animator animator, EventJournal journal) = Build("Animations/Pickups/Gold.controller.json", ["Sprite"]);
        _host.RunFrames(2);
        animator.SetTrigger("show");
        _host.RunUntil("the state is \"idle\"", () => animator.CurrentState!.Name == "idle", 60);
        animator.SetTrigger("collect");
        _host.RunUntil("the state is \"hidden\"", () => animator.CurrentState!.Name == "hidden", 60);
        // Keeps running after the orb is hidden, so that a second "OnCollect" would still be
        // heard.
        _host.RunFrames(30);
        Assert.Equal(["OnCollect"], journal.Heard);
        Assert.Empty(Problems());
    }

    // The rig's parts, nested as the rig nests them.
    private static List<string> RigPaths()
    {
        string rig = CommittedContent.SpritePath("player_rig.json");
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(rig));
        // The parents are collected first, so a part may appear in the document before its parent.
        // A null parent marks a part directly under the root.
        var parents = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (JsonElement part in document.RootElement.GetProperty("parts").EnumerateArray())
        {
            parents[part.GetProperty("part").GetString()!] = part.GetProperty("parent").GetString();
        }

        var paths = new List<string>();
        foreach (string part in parents.Keys)
        {
            string path = part;
            // Climbs to the top and puts each parent in front: c under b under a gives "a/b/c". A
            // parent that is not itself a part makes the lookup throw.
            for (string? up = parents[part]; up is not null; up = parents[up])
            {
                path = up + "/" + path;
            }

            paths.Add(path);
        }

        // Fewest slashes first, so Build has always made a parent before it looks that parent up
        // for a child.
        return [.. paths.OrderBy(p => p.Count(c => c == '/'))];
    }

    private (Animator Animator, EventJournal Journal) Build(string controller, IEnumerable<string> paths)
    {
        var root = new GameObject("Animated");
        // Inactive until the end, so the Animator first becomes active with its children,
        // controller and journal in place.
        root.SetActive(false);
        foreach (string path in paths)
        {
            // Without a slash the index is -1: the parent is the root and the name starts at 0,
            // the whole path. "a/b" gives parent "a" and name "b".
            int slash = path.LastIndexOf('/');
            Transform parent = slash < 0 ? root.Transform : root.Transform.Find(path[..slash])!;
            var child = new GameObject(path[(slash + 1)..]);
            child.Transform.SetParent(parent, false);
            child.AddComponent<SpriteRenderer>();
        }

        Animator animator = root.AddComponent<Animator>();
        animator.ControllerPath = controller;
        EventJournal journal = root.AddComponent<EventJournal>();
        root.Transform.Position = Vector3.Zero;
        root.SetActive(true);
        return (animator, journal);
    }

    // Behaviours of the characters' family named ahead of their types are left out (see the content tests).
    private IEnumerable<string> Problems() => _log.Entries
        .Where(e => e.Type is LogType.Warning or LogType.Error or LogType.Exception)
        .SelectMany(e => e.Message.Split("; "))
        .Where(fault => !AnimationContentTests.IsPendingBehaviour(fault));

    /// <summary>
    /// Sits on the same object as the Animator and records what it hears as text, in order of
    /// arrival.
    /// </summary>
    private sealed class EventJournal : Behaviour, IAnimationEventReceiver
    {
        public List<string> Heard { get; } = [];

        public void OnAnimationEvent(AnimationEvent animationEvent) =>
            Heard.Add(string.IsNullOrEmpty(animationEvent.StringParameter) ? animationEvent.FunctionName : $"{animationEvent.FunctionName} {animationEvent.StringParameter}");
    }
}
