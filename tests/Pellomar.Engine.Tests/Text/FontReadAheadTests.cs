/*
 * Checks that calling FontFace.ReadAhead on a good, a bad and a missing file changes neither the
 * face nor the error a later Load gives.
 */
using Pellomar.Engine.Text;

namespace Pellomar.Engine.Tests.Text;

public sealed class FontReadAheadTests : IDisposable
{
    private readonly TempFolder _folder = new("font-read-ahead");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_face_read_ahead_is_the_face_the_file_gives_taken_once_and_a_bad_file_still_throws_its_own_error()
    {
        string shipped = Path.Combine(Engine.Resources.ResourceStore.FindDefaultRoot()!, "Fonts", "NotoSans-Regular.ttf");
        string good = _folder.File("Good.ttf");
        File.Copy(shipped, good);
        string bad = _folder.File("Bad.ttf");
        File.WriteAllText(bad, "not a font at all");
        // Taken before any read-ahead, as the message the later Load has to repeat.
        string direct = Assert.Throws<InvalidDataException>(() => FontFace.Load(bad)).Message;

        FontFace.ReadAhead(good);
        FontFace.ReadAhead(bad);
        // None of the three calls may throw; a failure must wait for the Load that needs the file.
        FontFace.ReadAhead(_folder.File("Missing.ttf"));

        FontFace ahead = FontFace.Load(good);
        using FontFace plain = FontFace.Load(shipped);
        Assert.Equal((plain.Ascent, plain.Descent, plain.LineGap), (ahead.Ascent, ahead.Descent, ahead.LineGap));
        using FontFace again = FontFace.Load(good);
        // A face read ahead is handed out once. Both are disposed here, so they must be separate
        // objects.
        Assert.NotSame(ahead, again);
        Assert.Equal(direct, Assert.Throws<InvalidDataException>(() => FontFace.Load(bad)).Message);
        Assert.Throws<FileNotFoundException>(() => FontFace.Load(_folder.File("Missing.ttf")));
        ahead.Dispose();
    }
}
