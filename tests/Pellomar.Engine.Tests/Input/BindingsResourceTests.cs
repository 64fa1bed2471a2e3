using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Input;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Tests.Input;

public class BindingsResourceTests
{
    private static string ContentRoot(string? bindingsJson)
    {
        string root = Path.Combine(Path.GetTempPath(), $"content-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(root, "Settings"));
        if (bindingsJson is not null)
        {
            File.WriteAllText(Path.Combine(root, "Settings", "input-bindings.json"), bindingsJson);
        }

        return root;
    }

    [Fact]
    public void The_mapper_starts_with_the_bindings_file_under_the_content_root()
    {
        string root = ContentRoot("""{ "categories": [ { "name": "Only", "id": 1, "enabled": true } ], "keyboard": { "Only": [ { "action": 3, "key": "K" } ] } }""");
        try
        {
            using var host = new HeadlessHost();
            host.Runtime.GetModule<ResourceStore>().SetContentRoot(root);
            InputMapper mapper = host.Runtime.GetModule<InputMapper>();

            Assert.Equal([new ActionElementMap(3, 1, InputElementType.KeyboardKey, 'K')], mapper.Bindings.KeyboardMaps);
            Assert.True(mapper.GetPlayer(0).IsMapEnabled(1));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData("""{ "categories": [ { "name": "Only", "id": 1 } ], "gamepad": { "Only": [ { "action": 3, "button": "Turbo" } ] } }""", 1)]
    [InlineData(null, 0)]
    public void A_malformed_or_missing_bindings_file_at_start_leaves_the_defaults(string? json, int expectedErrors)
    {
        string root = ContentRoot(json);
        var errors = new List<string>();
        void Handler(string condition, string stack, LogType type)
        {
            if (type == LogType.Error && condition.Contains(InputMapper.BindingsResourcePath, StringComparison.Ordinal))
            {
                errors.Add(condition);
            }
        }

        Log.AddHandler(Handler);
        try
        {
            using var host = new HeadlessHost();
            host.Runtime.GetModule<ResourceStore>().SetContentRoot(root);
            InputMapper mapper = host.Runtime.GetModule<InputMapper>();

            Assert.Equal(InputBindings.CreateDefault().GamepadMaps, mapper.Bindings.GamepadMaps);
        }
        finally
        {
            Log.RemoveHandler(Handler);
            Directory.Delete(root, recursive: true);
        }

        Assert.Equal(expectedErrors, errors.Count);
        Assert.All(errors, e => Assert.Contains("unknown gamepad button \"Turbo\"", e, StringComparison.Ordinal));
    }
}
