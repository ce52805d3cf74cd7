using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;

namespace StuntRunner.Feedback;

/// <summary>
/// A particle effect that is played again and again (a coin's sparkle): it is built once, when the level loads
/// (<see cref="Prepare"/>), and every play moves that same object and emits a fresh burst from it. Particles
/// fly in the world, so a new burst never drags the last one's along, and a run full of pickups builds
/// nothing. Every player of a level shares the one object (the boats, a revived runner), found by its name.
/// An effect with no particle bursts is simply built anew each time.
/// </summary>
public sealed class ReusedEffect
{
    private const int OverlappingPlays = 4;

    private readonly string _resource;
    private readonly string _sharedName;
    private GameObject? _instance;
    private ParticleBurst[] _bursts = [];

    public ReusedEffect(string resource)
    {
        _resource = resource;
        _sharedName = resource + " (reused)";
    }

    /// <summary>The object the plays use, or none yet.</summary>
    public GameObject? Instance => _instance;

    private bool Ready => _instance != null && !_instance.IsDestroyed && _bursts.Length > 0;

    /// <summary>
    /// Builds the effect now, idle, or takes the one another player of the scene built; the first pickup in
    /// play then builds nothing. Without the resource it does nothing, and plays stay silent.
    /// </summary>
    public void Prepare(Engine engine)
    {
        if (Ready)
        {
            return;
        }

        if (engine.Scenes.Find(_sharedName) is { } shared && !shared.IsDestroyed)
        {
            Adopt(shared);
            if (Ready)
            {
                return;
            }
        }

        if (engine.Resources.Load(_resource) is not { } template)
        {
            return;
        }

        GameObject built = engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        built.Name = _sharedName;
        Adopt(built);

        // Idle until the first pickup: no burst at the origin as the level opens.
        foreach (ParticleBurst burst in _bursts)
        {
            burst.PlayOnEnable = false;
            burst.Stop();
        }
    }

    public void PlayAt(Engine engine, Vector3 position)
    {
        if (Ready)
        {
            _instance!.Transform.Position = position;
            foreach (ParticleBurst burst in _bursts)
            {
                burst.Play();
            }

            return;
        }

        if (engine.Resources.Load(_resource) is not { } template)
        {
            return;
        }

        // Not prepared (or it has no bursts): built as the template says, so it plays once on waking.
        Adopt(engine.Instantiate(template, position, Quaternion.Identity));
    }

    private void Adopt(GameObject instance)
    {
        _instance = instance;
        _bursts = instance.GetComponentsInChildren<ParticleBurst>(includeInactive: true);
        foreach (ParticleBurst burst in _bursts)
        {
            burst.DestroyWhenDone = false;

            // Room for a few bursts in flight at once (pickups in a row), made now rather than mid-run.
            burst.Reserve(burst.Count * OverlappingPlays);
        }
    }
}
