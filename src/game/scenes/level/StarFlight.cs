using System.Numerics;

namespace StuntRunner.Scenes.Level;

/// <summary>How the level-clear menu's stars come in: from above the screen, one after another, each a short drop.</summary>
public static class StarFlight
{
    /// <summary>Where every star waits, in the stars' row (above the top of the screen for a centred panel).</summary>
    public static readonly Vector2 Start = new(0f, -400f);

    public const float Seconds = 0.45f;

    public const float FirstDelay = 0.3f;

    public const float Gap = 0.4f;

    public static float Delay(int star) => FirstDelay + (star * Gap);

    /// <summary>Seconds from the menu's first frame until star <paramref name="star"/> rests in its slot.</summary>
    public static float Landing(int star) => Delay(star) + Seconds;
}
