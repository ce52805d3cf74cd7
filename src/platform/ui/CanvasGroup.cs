namespace StuntRunner.Platform.Ui;

/// <summary>
/// Controls a whole panel at once: <see cref="Alpha"/> multiplies the opacity of everything below it;
/// with <see cref="Interactable"/> false its buttons cannot be pressed; with <see cref="BlocksRaycasts"/> false
/// the pointer passes through it to whatever lies behind.
/// </summary>
public sealed class CanvasGroup : UiBehaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}
