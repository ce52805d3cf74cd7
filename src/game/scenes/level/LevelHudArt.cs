using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Scenes.Level;

/// <summary>
/// The pictures of the in-level interface, painted once (on a worker, with the menus over a level) and shared
/// by every level: painting them took most of the interface's build on a level's last loading step.
/// </summary>
public sealed class LevelHudArt
{
    public Sprite ScorePanel { get; } = SpritePainter.RoundedPanel(18f, new Color(0f, 0f, 0f, 0.45f));

    public Sprite Coin { get; } = SpritePainter.Coin(48f);

    public Sprite TimerFrame { get; } = SpritePainter.ProgressFrame(28f);

    public Sprite TimerFill { get; } = SpritePainter.ProgressFill(352f, 20f);

    public Sprite HeartsFrame { get; } = SpritePainter.ProgressFrame(28f);

    public Sprite HeartsFill { get; } = SpritePainter.ProgressFill(232f, 20f);

    public Sprite Heart { get; } = SpritePainter.Heart(56f);

    public Sprite PauseDisc { get; } = SpritePainter.Disc(72f);

    public Sprite JumpDisc { get; } = SpritePainter.Disc(140f);

    public Sprite JumpIcon { get; } = SpritePainter.Arrow(72f, MoveDirection.Up, new Color(0.1f, 0.1f, 0.15f, 0.85f));

    public Sprite LeftArrow { get; } = SpritePainter.Arrow(140f, MoveDirection.Left, new Color(1f, 1f, 1f, 0.6f));

    public Sprite RightArrow { get; } = SpritePainter.Arrow(140f, MoveDirection.Right, new Color(1f, 1f, 1f, 0.6f));
}
