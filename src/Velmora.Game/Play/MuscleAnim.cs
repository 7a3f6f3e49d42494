/*
 * Builds the muscle man's clips from fixed frame names, with no skin id, under the numbers Man
 * plays.
 */
namespace Velmora.Game.Play;

public sealed class MuscleAnim : BaseAnim
{
    protected override void BuildAnims()
    {
        AddAnims(Frames(1), "muscle_", (int)MuscleAnimType.Idle);
        AddAnims(Frames(8), "muscle_", (int)MuscleAnimType.Walk);
        AddAnims(Frames(4), "muscle_dizzy_", (int)MuscleAnimType.Dizzy);
    }
}
