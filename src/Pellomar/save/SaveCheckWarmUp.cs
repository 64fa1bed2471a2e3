using Pellomar.Engine.Platform;

namespace Pellomar.Save;

/// <summary>
/// Readies the check of a save on a worker thread. The first check of a process reads the record, writes it again
/// and hashes it, loading the system's hashing library on the way; that costs 10-20 ms, and when the player has a
/// save the save manager pays it while the game starts up, in the one step the first frame waits for. A host calls
/// <see cref="Begin"/> before it opens its window, so the manager's check of "save.dat" finds that work done. The
/// check runs on a record made here, not on the player's files: nothing is read from them but whether they exist.
/// Calling it again does nothing more.
/// </summary>
internal static class SaveCheckWarmUp
{
    private static int _begun;

    public static void Begin()
    {
        if (Interlocked.Exchange(ref _begun, 1) == 1)
        {
            return;
        }

        ThreadPool.UnsafeQueueUserWorkItem(static _ => Run(AppPaths.FromEnvironment()), null);
    }

    /// <summary>Goes through the check once, on a fresh record, when <paramref name="paths"/> hold a save to check.</summary>
    /// <returns>True when it did.</returns>
    internal static bool Run(AppPaths paths)
    {
        if (!HasSave(paths))
        {
            return false;
        }

        // A record's check parses it, writes it again and hashes that text with its salt (SaveUtil.ValidateUtf8).
        byte[] text = SaveJson.SerializeToUtf8(new SaveObject(), pretty: true);
        SaveObject parsed = SaveJson.Parse<SaveObject>(text);
        _ = SaveUtil.HashUtf8(SaveJson.SerializeToUtf8(parsed, pretty: true), parsed.salt);
        return true;
    }

    private static bool HasSave(AppPaths paths)
    {
        try
        {
            string folder = paths.SaveDirectory;
            return File.Exists(Path.Combine(folder, SaveManager.SaveFileName)) || File.Exists(Path.Combine(folder, SaveManager.MewSaveFileName));
        }
        catch (InvalidOperationException)
        {
            // No usable save folder: the game starts without saves and tells why itself.
            return false;
        }
    }
}
