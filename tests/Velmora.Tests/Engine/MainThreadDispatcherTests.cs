/*
 * Checks the queue that carries work onto the main thread. Callbacks handed to Post, from a
 * component or from another thread, are held until a following Host.Step, which runs them in the
 * order they were posted. An exception in one is logged and does not stop the others.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;

namespace Velmora.Tests.Engine;

public sealed class MainThreadDispatcherTests : HostTest
{
    private sealed class Poster : Component
    {
        public readonly List<long> Ran = new();
        public override void Update()
        {
            if (Time.frameCount == 3) Host!.MainThread.Post(() => Ran.Add(Time.frameCount));
        }
        /// <summary>
        /// Has to be set before frame 3, where Update dereferences it.
        /// </summary>
        public GameHost? Host;
    }

    [Fact]
    public void Work_posted_in_a_frame_runs_in_the_next_one_on_the_main_thread_in_order()
    {
        var poster = new GameObject("p").AddComponent<Poster>();
        poster.Host = Host;
        Host.StepUntil(() => Time.frameCount == 3);
        Assert.Empty(poster.Ran); // posted during frame 3, so not run in it
        Host.Step(1 / 60f);
        // The second step proves the callback runs once: frame 5 adds nothing to the list.
        Host.Step(1 / 60f);
        Assert.Equal(new long[] { 4 }, poster.Ran);

        var mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int value, int thread)>();
        Task.WaitAll(Task.Run(() =>
        {
            // The copy v gives each callback its own number; capturing i would make all three
            // record 3. Waiting for the task ensures the posts are queued before the checks.
            for (var i = 0; i < 3; i++) { var v = i; Host.MainThread.Post(() => seen.Add((v, Environment.CurrentManagedThreadId))); }
        }));
        Assert.Empty(seen);
        Host.Step(1 / 60f);
        Assert.Equal(new[] { 0, 1, 2 }, seen.Select(s => s.value));
        Assert.All(seen, s => Assert.Equal(mainThread, s.thread));
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_rest_still_run()
    {
        var ran = false;
        // The failing callback is posted first, so the one behind it runs only if the queue
        // carries on after an exception.
        Host.MainThread.Post(() => throw new InvalidOperationException("boom"));
        Host.MainThread.Post(() => ran = true);
        Host.Step(1 / 60f);
        Assert.True(ran);
        Assert.True(Debug.Contains("boom", LogLevel.Error));
        Assert.Equal(0, Host.MainThread.Pending);
    }
}
