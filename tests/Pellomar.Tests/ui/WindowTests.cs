/*
 * Pins down the base window's contract: Initialize hands over the game, and Show and Hide change
 * neither the object's active state nor the component's Enabled flag. A subclass that records its
 * calls covers the first part, and a plain Window the rest.
 */
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Tests.Core;
using Pellomar.UI;

namespace Pellomar.Tests.UI;

public sealed class WindowTests
{
    /// <summary>
    /// Keeps every game it is given in a list, so a repeated call would show as well as a missing
    /// one.
    /// </summary>
    private sealed class RecordingWindow : Window
    {
        public List<Game> Received { get; } = [];

        public override void Initialize(Game game) => Received.Add(game);
    }

    [Fact]
    public void A_window_receives_the_root_object_and_its_show_and_hide_leave_it_as_it_was()
    {
        using var host = new GameTestHost();
        var go = new GameObject("Hud");
        RecordingWindow window = go.AddComponent<RecordingWindow>();

        window.Initialize(host.Game);
        window.Show();
        Assert.True(go.ActiveSelf);
        Assert.True(window.Enabled);

        window.Hide();
        Assert.True(go.ActiveSelf);
        Assert.True(window.Enabled);
        // Exactly one entry means that neither Show nor Hide initialised the window again.
        Assert.Equal([host.Game], window.Received);
    }

    [Fact]
    public void The_base_window_does_nothing_when_initialised_shown_or_hidden()
    {
        using var host = new GameTestHost();
        var go = new GameObject("Hud");
        Window window = go.AddComponent<Window>();

        window.Initialize(host.Game);
        window.Hide();
        Assert.True(go.ActiveSelf);
        window.Show();
        Assert.True(go.ActiveSelf);
        Assert.True(window.Enabled);
    }
}
