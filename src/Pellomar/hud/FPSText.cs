using System.Globalization;
using System.Text;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;

namespace Pellomar.Hud;

/// <summary>The frame time and rate, measured over half-second intervals of real time.</summary>
public class FPSText : Behaviour
{
    public const string format = "{0:0.0} ms ({1:0.} fps)";
    public const float updateInterval = 0.5f;

    public TextLabel? text;
    public double lastInterval;
    public int frames;
    public float fps;

    private readonly StringBuilder _builder = new(64);

    protected override void Awake() => text ??= GameObject.GetComponent<TextLabel>();

    protected override void Start()
    {
        lastInterval = Engine.Time.Time.RealtimeSinceStartup;
        frames = 0;
    }

    protected override void Update() => Tick(Engine.Time.Time.RealtimeSinceStartup);

    /// <summary>Counts a frame at the real time <paramref name="now"/>; every half second the text shows the interval's mean.</summary>
    public void Tick(double now)
    {
        frames++;
        if (now <= lastInterval + updateInterval)
        {
            return;
        }

        fps = (float)(frames / (now - lastInterval));
        frames = 0;
        lastInterval = now;
        _builder.Clear();
        _builder.AppendFormat(CultureInfo.InvariantCulture, format, 1000f / fps, fps);
        if (text is not null)
        {
            text.Text = _builder.ToString();
        }
    }
}
