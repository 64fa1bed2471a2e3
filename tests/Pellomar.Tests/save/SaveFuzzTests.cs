/*
 * Damages a valid save 4000 times and checks that each load ends in exactly one of two ways: a
 * record that can be signed and validated again, or an error with a reason. Mutate makes each
 * damaged copy from the same valid bytes, Load reads it through the memory store, and Resign
 * prepares a loaded record for the check. The random seed is constant, so a failing copy number
 * can be run again.
 */
using Pellomar.Save;

namespace Pellomar.Tests.Save;

public sealed class SaveFuzzTests
{
    [Fact]
    public void Thousands_of_damaged_copies_either_load_and_validate_or_are_refused()
    {
        var store = new MemorySaveFileStore();
        SaveFiles files = SaveFixtures.InMemory(store);
        string path = SaveFixtures.PathOf("save.dat");
        SaveObject record = SaveFixtures.FullSave();
        // Ten entries a list keep the file short, which matters when it is parsed thousands of
        // times.
        record.equipmentObtained = record.equipmentObtained[..10];
        record.chestsCollected = record.chestsCollected[..10];
        record.questsCompleted = record.questsCompleted[..10];
        Assert.True(files.Save("save.dat", record));
        byte[] valid = store.Files[path];
        var random = new Random(20240611);
        int loaded = 0;
        var refused = new Dictionary<SaveUtil.LoadError.ErrorType, int>();

        for (int i = 0; i < 4000; i++)
        {
            byte[] damaged = Mutate(valid, random);
            store.Files[path] = damaged;
            SaveObject? delivered = null;
            SaveUtil.LoadError? error = null;

            SaveObject? result = files.Load("save.dat", r => delivered = r, e => error = e);

            // The two sides must be equal: no result with an error, or a result without one. Both
            // or neither fails.
            Assert.True((result is null) == (error is not null), $"copy {i}: a result and an error, or neither");
            if (result is not null)
            {
                // The success callback gets the very object that Load returns, not a second copy.
                Assert.Same(result, delivered);
                Assert.True(SaveUtil.ValidateUtf8(SaveUtil.SaveObjectVersion, SaveJson.SerializeToUtf8(Resign(result), pretty: true)), $"copy {i}");
                loaded++;
            }
            else
            {
                refused[error!.type] = refused.GetValueOrDefault(error.type) + 1;
            }

            // Compares the array reference, so it fails if loading puts other bytes in the store,
            // even equal ones. Reading must leave the file alone, refused or not.
            Assert.Same(damaged, store.Files[path]);
        }

        // Most damage is caught by the parser or the hash; harmless damage (whitespace) loads.
        Assert.True(refused.GetValueOrDefault(SaveUtil.LoadError.ErrorType.InvalidFileError) > 100);
        Assert.True(refused.GetValueOrDefault(SaveUtil.LoadError.ErrorType.ValidationError) > 100);
        Assert.True(loaded + refused.Values.Sum() == 4000);
    }

    // A loaded record must be one the writer can sign and check again.
    private static SaveObject Resign(SaveObject record)
    {
        string salt = SaveUtil.GetSalt();
        record.salt = string.Empty;
        record.hash = string.Empty;
        // The hash is taken while the salt in the record is still empty; filling the salt in first
        // would change the text being hashed and validation would fail.
        record.hash = SaveUtil.HashUtf8(SaveJson.SerializeToUtf8(record, pretty: true), salt);
        record.salt = salt;
        return record;
    }

    private static byte[] Mutate(byte[] valid, Random random)
    {
        var bytes = new List<byte>(valid);
        int edits = random.Next(1, 4);
        // Between one and three edits are made, as the upper bound 4 is excluded. Cutting at
        // position 0 empties the list, and the count check then ends the loop before an index is
        // used.
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(5))
            {
                case 0:
                    // Flips a single bit, which can also turn the byte into invalid UTF-8.
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 2:
                    // The length is capped at what remains: at the last byte it is 1 whatever was
                    // drawn. GetRange copies the bytes before the insert moves them.
                    int length = Math.Min(random.Next(1, 64), bytes.Count - at);
                    bytes.InsertRange(at, bytes.GetRange(at, length));
                    break;
                case 3:
                    bytes.RemoveRange(at, Math.Min(random.Next(1, 16), bytes.Count - at));
                    break;
                default:
                    // The string holds 14 characters, matching the bound of the draw, and they are
                    // all ASCII, so the cast keeps each as one byte of JSON punctuation, spacing
                    // or number text.
                    bytes.Insert(at, (byte)" \n\t{}[],:\"0-e."[random.Next(14)]);
                    break;
            }
        }

        return [.. bytes];
    }
}
