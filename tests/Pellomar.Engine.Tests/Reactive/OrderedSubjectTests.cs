/*
 * Pins down the delivery rules of OrderedSubject: subscribers run in the order they subscribed,
 * and a nested publish runs to its end inside the outer one. Handlers add to lists, and the order
 * of the entries is the proof. Delivery happens inside OnNext, so the lists are read straight
 * after it without waiting. Further tests cover changes to the subscribers during a delivery, R3
 * operators, exceptions, completion and allocations.
 */
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Reactive;
using R3;

namespace Pellomar.Engine.Tests.Reactive;

public class OrderedSubjectTests
{
    [Fact]
    public void Subscribers_keep_their_order_after_an_unsubscription()
    {
        var subject = new OrderedSubject<int>();
        var calls = new List<string>();
        subject.Subscribe(_ => calls.Add("a"));
        IDisposable b = subject.Subscribe(_ => calls.Add("b"));
        subject.Subscribe(_ => calls.Add("c"));
        b.Dispose();
        // The new subscriber must go to the end. Reusing the place that b left would give a, d, c.
        subject.Subscribe(_ => calls.Add("d"));

        subject.OnNext(1);

        Assert.Equal(["a", "c", "d"], calls);
    }

    [Fact]
    public void Nested_publishes_finish_before_the_outer_delivery_goes_on()
    {
        var first = new OrderedSubject<string>();
        var second = new OrderedSubject<string>();
        var calls = new List<string>();
        first.Subscribe(v =>
        {
            calls.Add("first.1:" + v);
            // This call returns only after both handlers of the second subject have run, so
            // "first.2" comes last.
            second.OnNext("inner");
        });
        first.Subscribe(v => calls.Add("first.2:" + v));
        second.Subscribe(v => calls.Add("second.1:" + v));
        second.Subscribe(v => calls.Add("second.2:" + v));

        first.OnNext("outer");

        Assert.Equal(["first.1:outer", "second.1:inner", "second.2:inner", "first.2:outer"], calls);
    }

    [Fact]
    public void Same_subject_reentrancy_is_depth_first()
    {
        var subject = new OrderedSubject<int>();
        var calls = new List<string>();
        subject.Subscribe(v =>
        {
            calls.Add("a" + v);
            // Only the value 1 publishes again, which stops the recursion. The second handler
            // therefore sees 2 before 1: a1, a2, b2, b1.
            if (v == 1)
            {
                subject.OnNext(2);
            }
        });
        subject.Subscribe(v => calls.Add("b" + v));

        subject.OnNext(1);

        Assert.Equal(["a1", "a2", "b2", "b1"], calls);
    }

    [Fact]
    public void A_subscription_made_during_a_delivery_waits_for_the_next_publish()
    {
        var subject = new OrderedSubject<int>();
        var late = new List<int>();
        bool added = false;
        subject.Subscribe(_ =>
        {
            // Without the flag, the second publish would add another subscription.
            if (!added)
            {
                added = true;
                subject.Subscribe(late.Add);
            }
        });
        // Keeps the delivery going past the handler that subscribes.
        subject.Subscribe(_ => { });

        subject.OnNext(1);
        Assert.Empty(late);

        subject.OnNext(2);
        Assert.Equal([2], late);
    }

    [Fact]
    public void A_subscription_disposed_during_a_delivery_is_skipped_for_the_rest_of_it()
    {
        var subject = new OrderedSubject<int>();
        var calls = new List<string>();
        // Declared first so that the handler above its assignment can capture it. It is set before
        // the first publish, and the second publish disposes it again, which must do no harm.
        IDisposable? second = null;
        subject.Subscribe(_ =>
        {
            calls.Add("a");
            second!.Dispose();
        });
        second = subject.Subscribe(_ => calls.Add("b"));
        subject.Subscribe(_ => calls.Add("c"));

        subject.OnNext(1);
        subject.OnNext(2);

        Assert.Equal(["a", "c", "a", "c"], calls);
        // The disposed subscription must leave the subject, not merely be skipped.
        Assert.Equal(2, subject.ObserverCount);
    }

