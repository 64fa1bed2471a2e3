/*
 * Checks that texts, a logo image and fonts follow the manager's language, and that bindings go
 * away with their objects. Each test starts a manager through a disposable LocalisationFixture,
 * makes labels, binds them through a component or BindText, then calls SetLanguage and reads the
 * results back. The labels share the manager's bindings collection, so the counts in the second
 * test cover the whole fixture.
 */
using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.Localisation;

namespace Pellomar.Tests.Localisation;

public class LocalizedComponentTests
{
    [Fact]
    public void A_language_change_rewrites_bound_texts_and_the_logo_and_swaps_the_base_fonts_fallbacks()
    {
        using var fixture = new LocalisationFixture();
        LocalizationManager manager = fixture.Start();
        manager.SetLanguage("en");
        FontRegistry fonts = fixture.Host.Runtime.GetModule<FontRegistry>();
        FontAsset ownFont = fonts.Load("NotoSans-Bold.ttf");

        // The label is switched off while the component is added, so id and fontType are set
        // before activation. No Bind call follows, so the expected text shows that activation
        // makes the binding.
        TextLabel primary = LocalisationFixture.MakeLabel("primary");
        primary.GameObject.SetActive(false);
        LocalizedUIText ui = primary.GameObject.AddComponent<LocalizedUIText>();
        ui.id = StringKey.GNR_NO_MANA;
        ui.fontType = FontType.Primary;
        primary.GameObject.SetActive(true);

        // This label has its own font and binds with FontType.Default: its text must change with
        // the language while the font stays the same object.
        TextLabel kept = LocalisationFixture.MakeLabel("kept");
        kept.Font = ownFont;
        kept.BindText(StringKey.TITLESCENE_01, FontType.Default);
        // An unknown key is expected to blank the label, so "editor text" gives way to an empty
        // string in both languages.
        TextLabel missing = LocalisationFixture.MakeLabel("missing");
        missing.Text = "editor text";
        missing.BindText("NO_SUCH_KEY", FontType.Secondary);

        var worldGo = new GameObject("world");
        WorldTextLabel world = worldGo.AddComponent<WorldTextLabel>();
        worldGo.SetActive(false);
        worldGo.AddComponent<LocalizedText>().id = "SKILL_CATTRAP_NAME";
        worldGo.SetActive(true);

        var logoGo = new GameObject("logo");
        logoGo.AddComponent<RectTransform>();
        Image logo = logoGo.AddComponent<Image>();
        logoGo.AddComponent<LocalizedImage>();

        Assert.Equal(("Not enough mana!", "New Game", "", "Cat Trap"), (primary.Text, kept.Text, missing.Text, world.Text));
        Assert.Equal("UI_title_logo_en", logo.Sprite?.Name);
        int layoutVersion = primary.Font.ChainVersion;

        manager.SetLanguage("jp");

        Assert.Equal(("マナが足りない！", "ニューゲーム", "", "キャットトラップ"), (primary.Text, kept.Text, missing.Text, world.Text));
        Assert.Equal("UI_title_logo_jp", logo.Sprite?.Name);
        Assert.Same(ownFont, kept.Font);
        Assert.Equal("NotoSansCJKjp-Regular-Subset.otf", primary.Font.Name);
        Assert.Equal("NotoSansCJKjp-Regular-Subset.otf", manager.primaryFontAsset!.Fallbacks[0]?.Name);
        Assert.Equal("NotoSansCJKjp-Regular-Subset.otf", manager.secondaryFontAsset!.Fallbacks[0]?.Name);

        // The base font's chain changed, so a label drawn with it lays itself out again and finds the kana.
        Assert.NotEqual(layoutVersion, fonts.Default.ChainVersion);
        // 'ニ' opens "ニューゲーム"; resolving it to the Japanese file shows that the lookup goes through
        // the base font's fallbacks.
        Assert.EndsWith("NotoSansCJKjp-Regular-Subset.otf", fonts.Default.Resolve('ニ').Name, StringComparison.Ordinal);

        // Japanese uses one file for both fonts, while Thai has a regular and a bold one, so this
        // switch tells the primary and secondary fallbacks apart.
        manager.SetLanguage("th");
        Assert.Equal("ArundinaSans.ttf", manager.primaryFontAsset.Fallbacks[0]?.Name);
        Assert.Equal("ArundinaSans-Bold.ttf", manager.secondaryFontAsset.Fallbacks[0]?.Name);
        Assert.Equal("UI_title_logo_th", logo.Sprite?.Name);
    }

    [Fact]
    public void Destroyed_texts_drop_their_bindings_and_an_empty_key_leaves_the_text_alone()
    {
        using var fixture = new LocalisationFixture();
        LocalizationManager manager = fixture.Start();

        TextLabel untouched = LocalisationFixture.MakeLabel("untouched");
        untouched.Text = "as made";
        untouched.GameObject.SetActive(false);
        // id is left unset, so activation must make no binding, and the label keeps its text
        // through the later language change.
        LocalizedUIText empty = untouched.GameObject.AddComponent<LocalizedUIText>();
        untouched.GameObject.SetActive(true);
        Assert.False(empty.bound);

        TextLabel owned = LocalisationFixture.MakeLabel("owned");
        LocalizedUIText component = owned.GameObject.AddComponent<LocalizedUIText>();
        component.Bind(StringKey.GNR_NO_MANA, FontType.Default);
        TextLabel loose = LocalisationFixture.MakeLabel("loose");
        loose.BindText(StringKey.GNR_NO_MANA, FontType.Default);
        loose.BindText(StringKey.TITLESCENE_01, FontType.Default);
        // One binding comes from the component and two from loose, since a second BindText adds to
        // the first instead of replacing it.
        Assert.Equal(3, manager.bindings.Count);

        EngineObject.DestroyImmediate(owned.GameObject);
        Assert.Equal(2, manager.bindings.Count);
        EngineObject.DestroyImmediate(loose.GameObject);
        manager.SetLanguage("fr");

        // The bindings of loose are checked only after SetLanguage, so the test leaves open
        // whether destruction or the language change drops them.
        Assert.Empty(manager.bindings);
        Assert.Equal("as made", untouched.Text);
        // Unbinding a destroyed label that has no bindings left must not throw.
        loose.UnbindText();
    }
}
