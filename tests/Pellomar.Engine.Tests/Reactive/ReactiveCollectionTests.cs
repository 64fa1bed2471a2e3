/*
 * Checks the change streams of ReactiveList and ReactiveDictionary by writing each event as text
 * into one log per test. Handlers are attached before the first change, and the whole log is
 * compared at the end, so values, indices and the order across streams are held by one assertion.
 */
using Pellomar.Engine.Reactive;
using R3;

namespace Pellomar.Engine.Tests.Reactive;

public class ReactiveCollectionTests
{
    [Fact]
    public void List_reports_each_kind_of_change_after_it_is_made()
    {
        var list = new ReactiveList<string>();
        var seen = new List<string>();
        // Reads the live count inside the handler: "count=1" for the first add proves the item is
        // already stored when observers are told.
        list.ObserveAdd().Subscribe(e => seen.Add($"add {e.Index} {e.Value} count={list.Count}"));
        list.ObserveRemove().Subscribe(e => seen.Add($"remove {e.Index} {e.Value}"));
        list.ObserveReplace().Subscribe(e => seen.Add($"replace {e.Index} {e.OldValue}>{e.NewValue}"));
        list.ObserveMove().Subscribe(e => seen.Add($"move {e.OldIndex}>{e.NewIndex} {e.Value}"));
        list.ObserveReset().Subscribe(_ => seen.Add("reset"));
        // Asking for the current count logs "count 0" at subscription. Replace and move keep the
        // size and so add no count line.
        list.ObserveCountChanged(notifyCurrentCount: true).Subscribe(c => seen.Add($"count {c}"));

        list.Add("a");
        list.Add("b");
        list[0] = "z";
        list.Move(0, 1);
        // The move left b at 0 and z at 1, hence "remove 0 b".
        list.Remove("b");
        list.Clear();

        Assert.Equal(
            [
                "count 0",
                "add 0 a count=1", "count 1",
                "add 1 b count=2", "count 2",
                "replace 0 a>z",
                "move 0>1 z",
                "remove 0 b", "count 1",
                "reset", "count 0",
            ],
            seen);
    }

    [Fact]
    public void Dictionary_tells_adds_from_replacements()
    {
        var dictionary = new ReactiveDictionary<int, string>();
        var seen = new List<string>();
        dictionary.ObserveAdd().Subscribe(e => seen.Add($"add {e.Key}={e.Value}"));
        dictionary.ObserveReplace().Subscribe(e => seen.Add($"replace {e.Key} {e.OldValue}>{e.NewValue}"));
        dictionary.ObserveRemove().Subscribe(e => seen.Add($"remove {e.Key}={e.Value}"));
        dictionary.ObserveCountChanged().Subscribe(c => seen.Add($"count {c}"));

        dictionary[3] = "helm";
        dictionary[3] = "crown";
        // Removing a missing key must return false and leave no trace in the log.
        Assert.False(dictionary.Remove(4));
        Assert.True(dictionary.Remove(3));

        Assert.Equal(["add 3=helm", "count 1", "replace 3 helm>crown", "remove 3=crown", "count 0"], seen);
    }
}
