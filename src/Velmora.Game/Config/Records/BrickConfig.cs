namespace Velmora.Game.Config.Records;

/// <summary>One placed element of a level: cell, catalogue id, rotation code and group number.</summary>
public sealed class BrickConfig
{
    public int x;
    public int y;
    public int id;
    public int r;
    public int g;

    public BrickConfig Copy() => new() { x = x, y = y, id = id, r = r, g = g };

    /// <summary>Degrees counter-clockwise for a rotation code: 1, 2, 3 turn by quarters, anything else is 0.</summary>
    public static int AngleOfCode(int code) => code switch
    {
        1 => 90,
        2 => 180,
        3 => 270,
        _ => 0,
    };

    /// <summary>The element's rotation: a fixed catalogue rotation wins over the placed code.</summary>
    public int GetRotation(ElementDetailConfig? detail) =>
        detail is not null && detail.rotation > 0 ? detail.rotation : AngleOfCode(r);
}
