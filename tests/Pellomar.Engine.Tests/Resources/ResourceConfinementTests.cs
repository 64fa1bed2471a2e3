/*
 * Checks how ResourceStore treats symbolic links, and that parser errors do not repeat file
 * content. The constructor builds two separate trees: the content root the store is pointed at,
 * and a folder outside it with files that would load if reached. Tests then add links between the
 * trees and load through them; what decides is where a link finally ends, not the places it passes
 * through. Creating the links needs a system and account that allow it.
 */
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Tests.Resources;

public sealed class ResourceConfinementTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TestContent _content = new();
    private readonly string _outside = Directory.CreateTempSubdirectory("pellomar-outside-").FullName;
    private readonly ResourceStore _store;

    public ResourceConfinementTests()
    {
        _store = _host.Runtime.GetModule<ResourceStore>();
        _store.SetContentRoot(_content.Root);
        // The text starts with "#", which is not valid JSON, so a parser that got hold of it would
        // be likely to quote that character in its message.
        File.WriteAllText(Path.Combine(_outside, "secret.json"), "#secret of the machine");
        // Valid JSON, so a null result for it comes from the refusal and not from bad content.
        File.WriteAllText(Path.Combine(_outside, "fine.json"), "{}");
        Directory.CreateDirectory(Path.Combine(_outside, "deeper"));
        File.WriteAllText(Path.Combine(_outside, "deeper", "fine.json"), "{}");
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
        // The outside folder does not belong to TestContent, so it is removed here.
        Directory.Delete(_outside, recursive: true);
    }

    [Fact]
    public void A_link_to_a_file_or_folder_outside_the_root_is_not_followed_and_nothing_of_it_is_echoed()
    {
        Directory.CreateDirectory(Path.Combine(_content.Root, "Settings"));
        File.CreateSymbolicLink(Path.Combine(_content.Root, "Settings", "stolen.json"), Path.Combine(_outside, "secret.json"));
        // Links the whole folder, so the link sits in the middle of the path and not at its end:
        // Elsewhere/fine and Elsewhere/deeper/fine pass through it.
        Directory.CreateSymbolicLink(Path.Combine(_content.Root, "Elsewhere"), _outside);
        using var log = new LogCapture();

        Assert.Null(_store.Load<TextAsset>("Settings/stolen"));
        Assert.Null(_store.Load<TextAsset>("Elsewhere/fine"));
        Assert.Null(_store.Load<TextAsset>("Elsewhere/deeper/fine"));
        Assert.Null(_store.GetFullPath("Elsewhere/fine.json"));

        // Looks at entries of all types, since content could leak through a warning as well as an
        // error.
        Assert.All(log.Entries, e => Assert.DoesNotContain("#", e.Message, StringComparison.Ordinal));
        Assert.All(log.Entries, e => Assert.DoesNotContain("secret of", e.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_lists_hidden_files_links_to_files_and_folders_by_what_they_lead_to_and_dangling_links_as_files()
    {
        _content.Text("Data/a.json", "{}").Text("Data/.hidden.json", "{}").Text("Data/Sub/b.json", "{}");
        // A relative target is resolved from the link's own folder, so this one leads to
        // Data/a.json.
        File.CreateSymbolicLink(Path.Combine(_content.Root, "Data", "alias.json"), "a.json");
        File.CreateSymbolicLink(Path.Combine(_content.Root, "Data", "gone.json"), "missing.json");
        Directory.CreateSymbolicLink(Path.Combine(_content.Root, "Data", "Linked"), "Sub");
        var paths = new List<string>();

        _store.ListFiles("Data", [".json"], paths);

        // Extensions are dropped and the order is ordinal: "." comes before capitals and capitals
        // before small letters, so .hidden is first, then Linked and Sub, then a, alias and gone.
        // The file b appears twice, once under each name of its folder.
        Assert.Equal(["Data/.hidden", "Data/Linked/b", "Data/Sub/b", "Data/a", "Data/alias", "Data/gone"], paths);
        Assert.True(_store.FolderExists("Data/Linked"));
        // The dangling link is listed above as a file, so it must not count as a folder.
        Assert.False(_store.FolderExists("Data/gone"));
    }

    [Fact]
    public void A_link_that_stays_inside_the_root_is_followed()
    {
        _content.Text("Settings/real.json", "{\"a\": 1}");
        File.CreateSymbolicLink(Path.Combine(_content.Root, "Settings", "alias.json"), "real.json");
        Directory.CreateSymbolicLink(Path.Combine(_content.Root, "Same"), Path.Combine(_content.Root, "Settings"));

        // A file outside reached by a link that leads back inside is read as the file inside it is.
        File.CreateSymbolicLink(Path.Combine(_outside, "back.json"), Path.Combine(_content.Root, "Settings", "real.json"));
        // Out/back goes from the root to the outside folder and from there back to
        // Settings/real.json. It loads because its end lies inside, while Elsewhere/fine in the
        // test above ends outside and does not.
        Directory.CreateSymbolicLink(Path.Combine(_content.Root, "Out"), _outside);

        Assert.Equal("{\"a\": 1}", _store.Load<TextAsset>("Settings/alias")?.Text);
        Assert.Equal("{\"a\": 1}", _store.Load<TextAsset>("Same/real")?.Text);
        Assert.Equal("{\"a\": 1}", _store.Load<TextAsset>("Out/back")?.Text);
    }

    [Fact]
    public void A_link_loop_is_refused()
    {
        Directory.CreateDirectory(Path.Combine(_content.Root, "Loop"));
        // Each link names the other, so following them never reaches a file. The load has to end
        // with null, not hang or throw.
        File.CreateSymbolicLink(Path.Combine(_content.Root, "Loop", "a.json"), "b.json");
        File.CreateSymbolicLink(Path.Combine(_content.Root, "Loop", "b.json"), "a.json");

        Assert.Null(_store.Load<TextAsset>("Loop/a"));
    }

    [Theory]
    [InlineData("#!/bin/sh")]
    [InlineData("root:x:0:0")]
    public void A_parser_error_names_the_line_not_the_bytes(string content)
    {
        // Real parser exceptions are used, since their own messages may quote the input.
        Exception json = Assert.ThrowsAny<System.Text.Json.JsonException>(() => System.Text.Json.JsonDocument.Parse(content));
        Exception xml = Assert.ThrowsAny<System.Xml.XmlException>(() => new System.Xml.XmlDocument().LoadXml(content));

        // The first character is "#" or "r", so in the second case the description may not contain
        // the letter r at all. Keep that in mind when rewording it.
        Assert.DoesNotContain(content[..1], ResourceErrors.Describe(json), StringComparison.Ordinal);
        Assert.StartsWith("not valid JSON (line 1", ResourceErrors.Describe(json), StringComparison.Ordinal);
        Assert.StartsWith("not valid XML", ResourceErrors.Describe(xml), StringComparison.Ordinal);
    }
}
