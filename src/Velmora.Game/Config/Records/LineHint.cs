namespace Velmora.Game.Config.Records;

/// <summary>A line of one walker: reference solution, pre-drawn line or remembered line.</summary>
public sealed class LineHint
{
    public List<PointPos>? points;
    public int id;
    public bool success;

    public void SetSuccess(bool value) => success = value;

    public bool IsSuccess() => success;

    public LineHint Copy() => new()
    {
        points = points?.Select(p => p.Copy()).ToList(),
        id = id,
        success = success,
    };
}
