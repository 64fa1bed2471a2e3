namespace Pellomar.World;

/// <summary>
/// The drift shared by clouds and water sparkles: a glide from left to right across a distance centred on the start,
/// fading in over the first part and out over the last, then a random rest before the next one.
/// </summary>
public struct DriftCycle
{
    public bool isShowing;

    /// <summary>Progress of the drift under way, 0 to 1.</summary>
    public float t;

    /// <summary>1 minus the fade fraction: where the fade out begins.</summary>
    public float tComp;

    /// <summary>Seconds until the next drift may start.</summary>
    public float cooldown;

    /// <summary>
    /// Advances by <paramref name="dt"/>; returns whether the element is drifting now, with its offset from the start
    /// in x and its fade factor. A drift that ends draws a new rest from <paramref name="nextCooldown"/>.
    /// </summary>
    public bool Step(float dt, bool cellActive, float moveDuration, float moveDistance, float tFade, Func<float> nextCooldown, out float offsetX, out float fade)
    {
        offsetX = 0f;
        fade = 0f;
        if (!isShowing)
        {
            if (cellActive && cooldown <= 0f)
            {
                isShowing = true;
                t = 0f;
            }
            else
            {
                cooldown -= dt;
                return false;
            }
        }

        t += moveDuration > 0f ? dt / moveDuration : 1f;
        offsetX = (-moveDistance / 2f) + (moveDistance * Math.Min(t, 1f));
        fade = Fade(t, tFade, tComp);
        if (t >= 1f)
        {
            isShowing = false;
            cooldown = nextCooldown();
        }

        return true;
    }

    /// <summary>Rises over the first <paramref name="tFade"/> of the drift, holds at 1, falls over the last.</summary>
    public static float Fade(float t, float tFade, float tComp)
    {
        if (tFade <= 0f)
        {
            return 1f;
        }

        if (t < tFade)
        {
            return t / tFade;
        }

        return t > tComp ? Math.Max(0f, 1f - ((t - tComp) / tFade)) : 1f;
    }
}
