namespace Pellomar.Engine;

/// <summary>The points of a frame at which engine systems run, in frame order (see <see cref="EngineLoop"/>).</summary>
public enum FramePhase
{
    /// <summary>Input devices polled, mouse-to-touch synthesis.</summary>
    Devices,

    /// <summary>Inside each fixed step, after FixedUpdate: tweens that move on the physics step.</summary>
    FixedTweens,

    /// <summary>Inside each fixed step: the physics simulation and its trigger and collision callbacks.</summary>
    Physics,

    /// <summary>Action-mapping callbacks.</summary>
    InputMapping,

    /// <summary>Touch recognisers.</summary>
    Touch,

    /// <summary>After routines: the reactive frame tick and due timers.</summary>
    Reactive,

    /// <summary>Scaled and unscaled tweens.</summary>
    Tweens,

    /// <summary>Animators: state behaviours and clip events.</summary>
    Animators,

    /// <summary>After LateUpdate: late steps of systems (touch layers).</summary>
    LateSystems,

    /// <summary>Asynchronous scene loading: progress and activation.</summary>
    SceneLoading,

    /// <summary>Interface layout before drawing.</summary>
    Layout,

    /// <summary>Drawing: the world camera, then the canvases.</summary>
    Render,

    /// <summary>After end-of-frame routines.</summary>
    EndOfFrame,
}
