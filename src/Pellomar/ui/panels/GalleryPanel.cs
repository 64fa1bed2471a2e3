using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;

namespace Pellomar.UI;

/// <summary>A picture with an optional caption, one picture of a gallery at a time; the panel system pages.</summary>
public class GalleryPanel : Behaviour
{
    public const string SpriteSheet = "Sprites/ui";
    public const float FadeTime = 0.5f;

    public Image? image;
    public TextLabel? caption;
    public Image? arrow;
    public RectTransform? messageBoxTransform;

    private bool _isShowing;
    private Vector3 _desiredScale = Vector3.One;
    private Vector2 _cachedArrowPosition;
    private Vector2 _pictureBox;

    public bool isShowing => _isShowing;

    protected override void Awake()
    {
        _desiredScale = BoxAnimation.DesiredScale();
        if (arrow is not null)
        {
            _cachedArrowPosition = arrow.RectTransform.AnchoredPosition;
        }

        _pictureBox = image?.RectTransform.SizeDelta ?? Vector2.Zero;
    }

    protected override void Update()
    {
        if (_isShowing && PanelLook.ScreenPressedThisFrame())
        {
            Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.UI_NEXT });
        }
    }

    /// <summary>Shows one picture (faded in unless it is the one shown already) and its caption.</summary>
    public void SetData(string imageName, string captionText)
    {
        PanelLook.ApplyPrimaryFont(caption);
        if (image is not null)
        {
            Sprite? sprite = PictureSprite(imageName);
            if (sprite != image.Sprite)
            {
                image.Sprite = sprite;
                PanelLook.FitInside(image, _pictureBox);
                image.DOKill(complete: false);
                SetAlpha(image, 0f);
                image.DOFade(1f, FadeTime);
            }
        }

        if (caption is not null)
        {
            caption.GameObject.SetActive(!string.IsNullOrEmpty(captionText));
            caption.Text = PanelLook.WithLineBreaks(captionText);
            caption.DOKill(complete: false);
            SetAlpha(caption, 0f);
            caption.DOFade(1f, FadeTime);
        }

        Game.gameStream.Publish(new PanelSystemEvent { type = PanelSystemEvent.EventType.MESSAGE_SHOWN });
    }

    public void Show(Action? onShow)
    {
        BoxAnimation.StartArrow(arrow, _cachedArrowPosition);
        BoxAnimation.Grow(messageBoxTransform, _desiredScale, () =>
        {
            onShow?.Invoke();
            _isShowing = true;
        });
    }

    public void Hide(Action? onHide)
    {
        _isShowing = false;
        BoxAnimation.Shrink(messageBoxTransform, onHide);
        Game.gameStream.Publish(new PanelSystemEvent { type = PanelSystemEvent.EventType.MESSAGE_HIDDEN });
    }

    /// <summary>
    /// The picture of that name: "Sprites/&lt;sheet&gt;/&lt;name&gt;", the form the quest and sign documents write, names a
    /// sprite of that sheet; a bare name is a sprite of the interface sheet.
    /// </summary>
    public static Sprite? PictureSprite(string imageName)
    {
        int slash = imageName.LastIndexOf('/');
        return slash > 0
            ? SpriteLoader.Get(imageName[..slash], imageName[(slash + 1)..])
            : SpriteLoader.Get(SpriteSheet, imageName);
    }

    private static void SetAlpha(Graphic graphic, float alpha)
    {
        Color c = graphic.Color;
        graphic.Color = new Color(c.R, c.G, c.B, alpha);
    }
}
