/*
 * Builds small scenes, steps the host by a frame and checks the draw commands the backend
 * recorded, not pixels. The constructor turns recording on and adds a main camera with half-height
 * 6.4, which makes 100 px per unit in the 720 x 1280 window; the expected pixel numbers rest on
 * that scale. Put adds a sprite to the scene, and Quads reads the sprite commands of the last
 * frame, so a test has to step the host before looking at them.
 */
using System.Numerics;
using Velmora.Engine.Backends;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Tests.Engine.Rendering;

public sealed class SceneRendererTests : HostTest
{
    /// <summary>
    /// The size is passed in and only commands are inspected, so no picture has to exist at this
    /// path.
    /// </summary>
    private readonly Texture2D _tex = Texture2D.FromFile("/nonexistent/board.png", 64, 64);
    /// <summary>
    /// 64 px at 160 px per unit make a sprite 0.4 units wide, or 40 px on screen, centred on its
    /// object by the pivot.
    /// </summary>
    private Sprite Sprite => new("cell", _tex, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 160);

    public SceneRendererTests()
    {
        Backend.RecordDrawCalls = true;
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.orthographicSize = 6.4f;
    }

    /// <summary>
    /// Tests tell the quads apart by colour, since the recorded commands are compared by Color and
    /// not by object name.
    /// </summary>
    private SpriteRenderer Put(string name, int order, Color color, Vector2 at)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Sprite;
        r.sortingOrder = order;
        r.color = color;
        return r;
    }

    /// <summary>
    /// The query is lazy and reads LastFrame anew on each use, so it follows the latest step; take
    /// a list when several checks must see the same commands.
    /// </summary>
    private IEnumerable<DrawCommand> Quads => Backend.LastFrame.Where(c => c.Kind == DrawKind.Quad);

    [Fact]
    public void Renderers_draw_by_order_then_creation_and_hidden_or_inactive_ones_not_at_all()
    {
        Put("late", 5, Color.red, Vector2.Zero);
        Put("early", -3, Color.green, Vector2.Zero);
        Put("tie-first", 0, Color.blue, Vector2.Zero);
        Put("tie-second", 0, Color.white, Vector2.Zero);
        Put("hidden", 1, Color.black, Vector2.Zero).gameObject.Hidden = true;
        Put("off", 1, Color.gray, Vector2.Zero).gameObject.SetActive(false);
        Host.Step(1 / 60f);
        // Blue comes before white because they share order 0 and blue was created first. The
        // hidden and inactive sprites have order 1, so a leak would show between white and red.
        Assert.Equal(new[] { Color.green, Color.blue, Color.white, Color.red }, Quads.Select(q => q.Color));
    }

    [Fact]
    public void A_backend_that_draws_no_frames_gets_no_calls_while_the_scene_keeps_running()
    {
        var r = Put("cell", 0, Color.white, Vector2.Zero);
        Backend.DrawsFrames = false;
        var updates = 0;
        r.gameObject.AddComponent<Counter>().Tick = () => updates++;
        Host.Step(1 / 60f);
        Host.Step(1 / 60f);
        // The update count shows that both steps really ran the scene, so the zero means skipped
        // drawing and not a stalled host.
        Assert.Equal(0, Backend.FramesDrawn);
        Assert.Equal(2, updates);
        // Drawing must resume on the next step without the scene being rebuilt.
        Backend.DrawsFrames = true;
        Host.Step(1 / 60f);
        Assert.Single(Quads);
    }

    /// <summary>
    /// A wide line gets one circle for each of its three points, the two ends included, and the two
    /// segments are drawn at either width.
    /// </summary>
    [Theory]
    // 100 px per unit: 0.012 units is a 1.2 px hairline, 0.1 units a 10 px stroke.
    [InlineData(0.012f, 0)]
    [InlineData(0.1f, 3)]
    public void Round_joins_are_drawn_only_where_the_line_is_wide_enough_to_show_them(float width, int circles)
    {
        var lr = new GameObject("line").AddComponent<LineRenderer>();
        lr.startWidth = lr.endWidth = width;
        lr.SetPositions(new[] { new Vector3(-1, 0, 0), new Vector3(0, 0, 0), new Vector3(1, 1, 0) });
        Host.Step(1 / 60f);
        Assert.Equal(2, Backend.LastFrame.Count(c => c.Kind == DrawKind.Line));
        Assert.Equal(circles, Backend.LastFrame.Count(c => c.Kind == DrawKind.Circle));
    }

    /// <summary>
    /// Lets a test count or hook updates through a delegate; without one, Update does nothing.
    /// </summary>
    private sealed class Counter : MonoBehaviour
    {
        public Action? Tick;
        public override void Update() => Tick?.Invoke();
    }

    [Fact]
    public void A_sprite_lands_where_the_camera_puts_it()
    {
        // 0.4 units at 100 px per unit: a 40 px square one unit right of the window centre.
        Put("cell", 0, Color.white, new Vector2(1, 0));
        Host.Step(1 / 60f);
        var q = Assert.Single(Quads);
        Assert.Equal(460, q.Bounds.center.X, 2);
        Assert.Equal(640, q.Bounds.center.Y, 2);
        Assert.Equal(40, q.Bounds.width, 2);
    }

    [Fact]
    public void Sliced_sprites_draw_nine_parts_with_fixed_corners()
    {
        var go = new GameObject("panel");
        var r = go.AddComponent<SpriteRenderer>();
        // Here the sprite has 100 px per unit, the same as the camera, so one picture pixel is one
        // window pixel and the 16 px border can be checked directly.
        r.sprite = new Sprite("panel", _tex, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100, new Vector4(16, 16, 16, 16));
        r.drawMode = SpriteDrawMode.Sliced;
        r.size = new Vector2(3, 1);
        Host.Step(1 / 60f);
        var quads = Quads.ToList();
        Assert.Equal(9, quads.Count);
        // Corners keep 16 px at 100 px per unit = 16 window px; the whole is 300 x 100.
        Assert.Equal(16, quads[0].Bounds.width, 2);
        // Enclosing the corners of all nine parts gives the panel's outer width, 3 units * 100 =
        // 300 px.
        Assert.Equal(300, Rect.Enclosing(quads.SelectMany(q => new[] { q.Bounds.min, q.Bounds.max }).ToArray()).width, 2);
    }

    [Fact]
    public void Masked_renderers_are_clipped_to_masks_whose_range_holds_their_order()
    {
        var maskGo = new GameObject("mask");
        var mask = maskGo.AddComponent<SpriteMask>();
        mask.rect = new Rect(-0.5f, 0, 1, 1);
        mask.isCustomRangeActive = true;
        // The range includes its front end: the sprite at -14 is masked by it, while the one at -9
        // lies outside.
        mask.frontSortingOrder = -14;
        mask.backSortingOrder = -15;
        var inside = Put("risen", -14, Color.red, Vector2.Zero);
        inside.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var outOfRange = Put("other row", -9, Color.green, Vector2.Zero);
        outOfRange.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        Put("plain", 0, Color.blue, Vector2.Zero);
        Host.Step(1 / 60f);

        var quads = Quads.ToList();
        // Green is missing altogether: a sprite visible only inside a mask is not drawn when no
        // mask's range holds its order.
        Assert.Equal(new[] { Color.red, Color.blue }, quads.Select(q => q.Color));
        var clip = quads[0].Scissor!.Value;
        // The mask covers x from -0.5 to 0.5 and y from 0 to 1. World y grows upwards and window y
        // downwards, so it becomes 360 ± 50 across and 640 - 100 to 640 down.
        Assert.Equal(Rect.MinMaxRect(310, 540, 410, 640), clip);
        // A sprite that ignores masks gets the whole game area as its scissor.
        Assert.Equal(new Rect(0, 0, 720, 1280), quads[1].Scissor);
    }

    [Fact]
    public void Outside_mask_draws_around_the_mask()
    {
        var mask = new GameObject("mask").AddComponent<SpriteMask>();
        mask.rect = new Rect(-1, -1, 2, 2);
        var r = Put("hole", 0, Color.red, Vector2.Zero);
        r.maskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        Host.Step(1 / 60f);
        var clips = Quads.Select(q => q.Scissor!.Value).ToList();
        // A scissor is a single rectangle, so the area around the mask is covered by drawing the
        // sprite with four of them. None may reach into the mask's own 260..460 by 540..740 px.
        Assert.Equal(4, clips.Count);
        Assert.All(clips, c => Assert.False(c.Overlaps(Rect.MinMaxRect(260, 540, 460, 740))));
    }

    [Fact]
    public void Lines_draw_segments_with_round_joints_scaled_by_the_camera()
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0) });
        line.startWidth = line.endWidth = 0.2f;
        line.color = Color.red;
        Host.Step(1 / 60f);
        var cmds = Backend.LastFrame.Where(c => c.Kind is DrawKind.Line or DrawKind.Circle).ToList();
        Assert.Equal(2, cmds.Count(c => c.Kind == DrawKind.Line));
        Assert.Equal(3, cmds.Count(c => c.Kind == DrawKind.Circle));
        // 0.2 units wide = 20 px: circles of radius 10.
        Assert.All(cmds.Where(c => c.Kind == DrawKind.Circle), c => Assert.Equal(20, c.Bounds.width, 2));
        // The points span 0 to 1 on both axes, and half the width, 0.1, is added on each side.
        Assert.Equal(new Rect(-0.1f, -0.1f, 1.2f, 1.2f), line.bounds);
    }

    [Fact]
    public void Letterboxed_window_clears_the_surround_darker_than_the_game_area()
    {
        Backend.WindowWidth = 1280;
        Backend.WindowHeight = 960;
        Camera.main!.backgroundColor = Color.FromBytes(244, 241, 234);
        Host.Step(1 / 60f);
        var clear = Backend.LastFrame.First(c => c.Kind == DrawKind.Clear);
        var area = Backend.LastFrame.First(c => c.Kind == DrawKind.Rect);
        // Height decides the scale: 960 / 12.8 = 75 px per unit. The area is 540 px wide, with
        // (1280 - 540) / 2 = 370 px left on each side.
        Assert.Equal(Rect.MinMaxRect(370, 0, 910, 960), area.Bounds);
        Assert.True(clear.Color.r < area.Color.r);
    }
}
