/*
 * Pins down how TTEventDispatcher registers, calls and removes listeners by event name. View is
 * the probe: its handler writes its name to a log shared by the views of a test, so the log shows
 * the order of calls, and its During hook changes the listeners in the middle of a dispatch. Tests
 * reach the dispatcher through Bus and compare the log with the count that DispatchEvent returns.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Game.Framework;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Framework;

public class TTEventDispatcherTests : HostTest
{
    private sealed class View
    {
        public readonly string Name;
        public readonly List<string> Log;
        /// <summary>
        /// Runs inside OnEvent, after the name is logged, so a test can add or remove listeners
        /// while a dispatch is under way.
        /// </summary>
        public Action<View>? During;

        public View(string name, List<string> log)
        {
            Name = name;
            Log = log;
        }

        public void OnEvent(TTEvent e)
        {
            Log.Add(Name);
            During?.Invoke(this);
        }

        public void Other(TTEvent e) => Log.Add(Name + ".other");

        /// <summary>
        /// Builds a new selector at each call, so a later remove or lookup works only because
        /// selectors compare by target and method.
        /// </summary>
        public TTListenerSelector Sel() => new(OnEvent);

        /// <summary>
        /// The dispatcher's log entry for removal by target contains this text, and a test below
        /// asserts it.
        /// </summary>
        public override string ToString() => "View " + Name;
    }

    /// <summary>
    /// Asks for the instance at each use, so nothing here holds on to an old dispatcher.
    /// </summary>
    private static TTEventDispatcher Bus => TTEventDispatcher.Instance;

    [Fact]
    public void Duplicate_registration_warns_once_and_is_called_twice_until_one_is_removed()
    {
        var log = new List<string>();
        var a = new View("A", log);
        Assert.True(Bus.AddEventListener("UpdateSkin", a.Sel()));
        // A duplicate is accepted as well as warned about: the result is true and the listener now
        // has two entries.
        Assert.True(Bus.AddEventListener("UpdateSkin", a.Sel()));
        Assert.Single(Debug.Entries, e => e.Level == LogLevel.Warning && e.Message == "重复监听！type=UpdateSkin");

        Assert.Equal(2, Bus.DispatchEvent("UpdateSkin", null));
        Assert.Equal(new[] { "A", "A" }, log);

        // Takes out one of the two equal entries, so the next dispatch still reaches A once.
        Assert.True(Bus.RemoveEventListener("UpdateSkin", a.Sel()));
        log.Clear();
        Assert.Equal(1, Bus.DispatchEvent("UpdateSkin", null));
        Assert.Equal(new[] { "A" }, log);
    }

    [Fact]
    public void Listeners_are_called_newest_first_and_the_count_is_returned()
    {
        var log = new List<string>();
        foreach (var n in new[] { "A", "B", "C" }) Bus.AddEventListener("UpdateStars", new View(n, log).Sel());
        Assert.Equal(3, Bus.DispatchEvent(new TTEvent("UpdateStars")));
        Assert.Equal(new[] { "C", "B", "A" }, log);
    }

    [Fact]
    public void A_listener_added_during_a_dispatch_waits_for_the_next_one()
    {
        var log = new List<string>();
        var a = new View("A", log);
        var late = new View("Late", log);
        // Late joins while A is being called; the count of 1 below shows that the running dispatch
        // does not pick it up.
        a.During = _ => Bus.AddEventListener("UpdateItem", late.Sel());
        Bus.AddEventListener("UpdateItem", a.Sel());

        Assert.Equal(1, Bus.DispatchEvent("UpdateItem"));
        Assert.Equal(new[] { "A" }, log);

        // Without this the second dispatch would add Late again.
        a.During = null;
        log.Clear();
        Assert.Equal(2, Bus.DispatchEvent("UpdateItem"));
        Assert.Equal(new[] { "Late", "A" }, log);
    }

    [Fact]
    public void A_listener_removing_itself_does_not_stop_the_older_ones()
    {
        var log = new List<string>();
        var a = new View("A", log);
        var b = new View("B", log);
        var c = new View("C", log);
        // C is newest and runs first, removing itself; B then tries to remove C again, and A must
        // still be reached. The count is 3 because C had already been called when it went.
        c.During = self => Bus.RemoveEventListener("UpdateDiamonds", self.Sel());
        b.During = _ => Bus.RemoveEventListener("UpdateDiamonds", c.Sel());
        foreach (var v in new[] { a, b, c }) Bus.AddEventListener("UpdateDiamonds", v.Sel());

        Assert.Equal(3, Bus.DispatchEvent("UpdateDiamonds"));
        Assert.Equal(new[] { "C", "B", "A" }, log);
        Assert.False(Bus.HasEventListener("UpdateDiamonds", c.Sel()));
    }

    [Fact]
    public void Selectors_match_by_target_and_method_not_by_object()
    {
        var log = new List<string>();
        var a = new View("A", log);
        // Same name and log but another object, so a match on it would mean that targets are
        // compared by content.
        var twin = new View("A", log);
        Bus.AddEventListener("OpenKeyBox", new TTListenerSelector(a.OnEvent));

        Assert.True(Bus.HasEventListener("OpenKeyBox", new TTListenerSelector(a.OnEvent)));
        Assert.False(Bus.HasEventListener("OpenKeyBox", new TTListenerSelector(a.Other)));
        Assert.False(Bus.HasEventListener("OpenKeyBox", new TTListenerSelector(twin.OnEvent)));
        Assert.False(Bus.RemoveEventListener("OpenKeyBox", new TTListenerSelector(twin.OnEvent)));
        Assert.True(Bus.RemoveEventListener("OpenKeyBox", new TTListenerSelector(a.OnEvent)));
        Assert.False(Bus.RemoveEventListener("OpenKeyBox", new TTListenerSelector(a.OnEvent)));
        Assert.Equal(0, Bus.DispatchEvent("OpenKeyBox"));
    }

    [Fact]
    public void Clearing_everything_or_one_name()
    {
        var log = new List<string>();
        var a = new View("A", log);
        Bus.AddEventListener("UpdateSkin", a.Sel());
        Bus.AddEventListener("UpdateDarkMode", a.Sel());

        // Clearing one name returns false and keeps its key, with no listeners left under it;
        // clearing everything returns true and drops the keys.
        Assert.False(Bus.RemoveAllEventListeners("UpdateSkin"));
        Assert.True(Bus.m_dictListeners.ContainsKey("UpdateSkin"));
        Assert.Equal(0, Bus.DispatchEvent("UpdateSkin"));
        Assert.Equal(1, Bus.DispatchEvent("UpdateDarkMode"));

        Assert.True(Bus.RemoveAllEventListeners(""));
        Assert.Empty(Bus.m_dictListeners);
        Assert.Equal(0, Bus.DispatchEvent("UpdateDarkMode"));
    }

    [Fact]
    public void Empty_name_unknown_name_and_removal_by_target()
    {
        var log = new List<string>();
        var a = new View("A", log);
        var b = new View("B", log);
        Assert.False(Bus.AddEventListener("", a.Sel()));
        Assert.Empty(Bus.m_dictListeners);
        Assert.Equal(0, Bus.DispatchEvent("NeverRegistered"));

        Bus.AddEventListener("GameHide", a.Sel());
        Bus.AddEventListener("GameHide", b.Sel());
        // A sits under two names with two different methods, so removal by target has to reach
        // both.
        Bus.AddEventListener("GameShow", new TTListenerSelector(a.Other));
        Bus.RemoveAllEventListenersWithTarget(a);

        Assert.Equal(1, Bus.DispatchEvent("GameHide"));
        Assert.Equal(0, Bus.DispatchEvent("GameShow"));
        Assert.Equal(new[] { "B" }, log);
        Assert.True(Debug.Contains("removeAllEventListenersWithTarget by View A", LogLevel.Information));
    }

    [Fact]
    public void A_failing_listener_ends_the_dispatch_and_reaches_the_caller()
    {
        var log = new List<string>();
        var a = new View("A", log);
        Bus.AddEventListener("UpdateStars", a.Sel());
        // Added last, so called first: the exception leaves DispatchEvent before A's turn, which
        // is why the log stays empty.
        Bus.AddEventListener("UpdateStars", new TTListenerSelector(this, _ => throw new InvalidOperationException("boom")));
        Assert.Throws<InvalidOperationException>(() => Bus.DispatchEvent("UpdateStars"));
        Assert.Empty(log);
    }

    [Fact]
    public void Payload_reaches_the_listener()
    {
        ITTEventData? seen = null;
        // The target is given separately, which ties the selector to this test and not to the
        // lambda's closure object.
        Bus.AddEventListener("X", new TTListenerSelector(this, e => seen = e.data));
        var data = new TTSimpleEventData("hello");
        Bus.DispatchEvent("X", data);
        Assert.Same(data, seen);
        Assert.Equal((0, 0f, "hello"), (data.intVal, data.floatVal, data.strVal));
        Assert.Equal((7, 0f, ""), (new TTSimpleEventData(7).intVal, new TTSimpleEventData(7).floatVal, new TTSimpleEventData(7).strVal));
    }

    [Fact]
    public void Instance_makes_one_hidden_persistent_object_and_a_late_twin_destroys_itself()
    {
        var first = TTEventDispatcher.Instance;
        Assert.Same(first, TTEventDispatcher.Instance);
        Assert.True(first.gameObject.Hidden);
        Assert.True(first.gameObject.Persistent);
        Assert.Single(Host.Objects.FindAll<TTEventDispatcher>());

        var twin = new GameObject("twin").AddComponent<TTEventDispatcher>();
        // The twin is checked after a frame has run, the point by which it must have destroyed
        // itself.
        Host.Step(0.02f);
        Assert.True(twin.gameObject.IsDestroyed);
        Assert.Same(first, TTEventDispatcher.Instance);
    }
}
