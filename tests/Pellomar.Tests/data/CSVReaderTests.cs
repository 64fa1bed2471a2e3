/*
 * Checks the CSV reader from whole tables down to single cells. Most tests go through the Rows
 * helper, which wraps a string in a TextAsset and returns typed rows as dictionaries keyed by
 * header name. Others call ReadText, which fills the caller's list and returns the header, or
 * ReadFieldPlaces, which records where cells lie in the text instead of copying them out.
 * TypeValue and Clean are tested alone because they decide what a cell finally holds: an int, a
 * float or unquoted text.
 */
using System.Globalization;
using Pellomar.Data;
using Pellomar.Engine.Resources;

namespace Pellomar.Tests.Data;

public class CSVReaderTests
{
    [Fact]
    public void Mixed_line_breaks_each_count_once_and_the_empty_last_line_is_skipped()
    {
        // Four kinds of break appear here: CR LF, LF CR, a lone CR and a lone LF. The last one
        // ends the text, so the empty line after it must not become a fourth row.
        List<Dictionary<string, object>> rows = Rows("a,b\r\n1,2\n\r3,4\r5,6\n");

        Assert.Equal(3, rows.Count);
        // Cast unboxes to int, so a cell typed as float or string throws here even if it prints
        // the same number.
        Assert.Equal([1, 2, 3, 4, 5, 6], rows.SelectMany(r => new[] { r["a"], r["b"] }).Cast<int>());
    }

    [Fact]
    public void Quoted_fields_keep_their_commas_and_stay_text()
    {
        // The quotes around 5 keep it a string. In the last field the doubled quotes collapse to
        // one, and the two characters backslash and n become a real line break.
        Dictionary<string, object> row = Assert.Single(Rows("name,n,f,q\n\"x, y\",\"5\",2.5,\"say \"\"hi\"\"\\nbye\""));

        Assert.Equal("x, y", row["name"]);
        Assert.Equal("5", row["n"]);
        Assert.Equal(2.5f, row["f"]);
        Assert.Equal("say \"hi\"\nbye", row["q"]);
    }

    [Theory]
    [InlineData("7", 7)]
    [InlineData(" -12 ", -12)]
    [InlineData("+3", 3)]
    [InlineData("2147483648", 2147483648f)]
    [InlineData("1e3", 1000f)]
    [InlineData("-0.5", -0.5f)]
    [InlineData("2,5", "2,5")]
    [InlineData("Infinity", "Infinity")]
    [InlineData("NaN", "NaN")]
    [InlineData("Head", "Head")]
    [InlineData("", "")]
    public void Cells_are_typed_from_their_raw_text(string raw, object expected)
    {
        // Int is tried within its range only: 2147483648 is one above int.MaxValue, so it comes
        // back as a float. A decimal comma, Infinity and NaN remain text.
        Assert.Equal(expected, CSVReader.TypeValue(raw));
    }

    [Fact]
    public void Numbers_read_the_same_whatever_the_players_locale()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // In German the dot groups thousands, so a culture-dependent parse would read 2.5 as
            // 25 and 1.000 as 1000.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Dictionary<string, object> row = Assert.Single(Rows("f,g\n2.5,1.000"));

