using System.Numerics;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;
using Pellomar.Engine.Tweening;
using Pellomar.Localisation;

namespace Pellomar.DevTools;

/// <summary>
/// The localisation test screen: every row of every listed language's text table as a world-space rich text, one
/// column per language, each typed in over 0.5 s in that language's font. A row that cannot be shown is logged
/// with its id and the reason, and the test goes on with the next one.
/// </summary>
public class LocalizationTest : Behaviour
{
    public const string TablePath = "Data/CSV/strings.{0}";
    public const float TypeSeconds = 0.5f;
    public const float ColumnWidth = 2.2f;
    public const float RowHeight = 0.45f;
    public const float PixelsPerUnit = 100f;

    /// <summary>The language codes tested, in order.</summary>
    public string[] languages = ["en", "fr", "it", "de", "es", "zh-Hans", "zh-Hant", "jp", "th"];

    /// <summary>The texts made, in order, for a look after the test.</summary>
    public readonly List<WorldTextLabel> texts = [];

    /// <summary>Rows that could not be shown.</summary>
    public int failures;

    protected override void Start()
    {
        for (int column = 0; column < languages.Length; column++)
        {
            TestLanguage(languages[column], column);
        }

        Log.Info("Done testing.");
    }

    private void TestLanguage(string code, int column)
    {
        string path = string.Format(System.Globalization.CultureInfo.InvariantCulture, TablePath, code);
        if (ContentText.TryLoad(path) is { } table)
        {
            TestTable(code, table, column);
        }
        else
        {
            Log.Error($"LocalizationTest - no text table at {path}");
        }
    }

    /// <summary>Shows every row of one language's table text in the given column.</summary>
    public void TestTable(string code, string table, int column)
    {
        ArgumentNullException.ThrowIfNull(code);
        ArgumentNullException.ThrowIfNull(table);
        var rows = new List<Dictionary<string, object>>();

        // Translations are words: read every cell as text, so that "12" stays "12".
        CSVReader.ReadText(table, rows, rawText: true);

        FontAsset? font = LocalizationManager.instance?.GetPrimaryFont(code);
        for (int row = 0; row < rows.Count; row++)
        {
            string id = rows[row].TryGetValue("id", out object? idCell) ? idCell?.ToString() ?? string.Empty : string.Empty;
            try
            {
                if (!rows[row].TryGetValue(code, out object? cell) || cell is null)
                {
                    throw new KeyNotFoundException($"the row has no \"{code}\" cell");
                }

                ShowRow(id, cell.ToString() ?? string.Empty, font, new Vector3((column - ((languages.Length - 1) / 2f)) * ColumnWidth, -row * RowHeight, 0f));
            }
#pragma warning disable CA1031 // any failure of one row is reported and the test goes on
            catch (Exception ex)
#pragma warning restore CA1031
            {
                failures++;
                Log.Error($"id: {id}, msg: {ex.Message}");
            }
        }
    }

    private void ShowRow(string id, string text, FontAsset? font, Vector3 position)
    {
        var go = new GameObject(id);
        go.Transform.SetParent(Transform, worldPositionStays: false);
        go.Transform.LocalPosition = position;
        WorldTextLabel label = go.AddComponent<WorldTextLabel>();
        if (font is not null)
        {
            label.Font = font;
        }

        label.RichText = true;
        label.FontSize = 16f;
        label.PixelsPerUnit = PixelsPerUnit;
        label.Alignment = Engine.UI.Alignment.UpperLeft;
        label.Width = (ColumnWidth - 0.1f) * PixelsPerUnit;
        label.Text = text;
        label.MaxVisibleCharacters = 0;
        texts.Add(label);

        // Typed in letter by letter, never scrambled.
        int count = label.CharacterCount;
        Tweens.To(() => label.MaxVisibleCharacters, v => label.MaxVisibleCharacters = v, count, TypeSeconds)
            .SetTarget(label)
            .OnComplete(() => label.MaxVisibleCharacters = int.MaxValue);
    }
}
