namespace Pellomar.Engine;

/// <summary>An engine system's work at one or more points of the frame.</summary>
public interface IFrameStep
{
    void RunStep(FramePhase phase);
}
