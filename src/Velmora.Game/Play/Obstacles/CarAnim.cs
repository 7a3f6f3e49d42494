namespace Velmora.Game.Play.Obstacles;

/// <summary>The car's driving loop, played from the moment the car exists.</summary>
public sealed class CarAnim : BaseAnim
{
    public const string FramePrefix = "obstacle_car_";

    protected override void BuildAnims() => AddAnims(Frames(4), FramePrefix, (int)CarAnimType.Run);

    protected override void OnAnimStart() => PlayAnim((int)CarAnimType.Run, true);
}
