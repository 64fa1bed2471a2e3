using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;

namespace Pellomar.Showcase;

/// <summary>
/// Builds a small interface that shows the canvas at work: a panel with a title, a button that counts its clicks, a
/// scrolling list, and a sentence about cats in each of the game's ten languages, drawn with that language's face.
/// The showcase shows the same interface from its scene document resources/Scenes/UiShowcase.json, whose tests
/// check it against this one, so a change here belongs there too.
/// </summary>
public static class UiShowcaseBuilder
{
    /// <summary>
    /// Arundina Sans keeps tall room above its letters for stacked marks, so at one pixel size its letters are about
    /// two thirds the height of Noto Sans's (x-height 0.27 against 0.39 of the size); this scale evens them out.
    /// </summary>
    public const float ThaiScale = 1.45f;

    /// <summary>The ten languages (their codes) with a sentence in each, in the order the showcase lists them.</summary>
    public static IReadOnlyList<(string Code, string Sentence)> Sentences { get; } =
    [
        ("en", "The cat naps in a patch of warm sunlight."),
        ("fr", "Le chat fait la sieste au soleil."),
        ("it", "Il gatto sonnecchia al sole caldo."),
        ("de", "Die Katze schläft in der warmen Sonne."),
        ("es", "El gato duerme la siesta al sol."),
        ("zh-Hans", "小猫在温暖的阳光下睡觉。"),
        ("zh-Hant", "小貓在溫暖的陽光下睡覺。"),
        ("jp", "猫は暖かい日なたで昼寝をしています。"),
        ("th", "แมวนอนกลางวันอยู่ใต้แสงแดดอุ่น ๆ"),
        ("ru", "Кошка дремлет на тёплом солнце."),
    ];

    /// <summary>The font file of each language's text.</summary>
    public static string FontFileFor(string code) => code switch
    {
        "zh-Hans" => "NotoSansCJKsc-Regular-Subset.otf",
        "zh-Hant" => "NotoSansCJKtc-Regular-Subset.otf",
        "jp" => "NotoSansCJKjp-Regular-Subset.otf",
        "th" => "ArundinaSans.ttf",
        _ => FontRegistry.DefaultFontName,
    };

    /// <summary>Builds the showcase into the active scene of the current runtime and returns its canvas.</summary>
    public static Canvas Build()
    {
        EngineRuntime runtime = EngineRuntime.Current;
        FontRegistry fonts = runtime.GetModule<FontRegistry>();

        var canvasObject = new GameObject("Showcase Canvas");
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();

        Image panel = AddImage("Panel", canvas.RectTransform, new Color(0.12f, 0.1f, 0.16f, 0.92f));
        Stretch(panel.RectTransform, new Vector2(40, 40), new Vector2(-40, -40));

        TextLabel title = AddText("Title", panel.RectTransform, "Pellomar <color=#ffcc66>interface</color>", 40, Alignment.UpperCenter);
        Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(800, 60));

        Image buttonImage = AddImage("Button", panel.RectTransform, new Color(0.9f, 0.55f, 0.2f));
        Place(buttonImage.RectTransform, new Vector2(0f, 1f), new Vector2(150, -120), new Vector2(220, 64));
        Button button = buttonImage.GameObject.AddComponent<Button>();
        TextLabel buttonLabel = AddText("Label", buttonImage.RectTransform, "Pet the cat", 26, Alignment.MiddleCenter);
        Stretch(buttonLabel.RectTransform, Vector2.Zero, Vector2.Zero);
        buttonLabel.RaycastTarget = false;
        int pets = 0;
        button.OnClick.AddListener(() => buttonLabel.Text = $"Petted {++pets}×");

        BuildList(panel.RectTransform);
        BuildLanguages(panel.RectTransform, fonts);
        return canvas;
    }

    private static void BuildList(RectTransform panel)
    {
        Image viewport = AddImage("List", panel, new Color(0f, 0f, 0f, 0.35f));
        Place(viewport.RectTransform, new Vector2(0f, 0f), new Vector2(150, 220), new Vector2(220, 360));
        viewport.GameObject.AddComponent<RectMask2D>();
        ScrollRect scroll = viewport.GameObject.AddComponent<ScrollRect>();

        var contentObject = new GameObject("Content");
        RectTransform content = contentObject.AddComponent<RectTransform>();
        content.SetParent(viewport.RectTransform, false);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        VerticalLayoutGroup group = contentObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(8, 8, 8, 8);
        group.Spacing = 6;
        group.ChildForceExpandHeight = false;
        contentObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Viewport = viewport.RectTransform;

        string[] names = ["Mittens", "Saffron", "Pip", "Juniper", "Biscuit", "Nimbus", "Tansy", "Marlowe", "Clementine", "Sorrel", "Quill", "Wren"];
        for (int i = 0; i < names.Length; i++)
        {
            Image row = AddImage(names[i], content, i % 2 == 0 ? new Color(0.3f, 0.25f, 0.4f) : new Color(0.25f, 0.2f, 0.33f));
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 44;
            TextLabel label = AddText("Name", row.RectTransform, names[i], 22, Alignment.MiddleLeft);
            Stretch(label.RectTransform, new Vector2(12, 0), Vector2.Zero);
            label.RaycastTarget = false;
        }
    }

    private static void BuildLanguages(RectTransform panel, FontRegistry fonts)
    {
        var columnObject = new GameObject("Languages");
        RectTransform column = columnObject.AddComponent<RectTransform>();
        column.SetParent(panel, false);
        Place(column, new Vector2(1f, 0.5f), new Vector2(-360, -30), new Vector2(660, 560));
        VerticalLayoutGroup group = columnObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 8;
        group.ChildForceExpandHeight = false;

        foreach ((string code, string sentence) in Sentences)
        {
            string file = FontFileFor(code);
            FontAsset font = fonts.Load(file, code == "th" ? ThaiScale : 1f);
            TextLabel label = AddText(code, column, $"<color=#ffcc66>{code}</color>  {sentence}", 24, Alignment.MiddleLeft);
            label.Font = font;
            label.RaycastTarget = false;
        }
    }

    private static Image AddImage(string name, RectTransform parent, Color color)
    {
        var go = new GameObject(name);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        Image image = go.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    private static TextLabel AddText(string name, RectTransform parent, string text, float size, Alignment alignment)
    {
        var go = new GameObject(name);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        TextLabel label = go.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        return label;
    }

    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }

    private static void Stretch(RectTransform rect, Vector2 offsetMin, Vector2 offsetMax)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
    }
}
