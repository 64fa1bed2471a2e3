/*
 * Checks that SingletonComponent keeps one instance per engine: the first use of Instance creates
 * and initialises it, a further copy destroys itself, and a new host starts with none.
 */
using Pellomar.Core;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;

namespace Pellomar.Tests.Core;

public sealed class SingletonComponentTests
{
    [Fact]
    public void Each_engine_has_its_own_instance_made_once_and_a_second_copy_destroys_itself()
    {
        Counter first;
        using (var host = new HeadlessHost())
        {
            first = Counter.Instance;
            Assert.Same(first, Counter.Instance);
            Assert.True(Counter.initialized);
            Assert.Equal(1, first.Initializations);

            var copy = new GameObject("copy");
            copy.AddComponent<Counter>();
            // The copy is only looked at after a frame has run, which gives its start and its
            // destruction time to happen.
            host.RunFrame();
            Assert.True(copy.IsDestroyed);
            Assert.Same(first, Counter.Instance);
        }

        // A later engine on the same thread starts without the earlier engine's instance.
        using (new HeadlessHost())
        {
            // Reading initialized must not create the instance, so it is checked before Instance
            // is touched.
            Assert.False(Counter.initialized);
            Counter second = Counter.Instance;
            Assert.NotSame(first, second);
            Assert.Equal(1, second.Initializations);
        }
    }

    private sealed class Counter : SingletonComponent<Counter>
    {
        public int Initializations { get; private set; }

        public override void Initialize() => Initializations++;
    }
}
