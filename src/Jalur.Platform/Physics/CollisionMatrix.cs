namespace Jalur.Platform.Physics;

/// <summary>Which layers collide with which; symmetric, all pairs collide by default.</summary>
public sealed class CollisionMatrix
{
    private readonly int[] _masks = new int[32];

    public CollisionMatrix() => Array.Fill(_masks, ~0);

    public void SetCollision(int layerA, int layerB, bool collide)
    {
        layerA &= 31;
        layerB &= 31;
        if (collide)
        {
            _masks[layerA] |= 1 << layerB;
            _masks[layerB] |= 1 << layerA;
        }
        else
        {
            _masks[layerA] &= ~(1 << layerB);
            _masks[layerB] &= ~(1 << layerA);
        }
    }

    public bool Collides(int layerA, int layerB) => (_masks[layerA & 31] & (1 << (layerB & 31))) != 0;

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int MaskOf(int layer) => _masks[layer & 31];
}
