/*
 * Checks how the VDGameServices facade finds its services and passes calls on to them. The tests
 * build a small object tree in a headless host, add the facade and run one frame before they look
 * at it. FakeService stands behind all three service interfaces and answers at once with its own
 * name, so the collected texts show which child was reached and with which arguments.
 */
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Platform;

namespace Pellomar.Tests.Platform;

public sealed class VDGameServicesTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_facade_forwards_to_the_first_active_service_among_its_children()
    {
        var root = new GameObject("Services");
        var hidden = new GameObject("Hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.AddComponent<FakeService>().name = "hidden";
        // The inactive child comes first in the tree, so a search that ignored the active state
        // would pick it and the texts would begin with "hidden".
        hidden.SetActive(false);
        var shown = new GameObject("Shown");
        shown.Transform.SetParent(root.Transform);
        shown.AddComponent<FakeService>().name = "shown";

        // The facade is added last, when both children are in place, so its search can find them
        // whichever start-up step it runs in.
        VDGameServices facade = root.AddComponent<VDGameServices>();
        _host.RunFrame();

        var heard = new List<string>();
        facade.Login(heard.Add);
        facade.UnlockAchievement("a", heard.Add);
        facade.UpdateStat("s", 3, heard.Add);
        // The overlay callback carries two flags and no name; the text shows that they arrive
        // unswapped, true before false.
        facade.ListenToOverlayDisplayChange((a, b) => heard.Add($"overlay {a} {b}"));

        Assert.Same(facade, VDGameServices.instance);
        Assert.Equal(["shown login", "shown unlock a", "shown stat s 3", "overlay True False"], heard);
    }

    [Fact]
    public void Without_services_the_facade_finds_none_and_the_stores_stay_off()
    {
        VDGameServices facade = new GameObject("Services").AddComponent<VDGameServices>();
        _host.RunFrame();

        // Finding no service leaves the three properties null and must not throw.
        Assert.Equal((null, null, null), (facade.auth, facade.achievements, facade.overlay));
        Assert.False(SteamManager.Initialized);
        Assert.Equal((string.Empty, string.Empty), (new GameObject("G").AddComponent<GalaxyManager>().clientID, new GameObject("H").AddComponent<GalaxyManager>().clientSecret));
    }

    private sealed class FakeService : Behaviour, IAuthenticate, IAchievements, IOverlay
    {
        public string name = string.Empty;

        public void Login(Action<string> callback) => callback($"{name} login");

        public void UnlockAchievement(string achievementID, Action<string> callback) => callback($"{name} unlock {achievementID}");

        public void UpdateStat(string statName, int amount, Action<string> callback) => callback($"{name} stat {statName} {amount}");

        public void ListenOverlayDisplayChange(Action<bool, bool> callback) => callback(true, false);
    }
}
