using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.UI;
using Pellomar.Input;
using R3;

namespace Pellomar.Hud;

/// <summary>
/// The picture of the controller button that works an interface control. It hides itself in its first frame; code
/// that wants the prompt shown activates it and asks for the glyph of the device in use. A prompt that follows the
/// device stays shown instead and takes the glyph of the device in use whenever it is active and the player switches
/// between the keyboard and a gamepad.
/// </summary>
public class GamepadButton : Behaviour
{
    public InputHandler.Button buttonId = InputHandler.Button.None;
    public bool overrideIfNoController;
    public InputHandler.Button overrideButtonId = InputHandler.Button.None;
    public Sprite? overrideSprite;
    public bool hideIfNoController;
    public bool hideIfController;

    /// <summary>Kept for the templates; the prompt does not read it.</summary>
    public bool hideIfInCombat;

    public PlatformType[]? platforms;
    public int[]? buttonIds;
    public Image? icon;
    public Sprite? originalSprite;

    /// <summary>Stays shown and follows the device in use (<see cref="InputHandler.UsingController"/>).</summary>
    public bool followDevice;

    private IDisposable? _following;

    protected override void Awake()
    {
        icon ??= GameObject.GetComponent<Image>();
        originalSprite = icon?.Sprite;
    }

    protected override void OnEnable()
    {
        if (followDevice && Game.input is { } input)
        {
            _following = input.UsingController.Subscribe(this, static (usingPad, self) => self.UpdateGlyph(usingPad));
        }
    }

    protected override void OnDisable()
    {
        _following?.Dispose();
        _following = null;
    }

    protected override void Start()
    {
        if (!followDevice)
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>Shows the glyph for this platform, or else for the device in use.</summary>
    public void UpdateGlyph(bool hasController)
    {
        if (icon is null)
        {
            return;
        }

        if (platforms is not null && buttonIds is not null)
        {
            int count = Math.Min(platforms.Length, buttonIds.Length);
            for (int i = 0; i < count; i++)
            {
                if (!Applies(platforms[i]))
                {
                    continue;
                }

                icon.Sprite = platforms[i] == PlatformType.PS4 && buttonIds[i] == (int)InputHandler.Button.None
                    ? originalSprite
                    : Glyph(buttonIds[i]);
                return;
            }
        }

        Sprite? glyph = originalSprite;
        if (!hasController && overrideIfNoController)
        {
            glyph = overrideSprite ?? Glyph((int)overrideButtonId);
        }
        else if (buttonId != InputHandler.Button.None)
        {
            glyph = Glyph((int)buttonId);
        }

        icon.Sprite = glyph;
        icon.Enabled = !((hideIfController && hasController) || (hideIfNoController && !hasController));
        icon.SetNativeSize();
    }

    // Only the desktop's entries apply here: phone entries never do, console ones only on their console.
    private static bool Applies(PlatformType platform) =>
        platform is not (PlatformType.iOS or PlatformType.Android) && RunningPlatform.Matches(platform);

    private static Sprite? Glyph(int elementId) => Game.input?.GetGlyph(elementId);
}
