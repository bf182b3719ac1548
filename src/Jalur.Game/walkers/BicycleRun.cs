namespace Jalur.Game.Walkers;

/// <summary>A cyclist: pedals while its mover moves, stands otherwise.</summary>
public sealed class BicycleRun : RouteFigure
{
    protected override string MoveState => Figures.Pedal;

    protected override string IdleState => Figures.Idle1;
}
