/*
 * Checks what lies between animation documents on disk and a running Animator: which faults are
 * reported, which state still plays and what the clips then do to objects. Typically a test writes
 * JSON into a private folder, sets ControllerPath on a new Animator, runs fixed frames on the
 * headless host and reads back the state or the driven components. The fault tests do this inside
 * ErrorsDuring, which keeps only logged errors that mention the folder, so their paths must lie in
 * it. The event-order test needs no frames and calls the clip reader directly.
 */
using System.Numerics;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Tests.Animation;

public sealed class AnimationDataTests : IDisposable
{
    /// <summary>
    /// A valid clip with one constant key on the animator's own object (the empty path), so an
    /// error counted by a test that uses it comes from the controller document and not from the
    /// clip.
    /// </summary>
    private const string GoodClip = """
        { "length": 1, "loop": true, "curves": [ { "path": "", "property": "scale.x", "keys": [ { "time": 0, "value": 1 } ] } ] }
        """;

    /// <summary>
    /// A frame advances 0.125 s, which a float holds exactly, so two frames are precisely 0.25 s
    /// and can land on a key's time.
    /// </summary>
    private readonly HeadlessHost _host = new(0.125f);
    private readonly AnimationFiles _files = new();

    public void Dispose()
    {
        // The host goes first, so the engine is shut down before the folder its documents were
        // read from is disposed.
        _host.Dispose();
        _files.Dispose();
    }

    /// <summary>
    /// Columns are a label, the controller JSON, text the error must mention and the state that
    /// must still run. Where the default state is the missing Sleep, the animator falls back to
    /// Idle, the one state there is. The last row is cut off and yields no usable states, which is
    /// why it expects Empty. A new row needs exactly one fault, since the test accepts one error.
    /// </summary>
    public static TheoryData<string, string, string, string> BadControllers => new()
    {
        {
            "missing clip",
            """{ "defaultState": "Idle", "states": [ { "name": "Idle", "clip": "good.clip.json" }, { "name": "Run", "clip": "nowhere.clip.json" } ] }""",
            "nowhere.clip.json",
            "Idle"
        },
        {
            "missing default state",
            """{ "defaultState": "Sleep", "states": [ { "name": "Idle", "clip": "good.clip.json" } ] }""",
            "\"Sleep\"",
            "Idle"
        },
        {
            "transition to a missing state",
            """{ "defaultState": "Idle", "states": [ { "name": "Idle", "clip": "good.clip.json", "transitions": [ { "to": "Fly", "exitTime": 1 } ] } ] }""",
            "\"Fly\"",
            "Idle"
        },
        {
            "condition on a missing parameter",
            """{ "defaultState": "Idle", "states": [ { "name": "Idle", "clip": "good.clip.json" }, { "name": "Run", "transitions": [ { "to": "Idle", "conditions": [ { "parameter": "Speed", "mode": "greater" } ] } ] } ] }""",
            "\"Speed\"",
            "Idle"
        },
        {
            "unknown behaviour",
            """{ "defaultState": "Idle", "states": [ { "name": "Idle", "clip": "good.clip.json", "behaviours": [ "NoSuchStateBehaviour" ] } ] }""",
            "NoSuchStateBehaviour",
            "Idle"
        },
        {
            "not JSON",
            """{ "defaultState": "Idle", "states": [ """,
            "not valid JSON",
            "Empty"
        },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void Bad_controller_data_gives_one_error_naming_the_file_and_the_animator_runs_in_its_default_state(string label, string json, string mentioned, string runningState)
    {
        // Written again for each row, because xUnit builds a new instance of the class, and with
        // it a new AnimationFiles, for each case.
        _files.Write("good.clip.json", GoodClip);
        // The label becomes the file name, "missing clip" giving missing_clip.controller.json, so
        // a label may hold only characters that a file name allows.
        string path = _files.Write(label.Replace(' ', '_') + ".controller.json", json);
        Animator? animator = null;

        List<string> errors = _files.ErrorsDuring(() =>
        {
            animator = new GameObject("bad").AddComponent<Animator>();
            animator.ControllerPath = path;
            _host.RunFrames(3);
            // A second Animator on the same path must add no error: a bad document is reported
            // once, not once per animator. The frames run after each assignment would expose an
            // error that repeats during play.
            new GameObject("bad again").AddComponent<Animator>().ControllerPath = path;
            _host.RunFrames(3);
        });

        string error = Assert.Single(errors);
        Assert.Contains(path, error);
        Assert.Contains(mentioned, error);
        Assert.True(animator!.IsInitialized);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(runningState));
    }

