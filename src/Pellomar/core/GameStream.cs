using Pellomar.Engine.Reactive;
using R3;

namespace Pellomar.Core;

/// <summary>
/// The game's one typed publish/subscribe channel. Each record type has its own <see cref="OrderedSubject{T}"/>,
/// made by whichever comes first, a publisher or a subscriber, and kept for the life of the stream. Delivery is
/// synchronous on the caller's thread, in subscription order, depth-first when handlers publish again; a handler
/// that throws is logged and skipped (see <see cref="OrderedSubject{T}"/>). Main thread only.
/// </summary>
public sealed class GameStream : IDisposable
{
    // The all-events view: nothing feeds it, as nothing in the game listens to every record.
    private readonly OrderedSubject<IGameStreamEvent> _subject = new();
    private readonly Dictionary<Type, Channel> _subjects = [];

    /// <summary>
    /// Delivers <paramref name="e"/> to the subscribers of its record type. Records are value types: publishing
    /// through this generic overload neither boxes nor allocates.
    /// </summary>
    public void Publish<T>(T e)
        where T : IGameStreamEvent
    {
        if (typeof(T).IsValueType)
        {
            GetChannel<T>().Subject.OnNext(e);
            return;
        }

        Publish((IGameStreamEvent)e);
    }

    /// <summary>Delivers a record known only by its interface, by its run-time type.</summary>
    public void Publish(IGameStreamEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Type type = e.GetType();
        if (!_subjects.TryGetValue(type, out Channel? channel))
        {
            channel = Channel.Create(type);
            _subjects.Add(type, channel);
        }

        channel.PublishBoxed(e);
    }

    /// <summary>The records of type <typeparamref name="T"/>, read-only: the caller cannot push into it.</summary>
    public Observable<T> EventsOfType<T>()
        where T : IGameStreamEvent
    {
        return GetChannel<T>().View;
    }

    /// <summary>A view of the all-events subject; <see cref="Publish{T}"/> never feeds it.</summary>
    public Observable<IGameStreamEvent> AllEvents() => _subject.AsObservable();

    /// <summary>Completes the all-events subject; the per-type subjects and their subscriptions stay.</summary>
    public void Dispose()
    {
        _subject.OnCompleted();
        _subject.Dispose();
    }

    /// <summary>Number of record types that have a subject so far.</summary>
    internal int SubjectCount => _subjects.Count;

    private Channel<T> GetChannel<T>()
    {
        if (_subjects.TryGetValue(typeof(T), out Channel? channel))
        {
            return (Channel<T>)channel;
        }

        var made = new Channel<T>();
        _subjects.Add(typeof(T), made);
        return made;
    }

    private abstract class Channel
    {
        public static Channel Create(Type recordType) =>
            (Channel)Activator.CreateInstance(typeof(Channel<>).MakeGenericType(recordType))!;

        public abstract void PublishBoxed(IGameStreamEvent e);
    }

    private sealed class Channel<T> : Channel
    {
        public Channel()
        {
            View = Subject.AsObservable();
        }

        public OrderedSubject<T> Subject { get; } = new();

        public Observable<T> View { get; }

        public override void PublishBoxed(IGameStreamEvent e) => Subject.OnNext((T)e);
    }
}
