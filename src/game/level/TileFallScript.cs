using StuntRunner.Platform.Core;
using StuntRunner.Platform.Physics;

namespace StuntRunner.Level;

/// <summary>A floor tile that drops one second after the player first stands on it.</summary>
public sealed class TileFallScript : Behaviour
{
    /// <summary>Called on every physics step of the player's contact; the first call decides when the tile drops.</summary>
    public void Fall()
    {
        // Later calls could only queue drops of a tile already dropping (or dropped): one pending is enough,
        // and a long stand no longer piles up a delayed call a step.
        if (!IsInvoking(nameof(TileFall)))
        {
            Invoke(nameof(TileFall), 1f);
        }
    }

    private void TileFall()
    {
        if (GetComponent<Rigidbody>() is { IsKinematic: true } body)
        {
            body.IsKinematic = false;
        }
    }
}
