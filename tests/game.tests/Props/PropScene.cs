using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Props;

/// <summary>
/// A bare engine with one scene built by the test, loaded and stepped at 60 frames a second. The clock
/// <see cref="Elapsed"/> counts from the frame in which the scene's behaviours start.
/// </summary>
internal sealed class PropScene : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly double _startClock;

    public PropScene(Action<Scene> build, int seed = 12345)
    {
        Constants.Reset();
        Engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false }, RethrowBehaviourExceptions = true, Seed = seed });
        Engine.Scenes.Register(0, "props", build);
        Engine.Scenes.LoadScene(0);
        Engine.Frame(Dt);
        _startClock = Engine.Time.SinceStart;
    }

    public Engine Engine { get; }

    /// <summary>Scaled seconds since the behaviours started (their first frame counts in full).</summary>
    public double Elapsed => Engine.Time.SinceStart - _startClock;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Engine.Frame(Dt);
        }
    }

    /// <summary>Steps until <see cref="Elapsed"/> is <paramref name="seconds"/>, to the nearest frame.</summary>
    public void RunTo(double seconds)
    {
        while (Elapsed < seconds - Dt / 2)
        {
            Engine.Frame(Dt);
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        Constants.Reset();
    }

    /// <summary>The angle in degrees between two orientations.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
