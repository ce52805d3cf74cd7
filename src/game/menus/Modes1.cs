using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Menus;

/// <summary>One mode's card in the list form of mode selection, with its own unlock button and progress bar.</summary>
public sealed class Modes1
{
    public RectTransform? ModeObject;

    public bool Islocked;

    public int PriceToUnlock;

    public GameObject? UnlockButton;

    public Image? ProgressSlider;

    public Text? ProgressText;
}
