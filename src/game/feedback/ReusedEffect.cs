using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;

namespace StuntRunner.Feedback;

/// <summary>
/// A particle effect that is played again and again (a coin's sparkle): the first play builds it from its
/// template, later plays move that same object and emit a fresh burst from it. Particles fly in the world,
/// so a new burst never drags the last one's along, and a run full of pickups builds one object instead of
/// one a pickup. An effect with no particle bursts is simply built anew each time.
/// </summary>
public sealed class ReusedEffect
{
    private const int OverlappingPlays = 4;

    private readonly string _resource;
    private GameObject? _instance;
    private ParticleBurst[] _bursts = [];

    public ReusedEffect(string resource)
    {
        _resource = resource;
    }

    /// <summary>The object the last play used, or none yet.</summary>
    public GameObject? Instance => _instance;

    public void PlayAt(Engine engine, Vector3 position)
    {
        if (_instance != null && !_instance.IsDestroyed && _bursts.Length > 0)
        {
            _instance.Transform.Position = position;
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

        // Built as the template says, so it plays once on waking; kept afterwards for the next play.
        _instance = engine.Instantiate(template, position, Quaternion.Identity);
        _bursts = _instance.GetComponentsInChildren<ParticleBurst>(includeInactive: true);
        foreach (ParticleBurst burst in _bursts)
        {
            burst.DestroyWhenDone = false;

            // Room for a few bursts in flight at once (pickups in a row), made now rather than mid-run.
            burst.Reserve(burst.Count * OverlappingPlays);
        }
    }
}
