using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Game.Play.Obstacles;

/// <summary>A hole that a box pushed close enough to its centre fills; both then leave the board.</summary>
public sealed class Hole : MonoBehaviour
{
    /// <summary>How close a box's centre must come to the hole's to fill it.</summary>
    public const float FillDistance = 0.3f;

    public bool trigged = true;
    public GameObject? triggerObj;

    public override void OnTriggerEnter2D(GameObject other)
    {
        if (!other.CompareTag(ObstacleTags.Box)) return;
        trigged = true;
        triggerObj = other;
    }

    public override void OnTriggerExit2D(GameObject other)
    {
        // Another box leaving must not make the hole forget the one still in it.
        if (!other.CompareTag(ObstacleTags.Box) || other != triggerObj) return;
        trigged = false;
        triggerObj = null;
    }

    public override void Update()
    {
        if (triggerObj is null || triggerObj.IsDestroyed) return;
        var box = triggerObj.transform.position;
        var hole = transform.position;
        if (Vector2.Distance(new Vector2(box.X, box.Y), new Vector2(hole.X, hole.Y)) >= FillDistance) return;
        var filler = triggerObj;
        trigged = false;
        filler.SetActive(false);
        gameObject.SetActive(false);
    }
}
