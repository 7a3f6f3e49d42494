namespace Velmora.Game.Play;

/// <summary>The element grid of one thumbnail while it is being built.</summary>
public sealed class LevelContent
{
    public const int Columns = 22;
    public const int Rows = 35;

    public ElementView?[,] elementMap = new ElementView?[Columns, Rows];
    public readonly List<ElementView> handrails = new();

    public void Clear()
    {
        elementMap = new ElementView?[Columns, Rows];
        handrails.Clear();
    }
}
