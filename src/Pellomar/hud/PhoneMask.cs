/*
 * Copies its public fields onto the overlay's objects once a frame in Update, so a field changed
 * while running shows on the next frame without any call. Orientation turns the mask and the
 * reference background, the flags switch the parts on and off, and marginSize sizes the two
 * margins. The object references are optional, and an unset one is skipped.
 */
using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.UI;

namespace Pellomar.Hud;

/// <summary>A preview overlay of a phone's screen cut-outs and safe zones; nothing else reads it.</summary>
public class PhoneMask : Behaviour
{
    public enum Device
    {
        IPHONE_X = 0,
    }

    public enum Orientation
    {
        Portrait = 0,
        PortraitUpsideDown = 1,
        LandscapeLeft = 2,
        LandscapeRight = 3,
    }

    public Device device;
    public Orientation orientation = Orientation.LandscapeLeft;
    public float marginSize;
    public bool showMask = true;
    public bool showZones;
    public bool showHomeBar = true;
    public bool showReferenceZone;
    public bool showMargins;
    public GameObject? homeBar;
    public GameObject? mask;
    public GameObject? referenceZoneBackground;
    public RectTransform? leftMargin;
    public RectTransform? rightMargin;
    public GameObject? statusBarZone;
    public GameObject? homeBarZone;
    public GameObject? safeZone;
    public GameObject? margins;
    public GameObject? maskZone;
    public GameObject? referenceZone;

    protected override void Update()
    {
        // Degrees about the z axis. Portrait and any value outside the enum give 0; the default,
        // LandscapeLeft, gives -90.
        float z = orientation switch
        {
            Orientation.PortraitUpsideDown => 180f,
            Orientation.LandscapeLeft => -90f,
            Orientation.LandscapeRight => 90f,
            _ => 0f,
        };
        var angles = new Vector3(0f, 0f, z);
        if (mask is not null)
        {
            mask.Transform.LocalEulerAngles = angles;
        }

        if (referenceZoneBackground is not null)
        {
            referenceZoneBackground.Transform.LocalEulerAngles = angles;
        }

        maskZone?.SetActive(showMask);
        statusBarZone?.SetActive(showZones);
        safeZone?.SetActive(showZones);
        homeBarZone?.SetActive(showZones);
        margins?.SetActive(showMargins);
        referenceZone?.SetActive(showReferenceZone);
        homeBar?.SetActive(showHomeBar);
        if (leftMargin is not null)
        {
            // Only x carries marginSize. The y part is written as 0 every frame, so a height delta
            // set elsewhere does not last.
            leftMargin.SizeDelta = new Vector2(marginSize, 0f);
        }

        if (rightMargin is not null)
        {
            rightMargin.SizeDelta = new Vector2(marginSize, 0f);
        }
    }
}
