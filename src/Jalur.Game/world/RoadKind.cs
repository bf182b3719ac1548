namespace Jalur.Game.World;

/// <summary>What a road is; decides its width, markings, kerbs and roadside dressing.</summary>
public enum RoadKind
{
    Town,
    Highway,
    Village,
    Harbour,
    Island,
    Terminal,
}
