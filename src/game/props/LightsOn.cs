using System.Collections;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;

namespace StuntRunner.Props;

/// <summary>
/// Two lights blinking together: dark (Number 1) then lit (Number 2), each phase timed from its first frame
/// for 0.2 seconds, starting dark.
/// </summary>
public sealed class LightsOn : Behaviour
{
    public const float PhaseSeconds = 0.2f;

    public const float LitIntensity = 1.5f;

    public GameObject? light1;

    public GameObject? light2;

    /// <summary>1 = dark, 2 = lit.</summary>
    public float Number = 1f;

    private readonly WaitForSeconds _phase = new(PhaseSeconds);
    private Light? _first;
    private Light? _second;
    private Coroutine? _timer;

    protected override void Start()
    {
        _first = light1?.GetComponent<Light>() ?? throw new InvalidOperationException($"LightsOn on '{GameObject.Path}' has no light1.");
        _second = light2?.GetComponent<Light>() ?? throw new InvalidOperationException($"LightsOn on '{GameObject.Path}' has no light2.");
        Number = 1f;
        SetIntensity(0f);
    }

    protected override void OnDisable()
    {
        // Hiding ends the routine anyway; stopping it here too keeps a disabled-then-enabled blinker to one timer.
        StopCoroutine(_timer);
        _timer = null;
    }

    protected override void Update()
    {
        if (Number == 1f)
        {
            SetIntensity(0f);
        }
        else if (Number == 2f)
        {
            SetIntensity(LitIntensity);
        }

        if (_timer == null || _timer.IsFinished)
        {
            _timer = StartCoroutine(PhaseTimer());
        }
    }

    /// <summary>
    /// The phase timers, one after another in one routine so blinking allocates nothing: each 0.2 s wait
    /// begins on the first frame of its phase, as a timer started from that frame's update would.
    /// </summary>
    private IEnumerator PhaseTimer()
    {
        while (true)
        {
            yield return _phase;
            Number = Number == 1f ? 2f : 1f;
            yield return null;
        }
    }

    private void SetIntensity(float value)
    {
        _first!.Intensity = value;
        _second!.Intensity = value;
    }
}
