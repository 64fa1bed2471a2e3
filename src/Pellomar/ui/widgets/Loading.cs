/*
 * A coroutine started in Start switches the indicator object on after a delay, while Update
 * separately advances a timer and picks the sprite from the time window it falls in.
 */
using System.Collections;
using Pellomar.Engine;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Time;
using Pellomar.Engine.UI;

namespace Pellomar.UI;

/// <summary>A looping loading indicator: shown after a short delay, then three sprites in turn every 4.5 s of fixed steps.</summary>
public class Loading : Behaviour
{
    public const float ShowDelay = 0.1f;

    public List<Sprite?> list = [];
    public GameObject? loading;
    public Image? loadingT;
    public float time;

    protected override void Start() => StartCoroutine(ShowAfterDelay());

    protected override void Update()
    {
        // Adds one fixed step per Update whatever the frame took, so a step of 0.02 needs about
        // 225 updates per cycle.
        time += EngineRuntime.Current.Clock.FixedDeltaTime;
        float t = time;
        if (t > 1.5f && t < 2.0f)
        {
            Show(0);
        }
        else if (t > 2.5f && t < 3.0f)
        {
            Show(1);
        }
        else if (t > 3.5f && t < 4.0f)
        {
            Show(2);
        }
        else if (t > 4.5f)
        {
            // Between windows the last sprite stays, so the third remains until the restarted
            // timer passes 1.5.
            time = 0f;
        }
    }

    private IEnumerator ShowAfterDelay()
    {
        yield return new WaitForSeconds(ShowDelay);
        loading?.SetActive(true);
    }

    private void Show(int index)
    {
        if (loadingT is not null && index < list.Count)
        {
            loadingT.Sprite = list[index];
        }
    }
}
