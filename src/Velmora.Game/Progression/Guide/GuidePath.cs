using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweens;
using Velmora.Game.Config.Records;

namespace Velmora.Game.Progression.Guide;

/// <summary>
/// Moves the tutorial hand along a path, over and over: a jump to the first point, then one move per point, each
/// 1 / N seconds, so one round takes about a second whatever the path's length.
/// </summary>
public sealed class GuidePath : MonoBehaviour
{
    public List<PointPos>? pathPoints;
    public bool stopped = true;
    public int index;
    public float animInterval = 0.1f;
    public float lastAnimTime;
    public float elpasedTime;
    private Tween? _move;

    public void InitPath(List<PointPos> points)
    {
        pathPoints = points;
        animInterval = points.Count > 0 ? 1f / points.Count : 0.1f;
    }

    public void DoStart() => stopped = false;

    public override void Update()
    {
        if (stopped || pathPoints is null || pathPoints.Count == 0) return;
        elpasedTime += Time.deltaTime;
        if (elpasedTime - lastAnimTime < animInterval) return;
        lastAnimTime = elpasedTime;
        var n = pathPoints.Count;
        if (index > 0 && index < n)
        {
            _move = transform.DOMove(ToWorld(pathPoints[index]), animInterval);
        }
        else
        {
            index = 0;
            _move?.Kill();
            _move = null;
            transform.position = ToWorld(pathPoints[0]);
        }
        index++;
    }

    public override void OnDisable()
    {
        _move?.Kill();
        _move = null;
    }

    private Vector3 ToWorld(PointPos p) => new(p.x, p.y, transform.position.Z);
}
