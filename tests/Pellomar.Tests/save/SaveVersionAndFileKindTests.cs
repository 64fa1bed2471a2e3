/*
 * Checks that SaveFiles refuses what it cannot use as a save, says why, and leaves it on disk.
 * Each test puts something unsuitable under the name save.dat in its own temporary folder, either
 * a signed record of an unknown version, a pipe or a folder, and then loads, saves or queries that
 * name. Failures arrive through the error callback, and some reasons are checked in the log.
 */
using Pellomar.Save;
using Pellomar.Tests.Damage;

namespace Pellomar.Tests.Save;

public sealed class SaveVersionAndFileKindTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly SaveFiles _files;

    public SaveVersionAndFileKindTests()
    {
        // The directory is passed as a function, not as a fixed string.
        _files = new SaveFiles(() => _folder.Path);
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(0, SaveUtil.InvalidVersionMessage)]
    [InlineData(-1, SaveUtil.InvalidVersionMessage)]
    [InlineData(5, SaveUtil.NewerVersionMessage)]
    [InlineData(99, SaveUtil.NewerVersionMessage)]
    public void A_signed_save_of_an_unknown_version_is_refused_and_kept(int version, string message)
    {
        // The record is correctly signed, so its version is what gets it refused. Versions below 1
        // count as invalid and those above 4 as newer.
        string text = SaveFixtures.Signed(new SaveObject { version = version, level = 12, gold = 300 });
        byte[] file = SaveFixtures.WithMark(text);
        File.WriteAllBytes(_folder.File("save.dat"), file);

        SaveUtil.LoadError? error = null;
        // The success callback fails the test, so a refused record cannot be handed over
        // unnoticed.
        SaveObject? loaded = _files.Load("save.dat", _ => Assert.Fail("delivered"), e => error = e);

        Assert.Null(loaded);
        Assert.Equal(SaveUtil.LoadError.ErrorType.InvalidFileError, error!.type);
        Assert.Equal(message, error.message);
        // The file is there, yet it does not count as a save, so this answer means more than that
        // the name exists.
        Assert.False(_files.HasSaveFile("save.dat"));
        Assert.Equal(file, File.ReadAllBytes(_folder.File("save.dat")));

        // A save written afterwards keeps the refused file as a dated copy before it takes the name.
        Assert.True(_files.Save("save.dat", new SaveObject { level = 1 }));
        Assert.Contains(Directory.GetFiles(_folder.Path, "*-save.dat.bak"), path => File.ReadAllBytes(path).AsSpan().SequenceEqual(file));
    }

    [Fact]
    public void A_pipe_in_place_of_a_save_or_profile_is_refused_without_waiting()
    {
        // Opening a pipe for reading normally blocks until something opens it for writing, so the
        // file type must be checked before the open.
        HangGuard.MakePipe(_folder.File("save.dat"));
        HangGuard.MakePipe(_folder.File("player.dat"));

        // The callback's error is returned out of the guarded call, so the assertions can run
        // after both loads have ended.
        SaveUtil.LoadError? saveError = HangGuard.Run("loading a pipe", () =>
        {
            SaveUtil.LoadError? error = null;
            _files.Load("save.dat", _ => { }, e => error = e);
            return error;
        });
        SaveUtil.LoadError? profileError = HangGuard.Run("loading a pipe profile", () =>
        {
            SaveUtil.LoadError? error = null;
            _files.LoadPlayer("player.dat", _ => { }, e => error = e);
            return error;
        });

        Assert.Equal(SaveUtil.LoadError.ErrorType.InvalidFileError, saveError!.type);
        Assert.Equal(SaveUtil.LoadError.ErrorType.InvalidFileError, profileError!.type);

        // Now known not to wait, the load runs on this thread, where its log lines are seen.
        using var log = new LogCapture();
        _files.Load("save.dat");
        Assert.Contains(log.Entries, e => e.Message.Contains("save.dat", StringComparison.Ordinal) && e.Message.Contains("not a regular file", StringComparison.Ordinal));

        // Writing, backing up and querying must refuse the pipe too, each by returning false
        // instead of throwing or waiting.
        Assert.False(HangGuard.Run("saving over a pipe", () => _files.Save("save.dat", new SaveObject())));
        Assert.False(HangGuard.Run("backing up a pipe", () => _files.Backup("save.dat")));
        Assert.False(HangGuard.Run("asking for a pipe", () => _files.HasSaveFile("save.dat")));
        // A refused save leaves no temporary file behind.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    [Fact]
    public void A_folder_in_place_of_a_save_is_refused_as_a_folder_not_as_no_file()
    {
        Directory.CreateDirectory(_folder.File("save.dat"));
        using var log = new LogCapture();

        SaveUtil.LoadError? error = null;
        _files.Load("save.dat", _ => { }, e => error = e);

        // File.Exists is false for a folder, so a plain existence check would report that no file
        // was found.
        Assert.Equal(SaveUtil.LoadError.ErrorType.InvalidFileError, error!.type);
        Assert.Contains(log.Entries, e => e.Message.Contains("is a folder", StringComparison.Ordinal));
        // Saving fails instead of moving or replacing the folder, which is still there afterwards.
        Assert.False(_files.Save("save.dat", new SaveObject()));
        Assert.True(Directory.Exists(_folder.File("save.dat")));
    }
}
