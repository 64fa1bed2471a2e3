/*
 * Checks that an InputMapper picks up its bindings from a settings file under the content root
 * when it starts. Each test builds a temporary root, points the resource store at it and only then
 * asks for the mapper. A good file replaces the built-in bindings, while a malformed or absent one
 * leaves them in force.
 */
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Input;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Tests.Input;

public class BindingsResourceTests
{
    /// <summary>
    /// Makes a root with a Settings folder; null leaves out the bindings file but keeps the folder.
    /// The caller disposes the result.
    /// </summary>
    private static TempFolder ContentRoot(string? bindingsJson)
    {
        var root = new TempFolder("content");
        Directory.CreateDirectory(root.File("Settings"));
        if (bindingsJson is not null)
        {
            File.WriteAllText(root.File("Settings", "input-bindings.json"), bindingsJson);
        }

        return root;
    }

    [Fact]
    public void The_mapper_starts_with_the_bindings_file_under_the_content_root()
    {
        using TempFolder root = ContentRoot("""{ "categories": [ { "name": "Only", "id": 1, "enabled": true } ], "keyboard": { "Only": [ { "action": 3, "key": "K" } ] } }""");
        using var host = new HeadlessHost();
        // The root must be set before the mapper is requested, because the mapper reads the file
        // as it starts.
        host.Runtime.GetModule<ResourceStore>().SetContentRoot(root.Path);
        InputMapper mapper = host.Runtime.GetModule<InputMapper>();

        Assert.Equal([new ActionElementMap(3, 1, InputElementType.KeyboardKey, 'K')], mapper.Bindings.KeyboardMaps);
        Assert.True(mapper.GetPlayer(0).IsMapEnabled(1));
    }

    [Theory]
    [InlineData("""{ "categories": [ { "name": "Only", "id": 1 } ], "gamepad": { "Only": [ { "action": 3, "button": "Turbo" } ] } }""", 1)]
    [InlineData(null, 0)]
    public void A_malformed_or_missing_bindings_file_at_start_leaves_the_defaults(string? json, int expectedErrors)
    {
        using TempFolder root = ContentRoot(json);
        // The resource path is the marker, so only messages that name the bindings file are kept.
        using var log = new LogCapture(InputMapper.BindingsResourcePath);
        using (var host = new HeadlessHost())
        {
            host.Runtime.GetModule<ResourceStore>().SetContentRoot(root.Path);
            InputMapper mapper = host.Runtime.GetModule<InputMapper>();

            Assert.Equal(InputBindings.CreateDefault().GamepadMaps, mapper.Bindings.GamepadMaps);
        }

        IReadOnlyList<string> errors = log.Errors;
        Assert.Equal(expectedErrors, errors.Count);
        // Passes on an empty list, so the count above is what shows that a missing file logs no
        // error at all.
        Assert.All(errors, e => Assert.Contains("unknown gamepad button \"Turbo\"", e, StringComparison.Ordinal));
    }
}
