using System.Numerics;

namespace Velmora.Game.Config.Records;

/// <summary>A line vertex in board coordinates.</summary>
public sealed class PointPos
{
    public float x;
    public float y;

    /// <summary>For the JSON reader: values are taken as they stand.</summary>
    public PointPos() { }

    /// <summary>A point made by the program: both coordinates rounded to two decimals, halves to even.</summary>
    public PointPos(float x, float y)
    {
        this.x = Round2(x);
        this.y = Round2(y);
    }

    public PointPos(Vector3 position) : this(position.X, position.Y) { }

    public PointPos(Vector2 position) : this(position.X, position.Y) { }

    public static float Round2(float value) => MathF.Round(value * 100f, MidpointRounding.ToEven) / 100f;

    public Vector3 ToVector3() => new(x, y, 0f);

    public Vector2 ToVector2() => new(x, y);

    public PointPos Copy() => new() { x = x, y = y };

    public override string ToString() => FormattableString.Invariant($"({x}, {y})");
}
