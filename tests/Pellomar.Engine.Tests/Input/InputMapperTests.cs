/*
 * Checks InputMapper and InputPlayer, which turn raw device state into actions through bindings
 * grouped in categories. Most tests call Start for a host with a small set of bindings, change
 * devices through the InputScript, run a frame and read the player's actions. Category switches,
 * like device changes, show in the actions after the next frame. Other tests cover axis mixing,
 * callbacks, pads coming and going, template matching, the element shown for an action, and the
 * default bindings.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Input;

namespace Pellomar.Engine.Tests.Input;

public class InputMapperTests
{
    /// <summary>
    /// Action and category ids chosen for SmallBindings alone; the default bindings are looked up
    /// by name in the last test instead.
    /// </summary>
    private const int Move = 0;
    private const int Jump = 1;
    private const int Confirm = 2;
    private const int Walk = 10;
    private const int Menu = 11;

    /// <summary>
    /// Key codes as the device layer numbers them; for letters they equal the upper-case character,
    /// so 'A' is 65.
    /// </summary>
    private const int KeyA = 65;
    private const int KeyD = 68;
    private const int KeySpace = 32;
    private const int KeyEnter = 13;

    /// <summary>Two categories: Walk binds the move axis and jump, Menu binds confirm to the same Space key.</summary>
    private static InputBindings SmallBindings(params string[] templateIds) => new(
        [new InputCategory(Walk, "Walk", true), new InputCategory(Menu, "Menu", false)],
        new Dictionary<string, int> { ["Move"] = Move, ["Jump"] = Jump, ["Confirm"] = Confirm },
        templateIds,
        [
            new ActionElementMap(Move, Walk, InputElementType.KeyboardKey, KeyD, AxisRange.Positive),
            new ActionElementMap(Move, Walk, InputElementType.KeyboardKey, KeyA, AxisRange.Negative),
            new ActionElementMap(Jump, Walk, InputElementType.KeyboardKey, KeySpace),
            new ActionElementMap(Confirm, Menu, InputElementType.KeyboardKey, KeySpace),
            new ActionElementMap(Confirm, Menu, InputElementType.KeyboardKey, KeyEnter),
        ],
        [
            new ActionElementMap(Move, Walk, InputElementType.GamepadAxis, (int)GamepadAxis.LeftStickX),
            new ActionElementMap(Move, Walk, InputElementType.GamepadAxis, (int)GamepadAxis.RightStickX, Invert: true),
            new ActionElementMap(Jump, Walk, InputElementType.GamepadButton, GamepadElements.IdOf(DeviceStateGamepadButton.South)),
            new ActionElementMap(Confirm, Menu, InputElementType.GamepadAxis, (int)GamepadAxis.RightTrigger, AxisRange.Positive),
        ]);

    /// <summary>
    /// Builds a host and swaps in the given bindings, or the small set with the "*" template,
    /// before any frame has run. The caller owns the host and must dispose it; the other three
    /// results belong to it and are of no use afterwards.
    /// </summary>
    private static (HeadlessHost Host, InputScript Script, InputMapper Mapper, InputPlayer Player) Start(InputBindings? bindings = null)
    {
        var host = new HeadlessHost();
        var script = new InputScript(host);
        InputMapper mapper = host.Runtime.GetModule<InputMapper>();
        mapper.UseBindings(bindings ?? SmallBindings("*"));
        return (host, script, mapper, mapper.GetPlayer(0));
    }

    [Fact]
    public void An_action_goes_down_stays_held_and_comes_up_across_frames()
    {
        (HeadlessHost host, InputScript script, _, InputPlayer player) = Start();
        using (host)
        {
            var seen = new List<string>();
            // Notes down/held/up for Jump in the current frame, to be compared as a sequence.
            void Record() => seen.Add($"{player.GetButtonDown(Jump)}/{player.GetButton(Jump)}/{player.GetButtonUp(Jump)}");

            script.Frame();
            Record();
            script.Key(KeySpace, true).Frame();
            Record();
            script.Frame();
            Record();
            script.Key(KeySpace, false).Frame();
            Record();
            script.Frame();
            Record();

            Assert.Equal(["False/False/False", "True/True/False", "False/True/False", "False/False/True", "False/False/False"], seen);
        }
    }

    [Fact]
    public void Switching_a_category_off_turns_its_actions_off_and_on_again_needs_a_fresh_press()
    {
        (HeadlessHost host, InputScript script, _, InputPlayer player) = Start();
        using (host)
        {
            script.Key(KeySpace, true).Frame();
            Assert.True(player.GetButtonDown(Jump));
            Assert.False(player.GetButton(Confirm));

            // The same key now means confirm: jump lets go, and confirm is held without a press of its own.
            player.SetMapsEnabled(false, Walk);
            // A category can be switched by id, as in the line above, or by name.
            player.SetMapsEnabled(true, "Menu");
            script.Frame();
            Assert.False(player.GetButton(Jump));
            // Switching the category off counts as letting go, so code that waits for a release
            // still gets one although Space is down.
            Assert.True(player.GetButtonUp(Jump));
            Assert.True(player.GetButton(Confirm));
            // Confirm is held because its key is, but the key went down in an earlier frame under
            // another meaning. Were this a press, the Space that jumped would confirm in a menu
            // straight away.
            Assert.False(player.GetButtonDown(Confirm));

            // The release needs a frame of its own: setting up and down again within one frame
            // would leave no change to see.
            script.Key(KeySpace, false).Frame();
            script.Key(KeySpace, true).Frame();
            Assert.True(player.GetButtonDown(Confirm));
            Assert.False(player.GetButton(Jump));

            // An unknown category name is a mistake by the caller and throws.
            Assert.Throws<ArgumentException>(() => player.SetMapsEnabled(true, "Nowhere"));
        }
    }

    /// <summary>
    /// Each value is rescaled as (size - 0.2) / 0.8 with its sign kept, and the largest by size
    /// wins. So 0.6 gives 0.5, and 0.9 on the inverted right stick gives -0.875. In the last row
    /// the left stick gives -0.875 and the right one 0.125, but the key's full 1 beats both; the
    /// values are not added up.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, false, 0f)] // inside the dead zone
    [InlineData(0.6f, 0f, false, 0.5f)] // rescaled from the edge of the dead zone
    [InlineData(-1f, 0f, false, -1f)]
    [InlineData(0.6f, 0.9f, false, -0.875f)] // the inverted right stick is larger
    [InlineData(0.6f, 0f, true, 1f)] // the key beats the stick
    [InlineData(-0.9f, -0.3f, true, 1f)] // and beats a stick pointing the other way less strongly
    public void The_axis_is_the_largest_value_over_the_enabled_bindings_after_the_dead_zone(float leftX, float rightX, bool keyD, float expected)
    {
        (HeadlessHost host, InputScript script, InputMapper mapper, InputPlayer player) = Start();
        using (host)
        {
            // Set here so that the expected numbers do not depend on the mapper's own default.
            mapper.DeadZone = 0.2f;
            script.Pad(0).Key(KeyD, keyD);
            DeviceStateGamepad pad = script.State.Gamepad(0);
            pad.LeftStick = new Vector2(leftX, 0f);
            pad.RightStick = new Vector2(rightX, 0f);
            script.Frame();

            Assert.Equal(expected, player.GetAxis(Move), 4);
        }
    }

    [Fact]
    public void An_axis_bound_to_a_button_presses_past_the_threshold_and_keys_cancel_nothing_when_off()
    {
        (HeadlessHost host, InputScript script, _, InputPlayer player) = Start();
        using (host)
        {
            // Menu starts switched off, and Confirm's trigger binding lives in it.
            player.SetMapsEnabled(true, Menu);
            script.Pad(0);
            script.State.Gamepad(0).RightTrigger = 0.5f;
            script.Frame();
            // Half a pull is not yet a press and 0.9 is, so the threshold lies between the two.
            Assert.False(player.GetButton(Confirm));

            script.State.Gamepad(0).RightTrigger = 0.9f;
            script.Frame();
            Assert.True(player.GetButtonDown(Confirm));

            player.SetMapsEnabled(false, Walk);
            script.Key(KeyD, true).Frame();
            // With Walk off, a held D adds nothing to Move, so the axis is exactly zero.
            Assert.Equal(0f, player.GetAxis(Move));
        }
    }

    [Fact]
    public void Action_callbacks_run_every_frame_in_registration_order_and_a_throwing_one_is_logged()
    {
        (HeadlessHost host, InputScript script, _, InputPlayer player) = Start();
        var order = new List<string>();
        // Declared before the host is disposed and read after it; the marker is the text of the
        // exception thrown below.
        using var log = new LogCapture("callback broke");
        using (host)
        {
            player.AddActionCallback(Jump, e => order.Add($"first {e.ActionId} down={e.GetButtonDown()}"));
            // Registered between the Jump callbacks, so the last one running shows that a failure
            // does not stop those after it.
            player.AddActionCallback(Move, _ => throw new InvalidOperationException("callback broke"));
            // Kept in a variable because removal needs the same delegate that was added.
            Action<InputActionEventData> removed = _ => order.Add("removed");
            player.AddActionCallback(Jump, removed);
            player.AddActionCallback(Jump, e => order.Add($"last down={e.GetButtonDown()}"));
            Assert.True(player.RemoveActionCallback(Jump, removed));

            script.Key(KeySpace, true).Frame();
            // The second frame brings no new press, yet the callbacks run again and now read down
            // as false.
            script.Frame();
        }

        Assert.Equal(["first 1 down=True", "last down=True", "first 1 down=False", "last down=False"], order);
        // The throwing callback stays registered after it fails, so it is logged once in each of
        // the two frames.
        Assert.Equal(2, log.Entries.Count);
    }

    [Fact]
    public void Controller_notices_come_in_order_and_pre_disconnect_sees_the_pad_still_assigned()
    {
        (HeadlessHost host, InputScript script, InputMapper mapper, InputPlayer player) = Start();
        using (host)
        {
            var notices = new List<string>();
            // Each handler also records how many pads the player has at that moment, which shows
            // whether assignment comes before or after the notice.
            mapper.ControllerConnected += j => notices.Add($"connected {j.Slot} {j.Name} pads={player.Joysticks.Count}");
            mapper.ControllerPreDisconnect += j => notices.Add($"pre-disconnect {j.Slot} pads={player.Joysticks.Count}");
            mapper.ControllerDisconnected += j => notices.Add($"disconnected {j.Slot} pads={player.Joysticks.Count} connected={j.IsConnected}");

            // A frame without a pad comes first, so the plug-in counts as a change and raises a
            // notice.
            script.Frame();
            script.Pad(1, name: "Blue").Frame();
            // A frame in which nothing changes must add no notice.
            script.Frame();
            script.Unplug(1).Frame();

            // The pre-disconnect handler still finds the pad with the player and can use it; by
            // the time of the disconnected notice it has been taken away.
            Assert.Equal(["connected 1 Blue pads=1", "pre-disconnect 1 pads=1", "disconnected 1 pads=0 connected=False"], notices);
            Assert.Null(player.FirstJoystick);
        }
    }

    [Fact]
    public void A_pad_present_at_start_is_assigned_without_a_notice()
    {
        using var host = new HeadlessHost();
        // The pad is plugged in before the mapper exists, so the mapper finds it while starting,
        // before anyone can subscribe.
        new InputScript(host).Pad(0);
        InputMapper mapper = host.Runtime.GetModule<InputMapper>();
        int notices = 0;
        mapper.ControllerConnected += _ => notices++;
        host.RunFrame();

        Assert.Equal(0, notices);
        // A null joystick would fail here too, since null does not equal slot 0.
        Assert.Equal(0, mapper.GetPlayer(0).FirstJoystick?.Slot);
        // Player 0 is valid here and 1 is already out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => mapper.GetPlayer(1));
    }

    /// <summary>
    /// The rows show the matching rules: letter case is ignored, any id in the list will do, "*"
    /// accepts even text that is no GUID, and an empty list accepts no pad.
    /// </summary>
    [Theory]
    [InlineData("030000005e0400008e02000010010000", new[] { "030000005e0400008e02000010010000" }, true)]
    [InlineData("030000005E0400008E02000010010000", new[] { "030000004c050000c405000011010000", "030000005e0400008e02000010010000" }, true)]
    [InlineData("030000004c050000c405000011010000", new[] { "030000005e0400008e02000010010000" }, false)]
    [InlineData("not-a-guid", new[] { "*" }, true)]
    [InlineData("030000005e0400008e02000010010000", new string[0], false)]
    public void The_first_pad_is_matched_against_the_template_ids(string padGuid, string[] templateIds, bool expected)
    {
        (HeadlessHost host, InputScript script, InputMapper mapper, InputPlayer player) = Start(SmallBindings(templateIds));
        using (host)
        {
            // Without a pad the answer is false whatever the ids are, "*" included.
            Assert.False(mapper.HasTemplateGamepad(player));
            script.Pad(0, padGuid).Frame();

            Assert.Equal(expected, mapper.HasTemplateGamepad(player));
        }
    }

    [Fact]
    public void An_actions_first_enabled_element_is_found_for_its_glyph()
    {
        (HeadlessHost host, InputScript script, InputMapper mapper, InputPlayer player) = Start();
        using (host)
        {
            // Without a pad the keyboard binding answers; with one, the pad's.
            Assert.True(player.TryGetFirstElementMap(Jump, out ActionElementMap map));
            Assert.Equal((InputElementType.KeyboardKey, KeySpace), (map.ElementType, map.ElementIdentifierId));

            script.Pad(0).Frame();
            Assert.True(player.TryGetFirstElementMap(Jump, out map));
            // Id 6 is the South button, the value GamepadElements.IdOf gave when the bindings were
            // built; a binding without a range reads as Full.
            Assert.Equal((InputElementType.GamepadButton, 6, AxisRange.Full), (map.ElementType, map.ElementIdentifierId, map.AxisRange));

            // Disabled maps are skipped.
            Assert.False(player.TryGetFirstElementMap(Confirm, out _));
            player.SetMapsEnabled(true, Menu);
            Assert.True(player.TryGetFirstElementMap(Confirm, out map));
            // The range comes back with the element, so a glyph can show the bound direction and
            // not just the axis.
            Assert.Equal(((int)GamepadAxis.RightTrigger, AxisRange.Positive), (map.ElementIdentifierId, map.AxisRange));
            Assert.NotNull(mapper.Bindings);
        }
    }

    [Fact]
    public void The_default_bindings_walk_with_wasd_and_the_stick_and_keep_escape_free()
    {
        // No bindings are swapped in here, so the mapper keeps its defaults, and their ids are
        // looked up by name.
        using var host = new HeadlessHost();
        var script = new InputScript(host);
        InputMapper mapper = host.Runtime.GetModule<InputMapper>();
        InputPlayer player = mapper.GetPlayer(0);
        Assert.True(mapper.Bindings.TryGetCategoryId("Worldmap", out int worldmap));
        Assert.True(mapper.Bindings.TryGetActionId("MoveY", out int moveY));
        Assert.True(mapper.Bindings.TryGetActionId("SystemEscape", out int pause));
        player.SetMapsEnabled(true, worldmap);

        script.Key('W', true).Frame();
        Assert.Equal(1f, player.GetAxis(moveY));
        // W is let go in the same step that plugs in the pad, so the stick alone decides the next
        // axis value.
        script.Key('W', false).Pad(0);
        script.State.Gamepad(0).LeftStick = new Vector2(0f, -1f);
        script.Frame();
        // Full deflection still reads as exactly -1, because rescaling past the dead zone maps the
        // end of the range onto itself.
        Assert.Equal(-1f, player.GetAxis(moveY));

        script.Key(DeviceStateKeyboard.Escape, true).Frame();
        // Despite the action's name, Escape does not trigger it; P does.
        Assert.False(player.GetButtonDown(pause));
        script.Key('P', true).Frame();
        Assert.True(player.GetButtonDown(pause));

        foreach (ActionElementMap map in mapper.Bindings.KeyboardMaps)
        {
            // The type is checked with the id, because mouse buttons share this list and their ids
            // are numbers of another kind.
            Assert.False(map.ElementType == InputElementType.KeyboardKey && map.ElementIdentifierId == DeviceStateKeyboard.Escape);
        }
    }
}
