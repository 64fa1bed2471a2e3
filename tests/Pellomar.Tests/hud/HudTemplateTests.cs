/*
 * Loads the interface prefabs by path and checks that each can be instantiated and run for a frame
 * without logging trouble, and that it carries the component expected of it. A second test walks
 * the glyph tables of the controller prefab. The fixture supplies the running engine that both
 * need.
 */
using Pellomar.Engine.Objects;
using Pellomar.Engine.Resources;
using Pellomar.Hud;

namespace Pellomar.Tests.Hud;

public sealed class HudTemplateTests : IDisposable
{
    private readonly HudFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A null component means the template is only checked for loading and a clean log.
    /// </summary>
    [Theory]
    [InlineData("Prefabs/UI/WorldMapHud", typeof(Pellomar.UI.WorldMapHUD))]
    [InlineData("Prefabs/UI/InventoryWindow", typeof(InventoryWindow))]
    [InlineData("Prefabs/UI/SkillUI", typeof(SkillUI))]
    [InlineData("Prefabs/Hud/WorldButton", typeof(WorldButton))]
    [InlineData("Prefabs/Hud/EnemyHpBar", typeof(EnemyHpBar))]
    [InlineData("Prefabs/Hud/ObjectiveArrow", null)]
    [InlineData("Prefabs/Hud/LevelUpMarkers", typeof(LevelUpVFX))]
    [InlineData("Prefabs/Hud/CombatText/Exp", typeof(ExpText))]
    [InlineData("Prefabs/Hud/ControllerGlyphs", typeof(Pellomar.Input.ControllerGlyphs))]
    public void Each_template_loads_and_makes_its_object_without_errors(string path, Type? component)
    {
        // Opened before the load, so messages from loading, instantiating and the first frame are
        // all captured.
        using var log = new LogCapture();

        GameObject? template = Resources.Load<GameObject>(path);
        Assert.NotNull(template);
        GameObject made = EngineObject.Instantiate(template);
        _f.host.RunFrame();

        if (component is not null)
        {
            // The search covers the root, its children and inactive objects, and a subclass of the
            // expected component also counts.
            var found = new List<Component>();
            made.GetComponentsInChildren(found, includeInactive: true);
            Assert.Contains(found, c => component.IsInstanceOfType(c));
        }

        // The root object's settings file is shared by the run's engines; its write races are not the templates'.
        List<string> errors = [.. log.Errors.Where(static e => !e.StartsWith("PreferenceStore", StringComparison.Ordinal))];
        // The joined messages become the failure text, so a failing run names what was logged.
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.Empty(log.Exceptions);
        Assert.True(log.Warnings.Count == 0, string.Join("\n", log.Warnings));
    }

    [Fact]
    public void Every_glyph_table_names_its_pad_type_and_gives_every_prompted_button_a_glyph()
    {
        GameObject made = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Hud/ControllerGlyphs")!);
        Pellomar.Input.ControllerGlyphs.ControllerEntry?[] entries = made.GetComponent<Pellomar.Input.ControllerGlyphs>()!.controllers!;

        // The first entry alone has an empty hardware type; the loop requires a real one from the
        // others, with the entry's name as the failure text.
        Assert.Equal(Guid.Empty, entries[0]!.joystick!.hardwareTypeGuid);
        int[] prompted = [6, 7, 8, 9, 10, 11, 12, 13, 14, 15];
        for (int i = 0; i < entries.Length; i++)
        {
            Pellomar.Input.ControllerGlyphs.ControllerEntry entry = entries[i]!;
            Assert.True(i == 0 || entry.joystick!.hardwareTypeGuid != Guid.Empty, entry.name);
            foreach (int element in prompted)
            {
                // An entry passes only if the element is listed and its glyph is set; a listed
                // element with a null glyph does not count.
                Assert.Contains(entry.glyphs!, g => g!.elementIdentifierId == element && g.glyph is not null);
            }
        }
    }
}
