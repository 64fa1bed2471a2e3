using Pellomar.Core;
using Pellomar.Engine.Rendering;

namespace Pellomar.Quests;

/// <summary>Shakes the world camera with one of its shake presets, or starts or stops a constant shake; completes at once.</summary>
public class CameraBlock : LogicBlock
{
    /// <summary>Seconds a constant shake takes to settle when it is stopped.</summary>
    public const float StopSeconds = 0.3f;

    public CameraBlockType type;

    /// <summary>Index of the shake preset set on the camera.</summary>
    public int preset;

    public override void Start()
    {
        if (Rig() is { } rig)
        {
            switch (type)
            {
                case CameraBlockType.Shake:
                    rig.Shake(preset);
                    break;
                case CameraBlockType.ConstantShake:
                    rig.ConstantShake(preset);
                    break;
                case CameraBlockType.StopConstantShake:
                    rig.StopConstantShaking(StopSeconds);
                    break;
            }
        }

        PublishComplete(withBlock: true);
    }

    public override void OnReset()
    {
        if (Rig() is { } rig)
        {
            rig.StopShaking();
            rig.StopConstantShaking(StopSeconds);
        }
    }

    private static CameraRig2D? Rig() => Game.instance?.m_CameraController?.rig;

    /// <summary>What the block does with the camera.</summary>
    public enum CameraBlockType
    {
        Shake = 0,
        ConstantShake = 1,
        StopConstantShake = 2,
    }
}
