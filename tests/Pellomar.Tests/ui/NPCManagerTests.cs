/*
 * Checks how NPCManager turns its parallel lists of ids and templates into hidden portraits, and
 * how GetNPC later finds and shows one by id. Most tests build a manager on a bare object in a
 * headless host, through MakeManager or MakeShippedManager, and read the captured log for the
 * errors they expect. The boot test at the end runs the whole game instead, to check the portraits
 * the real start-up leaves behind.
 */
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.UI;
using Pellomar.Tests.Core;
using Pellomar.UI;

namespace Pellomar.Tests.UI;

public sealed class NPCManagerTests : IDisposable
{
    private const string NotFound = "NPCManager::GetNPC - npc id ";

    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = new();

    /// <summary>
    /// The query runs anew on each read, so it shows the log as it stands at that moment. Warnings
    /// and plain messages are left out, so Assert.Empty(Errors) tolerates them.
    /// </summary>
    private IEnumerable<(LogType Type, string Message)> Errors =>
        _log.Entries.Where(e => e.Type is LogType.Error or LogType.Exception).Select(e => (e.Type, e.Message));

    public void Dispose()
    {
        // Released in the reverse order of creation: the log capture was made after the host.
        _log.Dispose();
        _host.Dispose();
    }

    // A manager on an object of its own (no root object), filled when the object is switched on as at start-up.
    private static NPCManager MakeManager(string[] ids, GameObject?[] templates)
    {
        var go = new GameObject("Npcs");
        // The object must be off while the component is added. Otherwise the manager could start
        // up before its ids and templates are set.
        go.SetActive(false);
        NPCManager manager = go.AddComponent<NPCManager>();
        manager.ids = ids;
        manager.templates = templates;
        go.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Loading the templates from the same ids keeps both arrays in step: index i means the same
    /// speaker in each.
    /// </summary>
    private static NPCManager MakeShippedManager(params string[] ids) => MakeManager(ids, NPCManager.LoadTemplates(ids));

    // A template built in code, so the failure cases do not depend on the shipped files.
    private static GameObject MakeTemplate(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>();
        return go;
    }

    [Fact]
    public void A_known_speakers_portrait_is_found_shown_and_carries_its_sprite()
    {
        NPCManager manager = MakeShippedManager("spirit", "kitcat", "mage");

        GameObject? portrait = manager.GetNPC("kitcat");

        Assert.NotNull(portrait);
        Assert.True(portrait.ActiveSelf);
        Assert.Equal("portrait_kitcat", portrait.GetComponent<Image>()!.Sprite?.Name);
        // Only the portrait asked for is switched on; its neighbours stay hidden.
        Assert.False(manager.npcObjects["spirit"].ActiveSelf);
        Assert.False(manager.npcObjects["mage"].ActiveSelf);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Asking_twice_gives_the_same_portrait()
    {
        NPCManager manager = MakeShippedManager("spirit", "kitcat");

        GameObject? first = manager.GetNPC("spirit");
        // Hidden by hand first, so the last check proves that GetNPC shows the portrait again and
        // does not merely return it.
        first!.SetActive(false);
        GameObject? second = manager.GetNPC("spirit");

        Assert.Same(first, second);
        Assert.True(second!.ActiveSelf);
    }

    /// <summary>
    /// Ids must match exactly: another case or a trailing space is a miss, and so is the empty id,
    /// which ends in the same logged error and null.
    /// </summary>
    [Theory]
    [InlineData("shopkeeper")]
    [InlineData("KitCat")]
    [InlineData("kitcat ")]
    [InlineData("")]
    public void An_unknown_speaker_is_logged_and_gives_nothing(string id)
    {
        NPCManager manager = MakeShippedManager("kitcat");

        Assert.Null(manager.GetNPC(id));
        Assert.Contains((LogType.Error, NotFound + id + " not found"), Errors);
        Assert.False(manager.npcObjects["kitcat"].ActiveSelf);
    }

    [Fact]
    public void Portraits_start_hidden_under_the_managers_object_and_the_ids_are_cleared()
    {
        // The local array stays usable after the manager is filled, because the manager drops its
        // own reference and leaves the elements alone.
        string[] ids = ["spirit", "kitcat", "mage"];
        NPCManager manager = MakeShippedManager(ids);

        Assert.Null(manager.ids);
        Assert.Equal(ids.Order(), manager.npcObjects.Keys.Order());
        foreach (GameObject portrait in manager.npcObjects.Values)
        {
            Assert.False(portrait.ActiveSelf);
            Assert.Same(manager.Transform, portrait.Transform.Parent);
        }
    }

    [Fact]
    public void Every_listed_speaker_has_a_template_with_its_own_portrait()
    {
        GameObject?[] templates = NPCManager.LoadTemplates(NPCManager.PortraitIds);

        for (int i = 0; i < templates.Length; i++)
        {
            string id = NPCManager.PortraitIds[i];
            Assert.True(templates[i] is not null, $"no template for {id}");
            Assert.IsType<RectTransform>(templates[i]!.Transform);
            Assert.Equal("portrait_" + id, templates[i]!.GetComponent<Image>()?.Sprite?.Name);
        }

        // The ids must be distinct because the manager keeps just the first portrait of a repeated
        // id.
        Assert.Equal(NPCManager.PortraitIds.Count, NPCManager.PortraitIds.Distinct(StringComparer.Ordinal).Count());
        Assert.Empty(Errors);
    }

    /// <summary>
    /// An empty error text means that nothing may be logged. In the first case the templates A, "",
    /// C become A, null, C, so b at index 1 is reported and lost while a and c survive.
    /// </summary>
    public static TheoryData<string, string[], string[], string[], string> BadLists => new()
    {
        // case, ids, template names (empty = none), speakers expected, error expected
        { "a missing template", ["a", "b", "c"], ["A", "", "C"], ["a", "c"], "NPCManager - npc id b has no portrait template" },
        { "fewer templates than ids", ["a", "b"], ["A"], ["a"], "NPCManager - npc id b has no portrait template" },
        { "a repeated id keeps the first", ["a", "a"], ["A", "B"], ["a"], "NPCManager - npc id a is listed twice; the first portrait is kept" },
        { "an empty id", ["", "b"], ["A", "B"], ["b"], "NPCManager - portrait entry 0 has no id" },
        { "templates beyond the ids are ignored", ["a"], ["A", "B"], ["a"], "" },
    };

    [Theory]
    [MemberData(nameof(BadLists))]
    public void A_bad_entry_loses_only_its_own_portrait(string what, string[] ids, string[] templateNames, string[] expected, string error)
    {
        GameObject?[] templates = [.. templateNames.Select(n => n.Length == 0 ? null : MakeTemplate(n))];

        NPCManager manager = MakeManager(ids, templates);

        Assert.True(expected.Order().SequenceEqual(manager.npcObjects.Keys.Order()), what);
        // Counting the children shows that a rejected entry leaves no stray object behind. For ids
        // a, a with templates A, B there must be one child, not two.
        Assert.Equal(expected.Length, manager.Transform.ChildCount);
        Assert.All(manager.npcObjects.Values, p => Assert.False(p.ActiveSelf));
        if (error.Length == 0)
        {
            Assert.Empty(Errors);
        }
        else
        {
            Assert.Contains((LogType.Error, error), Errors);
        }

        if (what.StartsWith("a repeated", StringComparison.Ordinal))
        {
            // The keys alone cannot tell which of the two portraits was kept, so the name is
            // checked too. Comparing just its start allows for text added after the template's
            // name.
            Assert.StartsWith("A", manager.npcObjects["a"].Name, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_destroyed_portrait_is_logged_and_gives_nothing()
    {
        NPCManager manager = MakeShippedManager("mage");
        // The entry stays under its id while the object is gone, so the lookup finds the key and
        // must report a destroyed portrait, a different message from that of an unknown id.
        EngineObject.DestroyImmediate(manager.npcObjects["mage"]);

        Assert.Null(manager.GetNPC("mage"));
        Assert.Contains((LogType.Error, "NPCManager::GetNPC - the portrait of npc id mage was destroyed"), Errors);
    }
}

/// <summary>
/// In the booted game the portraits hang under the panel system's object, unlike the bare managers
/// above, where they hang under the manager's own object.
/// </summary>
public sealed class NPCManagerBootTests
{
    [Fact]
    public void The_booted_game_keeps_every_portrait_hidden_under_the_panel_system()
    {
        using var game = new GameTestHost();
        NPCManager manager = game.Game.npcManager!;
        GuiSystem gui = game.Game.m_GuiSystem!;

        Assert.Equal(NPCManager.PortraitIds.Order(), manager.npcObjects.Keys.Order());
        foreach (GameObject portrait in manager.npcObjects.Values)
        {
            Assert.False(portrait.ActiveSelf);
            Assert.Same(gui.panelSystem!.Transform, portrait.Transform.Parent);
        }

        GameObject? mage = manager.GetNPC("mage");
        Assert.True(mage!.ActiveSelf);
    }
}
