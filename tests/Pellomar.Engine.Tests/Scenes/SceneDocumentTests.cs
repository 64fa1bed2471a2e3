/*
 * Checks how JSON documents become GameObject templates: field conversion, references by id,
 * nested prefabs, error messages and the lifetime of the parsed document. The constructor writes
 * shared files into a temporary content root and points the host's ResourceStore at it. Most tests
 * then write a further document, start a LogCapture, load the template by its path without the
 * extension, and inspect both the objects and the log. Loaded templates are cached by the store,
 * so a test must write its file before the first load of that path.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Mathematics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using Pellomar.Engine.Scenes;
using Pellomar.Engine.Tests.Resources;
using ResourcesFacade = Pellomar.Engine.Resources.Resources;

namespace Pellomar.Engine.Tests.Scenes;

public sealed class SceneDocumentTests : IDisposable
{
    /// <summary>
    /// The root refers to "eye" before the child with that id appears, and "eye" refers back to
    /// "root", so references can only be resolved once the objects exist. One component type is
    /// given by its short name and the other by its full name, which covers both lookups.
    /// </summary>
    private const string SinkTemplate = """
        {
          "objects": [
            {
              "id": "root", "name": "Sink", "tag": "Player", "layer": "Collectible", "active": false,
              "position": [1, 2, 3], "rotation": [0, 0, 90], "scale": { "x": 2, "y": 2, "z": 1 },
              "components": [
                { "type": "DocKitchenSink", "enabled": false, "fields": {
                  "count": 7, "big": 9000000000, "speed": 1.5, "precise": 0.125, "flag": true, "title": "Whiskers",
                  "nothing": null, "mood": "Angry",
                  "v2": [1, 2], "v3": [1, 2, 3], "v3FromObject": { "x": 4, "z": 6 }, "v4": [1, 2, 3, 4],
                  "turn": [0, 90, 0], "hex": "#FF000080", "fromObject": { "r": 0.25, "g": 0.5, "b": 1 },
                  "mask": ["Terrain", "Water"], "levels": [3, 1, 2], "names": ["a", "b"],
                  "drop": { "item": "gold", "count": 3, "mood": "Calm" },
                  "drops": [ { "item": "fish", "count": 1 }, { "item": "yarn", "count": 2, "mood": "Angry" } ],
                  "range": { "min": -1, "max": 1 },
                  "target": { "ref": "eye" }, "targetTransform": { "ref": "eye" }, "watcher": { "ref": "eye" },
                  "chosen": { "ref": "eye", "component": "DocWatcher" },
                  "icon": { "asset": "Sprites/ui/coin" }, "notes": { "asset": "Data/notes" },
                  "template": { "asset": "Prefabs/Test/Eye" },
                  "hidden": 42
                } },
                { "type": "Pellomar.Engine.Tests.Scenes.DocWatcher", "fields": { "label": "root", "buddy": { "ref": "eye" } } }
              ],
              "children": [
                { "id": "eye", "name": "Eye", "components": [ { "type": "DocWatcher", "fields": { "label": "eye", "buddy": { "ref": "root" } } } ] }
              ]
            }
          ]
        }
        """;

    private readonly HeadlessHost _host = new();
    private readonly TestContent _content = new();

    public SceneDocumentTests()
    {
        // The content root must be set before the first load, since resource paths are looked up
        // beneath it.
        _host.Runtime.GetModule<ResourceStore>().SetContentRoot(_content.Root);
        _content.Png("Sprites/ui.png", 64, 64)
            .Text("Sprites/ui.atlas.json", """{ "texture": "ui.png", "sprites": [ { "name": "coin", "x": 0, "y": 0, "width": 8, "height": 8, "pivotX": 0.5, "pivotY": 0.5 } ] }""")
            .Text("Data/notes.txt", "purr")
            .Text("Prefabs/Test/Eye.json", """{ "objects": [ { "name": "LooseEye", "components": [ { "type": "DocWatcher", "fields": { "label": "loose" } } ] } ] }""")
            .Text("Prefabs/Test/Sink.json", SinkTemplate);
        // The journal is static per thread and outlives a test, so entries left by an earlier test
        // on this thread would spoil the comparisons.
        DocWatcher.Journal = [];
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Loads the sink template once and compares each part with the JSON. Warnings must be empty
    /// too, so a key that was skipped with a mere warning would also fail the test.
    /// </summary>
    [Fact]
    public void A_template_fills_every_kind_of_field_by_name()
    {
        using var log = new LogCapture();

        GameObject? template = ResourcesFacade.Load<GameObject>("Prefabs/Test/Sink");

        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
        Assert.NotNull(template);
        DocKitchenSink sink = template.GetComponent<DocKitchenSink>()!;
        GameObject eye = template.Transform.GetChild(0).GameObject;

        Assert.Equal(("Sink", "Player", LayerMask.NameToLayer("Collectible"), false), (template.Name, template.Tag, template.Layer, template.ActiveSelf));
        Assert.Equal(new Vector3(1, 2, 3), template.Transform.LocalPosition);
        // The document gives rotation as Euler angles in degrees; the comparison allows for
        // rounding on the way through a quaternion.
        Assert.Equal(90f, template.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2, 2, 1), template.Transform.LocalScale);
        Assert.False(sink.Enabled);

        Assert.Equal((7, 9000000000L, 1.5f, 0.125, true, "Whiskers"), (sink.count, sink.big, sink.speed, sink.precise, sink.flag, sink.title));
        Assert.Null(sink.nothing);
        Assert.Equal(DocMood.Angry, sink.mood);
        // The JSON for v3FromObject has x and z only, and the missing y stays 0.
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector3(4, 0, 6), new Vector4(1, 2, 3, 4)), (sink.v2, sink.v3, sink.v3FromObject, sink.v4));
        // Compares rotations by their dot product, which is 1 for equal unit quaternions, because
        // exact component equality would fail on rounding.
        Assert.True(Quaternion.Dot(Rotations.Euler(0, 90, 0), sink.turn) > 0.9999f);
        // The last two hex digits are alpha: 80 is 128, so alpha is 128/255, about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), sink.hex);
        // The document leaves out alpha, which then counts as 1 and not 0.
        Assert.Equal(new Color(0.25f, 0.5f, 1f, 1f), sink.fromObject);
        Assert.Equal(LayerMask.GetMask("Terrain", "Water"), sink.mask);
        Assert.Equal([3, 1, 2], sink.levels);
        Assert.Equal(["a", "b"], sink.names);
        Assert.Equal(("gold", 3, DocMood.Calm), (sink.drop!.item, sink.drop.count, sink.drop.mood));
        // The fish entry has no mood and so keeps the enum's default, Calm.
        Assert.Equal(["fish:1:Calm", "yarn:2:Angry"], sink.drops.Select(d => $"{d.item}:{d.count}:{d.mood}"));
        Assert.Equal((-1f, 1f), (sink.range.min, sink.range.max));
        // The same reference to "eye" yields the object, its Transform or its DocWatcher,
        // depending on the type of the field. The field "chosen" is declared as plain Component,
        // so its JSON has to name the component type.
        Assert.Same(eye, sink.target);
        Assert.Same(eye.Transform, sink.targetTransform);
        Assert.Same(eye.GetComponent<DocWatcher>(), sink.watcher);
        Assert.Same(eye.GetComponent<DocWatcher>(), sink.chosen);
        Assert.Equal("coin", sink.icon?.Name);
        Assert.Equal("purr", sink.notes?.Text);
        Assert.Equal("LooseEye", sink.template?.Name);
        Assert.Equal(42, sink.Hidden);
        Assert.Same(eye.GetComponent<DocWatcher>(), template.GetComponent<DocWatcher>()!.buddy);
    }

    /// <summary>
    /// A template lives outside any scene, so activating it wakes nothing. Only a clone placed in
    /// the active scene runs Awake.
    /// </summary>
    [Fact]
    public void A_template_never_wakes_and_its_clones_wake_with_references_into_the_clone()
    {
        GameObject template = ResourcesFacade.Load<GameObject>("Prefabs/Test/Sink")!;
        // The document sets the root inactive. Without this call the clone would be inactive as
        // well, and the empty journal below would prove little.
        template.SetActive(true);

        Assert.Null(template.Scene);
        Assert.False(template.ActiveInHierarchy);
        Assert.Empty(DocWatcher.Journal);

        GameObject clone = EngineObject.Instantiate(template);

        Assert.Same(_host.Runtime.Scenes.ActiveScene, clone.Scene);
        // Awake runs on the parent before the child. No Start entries appear because no frame has
        // run yet.
        Assert.Equal(["root.Awake", "eye.Awake"], DocWatcher.Journal);
        DocKitchenSink sink = clone.GetComponent<DocKitchenSink>()!;
        // References inside the template are redirected to the matching objects of the clone, not
        // left pointing into the template.
        Assert.Same(clone.Transform.GetChild(0).GameObject, sink.target);
        // A second load returns the cached template, so a change made to it, like the activation
        // above, is seen by later loads.
        Assert.Same(template, ResourcesFacade.Load<GameObject>("Prefabs/Test/Sink"));
    }

    /// <summary>
    /// Each row pairs one faulty component with a word the error must contain. The row with "fine"
    /// refers to an object that exists but has no DocWatcher, so the message must name the missing
    /// type. The row with 1.5 shows that a fraction is refused for an int field, not rounded.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "NoSuchComponentAnywhere" }""", "NoSuchComponentAnywhere")]
    [InlineData("""{ "type": "DocKitchenSink", "fields": { "count": "three" } }""", "count")]
    [InlineData("""{ "type": "DocKitchenSink", "fields": { "count": 1.5 } }""", "count")]
    [InlineData("""{ "type": "DocKitchenSink", "fields": { "mood": "Sleepy" } }""", "Sleepy")]
    [InlineData("""{ "type": "DocKitchenSink", "fields": { "target": { "ref": "nobody" } } }""", "nobody")]
    [InlineData("""{ "type": "DocKitchenSink", "fields": { "watcher": { "ref": "fine" } } }""", "DocWatcher")]
    [InlineData("""{ "type": "DocKitchenSink", "fields": { "icon": { "asset": "Sprites/ui/no_such_sprite" } } }""", "no_such_sprite")]
    [InlineData("""{ "type": "DocKitchenSink", "fields": { "notes": { "asset": "Data/missing" } } }""", "Data/missing")]
    [InlineData("""{ "type": "DocKitchenSink", "fields": { "whiskerCount": 3 } }""", "whiskerCount")]
    [InlineData("""{ "type": "DocKitchenSink", "fields": { "v3": [1, 2] } }""", "v3")]
    public void A_bad_part_of_a_template_gives_one_error_naming_the_file_and_the_object_and_the_rest_loads(string badComponent, string mentioned)
    {
        // The faulty component sits between good data: "Fine" comes before it and another sink
        // with count 5 after it, so both sides can be checked for survival.
        _content.Text("Prefabs/Test/Bad.json", $$"""
            { "objects": [ { "id": "fine", "name": "Fine", "components": [ { "type": "DocKitchenSink", "fields": { "title": "kept" } } ],
              "children": [ { "name": "Broken", "components": [ {{badComponent}}, { "type": "DocKitchenSink", "fields": { "count": 5 } } ] } ] } ] }
            """);
        using var log = new LogCapture();

        GameObject? template = ResourcesFacade.Load<GameObject>("Prefabs/Test/Bad");

        string error = Assert.Single(log.Errors);
        Assert.Contains("Prefabs/Test/Bad.json", error, StringComparison.Ordinal);
        Assert.Contains("Fine/Broken", error, StringComparison.Ordinal);
        Assert.Contains(mentioned, error, StringComparison.Ordinal);
        Assert.NotNull(template);
        Assert.Equal("kept", template.GetComponent<DocKitchenSink>()!.title);
        var sinks = new List<DocKitchenSink>();
        template.Transform.GetChild(0).GameObject.GetComponents(sinks);
        // A bad field may leave its own DocKitchenSink behind, whereas an unknown type leaves
        // none. Taking the last sink finds the good one in either case.
        Assert.Equal(5, sinks[^1].count);
    }

    [Fact]
    public void Messages_name_a_deep_object_by_its_whole_path_and_an_entry_that_is_no_object_by_its_place()
    {
        // The number 7 is the first entry among Middle's children and has no name, so it is
        // reported by its index as "#0". Bottom is the second entry but has a name, which is used
        // instead.
        _content.Text("Prefabs/Test/Deep.json", """
            { "objects": [ { "name": "Top", "children": [ { "name": "Middle", "children": [ 7, { "name": "Bottom", "components": [ { "type": "NoSuchComponentAnywhere" } ] } ] } ] } ] }
            """);
        using var log = new LogCapture();

        Assert.NotNull(ResourcesFacade.Load<GameObject>("Prefabs/Test/Deep"));

        Assert.Equal(2, log.Errors.Count);
        Assert.Contains("Prefabs/Test/Deep.json: object \"Top/Middle/#0\": an object entry must be a JSON object", log.Errors[0], StringComparison.Ordinal);
        Assert.Contains("Prefabs/Test/Deep.json: object \"Top/Middle/Bottom\": ", log.Errors[1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("\"\\u0063ount\": 4", null)]
    [InlineData("\"\\u0068idden\": 4", null)]
    [InlineData("\"c\\u00F6unt\": 4", "c\u00F6unt")]
    [InlineData("\"c\u00F6unt\": 4", "c\u00F6unt")]
    [InlineData("\"count\": 4, \"a_very_long_key_that_names_no_field_of_the_component_at_all_and_runs_on_past_the_length_a_key_usually_has_in_documents\": 1", "a_very_long_key_that_names_no_field_of_the_component_at_all_and_runs_on_past_the_length_a_key_usually_has_in_documents")]
    public void A_field_key_finds_its_field_however_it_is_written_and_an_unknown_one_is_told_by_its_name(string fields, string? unknown)
    {
        _content.Text("Prefabs/Test/Keyed.json", $$"""
            { "objects": [ { "name": "Keyed", "components": [ { "type": "DocKitchenSink", "fields": { {{fields}} } } ] } ] }
            """);
        using var log = new LogCapture();

        GameObject? template = ResourcesFacade.Load<GameObject>("Prefabs/Test/Keyed");

        Assert.NotNull(template);
        DocKitchenSink sink = template.GetComponent<DocKitchenSink>()!;
        if (unknown is null)
        {
            Assert.Empty(log.Errors);
            // The rows with known keys set either count or the hidden field to 4. Both start at 0,
            // so a 4 in either one shows that the key was matched.
            Assert.True(sink.count == 4 || sink.Hidden == 4);
        }
        else
        {
            string error = Assert.Single(log.Errors);
            Assert.Contains($"DocKitchenSink has no data field \"{unknown}\"", error, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Covers wrong values for known keys as well as unknown keys. The last row places the unknown
    /// key inside a component, so the expected path goes on with the component type after a comma.
    /// </summary>
    [Theory]
    [InlineData("\"active\": 3", "object \"Fine/Broken\": \"active\" must be true or false.")]
    [InlineData("\"layer\": 99", "object \"Fine/Broken\": \"layer\" 99 is neither a layer name nor 0..31.")]
    [InlineData("\"position\": \"up\"", "object \"Fine/Broken\": \"position\": ")]
    [InlineData("\"colour\": 1", "object \"Fine/Broken\": the key \"colour\" means nothing here")]
    [InlineData("\"components\": [ { \"type\": \"DocKitchenSink\", \"colour\": 1 } ]", "object \"Fine/Broken, DocKitchenSink\": the key \"colour\" means nothing here")]
    public void A_bad_or_unknown_key_of_an_object_is_told_with_the_object_s_path(string key, string told)
    {
        _content.Text("Prefabs/Test/Keys.json", $$"""
            { "objects": [ { "name": "Fine", "children": [ { "name": "Broken", {{key}} } ] } ] }
            """);
        using var log = new LogCapture();

        Assert.NotNull(ResourcesFacade.Load<GameObject>("Prefabs/Test/Keys"));

        // Searches all captured entries and not just the errors, so the test fixes the wording but
        // not the severity of the message.
        Assert.Contains(log.Entries, e => e.Message.Contains("Prefabs/Test/Keys.json: " + told, StringComparison.Ordinal));
    }

    /// <summary>
    /// The text ends in the middle of an object. Load reports this through the log and returns
    /// null, so callers see no exception.
    /// </summary>
    [Fact]
    public void A_malformed_template_is_one_error_naming_the_file_and_a_null_template()
    {
        _content.Text("Prefabs/Test/Torn.json", """{ "objects": [ { "name": "Torn", """);
        using var log = new LogCapture();

        Assert.Null(ResourcesFacade.Load<GameObject>("Prefabs/Test/Torn"));

        Assert.Contains("Prefabs/Test/Torn", Assert.Single(log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void Template_instances_take_overrides_and_keep_their_ids_to_themselves()
    {
        // Pair is placed twice, and its inner ids "me" and "other" therefore occur twice. The
        // outer ids "first" and "second" belong to Holder and name the placed instances. The first
        // instance changes values of the template, while the second adds a component and a child.
        _content.Text("Prefabs/Test/Pair.json", """
            { "objects": [ { "id": "me", "name": "Pair", "components": [ { "type": "DocWatcher", "fields": { "label": "pair", "buddy": { "ref": "other" } } } ],
              "children": [ { "id": "other", "name": "Other", "components": [ { "type": "DocWatcher", "fields": { "label": "other" } } ] } ] } ] }
            """).Text("Prefabs/Test/Holder.json", """
            { "objects": [ { "name": "Holder", "children": [
                { "prefab": "Prefabs/Test/Pair", "id": "first", "name": "First", "position": [5, 0, 0], "active": false,
                  "overrides": [ { "path": "Other", "type": "DocWatcher", "fields": { "label": "changed" } } ] },
                { "prefab": "Prefabs/Test/Pair", "id": "second",
                  "components": [ { "type": "DocKitchenSink", "fields": { "target": { "ref": "first" } } } ],
                  "children": [ { "name": "Extra" } ] } ] } ] }
            """);
        using var log = new LogCapture();

        GameObject holder = ResourcesFacade.Load<GameObject>("Prefabs/Test/Holder")!;

        Assert.Empty(log.Errors);
        GameObject first = holder.Transform.GetChild(0).GameObject;
        GameObject second = holder.Transform.GetChild(1).GameObject;
        Assert.Equal(("First", false, new Vector3(5, 0, 0)), (first.Name, first.ActiveSelf, first.Transform.LocalPosition));
        // Without a name of its own, a placed instance keeps the one from its template.
        Assert.Equal("Pair", second.Name);
        Assert.Equal("changed", first.Transform.Find("Other")!.GetComponent<DocWatcher>()!.label);
        // The override touches the first instance only; the second still has the label from the
        // template.
        Assert.Equal("other", second.Transform.Find("Other")!.GetComponent<DocWatcher>()!.label);
        // Each "other" resolves within its own instance, although both instances use the same id.
        Assert.Same(first.Transform.Find("Other")!.GetComponent<DocWatcher>(), first.GetComponent<DocWatcher>()!.buddy);
        Assert.Same(second.Transform.Find("Other")!.GetComponent<DocWatcher>(), second.GetComponent<DocWatcher>()!.buddy);
        // An id given where a prefab is placed leads to the root of that instance, here from a
        // component on its sibling.
        Assert.Same(first, second.GetComponent<DocKitchenSink>()!.target);
        // Children added at the placement follow those that come from the template.
        Assert.Equal(["Other", "Extra"], Enumerable.Range(0, second.Transform.ChildCount).Select(i => second.Transform.GetChild(i).GameObject.Name));
    }

    /// <summary>
    /// The store holds a template and its parsed document as separate entries, told apart by type.
    /// This checks that the document entry goes once its template is built, except where another
    /// document has placed it.
    /// </summary>
    [Fact]
    public void A_template_lets_its_document_go_once_built_and_a_document_another_places_stays_usable()
    {
        _content.Text("Prefabs/Test/Pair.json", """{ "objects": [ { "name": "Pair", "children": [ { "name": "Other" } ] } ] }""")
            .Text("Prefabs/Test/Holder.json", """{ "objects": [ { "name": "Holder", "children": [ { "prefab": "Prefabs/Test/Pair" } ] } ] }""")
            .Text("Prefabs/Test/Lone.json", """{ "objects": [ { "name": "Lone" } ] }""");
        ResourceStore store = _host.Runtime.GetModule<ResourceStore>();
        using var log = new LogCapture();

        GameObject lone = ResourcesFacade.Load<GameObject>("Prefabs/Test/Lone")!;
        // Loading Holder reads Pair's document first, before Pair is asked for as a template of
        // its own. The order of these loads matters to the last assertions.
        GameObject holder = ResourcesFacade.Load<GameObject>("Prefabs/Test/Holder")!;
        GameObject pair = ResourcesFacade.Load<GameObject>("Prefabs/Test/Pair")!;

        Assert.Empty(log.Errors);
        // The template itself stays cached; only the document it was built from is let go.
        Assert.Same(lone, ResourcesFacade.Load<GameObject>("Prefabs/Test/Lone"));
        Assert.False(store.TryGetCached(typeof(SceneDocument), "Prefabs/Test/Lone", out _));
        Assert.False(store.TryGetCached(typeof(SceneDocument), "Prefabs/Test/Holder", out _));
        Assert.Equal("Other", holder.Transform.GetChild(0).GetChild(0).GameObject.Name);

        // The placed document was loaded before its own template and is still read by both.
        Assert.True(store.TryGetCached(typeof(SceneDocument), "Prefabs/Test/Pair", out object? placed));
        // Reading through Root proves that the cached document is still usable, since a disposed
        // one would throw.
        Assert.Equal("Pair", ((SceneDocument)placed!).Root.GetProperty("objects")[0].GetProperty("name").GetString());
        Assert.Equal("Other", pair.Transform.GetChild(0).GameObject.Name);
    }

    /// <summary>
    /// Compares the two ways of making a SceneDocument, then checks that a document from Read gives
    /// up its pooled buffer exactly once.
    /// </summary>
    [Fact]
    public void A_document_read_from_its_file_matches_one_parsed_from_the_whole_file_and_gives_its_buffer_back_once()
    {
        string file = Path.Combine(_content.Root, "Prefabs", "Test", "Sink.json");

        using SceneDocument parsed = SceneDocument.Parse("Prefabs/Test/Sink", "Sink.json", File.ReadAllBytes(file));
        SceneDocument read = SceneDocument.Read("Prefabs/Test/Sink", "Sink.json", file);

        Assert.Equal(parsed.Root.GetRawText(), read.Root.GetRawText());
        read.Dispose();
        // The second call must do nothing. Returning one array to the pool twice would let two
        // later renters share it.
        read.Dispose();
        Assert.Throws<ObjectDisposedException>(() => read.Root.GetRawText());
        // The template is plain ASCII, so its character count equals the size of the file in
        // bytes. If the buffer had been returned twice, these two rents could hand out the same
        // array.
        byte[] one = System.Buffers.ArrayPool<byte>.Shared.Rent(SinkTemplate.Length);
        byte[] two = System.Buffers.ArrayPool<byte>.Shared.Rent(SinkTemplate.Length);
        Assert.NotSame(one, two);
        System.Buffers.ArrayPool<byte>.Shared.Return(one);
        System.Buffers.ArrayPool<byte>.Shared.Return(two);

        _content.Text("Prefabs/Test/Torn.json", """{ "objects": [ """);
        // Read lets the JsonException out to its caller, unlike loading through the resources
        // facade, which logs it and gives null.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => SceneDocument.Read("Prefabs/Test/Torn", "Torn.json", Path.Combine(_content.Root, "Prefabs", "Test", "Torn.json")));
    }

    /// <summary>
    /// Loop places itself as its own child, which would never end if followed. The load must break
    /// the cycle, report it once, and still return the outer object.
    /// </summary>
    [Fact]
    public void A_template_that_contains_itself_stops_with_one_error()
    {
        _content.Text("Prefabs/Test/Loop.json", """{ "objects": [ { "name": "Loop", "children": [ { "prefab": "Prefabs/Test/Loop" } ] } ] }""");
        using var log = new LogCapture();

        GameObject? loop = ResourcesFacade.Load<GameObject>("Prefabs/Test/Loop");

        Assert.NotNull(loop);
        Assert.Contains("Prefabs/Test/Loop.json", Assert.Single(log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void Templates_can_be_built_from_text()
    {
        // Builds from a string with no file behind it. The keys sortingOrder and flipX are read
        // back below through the properties SortingOrder and FlipX.
        GameObject? built = SceneDocumentLoader.ParseTemplate("""{ "objects": [ { "name": "FromText", "components": [ { "type": "SpriteRenderer", "fields": { "sortingOrder": 3, "flipX": true } } ] } ] }""", "inline");

        SpriteRenderer renderer = built!.GetComponent<SpriteRenderer>()!;
        Assert.Equal((3, true), (renderer.SortingOrder, renderer.FlipX));
    }
}
