/*
 * Runs a label's number from a start to an end value. Play sets the range and shows the start,
 * then Update advances it each frame until the time is up and stops on the exact end.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Game.Progression.Results;

/// <summary>Counts a label from one value to another over a set time.</summary>
public sealed class CountingLabel : Component
{
    public Label? label;
    public float time = 0.8f;
    private int _start;
    private int _end;
    private float _elapsed;
    private bool _running;

    public bool Running => _running;

    public void Play(int start, int end, float seconds)
    {
        _start = start;
        _end = end;
        time = seconds;
        _elapsed = 0;
        _running = true;
        Show(start);
    }

    public void Show(int value)
    {
        if (label is not null) label.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public override void Update()
    {
        if (!_running) return;
        _elapsed += Time.deltaTime;
        // Checked before the division below, so a time of zero ends at once on the end value.
        if (_elapsed >= time)
        {
            _running = false;
            Show(_end);
            return;
        }
        // From 10 to 20 over 0.8 s, 0.4 s in gives 12.5 × 0.4 + 10 = 15.
        Show((int)MathF.Floor((_end - _start) / time * _elapsed + _start));
    }
}
