/*
 * Steps the host clock by known amounts and checks three UI effects: a counting number label,
 * coins flying from a pool, and a scroll view that snaps to pages. Helpers build the objects in
 * code (Box for rectangles, MakeCoins for a filled pool, MakePages for a started page view), and
 * the tests then compare text, times and positions. Vibrations go to a recording bridge installed
 * by the constructor, so they can be counted.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Effects;
using Velmora.Game.Framework.Native;
using Velmora.Tests.Platform;

namespace Velmora.Tests.Framework;

public class EffectsTests : PlatformHostTest
{
    private const float Frame = 1f / 16f; // exact in binary, so counted values are exact too
    private readonly RecordingBridge _bridge = new();
    private readonly Canvas _canvas;

    public EffectsTests()
    {
        AndroidUtils.Instance.Bridge = _bridge;
        _canvas = Canvas.Create();
    }

    /// <summary>
    /// Parents without keeping the world position, so the box takes its place from local values
    /// relative to the parent.
    /// </summary>
    private RectTransform Box(string name, Transform parent, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        return rt;
    }

    [Fact]
    public void NumberAnimation_counts_with_prefix_and_ends_on_the_exact_value_once()
    {
        var label = Box("rank", _canvas.transform, new Vector2(200, 50)).gameObject.AddComponent<Label>();
        var anim = label.gameObject.AddComponent<NumberAnimation>();
        anim.Init("#", " pts", forceV: true);
        anim.SetTime(1f);
        var ends = 0;
        anim.PlayNumAnim(10, 93, () => ends++);

        // Eight frames are 0.5 s, half of the time set above, so the end action must not have run
        // yet.
        for (var i = 0; i < 8; i++) Host.Step(Frame);
        Assert.Equal("#51 pts", label.text); // floor(83 × 0.5 + 10)
        Assert.Equal(0, ends);

        for (var i = 0; i < 8; i++) Host.Step(Frame);
        Assert.Equal("#93 pts", label.text);
        Assert.Equal(1, ends);
        Assert.True(Debug.Contains("elapsedTime:1"));
        Assert.Equal(16, _bridge.Calls.Count(c => c == "vibrate(light)")); // every frame is more than 0.05 s apart

        // Stepping past the end must repeat neither the end action nor the vibration.
        Host.StepSeconds(0.5f);
        Assert.Equal(1, ends);
        Assert.Equal(16, _bridge.Calls.Count);
    }

    [Fact]
    public void NumberAnimation_counts_down_and_without_vibration_when_not_forced()
    {
        var label = Box("d", _canvas.transform, new Vector2(200, 50)).gameObject.AddComponent<Label>();
        var anim = label.gameObject.AddComponent<NumberAnimation>();
        anim.Init("", "", forceV: false);
        anim.SetTime(0.5f);
        // Going from 100 to 0 in 0.5 s is a rate of -200 per second; one frame gives 87.5, which
        // is floored to 87.
        anim.PlayNumAnim(100, 0, null);
        Host.Step(Frame);
        Assert.Equal("87", label.text); // floor(-200 × 0.0625 + 100)
        // This overshoots the duration, so the label must stop at 0 instead of going negative.
        Host.StepSeconds(0.6f);
        Assert.Equal("0", label.text);
        Assert.Empty(_bridge.Calls);
    }

    /// <summary>
    /// Init fills the pool at once through the factory, which numbers the coins from coin0; they
    /// become children of the returned parent, which the tests inspect.
    /// </summary>
    private CoinsManager MakeCoins(int poolSize, out Transform parent)
    {
        parent = new GameObject("coins").transform;
        var mgr = parent.gameObject.AddComponent<CoinsManager>();
        var made = 0;
        mgr.Init(poolSize, parent, () => new GameObject("coin" + made++));
        return mgr;
    }

    [Fact]
    public void More_coins_asked_than_pooled_fly_only_the_pool_and_end_once_when_the_last_arrives()
    {
        var mgr = MakeCoins(10, out var parent);
        Assert.All(parent.children, c => Assert.False(c.gameObject.activeSelf));
        var start = new Vector3(1, 2, 0);
        var target = new Vector3(-3, 4, 0);
        double? firstAt = null, endAt = null;
        var ends = 0;
        // Asks for 25 with 10 pooled. The first action records when the first coin arrives, the
        // second when the last one does.
        mgr.AddCoins(start, target, 25, () => firstAt = Time.time, () => { ends++; endAt = Time.time; });
        // The coins are taken from the queue within AddCoins, before any frame is stepped.
        Assert.Empty(mgr.coinsQueue);

        Host.StepSeconds(0.2f);
        Assert.Contains(parent.children, c => c.gameObject.activeSelf);
        Host.StepSeconds(1.5f);

        Assert.Equal(1, ends);
        // Compares absolute clock time, which relies on no time having been stepped before
        // AddCoins. One flight takes about 0.4 s, so the tenth coin lands at about 0.36 + 0.4 =
        // 0.76 s.
        Assert.InRange(firstAt!.Value, 0.4, 0.45);
        Assert.InRange(endAt!.Value, 0.76, 0.81); // the tenth leaves 9 × 0.04 s after the first
        Assert.Equal(10, mgr.coinsQueue.Count);
        Assert.All(parent.children, c => Assert.False(c.gameObject.activeSelf));
        Assert.All(parent.children, c => Assert.Equal(target, c.position));
    }

    [Fact]
    public void An_empty_pool_flies_nothing_and_runs_both_actions_at_once()
    {
        var mgr = MakeCoins(3, out _);
        var firstEnds = 0;
        // Takes all three coins, so the next call finds the queue empty.
        mgr.AddCoins(Vector3.Zero, Vector3.One, 3, null, () => firstEnds++);
        var calls = new List<string>();
        mgr.AddCoins(Vector3.Zero, Vector3.One, 3, () => calls.Add("start"), () => calls.Add("end"));
        // Checked before any step, so both actions must have run inside the call, start before
        // end.
        Assert.Equal(new[] { "start", "end" }, calls);
        Host.StepSeconds(1f);
        // The empty call must not disturb the first flight, which still ends once and returns its
        // three coins.
        Assert.Equal(1, firstEnds);
        Assert.Equal(3, mgr.coinsQueue.Count);
    }

    /// <summary>
    /// Pages are added before OnStart, which measures them, and OnStart is called by hand so that
    /// the view is ready without stepping a frame.
    /// </summary>
    private PageView MakePages(int pages, float sensitivity, out ScrollRect scroll)
    {
        var view = Box("pages", _canvas.transform, new Vector2(600, 400));
        view.gameObject.AddComponent<Image>();
        scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.vertical = false;
        var content = Box("content", view.transform, new Vector2(600, 400));
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0, 0.5f);
        content.anchoredPosition = new Vector2(-300, 0);
        for (var i = 0; i < pages; i++) Box("page" + i, content.transform, new Vector2(600, 400));
        scroll.content = content;
        var pv = view.gameObject.AddComponent<PageView>();
        pv.sensitivity = sensitivity;
        pv.OnStart();
        return pv;
    }

    [Fact]
    public void OnStart_sizes_the_content_and_spaces_the_pages_evenly()
    {
        var pv = MakePages(3, 0, out var scroll);
        // Page i of n sits at i / (n - 1) of the scroll range, so three pages give 0, 0.5 and 1.
        Assert.Equal(new[] { 0f, 0.5f, 1f }, pv.posList);
        // Three pages of 600 make 1800; the height stays that of one page.
        Assert.Equal(1800, scroll.content!.rect.width, 2);
        Assert.Equal(400, scroll.content.rect.height, 2);
        Assert.Equal(3, pv.GetMaxPageCount());
    }

    [Theory]
    [InlineData(0.55f, 0f, 1)]
    [InlineData(0.25f, 0f, 0)] // equal distance to pages 0 and 1: the lower one
    [InlineData(0.8f, 0f, 2)]
    [InlineData(0.3f, 1f, 1)] // dragged from 0 to 0.3 pushed to 0.6 by the sensitivity
    public void A_drag_settles_on_the_nearest_page_within_a_quarter_second(float dropAt, float sensitivity, int page)
    {
        var pv = MakePages(3, sensitivity, out var scroll);
        var changes = new List<int>();
        pv.OnPageChanged = changes.Add;
        var e = new PointerEventData();
        pv.OnBeginDrag(e);
        // Setting the position directly stands in for the pointer's movement between the two drag
        // events.
        scroll.horizontalNormalizedPosition = dropAt;
        pv.OnEndDrag(e);

        // The change is reported as soon as the drag ends, before the view has moved, and also
        // when it settles on page 0, where it began.
        Assert.Equal(new[] { page }, changes);
        Host.StepSeconds(0.26f);
        Assert.True(pv.stopMove);
        Assert.Equal(pv.posList[page], scroll.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void pageTo_jumps_ignores_bad_indexes_and_notifies_only_on_change()
    {
        var pv = MakePages(4, 0, out var scroll);
        var changes = new List<int>();
        pv.OnPageChanged = changes.Add;
        // Four pages sit at 0, 1/3, 2/3 and 1, and the jump to index 2 happens without a frame.
        pv.pageTo(2);
        Assert.Equal(2f / 3f, scroll.horizontalNormalizedPosition, 3);
        // Neither the repeated page nor the indexes just outside 0 to 3 may add a notification.
        pv.pageTo(2);
        pv.pageTo(-1);
        pv.pageTo(4);
        Assert.Equal(new[] { 2 }, changes);
        Assert.Equal(2, pv.currentPageIndex);
    }
}
