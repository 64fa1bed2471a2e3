/*
 * Checks how FileKinds tells what lies at a path. TryOfUnlinked returns false when the last part
 * is a link, while Of follows the link and gives the kind of its target. The tests build real
 * files, links and a pipe in a temporary folder, which is new for each test because xUnit makes a
 * new instance of the class for each one. The detailed cases run only on Linux.
 */
using System.Diagnostics;
using Pellomar.Engine.Platform;

namespace Pellomar.Engine.Tests.Platform;

public sealed class FileKindsTests : IDisposable
{
    private readonly TempFolder _folder = new("kinds");

    public void Dispose() => _folder.Dispose();

    // Asked without following the last part: a link is left to the caller, what lies beyond a linked folder is told.
    [Fact]
    public void What_a_path_names_is_told_unless_its_last_part_is_a_link()
    {
        if (!OperatingSystem.IsLinux())
        {
            // Elsewhere the answer is always left to the caller.
            Assert.False(FileKinds.TryOfUnlinked(_folder.Path, out _));
            return;
        }

        string file = _folder.File("cat.txt");
        File.WriteAllText(file, "purr");
        Directory.CreateDirectory(_folder.File("box"));
        File.CreateSymbolicLink(_folder.File("alias.txt"), file);
        Directory.CreateSymbolicLink(_folder.File("via"), _folder.Path);
        string pipe = _folder.File("pipe");
        using (Process mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [pipe]) { UseShellExecute = false })!)
        {
            // The pipe must exist before the cases below ask about it.
            mkfifo.WaitForExit();
        }

        (string Path, bool Told, FileKind Kind)[] cases =
        [
            (file, true, FileKind.Regular),
            (_folder.File("box"), true, FileKind.Directory),
            (_folder.File("none.txt"), true, FileKind.Missing),
            (_folder.File("cat.txt", "inside"), true, FileKind.Missing),
            (pipe, true, FileKind.Other),
            (_folder.File("via", "cat.txt"), true, FileKind.Regular),
            (_folder.File("alias.txt"), false, FileKind.Missing),
            (_folder.File("via"), false, FileKind.Missing),
        ];

        // Tuple parts are evaluated from left to right, so the call has set kind before it is
        // read. A link gives false together with Missing, so Missing means an absent file only
        // when the call returned true.
        Assert.All(cases, c => Assert.Equal((c.Told, c.Kind), (FileKinds.TryOfUnlinked(c.Path, out FileKind kind), kind)));
        Assert.Equal(FileKind.Regular, FileKinds.Of(_folder.File("alias.txt")));
    }

    // Names beyond plain letters, and paths longer than the buffer a thread keeps for them, are asked as they are.
    [Fact]
    public void Paths_of_any_letters_and_length_are_told()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Three nested names of 200 letters give a path of over 600 characters, with each name
        // still short enough for common file systems.
        string deep = _folder.File(new string('a', 200), new string('b', 200), new string('c', 200));
        Directory.CreateDirectory(deep);
        // "ß" takes two bytes in UTF-8, so the last name has 124 characters but 244 bytes, and a
        // length counted in characters would fall short.
        string[] files = [_folder.File("kätzchen-猫.txt"), _folder.File("cat-🐈.txt"), Path.Combine(deep, "long.txt"), _folder.File(new string('ß', 120) + ".txt")];
        foreach (string file in files)
        {
            File.WriteAllText(file, "purr");
        }

        Assert.All(files, f => Assert.Equal((true, FileKind.Regular), (FileKinds.TryOfUnlinked(f, out FileKind kind), kind)));
        Assert.All(files, f => Assert.Equal(FileKind.Regular, FileKinds.Of(f)));
        // A path that goes on through a regular file counts as Missing and does not throw.
        Assert.Equal(FileKind.Missing, FileKinds.Of(_folder.File("kätzchen-猫.txt", "inside")));
        Assert.Equal(FileKind.Directory, FileKinds.Of(deep));
    }
}
