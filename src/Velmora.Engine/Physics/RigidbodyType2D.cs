namespace Velmora.Engine.Physics;

/// <summary>How a body moves: by forces and contacts, only by the game, or never.</summary>
public enum RigidbodyType2D
{
    Dynamic = 0,
    Kinematic = 1,
    Static = 2,
}