    [Fact]
    public void Take_one_delivers_once_even_when_its_handler_publishes_again()
    {
        var subject = new OrderedSubject<int>();
        var taken = new List<int>();
        var after = new List<int>();
        subject.Take(1).Subscribe(v =>
        {
            taken.Add(v);
            // The nested value arrives while the handler is still busy with the first, so Take
            // must count itself finished before it calls the handler. The other subscriber gets 2
            // from the nested publish, then 1, then 10.
            subject.OnNext(v + 1);
        });
        subject.Subscribe(after.Add);

        subject.OnNext(1);
        subject.OnNext(10);

        Assert.Equal([1], taken);
        Assert.Equal([2, 1, 10], after);
        Assert.Equal(1, subject.ObserverCount);
    }

    [Fact]
    public void Where_Take_TakeUntil_and_TakeWhile_work_on_it()
    {
        var subject = new OrderedSubject<int>();
        var stop = new OrderedSubject<int>();
        var evens = new List<int>();
        var firstTwoOdd = new List<int>();
        var untilStop = new List<int>();
        var whileSmall = new List<int>();
        subject.Where(v => v % 2 == 0).Subscribe(evens.Add);
        subject.Where(v => v % 2 == 1).Take(2).Subscribe(firstTwoOdd.Add);
        subject.TakeUntil(stop).Subscribe(untilStop.Add);
        subject.TakeWhile(v => v < 3).Subscribe(whileSmall.Add);

        for (int i = 0; i < 6; i++)
        {
            // The stop comes just before 4 is published, so untilStop ends at 3. TakeWhile ends at
            // 3 without passing it on, and Take(2) has its two odd values before 5 arrives.
            if (i == 4)
            {
                stop.OnNext(0);
            }

            subject.OnNext(i);
        }

        Assert.Equal([0, 2, 4], evens);
        Assert.Equal([1, 3], firstTwoOdd);
        Assert.Equal([0, 1, 2, 3], untilStop);
        Assert.Equal([0, 1, 2], whileSmall);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_run()
    {
        // An unusual text, so that the capture does not pick up entries from other tests.
        const string marker = "ordered-subject-boom-7731";
        using var capture = new LogCapture(marker);
        var subject = new OrderedSubject<int>();
        var calls = new List<string>();
        subject.Subscribe(_ => calls.Add("a"));
        subject.Subscribe(_ => throw new InvalidOperationException(marker));
        // Here the operator throws before its subscriber is reached, so "never" must not appear.
        subject.Where(_ => throw new InvalidOperationException(marker + " in a filter")).Subscribe(_ => calls.Add("never"));
        subject.Subscribe(_ => calls.Add("c"));

        // Catches whatever would escape to the publisher; nothing may.
        Exception? seenByPublisher = Record.Exception(() => subject.OnNext(1));
        subject.OnNext(2);

        Assert.Null(seenByPublisher);
        Assert.Equal(["a", "c", "a", "c"], calls);
        // Two failing subscriptions times two publishes make four entries, so a subscriber that
        // throws stays subscribed.
        Assert.Equal(4, capture.Entries.Count);
        Assert.All(capture.Entries, e => Assert.Equal(LogType.Exception, e.Type));
    }

    [Fact]
    public void Completion_reaches_current_and_later_subscribers_and_stops_deliveries()
    {
        var subject = new OrderedSubject<int>();
        var values = new List<int>();
        int completions = 0;
        subject.Subscribe(values.Add, _ => completions++);

        subject.OnNext(1);
        subject.OnCompleted();
        subject.OnNext(2);
        // Subscribing after completion reports the completion at once, which makes two in all, and
        // the value 2 is not replayed.
        subject.Subscribe(values.Add, _ => completions++);

        Assert.Equal([1], values);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void Publishing_in_steady_state_allocates_nothing()
    {
        var subject = new OrderedSubject<int>();
        int sum = 0;
        for (int i = 0; i < 8; i++)
        {
            subject.Subscribe(v => sum += v);
        }

        // The first publish gets one-time work out of the way before anything is measured.
        subject.OnNext(1);
        long allocated = Allocations.Steady(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                subject.OnNext(i);
            }
        });

        Assert.Equal(0, allocated);
        // Shows that the handlers really ran, so the zero above was not measured on empty work.
        Assert.True(sum > 0);
    }
}
