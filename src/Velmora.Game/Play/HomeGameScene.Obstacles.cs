using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Game.Framework;
using Velmora.Game.Play.Obstacles;
using Velmora.Game.Config.Records;

namespace Velmora.Game.Play;

/// <summary>The board operations that obstacles and walkers call: pillar groups, switches and doors, traffic.</summary>
public partial class HomeGameScene
{
    /// <summary>The pillars of one group, in build order.</summary>
    public List<Pillar> GetPillars(int group)
    {
        var result = new List<Pillar>();
        foreach (var view in GetElementList(WormType.Pillar))
        {
            if (view is null || view.GetBrickConfig().g != group) continue;
            var pillar = view.GetComponent<Pillar>();
            if (pillar is not null) result.Add(pillar);
        }
        return result;
    }

    /// <summary>The first door whose catalogue id is the switch's target, or none.</summary>
    public Door? GetDoor(ElementView switchElementView)
    {
        var targetId = switchElementView.GetDetailConfig().targetId;
        foreach (var view in GetElementList(WormType.Door))
        {
            if (view is null || view.GetDetailConfig().id != targetId) continue;
            var door = view.GetComponent<Door>();
            if (door is not null) return door;
        }
        return null;
    }

    /// <summary>A walker touched a switch: the first touch toggles it and opens its door.</summary>
    public void OnOpenDoor(GameObject switchObj)
    {
        var sw = switchObj.GetComponent<Switch>();
        if (sw is null || sw.IsToggled()) return;
        sw.ToggleIt();
        var view = switchObj.GetComponent<ElementView>();
        if (view is null) return;
        GetDoor(view)?.OpenDoor();
    }

    public bool IsAllManCanRiseUp(int group) => CanRiseUp(group);

    /// <summary>A walker entered a lowered pillar: its whole group lights up.</summary>
    public void LightUpPillars(int group)
    {
        foreach (var pillar in GetPillars(group)) pillar.LightUp();
    }

    /// <summary>A walker left a pillar: once nobody stands on the group any more, all of it rises.</summary>
    public bool TryRiseUpPillars(int group)
    {
        if (!CanRiseUp(group)) return false;
        foreach (var pillar in GetPillars(group)) pillar.RiseUp();
        return true;
    }

    /// <summary>A walker picked up a diamond: one flies to the level's counter, which grows (the walker removes the diamond).</summary>
    public void OnCollectDiamonds(GameObject diamond)
    {
        PlayPorts.Progress(this).FlyDiamond(BoardToCanvasWorld(diamond.transform.position), views.diamondCounter?.transform);
        currentDiamonds++;
        if (views.diamondCounter is not null)
            views.diamondCounter.text = currentDiamonds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        AudioPlayer.Of(this).Vibrate("light");
    }

    /// <summary>The flight runs on the canvas, whose world positions are screen pixels.</summary>
    private Vector3 BoardToCanvasWorld(Vector3 board)
    {
        if (views.camera is null) return board;
        var screen = views.camera.WorldToScreenPoint(board);
        return new Vector3(screen.X, screen.Y, 0f);
    }

    /// <summary>Starts the traffic of every highway (one-car highways wait for this).</summary>
    public void StartHighWays()
    {
        foreach (var view in GetElementList(WormType.HighWay))
            view?.GetComponent<HighWay>()?.DoStart();
    }
}
