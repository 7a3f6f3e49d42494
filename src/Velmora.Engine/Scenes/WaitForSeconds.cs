namespace Velmora.Engine.Scenes;

/// <summary>Yield this from a coroutine to wait game-time seconds.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
