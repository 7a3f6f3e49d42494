/*
 * Hooks into the scene renderer's AfterWorld event and turns each physics debug shape into line
 * segments in window pixels. OnFrame subscribes once; from then on the renderer calls Draw in each
 * frame it renders. Draw looks up the physics world and its DebugDraw flag every time, so outlines
 * can be switched on or off while running.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Rendering;

/// <summary>Draws collider outlines over the world when <see cref="PhysicsWorld.DebugDraw"/> is on.</summary>
public sealed class PhysicsDebugOverlay : IHostSystem
{
    private static readonly Color Solid = new(0.1f, 0.8f, 0.2f, 0.9f);
    private static readonly Color Trigger = new(1f, 0.75f, 0.1f, 0.9f);
    private readonly GameHost _host;
    private bool _hooked;

    public PhysicsDebugOverlay(GameHost host) { _host = host; }

    public int Order => 1000;


    public void OnFrame(float dt)
    {
        // Both systems are installed by the time the first frame runs, whatever the installers' order.
        if (_hooked) return;
        var renderer = _host.GetSystem<SceneRenderer>();
        // Leaves _hooked false, so the next frame tries again; once set, the flag keeps Draw from
        // being subscribed twice.
        if (renderer is null) return;
        renderer.AfterWorld += Draw;
        _hooked = true;
    }

    private void Draw(RenderContext ctx)
    {
        var world = _host.GetSystem<PhysicsWorld>();
        if (world is null || !world.DebugDraw) return;
        foreach (var shape in world.GetDebugShapes())
        {
            var color = shape.IsTrigger ? Trigger : Solid;
            if (shape.IsCircle)
            {
                var c = Vector2.Transform(shape.Center, ctx.WorldToWindow);
                // The window radius is measured between two transformed points, so it follows the
                // camera's scale: a radius of 0.5 at 100 pixels per unit gives r = 50.
                var edge = Vector2.Transform(shape.Center + new Vector2(shape.Radius, 0), ctx.WorldToWindow);
                var r = Vector2.Distance(c, edge);
                const int segments = 20;
                for (var i = 0; i < segments; i++)
                {
                    var a0 = i * MathF.Tau / segments;
                    var a1 = (i + 1) * MathF.Tau / segments;
                    ctx.Backend.DrawLine(c + r * new Vector2(MathF.Cos(a0), MathF.Sin(a0)), c + r * new Vector2(MathF.Cos(a1), MathF.Sin(a1)), 1.5f, color);
                }
                continue;
            }
            for (var i = 0; i < shape.Points.Length; i++)
            {
                var a = Vector2.Transform(shape.Points[i], ctx.WorldToWindow);
                // The modulo closes the outline: with 4 points, i = 3 joins point 3 to point 0.
                var b = Vector2.Transform(shape.Points[(i + 1) % shape.Points.Length], ctx.WorldToWindow);
                ctx.Backend.DrawLine(a, b, 1.5f, color);
            }
        }
    }
}
