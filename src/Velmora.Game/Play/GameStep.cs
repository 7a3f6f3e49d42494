namespace Velmora.Game.Play;

/// <summary>Play states of the play scene; the numbers are the stored values.</summary>
public enum GameStep
{
    None = 0,
    Start = 3,
    End = 12,
    Win = 13,
    Editor = 15,
    Draw = 17,
}
