/*
 * Pins down when the engine calls component methods and when objects and scenes come and go. Small
 * private components record or cause events, and the tests step the host with chosen frame lengths
 * and compare the recorded order. Frame length matters: fixed updates run in steps of 0.02 s, so a
 * frame of 0.001 s shows the other calls without a FixedUpdate.
 */
using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;

namespace Velmora.Tests.Engine;

public class LifecycleTests : HostTest
{
    /// <summary>
    /// Notes each callback in the order it arrives, so one list comparison checks order, number and
    /// absence of calls together.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public override void Awake() => Calls.Add("Awake");
        public override void OnEnable() => Calls.Add("OnEnable");
        public override void Start() => Calls.Add("Start");
        public override void Update() => Calls.Add("Update");
        public override void FixedUpdate() => Calls.Add("FixedUpdate");
        public override void OnDisable() => Calls.Add("OnDisable");
        public override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_destroy_waits_for_end_of_frame()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // Both calls happen inside AddComponent, because the object is active; Start waits for the
        // first frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);

        // Exactly one fixed step long, so FixedUpdate appears once, after Start and before Update.
        Host.Step(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update" }, r.Calls);

        r.Calls.Clear();
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        Assert.Empty(r.Calls);
        // The object still gets its Update in the frame that destroys it; OnDisable and OnDestroy
        // follow at the end of that frame.
        Host.Step(0.001f);
        Assert.True(go.IsDestroyed);
        Assert.Equal(new[] { "Update", "OnDisable", "OnDestroy" }, r.Calls);
    }

    /// <summary>
    /// Changes the set of components in the middle of an update pass: it adds one and destroys
    /// another at once. The check on Spawned limits this to a single time, and Armed lets the test
    /// choose the frame.
    /// </summary>
    private sealed class Spawner : Component
    {
        public Recorder? Victim;
        public Recorder? Spawned;
        public bool Armed;
        public override void Update()
        {
            if (!Armed || Spawned is not null) return;
            Spawned = new GameObject("spawned").AddComponent<Recorder>();
            GameObject.DestroyImmediate(Victim!.gameObject);
        }
    }

    [Fact]
    public void Components_added_in_a_pass_wait_for_the_next_frame_and_removed_ones_are_skipped()
    {
        // Creation order is update order, so the spawner runs first and removes the victim before
        // its turn in the same pass.
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        var victim = new GameObject("victim").AddComponent<Recorder>();
        var last = new GameObject("last").AddComponent<Recorder>();
        spawner.Victim = victim;
        // Gets the Start calls out of the way, so that the cleared lists hold only what the armed
        // frame causes.
        Host.Step(0.001f);
        victim.Calls.Clear();
        last.Calls.Clear();

        spawner.Armed = true;
        Host.Step(0.001f);
        var spawned = spawner.Spawned!;
        Assert.Equal(new[] { "Awake", "OnEnable" }, spawned.Calls);
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, victim.Calls);
        // The victim's removal in front of it must not make the pass skip this one.
        Assert.Equal(new[] { "Update" }, last.Calls);
        Assert.Equal(new Recorder[] { last, spawned }, Host.Objects.FindAll<Recorder>());

        // Next frame (after the registry closed the victim's slot) every survivor runs once, in creation order.
        Host.Step(0.001f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, spawned.Calls);
        // One Update from each of the two frames since the list was cleared.
        Assert.Equal(new[] { "Update", "Update" }, last.Calls);
        Assert.Equal(new Recorder[] { last, spawned }, Host.Objects.FindAll<Recorder>());
    }

    [Theory]
    [InlineData(0.016f, 0)]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    [InlineData(1.0f, 5)] // capped at 0.1 s of game time per frame
    public void Fixed_steps_follow_the_capped_accumulator(float dt, int expectedSteps)
    {
        var r = new GameObject("a").AddComponent<Recorder>();
        // With steps of 0.02 s, a frame of 0.05 s gives two and leaves 0.01 s over. A frame of 1.0
        // s is cut to 0.1 s and gives five instead of fifty.
        Host.Step(dt);
        Assert.Equal(expectedSteps, r.Calls.Count(c => c == "FixedUpdate"));
    }

    [Fact]
    public void Inactive_parent_disables_children_and_reactivation_enables_them()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var r = child.AddComponent<Recorder>();
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        // The child was never switched off itself; losing its active parent is enough to disable
        // its components.
        Assert.Equal("OnDisable", r.Calls[^1]);
        Host.Step(0.02f);
        Assert.DoesNotContain("Update", r.Calls);
        parent.SetActive(true);
        Assert.Equal("OnEnable", r.Calls[^1]);
    }

    [Fact]
    public void Scene_load_is_deferred_and_keeps_persistent_objects()
    {
        var built = 0;
        Host.Scenes.Register("A", _ => { built++; new GameObject("sceneObj"); });
        var keep = new GameObject("service");
        GameObject.DontDestroyOnLoad(keep);
        var gone = new GameObject("temp");

        // The call merely queues the change, as the count of 0 shows. The next step runs the
        // builder and destroys temp, while the object marked with DontDestroyOnLoad stays.
        SceneManager.LoadScene("A");
        Assert.Equal(0, built);
        Host.Step(0.016f);
        Assert.Equal(1, built);
        Assert.True(gone.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.NotNull(GameObject.Find("sceneObj"));
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// The value -1 means "not fired yet"; it works because the game clock does not run below
        /// zero.
        /// </summary>
        public double FiredAt = -1;
        public override void Start() => StartCoroutine(Run());
        private IEnumerator Run()
        {
            yield return new WaitForSeconds(1.5f);
            FiredAt = Time.time;
        }
    }

    [Fact]
    public void Timed_waits_run_on_the_host_clock()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        // Stops 0.1 s short of the wait, to show it does not end early.
        Host.StepSeconds(1.4f);
        Assert.Equal(-1, w.FiredAt);
        Assert.True(Host.StepUntil(() => w.FiredAt >= 0, 60));
        // The wait can end only on a frame, so the upper bound leaves 0.05 s for the frames around
        // it.
        Assert.InRange(w.FiredAt, 1.5, 1.55);
    }
}
