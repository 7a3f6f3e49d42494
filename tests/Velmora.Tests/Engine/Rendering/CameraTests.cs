/*
 * Checks the camera's conversion between world and screen points in both directions, and which
 * camera counts as the main one. Screen points are measured from the corner of the game area, not
 * of the window, with y growing upwards.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Tests.Engine.Rendering;

public sealed class CameraTests : HostTest
{
    /// <summary>
    /// Third row: 360 - 3.2 * 100 = 40 and 640 - 5.2 * 100 = 120. In the wide window the area's
    /// centre is (270, 480), giving 270 + 75 = 345 and 480 - 75 = 405.
    /// </summary>
    [Theory]
    // 720 x 1280 window, half-height 6.4: 100 px per unit, origin at the centre.
    [InlineData(720, 1280, 0f, 0f, 360f, 640f)]
    [InlineData(720, 1280, 3.6f, 6.4f, 720f, 1280f)]
    [InlineData(720, 1280, -3.2f, -5.2f, 40f, 120f)]
    // A wide window letterboxes to a 540 x 960 area: 75 px per unit.
    [InlineData(1280, 960, 1f, -1f, 345f, 405f)]
    public void World_and_screen_points_map_through_the_game_area(int w, int h, float wx, float wy, float sx, float sy)
    {
        Backend.WindowWidth = w;
        Backend.WindowHeight = h;
        Host.Step(1 / 60f);
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = 6.4f;
        var s = cam.WorldToScreenPoint(new Vector2(wx, wy));
        Assert.Equal(sx, s.X, 3);
        Assert.Equal(sy, s.Y, 3);
        var back = cam.ScreenToWorldPoint(s);
        Assert.Equal(wx, back.X, 4);
        Assert.Equal(wy, back.Y, 4);
    }

    [Fact]
    public void Main_prefers_the_tagged_camera_and_follows_its_position()
    {
        new GameObject("other").AddComponent<Camera>();
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        Assert.Same(cam, Camera.main);
        go.transform.position = new Vector3(1, 2, -10);
        cam.orthographicSize = 6.4f;
        // The middle of the 720 x 1280 window must give the camera's own x and y.
        var w = cam.ScreenToWorldPoint(new Vector2(360, 640));
        Assert.Equal(new Vector2(1, 2), w);
    }
}
