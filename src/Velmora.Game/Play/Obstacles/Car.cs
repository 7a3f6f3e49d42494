using Velmora.Engine.Scenes;

namespace Velmora.Game.Play.Obstacles;

/// <summary>A car of a highway. Boxes and risen pillars take it off the road; walkers judge their own hits.</summary>
public sealed class Car : MonoBehaviour
{
    public HighWay? highWay;

    public void SetHighWay(HighWay highway) => highWay = highway;

    public override void OnTriggerEnter2D(GameObject other) => OnHit(other);
    public override void OnCollisionEnter2D(GameObject other) => OnHit(other);

    private void OnHit(GameObject other)
    {
        if (highWay is null) return;
        if (other.CompareTag(ObstacleTags.Box) || (other.CompareTag(ObstacleTags.Pillar) && (other.GetComponent<Pillar>()?.IsRiseUp() ?? false)))
            highWay.AddToCache(this);
    }
}
