/*
 * Registers the robber's frames under RobberAnimType numbers; idle and walk share one name prefix,
 * dizzy has its own.
 */
namespace Velmora.Game.Play;

public sealed class RobberAnim : BaseAnim
{
    protected override void BuildAnims()
    {
        AddAnims(Frames(1), "robber_", (int)RobberAnimType.Idle);
        AddAnims(Frames(8), "robber_", (int)RobberAnimType.Walk);
        AddAnims(Frames(4), "robber_dizzy_", (int)RobberAnimType.Dizzy);
    }
}