            Assert.Equal(2.5f, row["f"]);
            Assert.Equal(1f, row["g"]);
        }
        finally
        {
            // The culture is restored even when an assertion fails, so that later code does not
            // run under the German one.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("a,b\n,skipped\n1,kept", 1)]
    [InlineData("a,b\n\n\n1,kept\n", 1)]
    [InlineData("a,b", 0)]
    [InlineData("", 0)]
    public void Rows_with_an_empty_first_field_and_texts_of_one_line_give_no_rows(string text, int count)
    {
        Assert.Equal(count, Rows(text).Count);
    }

    [Fact]
    public void A_single_line_returns_no_header()
    {
        var list = new List<Dictionary<string, object>>();

        Assert.Null(CSVReader.ReadText("a,b,c", list));
        Assert.Empty(list);
    }

    [Fact]
    public void Extra_fields_are_ignored_and_missing_ones_are_absent()
    {
        // The 3 has no header to belong to and is dropped. The short row has no "b" key at all, so
        // callers must test for the key before indexing.
        List<Dictionary<string, object>> rows = Rows("a,b\n1,2,3\n4");

        Assert.Equal(2, rows[0].Count);
        Assert.Equal(["a"], rows[1].Keys);
    }

    [Theory]
    [InlineData("\"", "\"")]
    [InlineData("\"\"", "")]
    [InlineData("\"a", "\"a")]
    [InlineData("a\"", "a\"")]
    public void A_lone_quote_in_a_field_stays_a_quote(string raw, string expected)
    {
        // Outer quotes come off only as a pair of two separate characters. A single quote
        // character is both first and last, yet must survive.
        Assert.Equal(expected, CSVReader.Clean(raw));
    }

    [Fact]
    public void A_lone_quote_cell_in_a_table_reads_as_text()
    {
        // The row is ",x,"y" with three quotes. Two quotes follow each comma, an even number, so
        // both commas split and the first cell is just a quote.
        Dictionary<string, object> row = Assert.Single(Rows("a,b,c\n\",x,\"y\""));

        Assert.Equal("\"", row["a"]);
        Assert.Equal("x", row["b"]);
        Assert.Equal("y", row["c"]);
    }

    [Fact]
    public void An_unbalanced_quote_holds_the_rest_of_the_line_in_one_field()
    {
        // One quote follows the only comma, an odd number, so the line stays a single field and
        // "text" gets no cell.
        Dictionary<string, object> row = Assert.Single(Rows("id,text\nK,\""));

        Assert.Equal("K,\"", row["id"]);
        Assert.False(row.ContainsKey("text"));
    }

    [Fact]
    public void Raw_text_mode_keeps_every_cell_as_text_and_reports_lines()
    {
        var rows = new List<Dictionary<string, object>>();
        var lines = new List<int>();

        string[]? header = CSVReader.ReadText("id,en\nGNR_MAX,12\n\nGNR_HP,\"1e3\"", rows, rawText: true, lines);

        Assert.Equal(["id", "en"], header!);
        Assert.Equal("12", rows[0]["en"]);
        Assert.Equal("1e3", rows[1]["en"]);
        Assert.Equal([2, 4], lines);
    }

    // The field rule as a pattern: a comma splits when an even number of quotes follows it on its line.
    [Theory]
    [InlineData("a,b,c")]
    [InlineData("\"x, y\",z")]
    [InlineData("\",x,\"y\"")]
    [InlineData("K,\"")]
    [InlineData("\"\"\"a\"\",b\",c,\"d,e")]
    [InlineData(",,\"\",,")]
    [InlineData("a\"b,c\"d,e\"f")]
    [InlineData("\"one\"\"two, three\",\"\\n,\"")]
    public void Fields_split_where_an_even_number_of_quotes_follows_the_comma(string line)
    {
        // The lookahead takes quotes in pairs and then demands that none is left. For a"b,c"d,e"f
        // the first comma has two quotes after it and splits, while the second has one and does
        // not, giving a"b and c"d,e"f.
        string[] expected = System.Text.RegularExpressions.Regex.Split(line, ",(?=(?:[^\"]*\"[^\"]*\")*(?![^\"]*\"))");
        // The header gets as many columns as the pattern finds fields, since surplus fields would
        // be dropped and hide a wrong split.
        string header = string.Join(",", Enumerable.Range(0, expected.Length).Select(i => "c" + i));
        var rows = new List<Dictionary<string, object>>();

        string[]? columns = CSVReader.ReadText(header + "\n" + line + "\n", rows, rawText: true);

        Assert.Equal(expected.Length, columns!.Length);
        // A row whose first field is empty is never returned, so that case can only be checked by
        // the absence of rows.
        if (expected[0].Length == 0)
        {
            Assert.Empty(rows);
            return;
        }

        Dictionary<string, object> row = Assert.Single(rows);
        Assert.Equal(expected.Select(CSVReader.Clean), columns.Select(c => row[c]));
    }

    [Fact]
    public void Field_places_keep_the_rows_lines_and_mark_missing_cells()
    {
        const string text = "id,en,note\r\nA,\"x, y\",1\n\rB,12\r\rC,\"say \"\"hi\"\"\\n\",2,extra";
        var places = new List<int>();
        var lines = new List<int>();

        string[]? header = CSVReader.ReadFieldPlaces(text, places, lines);

        Assert.Equal(["id", "en", "note"], header!);
        // Places are a flat list of start and length pairs, one pair per header column for each
        // row. A negative length marks a missing cell, such as the note of row B, and must be
        // tested before slicing.
        List<string?> cells = [.. Enumerable.Range(0, places.Count / 2).Select(i => places[(2 * i) + 1] < 0 ? null : CSVReader.Clean(text.AsSpan(places[2 * i], places[(2 * i) + 1])))];
        List<string?> expected = ["A", "x, y", "1", "B", "12", null, "C", "say \"hi\"\n", "2"];
        Assert.Equal(expected, cells);
        Assert.Equal([2, 3, 5], lines);
    }

    private static List<Dictionary<string, object>> Rows(string text) => CSVReader.Read(new TextAsset("table", text));
}
