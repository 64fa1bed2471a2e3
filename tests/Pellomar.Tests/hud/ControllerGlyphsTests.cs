/*
 * Tests which button glyph a device gets, first in the lookup ControllerGlyphs.GetGlyph and then
 * in the GamepadButton prompt that displays it. The constructor sets Game.input and fills a
 * ControllerGlyphs component with three small tables: keyboard, default pad and one known pad.
 * GetGlyph is static and works on the tables of the shared instance, so that component must exist
 * before any lookup. Sprites are told apart by name, and most prompt tests call UpdateGlyph
 * themselves instead of sending input.
 */
using Pellomar.Core;
using Pellomar.Engine.Input;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.UI;
using Pellomar.Hud;
using Pellomar.Input;

namespace Pellomar.Tests.Hud;

public sealed class ControllerGlyphsTests : IDisposable
{
    private static readonly Guid Ds4 = new("4c050000-0000-0000-0000-000000000001");
    /// <summary>
    /// Matches none of the tables below, so a lookup with it has to fall back to a default one.
    /// </summary>
    private static readonly Guid Unknown = new("deadbeef-0000-0000-0000-000000000002");

    private readonly HudFixture _f = new();
    private readonly InputHandler _input;
    private readonly Sprite _keyE = Named("key_e");
    private readonly Sprite _keyAny = Named("key_any");
    private readonly Sprite _padA = Named("pad_a");
    private readonly Sprite _padAny = Named("pad_any");
    private readonly Sprite _cross = Named("ds4_cross");
    private readonly Sprite _ds4Any = Named("ds4_any");
    private readonly Sprite _ds4Other = Named("ds4_other");

