/*
 * Logs touches and draws them as a trail in the demo scene, whose builder adds this component and
 * hands it the line renderer. Logging comes first in the loop, so touches are still reported when
 * there is no trail or main camera.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Desktop;

/// <summary>Logs every touch as "touch 0 Began (x, y)", draws a trail while dragging, quits on Escape.</summary>
public sealed class DemoTouchLogger : MonoBehaviour
{
    public LineRenderer? trail;

    public override void Update()
    {
        if (Input.GetKeyDown("Escape"))
        {
            Debug.Log("demo: Escape pressed, quitting");
            GameHost.Current?.Quit();
        }
        for (var i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.phase != TouchPhase.Stationary)
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "touch {0} {1} ({2:0}, {3:0})", t.fingerId, t.phase, t.position.X, t.position.Y));
            if (trail is null || Camera.main is not { } cam) continue;
            var w = cam.ScreenToWorldPoint(t.position);
            // A press passes both tests: it empties the old line, then adds its own position as
            // the first point.
            if (t.phase == TouchPhase.Began) trail.positionCount = 0;
            if (t.phase is TouchPhase.Began or TouchPhase.Moved) trail.AddPosition(new Vector3(w, 0));
        }
    }
}
