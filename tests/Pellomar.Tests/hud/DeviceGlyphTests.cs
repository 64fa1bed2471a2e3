/*
 * Runs a whole game through PanelFixture, feeds it raw keyboard and gamepad state, and reads the
 * sprites that the skill page's prompts end up with. The constructor finds three prompts and opens
 * the inventory on that page, so each test starts with it open. Plug and the two Tap methods write
 * to the device state and run frames so that the game notices the change. Connecting a pad is not
 * enough to switch the prompts: an input from it has to follow.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Input;
using Pellomar.Hud;
using Pellomar.Input;
using Pellomar.Tests.UI;

namespace Pellomar.Tests.Hud;

/// <summary>
/// The inventory's button prompts as the game builds them, with the shipped glyph tables: they show the keyboard's
/// glyphs until a gamepad is used, that pad family's glyphs after, and the keyboard's again once a key is pressed.
/// </summary>
public sealed class DeviceGlyphTests : IDisposable
{
    private const string Xbox360 = "030000005e0400008e02000010010000";
    private const string DualShock4 = "030000004c050000c405000011010000";
    private const string UnlistedPad = "03000000aaaa0000bbbb000011010000";

    private readonly PanelFixture _f = new();
    private readonly SkillDetailView _slots;
    private readonly GamepadButton _pageLeft;
    private readonly GamepadButton _pageRight;
    private readonly GamepadButton _slotHint;

    public DeviceGlyphTests()
    {
        Game.skillManager!.Obtain("lightnyan");
        // The inventory is still closed here, so the searches must include inactive objects.
        InventoryWindow window = Game.guiSystem!.m_Canvas!.GameObject.GetComponentInChildren<InventoryWindow>(includeInactive: true)!;
        _slots = window.GameObject.GetComponentInChildren<SkillDetailView>(includeInactive: true)!;
        _pageLeft = _slots.tabHintL!.GameObject.GetComponent<GamepadButton>()!;
        _pageRight = _slots.tabHintR!.GameObject.GetComponent<GamepadButton>()!;
        // Index 2 is the third slot, which is why its keyboard glyph is expected to be
        // glyph_key_3.
        _slotHint = _slots.slots[2]!.hint!.GameObject.GetComponent<GamepadButton>()!;
        Game.input!.SetInputState(InputHandler.InputState.Worldmap);
        Game.gameStream.Publish(new InventoryAction { type = InventoryAction.ActionType.TOGGLE, tab = InventoryWindow.TabType.Skill });
        // Opening takes time after the event, and the prompts are worth checking only once the
        // inventory reports itself open.
        _f.RunUntil("the inventory opens on the spells", () => Game.gameData.system.IsInventoryOpened);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The property shares its name with its type, so C# lets Game.x mean either a static member of
    /// the type or a member of this instance.
    /// </summary>
    private Game Game => _f.Game.Game;

    private DeviceState Devices => _f.Game.Host.Runtime.GetModule<DeviceStateFeed>().State;

    // A pad type no table lists takes the default pad table only when the handler saw a pad at its start; one plugged
    // in later falls back to the keyboard's table, as the lookup rules have it.
    [Theory]
    [InlineData(Xbox360, false, "glyph_xbox_lb", "glyph_xbox_rb")]
    [InlineData(DualShock4, false, "glyph_ds4_l1", "glyph_ds4_r1")]
    [InlineData(UnlistedPad, true, "glyph_xbox_lb", "glyph_xbox_rb")]
    [InlineData(UnlistedPad, false, "glyph_key_q", "glyph_key_e")]
    public void The_prompts_show_the_keys_until_the_pad_is_used_and_the_keys_again_after_a_key_press(string pad, bool padAtStart, string left, string right)
    {
        Game.input!.HasController.Value = padAtStart;
        Assert.True(_slots.GameObject.ActiveInHierarchy);
        AssertPrompts("glyph_key_q", "glyph_key_e", slotHintShown: true);

        // Only connected, not yet used: the prompts must not change.
        Plug(pad);
        AssertPrompts("glyph_key_q", "glyph_key_e", slotHintShown: true);

        // The first press makes the pad the device in use. For the unlisted pad without a
        // controller at the start the page glyphs stay the keyboard's, and only the hidden slot
        // hint shows that the switch took place.
        Tap(DeviceStateGamepadButton.DPadDown);
        AssertPrompts(left, right, slotHintShown: false);

        Tap('Z');
        AssertPrompts("glyph_key_q", "glyph_key_e", slotHintShown: true);
    }

    [Fact]
    public void A_drifting_stick_keeps_the_keyboard_and_a_pushed_one_or_a_trigger_takes_the_pad()
    {
        Plug(Xbox360);
        DeviceStateGamepad state = Devices.Gamepad(0);
        // A deflection of about 0.32 must count as drift even over two frames, while 0.7 counts as
        // a push; the limit lies somewhere between.
        state.LeftStick = new Vector2(0.3f, 0.1f);
        _f.Game.Host.RunFrames(2);
        Assert.False(Game.input!.UsingController.Value);

        state.LeftStick = new Vector2(0.7f, 0f);
        _f.Game.Host.RunFrame();
        Assert.True(Game.input.UsingController.Value);

        // The stick is centred before the key is pressed, so it can't claim the pad again, and the
        // trigger later has to do so alone.
        state.LeftStick = Vector2.Zero;
        Tap('Z');
        Assert.False(Game.input.UsingController.Value);
        state.RightTrigger = 0.9f;
        _f.Game.Host.RunFrame();
        Assert.True(Game.input.UsingController.Value);
    }

    [Fact]
    public void A_prompt_opened_while_the_pad_is_in_use_shows_the_pads_glyph_at_once()
    {
        Plug(DualShock4);
        // Back does two jobs here: it closes the inventory and, as a pad press, makes the pad the
        // device in use.
        Tap(DeviceStateGamepadButton.Back);
        // Waits for both flags, as the inventory can be no longer open but still closing, and the
        // next toggle should meet a fully closed one.
        _f.RunUntil("the inventory closes", () => !Game.gameData.system.IsInventoryOpened && !Game.gameData.system.IsInventoryClosing);
        Assert.True(Game.input!.UsingController.Value);

        Game.gameStream.Publish(new InventoryAction { type = InventoryAction.ActionType.TOGGLE, tab = InventoryWindow.TabType.Skill });
        // A single frame, with no further pad input: the prompts must take the device in use as
        // they open, not wait for the next change.
        _f.Game.Host.RunFrame();

        AssertPrompts("glyph_ds4_l1", "glyph_ds4_r1", slotHintShown: false);
    }

    /// <summary>
    /// The page prompts must be visible with either device. The slot hint keeps its keyboard sprite
    /// throughout and is only switched off through its image while the pad is in use, so its name
    /// is the same in both cases.
    /// </summary>
    private void AssertPrompts(string left, string right, bool slotHintShown)
    {
        Assert.Equal(left, _pageLeft.icon!.Sprite?.Name);
        Assert.Equal(right, _pageRight.icon!.Sprite?.Name);
        Assert.True(_pageLeft.icon.Enabled && _pageLeft.GameObject.ActiveSelf);
        Assert.Equal(slotHintShown, _slotHint.icon!.Enabled);
        Assert.Equal("glyph_key_3", _slotHint.icon.Sprite?.Name);
    }

    /// <summary>
    /// Fills in the first gamepad slot and runs one frame, so that the game has seen the connection
    /// before the test goes on.
    /// </summary>
    private void Plug(string guid)
    {
        DeviceStateGamepad pad = Devices.Gamepad(0);
        pad.Connected = true;
        pad.Guid = guid;
        pad.Name = "Test pad";
        _f.Game.Host.RunFrame();
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so the game sees both changes and
    /// the key is up afterwards. A character such as 'Z' converts to int and so picks this
    /// overload.
    /// </summary>
    private void Tap(int key)
    {
        Devices.Keyboard.SetDown(key, true);
        _f.Game.Host.RunFrame();
        Devices.Keyboard.SetDown(key, false);
        _f.Game.Host.RunFrame();
    }

    /// <summary>
    /// The same press and release on the first gamepad slot, which Plug must have connected before.
    /// </summary>
    private void Tap(DeviceStateGamepadButton button)
    {
        Devices.Gamepad(0).SetButton(button, true);
        _f.Game.Host.RunFrame();
        Devices.Gamepad(0).SetButton(button, false);
        _f.Game.Host.RunFrame();
    }
}