    public ControllerGlyphsTests()
    {
        _input = new GameObject("Input").AddComponent<InputHandler>();
        Game.input = _input;
        ControllerGlyphs glyphs = new GameObject("Glyphs").AddComponent<ControllerGlyphs>();
        // A button without a glyph of its own takes the one under −3 when a controller is present
        // and the one under −2 when not. Only the DS4 table gives these two different sprites, so
        // only its R1 cases can tell them apart.
        glyphs.controllers =
        [
            Entry("Keyboard", Guid.Empty, (-2, _keyAny), (-3, _keyAny), ((int)InputHandler.Button.Bottom_Row_1, _keyE)),
            Entry("Gamepad", new Guid("00000000-0000-0000-0000-0000000000aa"), (-2, _padAny), (-3, _padAny), ((int)InputHandler.Button.Bottom_Row_1, _padA)),
            Entry("DS4", Ds4, (-2, _ds4Other), (-3, _ds4Any), ((int)InputHandler.Button.Bottom_Row_1, _cross)),
        ];
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Static, so it is ready before the instance fields above call Named, although it is declared
    /// after them.
    /// </summary>
    private static readonly Texture Sheet = new("glyphs", 64, 64);

    private static Sprite Named(string name) => new(name, Sheet, new RectInt(0, 0, 16, 16), new System.Numerics.Vector2(0.5f, 0.5f), 100f);

    private static ControllerGlyphs.ControllerEntry Entry(string name, Guid guid, params (int Id, Sprite Glyph)[] glyphs) => new()
    {
        name = name,
        joystick = new ControllerGlyphs.HardwareMap { name = name, hardwareTypeGuid = guid },
        glyphs = [.. glyphs.Select(g => new ControllerGlyphs.GlyphEntry { elementIdentifierId = g.Id, glyph = g.Glyph })],
    };

    /// <summary>
    /// A pad with its own table keeps it whether or not a controller is present. An unknown pad
    /// takes the Gamepad table with a controller, giving pad_a, and the Keyboard table without one,
    /// giving key_e.
    /// </summary>
    [Theory]
    [InlineData("keyboard", false, InputHandler.Button.Bottom_Row_1, "key_e")]
    [InlineData("keyboard", false, InputHandler.Button.R1, "key_any")]
    [InlineData("ds4", true, InputHandler.Button.Bottom_Row_1, "ds4_cross")]
    [InlineData("ds4", true, InputHandler.Button.R1, "ds4_any")]
    [InlineData("ds4", false, InputHandler.Button.R1, "ds4_other")]
    [InlineData("unknown", true, InputHandler.Button.Bottom_Row_1, "pad_a")]
    [InlineData("unknown", false, InputHandler.Button.Bottom_Row_1, "key_e")]
    public void A_glyph_comes_from_the_pads_own_entry_or_the_default_of_the_device_kind(string pad, bool hasController, InputHandler.Button button, string expected)
    {
        _input.HasController.Value = hasController;
        Guid guid = pad switch { "ds4" => Ds4, "unknown" => Unknown, _ => Guid.Empty };

        Sprite? glyph = ControllerGlyphs.GetGlyph(guid, (int)button, AxisRange.Full);

        Assert.Equal(expected, glyph?.Name);
    }

    [Fact]
    public void Half_an_axis_has_no_glyph_and_no_table_gives_none()
    {
        // The same pad and button give ds4_cross for the full range, so it is the half range alone
        // that yields null here.
        Assert.Null(ControllerGlyphs.GetGlyph(Ds4, (int)InputHandler.Button.Bottom_Row_1, AxisRange.Positive));
        ControllerGlyphs.Instance!.controllers = null;
        Assert.Null(ControllerGlyphs.GetGlyph(Ds4, (int)InputHandler.Button.Bottom_Row_1, AxisRange.Full));
    }

    [Fact]
    public void Without_a_pad_the_handler_asks_for_the_keyboard_glyphs()
    {
        // HasController is left as the handler starts with it, and no pad is named in the call.
        Assert.Equal("key_e", _input.GetGlyph((int)InputHandler.Button.Bottom_Row_1)?.Name);
    }

    /// <summary>
    /// The object stays inactive until setUp has filled the fields, so the prompt wakes with its
    /// settings in place. The RectTransform and the Image are added first, so both are there when
    /// the prompt is.
    /// </summary>
    private GamepadButton MakePrompt(Action<GamepadButton> setUp)
    {
        var go = new GameObject("Prompt");
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>().Sprite = Named("original");
        GamepadButton prompt = go.AddComponent<GamepadButton>();
        setUp(prompt);
        go.SetActive(true);
        return prompt;
    }

    [Fact]
    public void A_prompt_hides_itself_in_its_first_frame()
    {
        GamepadButton prompt = MakePrompt(static _ => { });
        // The other prompt tests run no frame, which keeps this hiding out of their results.
        _f.host.RunFrame();

        Assert.False(prompt.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_controller_the_override_button_decides_and_the_image_can_hide()
    {
        GamepadButton prompt = MakePrompt(static p =>
        {
            p.buttonId = InputHandler.Button.R1;
            p.overrideIfNoController = true;
            p.overrideButtonId = InputHandler.Button.Bottom_Row_1;
            p.hideIfNoController = true;
        });

        // R1 has no keyboard glyph of its own and would give key_any, so key_e proves that the
        // override button was used. The glyph is set even though the image is then switched off.
        prompt.UpdateGlyph(hasController: false);

        Assert.Equal("key_e", prompt.icon!.Sprite?.Name);
        Assert.False(prompt.icon.Enabled);
    }

    [Fact]
    public void The_override_sprite_wins_and_a_phone_entry_never_applies()
    {
        GamepadButton prompt = MakePrompt(p =>
        {
            p.overrideIfNoController = true;
            p.overrideSprite = _padA;
            p.platforms = [PlatformType.Android, PlatformType.iOS];
            p.buttonIds = [(int)InputHandler.Button.R1, (int)InputHandler.Button.R1];
        });

        // Both phone entries and the lack of an override button would lead away from pad_a, so its
        // name shows that the sprite came first. The image also takes the sprite's width, 16.
        prompt.UpdateGlyph(hasController: false);
        Assert.Equal("pad_a", prompt.icon!.Sprite?.Name);
        Assert.True(prompt.icon.Enabled);
        Assert.Equal(16f, prompt.icon.RectTransform.SizeDelta.X, 3);
    }

    [Fact]
    public void A_desktop_entry_sets_the_glyph_and_leaves_the_rest_alone()
    {
        GamepadButton prompt = MakePrompt(static p =>
        {
            p.hideIfNoController = true;
            p.platforms = [PlatformType.PC];
            p.buttonIds = [(int)InputHandler.Button.Bottom_Row_1];
        });

        // hideIfNoController is set and there is no controller, yet the image stays on: an entry
        // for the running platform takes precedence over the hiding rule.
        prompt.UpdateGlyph(hasController: false);

        Assert.Equal("key_e", prompt.icon!.Sprite?.Name);
        Assert.True(prompt.icon.Enabled);
    }
}
