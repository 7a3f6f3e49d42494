/*
 * Play queues the steps and starts the first; Update interpolates the scale and moves on through
 * Next until the queue is empty, when Running turns false.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;

namespace Velmora.Game.Framework.Dialogs;

/// <summary>Runs a short chain of linear scale steps on the host's clock (the dialog bounce, star pops).</summary>
public sealed class ScaleSteps : Component
{
    private readonly Queue<(Vector3 target, float seconds)> _steps = new();
    private Vector3 _from;
    private float _elapsed;
    private (Vector3 target, float seconds)? _current;

    /// <summary>Starts a new chain on <paramref name="go"/>, replacing one still running.</summary>
    public static ScaleSteps Play(GameObject go, params (Vector3 target, float seconds)[] steps)
    {
        var s = go.GetComponent<ScaleSteps>() ?? go.AddComponent<ScaleSteps>();
        s._steps.Clear();
        foreach (var step in steps) s._steps.Enqueue(step);
        s._current = null;
        s.Next();
        return s;
    }

    public bool Running => _current is not null;

    private void Next()
    {
        _elapsed = 0;
        // Starting from the present scale lets a replaced chain continue without a jump.
        _from = transform.localScale;
        _current = _steps.Count > 0 ? _steps.Dequeue() : null;
    }

    public override void Update()
    {
        var dt = Time.deltaTime;
        // One long frame may finish several steps: with two 0.1 s steps, 0.15 s completes the
        // first and takes the second halfway. A step of zero seconds jumps to its target and never
        // reaches the division.
        while (_current is { } step && dt >= 0)
        {
            var left = step.seconds - _elapsed;
            if (dt < left)
            {
                _elapsed += dt;
                transform.localScale = Vector3.Lerp(_from, step.target, _elapsed / step.seconds);
                return;
            }
            dt -= left;
            transform.localScale = step.target;
            Next();
        }
    }
}
