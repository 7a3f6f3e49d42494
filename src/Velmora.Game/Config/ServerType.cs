namespace Velmora.Game.Config;

/// <summary>Which server record of the server table the game talks to.</summary>
public enum ServerType
{
    Release = 0,
    Debug = 1,
    Local = 2,
    LocalProd = 3,
}
