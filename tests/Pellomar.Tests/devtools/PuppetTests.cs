/*
 * Builds 2D puppets and a part customiser in a headless host and checks their sprites, parents and
 * movement. HeroPuppet.ReadRig lists the parts, and HeroPuppet.Build makes a tree of transforms
 * with a CharController that holds the renderers. Fades and the attack are coroutines, so they
 * advance as the host runs frames. The customiser test makes its own small body, parts and
 * choosers with the helpers further down, then reads what is shown from m_SkinMap.
 */
using Pellomar.DevTools;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.UI;

namespace Pellomar.Tests.DevTools;

/// <summary>The 2D puppets built from the hero's part sprites, their fades and punches, and the customiser's choosers.</summary>
public sealed class PuppetTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("bare")]
    [InlineData("knight")]
    [InlineData("oldmaster")]
    public void A_puppet_wears_the_looks_part_sprites_on_the_rigs_front_parts(string look)
    {
        // The expectations are read from the rig, and the check that it is not empty keeps the
        // loop below from passing without testing anything.
        List<PuppetRigPart> rig = HeroPuppet.ReadRig();
        Assert.NotEmpty(rig);

        GameObject puppet = HeroPuppet.Build("Cat", look);

        CharController controller = puppet.GetComponent<CharController>()!;
        Assert.NotEmpty(controller.m_MeshRenderers);
        foreach (PuppetRigPart part in rig)
        {
            Transform? placed = Find(puppet.Transform, part.Part);
            // A negative FrontOrder means the part is not placed on the puppet, so no transform of
            // that name may exist. For the others the same number is the sorting order.
            if (part.FrontOrder < 0)
            {
                Assert.Null(placed);
                continue;
            }

            SpriteRenderer renderer = placed!.GameObject.GetComponent<SpriteRenderer>()!;
            Assert.Contains(renderer, controller.m_MeshRenderers);
            Assert.Equal(part.FrontOrder, renderer.SortingOrder);
            // An empty name means the look has no sprite for this part. The renderer is still
            // there, but its Sprite is null.
            string expected = HeroPuppet.SpriteName(part, look);
            Assert.Equal(expected.Length == 0 ? null : expected, renderer.Sprite?.Name);
        }

        // These two names are written out in full, because the loop above takes its expectations
        // from SpriteName and would not notice a wrong naming rule there.
        Assert.Equal("hero_body_" + look, Find(puppet.Transform, "Body")!.GameObject.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal("hero_weapon_" + look, Find(puppet.Transform, "Weapon")!.GameObject.GetComponent<SpriteRenderer>()!.Sprite!.Name);

        // Child parts sit under their parents, as in the hero's rig.
        Assert.Same(Find(puppet.Transform, "FrontLowerArm"), Find(puppet.Transform, "Weapon")!.Parent);
    }

    [Fact]
    public void Fades_and_punches_run_for_their_time_and_end_where_they_began()
    {
        GameObject puppet = HeroPuppet.Build("Cat", "bare");
        CharController controller = puppet.GetComponent<CharController>()!;
        var runner = new GameObject("Runner").AddComponent<Runner>();

        // The fade out begins from half alpha, so it has to reach 0 from a puppet that is already
        // partly faded.
        controller.SetColorAlpha(0.5f);
        Assert.All(controller.m_MeshRenderers, r => Assert.Equal(0.5f, r.Color.A));

        runner.StartCoroutine(controller.FadeOut());
        _host.RunSeconds(0.4f);
        Assert.All(controller.m_MeshRenderers, r => Assert.Equal(0f, r.Color.A, 3));

        runner.StartCoroutine(controller.FadeIn());
        _host.RunSeconds(0.3f);
        Assert.All(controller.m_MeshRenderers, r => Assert.Equal(1f, r.Color.A, 3));

        System.Numerics.Vector3 start = puppet.Transform.Position;
        float farthest = 0f;
        runner.StartCoroutine(controller.Attack());
        // The punch ends where it began, so the distance is sampled after each frame. A single
        // reading at the end would show 0.
        for (int i = 0; i < 20; i++)
        {
            _host.RunFrame();
            farthest = MathF.Max(farthest, puppet.Transform.Position.X - start.X);
        }

        Assert.InRange(farthest, 0.05f, 0.15f);
        // Compared exactly, since a small leftover would make the puppet drift with repeated
        // attacks.
        Assert.Equal(start, puppet.Transform.Position);
    }

    [Fact]
    public void The_customisers_choosers_go_round_their_lists_and_show_one_part_each()
    {
        var body = new GameObject("BaseBody");
        Bone(body.Transform, "Head");
        Bone(body.Transform, "Body");
        Bone(body.Transform, "Weapon");
        GameObject[] heads = [Part("Head", "hero_head_bare"), Part("Head", "hero_head_knight"), Part("Head", "hero_head_mage")];
        GameObject[] bodies = [Part("Body", "hero_body_bare"), Part("Body", "hero_body_leather")];
        // The second weapon names a bone that the body lacks, which brings out the warning checked
        // below.
        GameObject[] weapons = [Part("Weapon", "hero_weapon_bare"), Part("Tail", "hero_weapon_frost")];
        RectTransform headChooser = Chooser();

        var host = new GameObject("Customiser");
        // The customiser does its setup when its object becomes active. The object stays inactive
        // until the fields are filled and the log is open, or the setup would miss the parts and
        // the log the warning.
        host.SetActive(false);
        CharacterCustomizer customizer = host.AddComponent<CharacterCustomizer>();
        customizer.m_BaseBody = body;
        customizer.m_HeadParts = heads;
        customizer.m_BodyParts = bodies;
        customizer.m_WeaponParts = weapons;
        customizer.m_PartChoosers = [headChooser, Chooser(), Chooser()];
        using var log = new LogCapture();
        host.SetActive(true);

        Assert.Contains("Missing bone = Tail", log.Warnings);
        Assert.Equal([true, false, false], Shown(customizer, heads));
        Assert.Equal([true, false], Shown(customizer, bodies));
        // Heads and bodies start with their first part shown, weapons with none.
        Assert.Equal([false, false], Shown(customizer, weapons));
        // The renderer of a part hangs under the body's own bone, even while that part is not
        // shown.
        Assert.Same(body.Transform.Find("Head"), customizer.m_SkinMap[heads[1].InstanceId][0].Transform.Parent);

        // Left from the first part wraps to the last; right from the last comes back to the first.
        headChooser.Find("LButton")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal([false, false, true], Shown(customizer, heads));
        customizer.OnHeadButtonClick(1);
        Assert.Equal(0, customizer.m_currentHeadIndex);
        Assert.Equal([true, false, false], Shown(customizer, heads));
        // One step from the start gives the second weapon, not the first, although none was shown
        // before. It appears even though its bone is missing.
        customizer.OnWeaponButtonClick(1);
        Assert.Equal([false, true], Shown(customizer, weapons));
    }

    /// <summary>
    /// A part counts as shown when its renderers are all enabled. All is also true for an empty
    /// list, so a false here proves as well that the part has renderers in the map.
    /// </summary>
    private static bool[] Shown(CharacterCustomizer customizer, GameObject[] parts) =>
        [.. parts.Select(p => customizer.m_SkinMap[p.InstanceId].All(r => r.Enabled))];

    private static void Bone(Transform parent, string name) => new GameObject(name).Transform.SetParent(parent, worldPositionStays: false);

    /// <summary>
    /// The sprite sits one level below the part, and the PuppetSprite beside it names the bone it
    /// belongs to.
    /// </summary>
    private static GameObject Part(string bone, string sprite)
    {
        var part = new GameObject(sprite);
        var piece = new GameObject("Sprite");
        piece.Transform.SetParent(part.Transform, worldPositionStays: false);
        piece.AddComponent<SpriteRenderer>().Sprite = Engine.Resources.Resources.Load<Sprite>(HeroPuppet.SheetPath + "/" + sprite);
        piece.AddComponent<PuppetSprite>().bones = [bone];
        return part;
    }

    /// <summary>
    /// The buttons get no listener here, yet a click on LButton moves the choice, so the customiser
    /// does the wiring itself.
    /// </summary>
    private static RectTransform Chooser()
    {
        var chooser = new GameObject("Chooser");
        RectTransform rect = chooser.AddComponent<RectTransform>();
        foreach (string name in new[] { "LButton", "RButton" })
        {
            var button = new GameObject(name);
            button.AddComponent<RectTransform>().SetParent(rect, false);
            button.AddComponent<Button>();
        }

        return rect;
    }

    /// <summary>
    /// Tests the root itself, then goes depth first through the children and returns the first
    /// match. Null is a useful answer too: it shows that a part was not placed.
    /// </summary>
    private static Transform? Find(Transform root, string name)
    {
        if (root.GameObject.Name == name)
        {
            return root;
        }

        for (int i = 0; i < root.ChildCount; i++)
        {
            if (Find(root.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// StartCoroutine needs a behaviour to run on, and this empty one serves for that.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }
}
