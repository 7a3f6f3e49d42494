using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Orthographic camera looking down the view axis. <see cref="orthographicSize"/> is half the visible height in
/// units; the visible area fills the game area. Screen points are game-area pixels with the origin bottom-left.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public float orthographicSize { get; set; } = 5f;
    public Color backgroundColor { get; set; } = Color.FromBytes(49, 77, 121);
    public bool orthographic => true;
    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;
    public float aspect => (float)Screen.width / Screen.height;
    /// <summary>Game-area pixels per world unit.</summary>
    public float pixelsPerUnit => Screen.height / (2f * MathF.Max(1e-4f, orthographicSize));

    /// <summary>The camera tagged "MainCamera", else the first active camera.</summary>
    public static Camera? main
    {
        get
        {
            var host = GameHost.Current;
            if (host is null) return null;
            Camera? first = null;
            foreach (var c in host.Objects.FindAll<Camera>())
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.gameObject.CompareTag(MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = transform.position;
        var ppu = pixelsPerUnit;
        return new Vector3(c.X + (screen.X - Screen.width / 2f) / ppu, c.Y + (screen.Y - Screen.height / 2f) / ppu, c.Z + screen.Z);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var w = ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>z of the result is the distance in front of the camera, as the phone engine reports it.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = transform.position;
        var ppu = pixelsPerUnit;
        return new Vector3((world.X - c.X) * ppu + Screen.width / 2f, (world.Y - c.Y) * ppu + Screen.height / 2f, world.Z - c.Z);
    }

    public Vector2 WorldToScreenPoint(Vector2 world)
    {
        var s = WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The visible world rectangle.</summary>
    public Rect worldRect
    {
        get
        {
            var c = transform.position;
            var h = orthographicSize;
            var w = h * aspect;
            return new Rect(c.X - w, c.Y - h, 2 * w, 2 * h);
        }
    }
}
