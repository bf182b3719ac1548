namespace Jalur.Game.Walkers;

/// <summary>A walking cow: walks while its mover moves and eats while it waits.</summary>
public sealed class SapiWalk : RouteFigure
{
    protected override string MoveState => Figures.Walk;

    protected override string IdleState => Figures.Eat;

    public void Hilang() => SceneObject.SetActive(false);
}