    [Fact]
    public void A_missing_controller_file_is_one_error_and_a_single_empty_state()
    {
        // Nothing is written at this path, yet it must lie in the folder, or ErrorsDuring would
        // drop the error for not mentioning it.
        string path = Path.Combine(_files.Folder, "absent.controller.json");
        Animator? animator = null;

        List<string> errors = _files.ErrorsDuring(() =>
        {
            animator = new GameObject("lost").AddComponent<Animator>();
            animator.ControllerPath = path;
            _host.RunFrame();
        });

        Assert.Contains("not found", Assert.Single(errors));
        Assert.True(animator!.GetCurrentAnimatorStateInfo(0).IsName("Empty"));
    }

    /// <summary>
    /// The rows cover a byte order mark before a plain name, the byte 0xFF, which UTF-8 never uses,
    /// and a mark with a valid two-byte letter followed by a lone lead byte. In the last, the
    /// closing quote after 0xC3 is no continuation byte, so 0xC3 alone turns into U+FFFD and the
    /// quote still ends the string.
    /// </summary>
    [Theory]
    [InlineData(true, new byte[] { (byte)'B' }, "B")]
    [InlineData(false, new byte[] { (byte)'C', 0xFF }, "C\uFFFD")]
    [InlineData(true, new byte[] { 0xC3, 0xA9, 0xC3 }, "\u00E9\uFFFD")]
    public void A_document_with_a_byte_order_mark_or_bytes_that_are_not_utf8_reads_as_its_text_reads(bool byteOrderMark, byte[] stateName, string expected)
    {
        _files.Write("still.clip.json", GoodClip);
        // The document is assembled from bytes because writing a string as UTF-8 text could not
        // produce the broken sequences.
        byte[] before = System.Text.Encoding.UTF8.GetBytes("{ \"defaultState\": \"");
        byte[] middle = System.Text.Encoding.UTF8.GetBytes("\", \"states\": [ { \"name\": \"");
        byte[] after = System.Text.Encoding.UTF8.GetBytes("\", \"clip\": \"still.clip.json\" } ] }");
        byte[] bom = byteOrderMark ? [0xEF, 0xBB, 0xBF] : [];
        string path = Path.Combine(_files.Folder, "odd.controller.json");
        // The same name bytes go in twice, as the default state and as the state's own name, so
        // both must decode alike for the default to be found without an error.
        File.WriteAllBytes(path, [.. bom, .. before, .. stateName, .. middle, .. stateName, .. after]);
        Animator? animator = null;

        List<string> errors = _files.ErrorsDuring(() =>
        {
            animator = new GameObject("odd").AddComponent<Animator>();
            animator.ControllerPath = path;
            _host.RunFrame();
        });

        Assert.Empty(errors);
        Assert.True(animator!.GetCurrentAnimatorStateInfo(0).IsName(expected));
    }

    [Fact]
    public void A_clip_with_no_frames_gives_one_error_naming_the_clip()
    {
        // A length but no curves of either kind. The error has to carry the clip's own path, not
        // just the controller's, and two frames of play must not repeat it.
        string clip = _files.Write("hollow.clip.json", """{ "length": 1, "loop": true }""");
        string path = _files.Write("hollow.controller.json", """{ "defaultState": "A", "states": [ { "name": "A", "clip": "hollow.clip.json" } ] }""");

        List<string> errors = _files.ErrorsDuring(() =>
        {
            new GameObject("hollow").AddComponent<Animator>().ControllerPath = path;
            _host.RunFrames(2);
        });

        string error = Assert.Single(errors);
        Assert.Contains(clip, error);
        Assert.Contains("no frames", error);
    }

