/*
 * Runs the tweens of canvas groups, images, rect transforms and text labels on a headless host
 * that advances a quarter second per frame. The main theory takes a name from Targets and hands it
 * to Case, which builds fresh objects and returns closures to start, kill and read that tween,
 * plus the text expected at the end. Comparing formatted text lets one test body serve colours,
 * vectors, numbers and strings alike. The other tests cover blending, typing, time scale,
 * destroyed targets and unlimited labels, with values worked out frame by frame.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.Tweening;

public sealed class InterfaceTweenTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so each gets its own host. A quarter
    /// is exact in binary, so four frames add up to exactly one second.
    /// </summary>
    private readonly HeadlessHost _host = new(0.25f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each name must match a label in Case, which throws for an unknown one; a case added there
    /// runs only once it is listed here.
    /// </summary>
    public static TheoryData<string> Targets() =>
    [
        "group fade", "image colour", "image fade", "image blendable", "size delta", "anchor pos", "anchor x", "anchor y",
        "label colour", "label fade", "label blendable", "font size", "max visible", "typing",
    ];

    /// <summary>
    /// No ease is set, so the halfway value is never compared with a number, only checked to hold
    /// still after the kill and to differ from the end.
    /// </summary>
    [Theory]
    [MemberData(nameof(Targets))]
    public void Each_interface_tween_reaches_its_end_and_is_killed_by_its_target(string which)
    {
        (Func<Tween> start, Func<int> kill, Func<string> read, string expected) = Case(which);

        start();
        _host.RunFrames(4);
        Assert.Equal(expected, read());

        // A second run, killed halfway by its target, stops where it was.
        (start, kill, read, _) = Case(which);
        // Case was called again for fresh objects, so the end value of the first run cannot leak
        // into this one.
        Tween tween = start();
        _host.RunFrames(2);
        string halfway = read();
        // The count of one shows that the tween is registered under the object whose DOKill is
        // called.
        Assert.Equal(1, kill());
        Assert.False(tween.IsActive);
        // Five frames in all, 1.25 seconds, so a tween that survived the kill would have reached
        // its end by now.
        _host.RunFrames(3);
        Assert.Equal(halfway, read());
        // Without this check, a tween that jumped to its end at once would also seem to stop where
        // it was.
        Assert.NotEqual(expected, halfway);
    }

    /// <summary>
    /// The first tween has an absolute goal, so its share is the difference from black, 0.5 red;
    /// the second is relative and adds 0.4 green. After one frame they stand at a quarter and a
    /// half of their way: 0.125 red and 0.2 green. Neither overwrites the other, as two plain
    /// colour tweens would.
    /// </summary>
    [Fact]
    public void Blendable_colours_on_one_label_sum()
    {
        TextLabel label = MakeLabel("Purr");
        label.Color = Color.Black;
        label.DOBlendableColor(new Color(0.5f, 0f, 0f, 1f), 1f).SetEase(Ease.Linear);
        label.DOBlendableColor(new Color(0f, 0.4f, 0f, 0f), 0.5f).SetEase(Ease.Linear).SetRelative();

        _host.RunFrame();
        AssertColor(new Color(0.125f, 0.2f, 0f, 1f), label.Color);

        // The green tween ended at the second frame, and its 0.4 must stay while red runs on.
        _host.RunFrames(3);
        AssertColor(new Color(0.5f, 0.4f, 0f, 1f), label.Color);
    }

    /// <summary>
    /// The new characters replace the same number of old ones, so the length stays at 12 while
    /// typing: 2 new and 10 old after the first frame. The last step also drops the five old
    /// characters beyond the new text's length.
    /// </summary>
    [Fact]
    public void Typing_shows_the_first_round_p_n_new_characters_then_the_old_remainder_and_ends_on_the_new_text()
    {
        TextLabel label = MakeLabel("zzzzzzzzzzzz");
        var seen = new List<string>();
        label.DOText("Kitten!", 1f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(label.Text));

        _host.RunFrames(4);

        // p = 0.25, 0.5, 0.75, 1 of 7 characters: 1.75 → 2, 3.5 → 4, 5.25 → 5, then all.
        Assert.Equal(["Kizzzzzzzzzz", "Kittzzzzzzzz", "Kittezzzzzzz", "Kitten!"], seen);
    }

    /// <summary>
    /// Tags take no part in the count, so the text has 4 characters, not 27. When the cut falls
    /// inside a tag pair the closing tag is still written: with 2 shown, b is closed off before the
    /// 4 remaining dots, which therefore stay uncoloured.
    /// </summary>
    [Fact]
    public void Typing_puts_markup_in_whole_and_follows_the_ease()
    {
        TextLabel label = MakeLabel("......");
        var seen = new List<string>();
        label.DOText("a<color=#ff0000>bc</color>d", 1f).SetEase(Ease.InQuad).OnUpdate(() => seen.Add(label.Text));

        _host.RunFrames(4);

        // InQuad: p = 1/16, 1/4, 9/16, 1 of 4 characters → 0, 1, 2, 4 shown, the old dots after.
        Assert.Equal(
            ["......", "a.....", "a<color=#ff0000>b</color>....", "a<color=#ff0000>bc</color>d"],
            seen);
    }

    /// <summary>
    /// Two frames are half a second of unscaled time, taking alpha from 1 to 0.5. A scaled tween
    /// gets no time at all and stays at 1.
    /// </summary>
    [Theory]
    [InlineData(TweenUpdate.Scaled, 1f)]
    [InlineData(TweenUpdate.Unscaled, 0.5f)]
    public void Canvas_group_alpha_at_time_scale_0_moves_only_when_unscaled(TweenUpdate update, float expected)
    {
        CanvasGroup group = new GameObject("panel").AddComponent<CanvasGroup>();
        group.DOFade(0f, 1f).SetEase(Ease.Linear).SetUpdate(update);
        _host.Runtime.Clock.TimeScale = 0f;

        _host.RunFrames(2);

        Assert.Equal(expected, group.Alpha, 4);
    }

    /// <summary>
    /// The label goes by way of its game object. The five further frames outlast the 0.75 seconds
    /// left, so a tween that was still running would have completed and been counted.
    /// </summary>
    [Fact]
    public void A_destroyed_label_ends_its_tween_silently()
    {
        TextLabel label = MakeLabel("Meow");
        int completes = 0;
        Tween tween = label.DOFontSize(40f, 1f).OnComplete(() => completes++);
        _host.RunFrame();

        EngineObject.Destroy(label.GameObject);
        _host.RunFrames(5);

        Assert.False(tween.IsActive);
        Assert.Equal(0, completes);
    }

    /// <summary>
    /// No limit is set on the label, so the tween has to start from the 4 characters of the text;
    /// one character then disappears per frame.
    /// </summary>
    [Fact]
    public void An_unlimited_label_reveals_backwards_from_its_character_count()
    {
        TextLabel label = MakeLabel("Paws");
        var seen = new List<int>();
        label.DOMaxVisibleCharacters(0, 1f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(label.MaxVisibleCharacters));

        _host.RunFrames(4);

        Assert.Equal([3, 2, 1, 0], seen);
    }

    /// <summary>
    /// Setup happens here, but nothing moves until the caller runs Start, so the start values below
    /// are in place first. Read and Expected go through the same formatter, which makes their
    /// rounding agree.
    /// </summary>
    private (Func<Tween> Start, Func<int> Kill, Func<string> Read, string Expected) Case(string which)
    {
        // Durations of one second at a quarter second a frame: four frames to the end, two to halfway.
        switch (which)
        {
            case "group fade":
            {
                CanvasGroup g = new GameObject("group").AddComponent<CanvasGroup>();
                return (() => g.DOFade(0.2f, 1f), () => g.DOKill(), () => F(g.Alpha), F(0.2f));
            }

            case "image colour":
            {
                Image i = MakeImage();
                return (() => i.DOColor(new Color(0f, 0.5f, 1f, 0.5f), 1f), () => i.DOKill(), () => C(i.Color), C(new Color(0f, 0.5f, 1f, 0.5f)));
            }

            case "image fade":
            {
                Image i = MakeImage();
                // Three different channels show that a fade changes alpha alone.
                i.Color = new Color(0.3f, 0.6f, 0.9f, 1f);
                return (() => i.DOFade(0f, 1f), () => i.DOKill(), () => C(i.Color), C(new Color(0.3f, 0.6f, 0.9f, 0f)));
            }

            case "image blendable":
            {
                Image i = MakeImage();
                i.Color = Color.Black;
                return (() => i.DOBlendableColor(new Color(0.5f, 0.5f, 0f, 1f), 1f), () => i.DOKill(), () => C(i.Color), C(new Color(0.5f, 0.5f, 0f, 1f)));
            }

            case "size delta":
            {
                // The tween belongs to the RectTransform, so the kill goes through it and not
                // through the image.
                RectTransform r = MakeImage().RectTransform;
                return (() => r.DOSizeDelta(new Vector2(300f, 40f), 1f), () => r.DOKill(), () => V(r.SizeDelta), V(new Vector2(300f, 40f)));
            }

            case "anchor pos":
            {
                RectTransform r = MakeImage().RectTransform;
                return (() => r.DOAnchorPos(new Vector2(-50f, 80f), 1f), () => r.DOKill(), () => V(r.AnchoredPosition), V(new Vector2(-50f, 80f)));
            }

            case "anchor x":
            {
                RectTransform r = MakeImage().RectTransform;
                // The Y of 20 must come through unchanged, which a tween of the whole position
                // would not show.
                r.AnchoredPosition = new Vector2(10f, 20f);
                return (() => r.DOAnchorPosX(-90f, 1f), () => r.DOKill(), () => V(r.AnchoredPosition), V(new Vector2(-90f, 20f)));
            }

            case "anchor y":
            {
                RectTransform r = MakeImage().RectTransform;
                r.AnchoredPosition = new Vector2(10f, 20f);
                return (() => r.DOAnchorPosY(120f, 1f), () => r.DOKill(), () => V(r.AnchoredPosition), V(new Vector2(10f, 120f)));
            }

            case "label colour":
            {
                TextLabel l = MakeLabel("Mew");
                return (() => l.DOColor(Color.Black, 1f), () => l.DOKill(), () => C(l.Color), C(Color.Black));
            }

            case "label fade":
            {
                TextLabel l = MakeLabel("Mew");
                // No colour is set first, so this also relies on a new label being white.
                return (() => l.DOFade(0.25f, 1f), () => l.DOKill(), () => C(l.Color), C(Color.White with { A = 0.25f }));
            }

            case "label blendable":
            {
                TextLabel l = MakeLabel("Mew");
                l.Color = Color.Black;
                return (() => l.DOBlendableColor(new Color(0f, 0f, 0.8f, 1f), 1f), () => l.DOKill(), () => C(l.Color), C(new Color(0f, 0f, 0.8f, 1f)));
            }

            case "font size":
            {
                TextLabel l = MakeLabel("Mew");
                return (() => l.DOFontSize(48f, 1f), () => l.DOKill(), () => F(l.FontSize), F(48f));
            }

            case "max visible":
            {
                TextLabel l = MakeLabel("A cat in a hat");
                // An unlimited label would start at its full count of 14, the same as the end, and
                // the halfway check would fail. Spaces count towards the 14.
                l.MaxVisibleCharacters = 0;
                return (() => l.DOMaxVisibleCharacters(l.CharacterCount, 1f), () => l.DOKill(), () => l.MaxVisibleCharacters.ToString(), "14");
            }

            case "typing":
            {
                TextLabel l = MakeLabel("old words");
                return (() => l.DOText("new whiskers", 1f), () => l.DOKill(), () => l.Text, "new whiskers");
            }

            default:
                throw new ArgumentOutOfRangeException(nameof(which), which, "no such case");
        }
    }

    /// <summary>
    /// Each call builds its own canvas, so objects from the two runs of a case share no parent.
    /// </summary>
    private static Image MakeImage()
    {
        // A root canvas fills the screen; the image is a child so its rectangle is its own.
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var go = new GameObject("image");
        // Passing false keeps the local values as they are instead of recomputing them to hold the
        // world position.
        go.AddComponent<RectTransform>().SetParent(canvas.Transform, false);
        return go.AddComponent<Image>();
    }

    private static TextLabel MakeLabel(string text)
    {
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var go = new GameObject("label");
        go.AddComponent<RectTransform>().SetParent(canvas.Transform, false);
        TextLabel label = go.AddComponent<TextLabel>();
        label.RectTransform.SizeDelta = new Vector2(400f, 60f);
        label.Text = text;
        return label;
    }

    /// <summary>
    /// At most three decimals with trailing zeros dropped, so 0.2f reads 0.2 and small float errors
    /// vanish. The invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    private static string F(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    private static string V(Vector2 v) => $"{F(v.X)},{F(v.Y)}";

    private static string C(Color c) => $"{F(c.R)},{F(c.G)},{F(c.B)},{F(c.A)}";

    /// <summary>
    /// Compares each channel to four decimal places, since blended sums need not be exact in float.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }
}
