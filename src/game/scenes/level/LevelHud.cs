/*
 * Assembles the interface drawn over a running level as one canvas, and wires each part to the
 * component that drives it. LevelScene calls Build as the last step of a scene build, with the
 * pause menu template and the shared pictures. Build creates the widgets from back to front, since
 * later siblings draw over earlier ones, and passes widget references to components that sit on
 * the canvas object or on the widget itself. After that the components do the work; nothing here
 * updates per frame.
 */
using System.Numerics;
using StuntRunner.Level;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;
using StuntRunner.Props;

namespace StuntRunner.Scenes.Level;

/// <summary>The in-level interface: score, timer, hearts, the damage overlay, the pause button and the on-screen controls.</summary>
public static class LevelHud
{
    public static GameObject Build(Engine engine, Template pauseMenu, LevelHudArt art)
    {
        Canvas canvas = Canvas.Create(engine, "HudMenu", sortingOrder: 10);
        GameObject hud = canvas.GameObject;

        // The arrow keys steer the runner here, so they never move a menu focus over the controls.
        canvas.Navigable = false;
        hud.Tag = "HudMenu";
        Transform root = hud.Transform;

        // Damage overlay first, so everything else draws over it.
        Image blood = Image.Create(root, "DamageOverlay", color: new Color(0.85f, 0.05f, 0.05f, 0f));
        blood.RectTransform.Stretch();
        // The overlay covers the whole screen even while its alpha is 0, so it must not take
        // pointer hits or it would swallow touches meant for what lies behind it.
        blood.RaycastTarget = false;
        blood.GameObject.Add(new bloodPingPong { im = blood });

        Image scorePanel = Image.Create(root, "ScorePanel", art.ScorePanel);
        scorePanel.RectTransform.Place(new Vector2(0f, 0f), new Vector2(24f, 20f), new Vector2(220f, 64f));
        Image coin = Image.Create(scorePanel.Transform, "CoinIcon", art.Coin);
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(44f, 44f));
        Text score = Text.Create(scorePanel.Transform, "Score", "0$", 34, Color.White, TextAnchor.MiddleLeft);
        score.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(66f, 0f), new Vector2(150f, 56f));
        // No component here is given the score text, so the tag is what identifies it to other
        // code; keep the two in step.
        score.GameObject.Tag = "ScoreText";
        score.Bold = true;

        // Timer: a label over a bar at the top centre, below the place of the ad banner.
        Image timerFrame = Image.Create(root, "TimerFrame", art.TimerFrame);
        timerFrame.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(360f, 28f));
        Image timerBar = Image.Create(timerFrame.Transform, "TimerBar", art.TimerFill, new Color(0.3f, 0.85f, 0.4f));
        // The padding must match the painted fill: 360 x 28 less 4 on each side leaves 352 x 20,
        // the size of art.TimerFill.
        timerBar.RectTransform.Stretch(new Padding(4f, 4f, 4f, 4f));
        timerBar.Type = ImageType.Filled;
        timerBar.FillMethod = FillMethod.Horizontal;
        Text timerLabel = Text.Create(root, "TimerLabel", "00:00:00", 34, Color.White);
        timerLabel.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 74f), new Vector2(260f, 44f));
        timerLabel.Bold = true;
        timerLabel.Shadow = true;
        // The full type name keeps this apart from System.Threading.Timer. The component takes the
        // bar as an Image but the label as its GameObject.
        hud.Add(new StuntRunner.Level.Timer { timerBar = timerBar, timerLabel = timerLabel.GameObject });

        // Hearts: a heart over a bar that empties as hearts are lost.
        Image heartFrame = Image.Create(root, "HeartsFrame", art.HeartsFrame);
        heartFrame.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-24f, 38f), new Vector2(240f, 28f));
        Image heartsBar = Image.Create(heartFrame.Transform, "HeartsBar", art.HeartsFill, SpritePainter.HeartRed);
        // Same rule as the timer bar: 240 x 28 less 4 on each side gives the 232 x 20 of
        // art.HeartsFill.
        heartsBar.RectTransform.Stretch(new Padding(4f, 4f, 4f, 4f));
        heartsBar.Type = ImageType.Filled;
        heartsBar.FillMethod = FillMethod.Horizontal;
        Image heart = Image.Create(root, "HeartIcon", art.Heart);
        heart.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-252f, 24f), new Vector2(56f, 56f));
        hud.Add(new HealthHearts { Bar = heartsBar });

        // Pause: a round button with two bars, top left under the score.
        var pause = hud.Add(new HudMenuHandler { pauseMenu = pauseMenu });
        Button pauseButton = Button.Create(root, "PauseButton", new Vector2(72f, 72f), art.PauseDisc, new Color(0f, 0f, 0f, 0.45f), onClick: pause.PauseGame);
        pauseButton.RectTransform.Place(new Vector2(0f, 0f), new Vector2(24f, 100f), new Vector2(72f, 72f));
        pauseButton.Navigable = false;
        for (int i = 0; i < 2; i++)
        {
            Image bar = Image.Create(pauseButton.Transform, "Bar" + i, color: Color.White);
            // Maps i = 0 to -9 and i = 1 to +9; with bars 10 wide that leaves a gap of 8 around
            // the centre.
            bar.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2((i * 2 - 1) * 9f, 0f), new Vector2(10f, 32f));
            bar.RaycastTarget = false;
        }

        // On-screen controls: steering arrows bottom left, jump bottom right.
        GameObject steering = RectTransform.Create(root, "Steering").GameObject;
        steering.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(300f, 140f));
        Arrow(steering.Transform, "LeftArrow", art.LeftArrow, new Vector2(0f, 0f));
        // The left arrow is 140 wide, so an offset of 160 leaves 20 between the two and fills the
        // 300 wide holder exactly.
        Arrow(steering.Transform, "RightArrow", art.RightArrow, new Vector2(160f, 0f));

        Button jump = Button.Create(root, "JumpButton", new Vector2(140f, 140f), art.JumpDisc, new Color(1f, 1f, 1f, 0.55f));
        jump.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(140f, 140f));
        Image up = Image.Create(jump.Transform, "Icon", art.JumpIcon);
        up.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72f, 72f));
        // The icon lies over the button, so it lets presses through to it.
        up.RaycastTarget = false;
        jump.GameObject.Add(new JumpButton());
        jump.Navigable = false;
        return hud;
    }

    /// <summary>
    /// Makes a plain image, not a Button, and leaves input to ArrowSteering. No direction is passed
    /// to that component: the two arrows differ only in name, picture and position.
    /// </summary>
    private static void Arrow(Transform parent, string name, Sprite sprite, Vector2 at)
    {
        Image arrow = Image.Create(parent, name, sprite);
        arrow.RectTransform.Place(new Vector2(0f, 0f), at, new Vector2(140f, 140f));
        arrow.GameObject.Add(new ArrowSteering());
    }
}