    [Fact]
    public void Curves_drive_sprites_stepped_positions_linearly_and_switches_stepped()
    {
        File.WriteAllBytes(Path.Combine(_files.Folder, "sheet.png"), PngHeader(64, 32));
        _files.Write("sheet.atlas.json", """
            { "texture": "sheet.png", "pixelsPerUnit": 32, "sprites": [
              { "name": "cat_0", "x": 0, "y": 0, "width": 32, "height": 32, "pivotX": 0.5, "pivotY": 0 },
              { "name": "cat_1", "x": 32, "y": 0, "width": 32, "height": 32, "pivotX": 0.5, "pivotY": 0 } ] }
            """);
        // Keys such as sheet/cat_0 name an atlas and a sprite below the content root, so the root
        // is set before the animator loads the clip.
        _host.Runtime.GetModule<ResourceStore>().SetContentRoot(_files.Folder);
        _files.Write("walk.clip.json", """
            { "length": 1, "loop": true,
              "spriteCurves": [ { "path": "Body", "keys": [ { "time": 0, "sprite": "sheet/cat_0" }, { "time": 0.5, "sprite": "sheet/cat_1" } ] } ],
              "curves": [
                { "path": "Body", "property": "localPosition.y", "keys": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 1 } ] },
                { "path": "Body/Shadow", "property": "active", "keys": [ { "time": 0, "value": true }, { "time": 0.25, "value": false } ] },
                { "path": "Body", "property": "color.a", "keys": [ { "time": 0, "value": 1 }, { "time": 1, "value": 0 } ] } ] }
            """);
        string path = _files.Write("walk.controller.json", """{ "defaultState": "Walk", "states": [ { "name": "Walk", "clip": "walk.clip.json" } ] }""");
        var root = new GameObject("cat");
        var body = new GameObject("Body");
        // Curve paths are object names walked down from the animator's object, so Body/Shadow
        // matches only with these names and this nesting.
        body.Transform.SetParent(root.Transform, false);
        SpriteRenderer sprite = body.AddComponent<SpriteRenderer>();
        var shadow = new GameObject("Shadow");
        shadow.Transform.SetParent(body.Transform, false);
        root.AddComponent<Animator>().ControllerPath = path;

        // Read before any frame has run: assigning the controller path already applies the values
        // at time 0.
        Assert.Equal("cat_0", sprite.Sprite?.Name);
        Assert.True(shadow.ActiveSelf);

        // At 0.25 s the position is half way between its keys at 0 and 0.5, giving 0.5, and alpha
        // is 1 - 0.25 = 0.75. The switch has a key at exactly 0.25, which already counts, while
        // the sprite holds cat_0 until 0.5.
        _host.RunFrames(2);
        Assert.Equal(0.5f, body.Transform.LocalPosition.Y, 5);
        Assert.False(shadow.ActiveSelf);
        Assert.Equal("cat_0", sprite.Sprite?.Name);
        Assert.Equal(0.75f, sprite.Color.A, 5);

        _host.RunFrames(2);
        Assert.Equal("cat_1", sprite.Sprite?.Name);
        // 32 pixels at 32 pixels per unit make one unit each way. The texture width below is that
        // of the whole sheet, not of the sprite.
        Assert.Equal(new Vector2(1f, 1f), sprite.Sprite!.Size);
        Assert.Equal(64, sprite.Sprite.Texture.Width);
    }

    [Fact]
    public void A_clips_events_are_ordered_by_time_and_events_at_one_time_keep_their_written_order()
    {
        // The three events at 0.25 stand among others out of time order; an unstable sort such as
        // List.Sort could swap them.
        string path = _files.Write("events.clip.json", """
            { "length": 1, "loop": false,
              "events": [
                { "time": 0.75, "function": "Late" }, { "time": 0.25, "function": "TieFirst" }, { "time": 0, "function": "Start" },
                { "time": 0.25, "function": "TieSecond" }, { "time": 2, "function": "PastTheEnd" }, { "time": 0.25, "function": "TieThird" } ],
              "curves": [ { "path": "", "property": "scale.x", "keys": [ { "time": 0, "value": 1 } ] } ] }
            """);

        AnimationClip? clip = AnimationDocumentReader.ReadClip("events.clip.json", path, out _, out string? problems);

        Assert.NotNull(clip);
        Assert.Equal(["Start", "TieFirst", "TieSecond", "TieThird", "Late", "PastTheEnd"], clip.Events.Select(e => e.FunctionName));
        // PastTheEnd is written at 2 in a clip of length 1. It is kept but moved to 1 and named in
        // the problems text, and the clip is still returned.
        Assert.Equal([0f, 0.25f, 0.25f, 0.25f, 0.75f, 1f], clip.Events.Select(e => e.Time));
        Assert.Contains("PastTheEnd", problems, StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds the first 24 bytes of a PNG: the 8-byte signature, the chunk length 13, the type
    /// IHDR, then width at offset 16 and height at 20, big-endian as PNG requires. There is no
    /// pixel data, so the result serves only a reader that needs the size.
    /// </summary>
    private static byte[] PngHeader(int width, int height)
    {
        byte[] bytes = new byte[24];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }
}
