/*
 * Hands back whatever pointer state a test last stored.
 */
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.UI;

public sealed class FakePointer : IPointerSource
{
    public PointerState State { get; set; }

    public PointerState GetPointerState() => State;
}
