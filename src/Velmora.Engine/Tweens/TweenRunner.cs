using Velmora.Engine.Core;

namespace Velmora.Engine.Tweens;

/// <summary>Advances every running tween of a host by the frame's game time, after components' Update.</summary>
public sealed class TweenRunner : IHostSystem
{
    private readonly List<Tween> _tweens = new();

    public int Order => -50;

    /// <summary>Top-level tweens still alive (sequence items are counted through their sequence).</summary>
    public int ActiveCount => _tweens.Count(t => !t.Killed && t.Parent is null);


    internal void Add(Tween tween) => _tweens.Add(tween);

    public void OnFrame(float dt)
    {
        // Tweens made during this pass start with the next frame; nothing leaves the list until the pass ends.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Killed || t.Parent is not null) continue;
            if (t.HasDeadTarget()) { t.Kill(); continue; }
            if (!t.Playing) continue;
            t.Goto(t.Time + dt);
        }
        _tweens.RemoveAll(static t => t.Killed || t.Parent is not null);
    }

    public IEnumerable<Tween> Active => _tweens.Where(t => !t.Killed && t.Parent is null);

    public void OnShutdown() => KillAll(false);

    public int Kill(Func<Tween, bool> match, bool complete)
    {
        var n = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (t.Killed || t.Parent is not null || !match(t)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public int KillAll(bool complete) => Kill(_ => true, complete);
}
