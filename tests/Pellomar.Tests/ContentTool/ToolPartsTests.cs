/*
 * Tests small pieces of the content tool on made-up input: the shelf packer, sprite trimming,
 * pitch names, the song parser and the wav codec. Each test stands alone and calls its piece
 * directly, without committed files. The expected numbers can be worked out by hand from the
 * inputs.
 */
using Pellomar.ContentTool.Audio;
using Pellomar.ContentTool.Sprites;

namespace Pellomar.Tests.ContentTool;

public class ToolPartsTests
{
    [Fact]
    public void Packer_keeps_padding_between_sprites_and_refuses_what_cannot_fit()
    {
        // Remainders by 7 and 5 mix the sizes: widths run from 30 to 96 and heights from 20 to 72,
        // so shelves hold sprites of unequal height.
        var items = Enumerable.Range(0, 60).Select(i => ($"s{i}", 30 + (i % 7 * 11), 20 + (i % 5 * 13))).ToList();
        var (rects, w, h) = ShelfPacker.Pack(items);

        // The sheet ends with the padding below its last shelf: no empty rows are held in memory.
        Assert.Equal(rects.Max(r => r.Y + r.Height) + 2, h);

        for (var i = 0; i < rects.Length; i++)
        {
            Assert.True(rects[i].X >= 2 && rects[i].Y >= 2 && rects[i].X + rects[i].Width <= w - 2 && rects[i].Y + rects[i].Height <= h - 2);
            for (var j = i + 1; j < rects.Length; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                Assert.True(a.X + a.Width + 2 <= b.X || b.X + b.Width + 2 <= a.X || a.Y + a.Height + 2 <= b.Y || b.Y + b.Height + 2 <= a.Y);
            }
        }

        // One item is too wide by itself; the next call gives twenty squares of 1000 by 1000, 20
        // million pixels before padding.
        Assert.Throws<InvalidOperationException>(() => ShelfPacker.Pack([("huge", 2100, 10)]));
        Assert.Throws<InvalidOperationException>(() => ShelfPacker.Pack(Enumerable.Range(0, 20).Select(i => ($"b{i}", 1000, 1000)).ToList()));
    }

    [Fact]
    public void Trim_crops_empty_margins_and_keeps_the_pivot_on_its_pixel()
    {
        // The square covers x 12 to 15 and y 2 to 5, and the pivot is at 0.5 * 20 = 10 and 0.5 *
        // 10 = 5, left of the drawn pixels.
        var def = new SpriteDef("dot", 20, 10, 0.5f, 0.5f, c => { using var p = new SkiaSharp.SKPaint { Color = SkiaSharp.SKColors.Red }; c.DrawRect(12, 2, 4, 4, p); });
        var (trimmed, img) = SheetBuilder.Trim(def, SheetBuilder.Render(def));

        // The pivot pixel (10, 5) stays inside, so the crop runs from x 10 to 15 and y 2 to 5.
        Assert.Equal((6, 4), (img.W, img.H));
        Assert.Equal(0f, trimmed.PivotX, 3);
        // PivotY counts upwards from the bottom: row 5 is 3 rows below the crop's top at 2, so 1 -
        // 3/4 = 0.25.
        Assert.Equal(1f - (3f / 4f), trimmed.PivotY, 3);
    }

    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("Fs4", 66)]
    [InlineData("Bb1", 34)]
    public void Pitch_names_map_to_midi_numbers(string name, int midi) => Assert.Equal(midi, SongParser.Midi(name, "t", 1));

    [Theory]
    [InlineData("tempo 100\nbeats 4\nvoice a pad 0.5\nC4:2\n", "lasts 2 beats")]
    [InlineData("tempo 100\nbeats 4\nvoice a pad 0.5\nC4\n", "needs a length")]
    [InlineData("tempo 100\nbeats 4\nC4:4\n", "before any voice")]
    [InlineData("beats 4\nvoice a pad 0.5\nC4:4\n", "needs a tempo")]
    [InlineData("tempo 100\nbeats 4\nvoice a pad 0.5\nH4:4\n", "bad pitch")]
    public void Song_files_with_mistakes_are_refused_with_a_reason(string text, string reason)
    {
        // Checking part of the message ties each mistake to its own reason, since another parse
        // error would throw the same type.
        var ex = Assert.Throws<FormatException>(() => SongParser.Parse("t", text));
        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Wav_round_trips_and_clamps()
    {
        // The sample of 2 lies beyond full scale and must come back as 1. Rounding to three
        // decimals allows for the small loss from storing samples.
        var (back, rate) = WavFile.Decode(WavFile.Encode([0f, 0.5f, -0.5f, 2f]));

        Assert.Equal(22050, rate);
        Assert.Equal([0f, 0.5f, -0.5f, 1f], back.Select(v => MathF.Round(v, 3)));
    }
}
