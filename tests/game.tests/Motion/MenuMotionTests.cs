/*
 * Plays real levels and menus and checks that their animated parts move as the layout constants
 * say. The level tests start a level through LevelFixture and look at the clear screen or the goal
 * card, while the menu tests open MenuScreens and click their way to the screen in question.
 * Expected times and places come from the layout classes, so a changed constant moves the test
 * along with the layout. Most checks sample over several frames, and their tolerances allow for a
 * peak or a landing that falls between two frames.
 */
using System.Globalization;
using System.Numerics;
using StuntRunner.Game.Tests.Level;
using StuntRunner.Game.Tests.LevelMenus;
using StuntRunner.Game.Tests.Props;
using StuntRunner.Level;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Ui;
using StuntRunner.Props;
using StuntRunner.Scenes.Level;
using StuntRunner.Scenes.Menu;
using MenuScreens = StuntRunner.Game.Tests.Menus.MenuFixture;

namespace StuntRunner.Game.Tests.Motion;

/// <summary>The motion as the shipped menus and result screens carry it.</summary>
public class MenuMotionTests
{
    [Fact]
    public void The_level_clear_stars_drop_into_their_slots_one_after_another_and_Next_beats()
    {
        using HeadlessHost host = LevelFixture.Play(0, 0);
        SubMenuHandler menu = host.Clear(61f);
        Transform row = menu.StarsParent!.Transform;
        // The row holds the three slots first and the three stars after them, in matching order.
        Transform[] slots = [row.GetChild(0), row.GetChild(1), row.GetChild(2)];
        Transform[] stars = [row.GetChild(3), row.GetChild(4), row.GetChild(5)];
        Assert.All(stars, s => Assert.NotNull(s.GameObject.GetComponent<StarUIAnimation>()));

        // The menu has run a frame or two: every star still waits above the screen.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(StarFlight.Start, stars[i].GameObject.GetComponent<RectTransform>()!.AnchoredPosition);
            // Reference y grows downwards from the top of the screen, so a bottom edge below zero
            // means the star is wholly out of sight.
            Assert.True(stars[i].GameObject.GetComponent<RectTransform>()!.GetReferenceRect().YMax < 0f, $"star {i} is on screen before its flight");
        }

        // Each star is home shortly after its landing time, and the next one is not yet.
        double opened = host.Engine.Time.SinceLevelLoad;
        for (int i = 0; i < 3; i++)
        {
            host.RunUntil(() => host.Engine.Time.SinceLevelLoad - opened >= StarFlight.Landing(i) + 0.03);
            PropScene.Near(slots[i].LocalPosition, stars[i].LocalPosition);
            if (i < 2)
            {
                // The next star must still be well away from its slot, which proves the flights
                // are staggered and not simultaneous.
                Assert.True(Vector3.Distance(slots[i + 1].LocalPosition, stars[i + 1].LocalPosition) > 20f, $"star {i + 1} landed with star {i}");
            }
        }

        // Next swells to 1.1 and back, while the stars stay put.
        Transform next = menu.GameObject.Button("NextButton").Transform;
        // Start at the opposite extremes so that the first frame sets both values.
        float smallest = float.MaxValue, largest = float.MinValue;
        for (int frame = 0; frame < 70; frame++)
        {
            host.RunFrames(1);
            smallest = MathF.Min(smallest, next.LocalScale.X);
            largest = MathF.Max(largest, next.LocalScale.X);
        }

        Assert.InRange(smallest, 0.99f, 1.01f);
        // The peak may fall between two frames, hence 1.09 is enough, but the scale must not pass
        // 1.1.
        Assert.InRange(largest, 1.09f, 1.1f);
        for (int i = 0; i < 3; i++)
        {
            PropScene.Near(slots[i].LocalPosition, stars[i].LocalPosition);
        }
    }

    /// <summary>
    /// The card's life is measured from the moment it is first found: in place after the slide,
    /// alive 0.2 s before its lifetime ends and gone 0.2 s after.
    /// </summary>
    [Fact]
    public void A_mode_first_level_tells_its_goal_in_a_card_that_springs_in_and_goes_away()
    {
        using HeadlessHost host = LevelFixture.Play(0, 0);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.Find("Description(Clone)") != null, 600));
        GameObject popup = host.Engine.Scenes.Find("Description(Clone)")!;
        Transform card = popup.Transform.Find("Dock/Card")!;
        Assert.Equal("Water", card.Find("Heading")!.GameObject.GetComponent<Text>()!.Value);
        // No graphic of the card may take touches, or it would block the controls beneath it while
        // the level runs.
        Assert.All(popup.GetComponentsInChildren<Graphic>(), g => Assert.False(g.RaycastTarget));

        double shown = host.Engine.Time.SinceLevelLoad;
        host.RunSeconds(DescriptionPopup.SlideSeconds + 0.1);
        Assert.Equal(DescriptionPopup.RestX, card.LocalPosition.X, 2);
        // The local position alone would not show a shifted parent, so the left edge is checked on
        // the screen as well.
        Assert.Equal(DescriptionPopup.RestX, card.GameObject.GetComponent<RectTransform>()!.GetReferenceRect().X, 2);
        host.RunUntil(() => host.Engine.Time.SinceLevelLoad - shown >= Description.Lifetime - 0.2);
        Assert.False(popup.IsDestroyed);
        host.RunSeconds(0.4);
        Assert.True(popup.IsDestroyed);
    }

    [Fact]
    public void Later_levels_start_without_the_description()
    {
        using HeadlessHost host = LevelFixture.Play(0, 1);
        Assert.True(host.RunUntil(() => GameManager.Instance != null, 600));
        // Gives a popup time to appear after the manager exists; without these frames its absence
        // would prove little.
        host.RunFrames(10);
        Assert.Null(host.Engine.Scenes.Find("Description(Clone)"));
    }

    [Fact]
    public void Level_cards_grow_and_fade_by_their_distance_from_the_middle_and_follow_the_scroll()
    {
        using MenuScreens f = MenuScreens.Open(levelsPerMode: 8);
        f.ClaimReward();
        f.OpenModes(("CurrentMode", 0));
        f.Click("SelectButton");
        Assert.True(f.Has("LevelSelection(Clone)"));

        float half = f.Engine.Screen.Width / 2;
        // Recomputes opacity and scale for all eight cards from where they are now, so it holds
        // for any scroll position. A card a quarter of the half-width from the middle should have
        // opacity 0.75 and three quarters of the maximum scale.
        void Check(string when)
        {
            for (int k = 0; k < 8; k++)
            {
                Image card = f.Get<Image>(k.ToString(CultureInfo.InvariantCulture));
                Rect r = card.RectTransform.GetReferenceRect();
                // The centre is turned into pixels because the half-width is in pixels; mixing the
                // two units would give a wrong share on a scaled canvas.
                float share = MathF.Abs(f.Engine.Screen.ReferenceToPixels(r.Center).X - half) / half;
                float opacity = Math.Clamp(1f - share, LevelSelectionLayout.CardMinOpacity, 1f);
                float scale = Math.Clamp(LevelSelectionLayout.CardMaxScale * (1f - share), LevelSelectionLayout.CardMinScale, LevelSelectionLayout.CardMaxScale);
                Assert.True(MathF.Abs(opacity - card.Color.A) < 0.01f, $"{when}: card {k} at {share:0.00} of the half-width has opacity {card.Color.A}, not {opacity}");
                Assert.True(MathF.Abs(scale - card.Transform.LocalScale.X) < 0.01f, $"{when}: card {k} has scale {card.Transform.LocalScale.X}, not {scale}");
            }
        }

        Check("at rest");
        Assert.Equal(LevelSelectionLayout.CardMinOpacity, f.Get<Image>("0").Color.A, 3);

        // Card 4 scrolled to the middle ends up whole and magnified; the first card fades to the floor.
        RectTransform content = f.Get<RectTransform>("Content");
        Rect four = f.Get<RectTransform>("4").GetReferenceRect();
        // Shifts the content by the card's offset from the middle: a card centred at 900 on a
        // canvas 1280 wide moves everything 260 to the left.
        content.AnchoredPosition -= new Vector2(four.Center.X - (f.Engine.Screen.CanvasSize.X / 2f), 0f);
        // The magnifiers update once a frame, so the new values appear only after the game has run
        // on.
        f.Host.RunFrames(3);
        Check("scrolled");
        Image middle = f.Get<Image>("4");
        Assert.Equal(1f, middle.Color.A, 2);
        Assert.Equal(LevelSelectionLayout.CardMaxScale, middle.Transform.LocalScale.X, 2);
        Assert.Equal(new Color(1f, 1f, 1f, middle.Color.A), middle.Color);
    }

    [Fact]
    public void The_help_button_opens_the_tips_box_which_types_them_and_closes_after_the_last()
    {
        using MenuScreens f = MenuScreens.Open();
        f.ClaimReward();
        RectTransform box = f.Get<RectTransform>("DialogueBox");
        // A top edge at or beyond the canvas height means the closed box lies entirely below the
        // screen.
        Assert.True(box.GetReferenceRect().Y >= f.Engine.Screen.CanvasSize.Y, "the closed box shows");

        f.Click("HelpButton");
        f.Host.RunSeconds(HelpDialogueLayout.SlideSeconds + 0.1);
        Assert.Equal(HelpDialogueLayout.OpenY, box.AnchoredPosition.Y, 2);
        Text line = f.Get<Text>("Line");
        string[] tips = HelpDialogueLayout.Tips().sentences;
        // One frame per character is enough to finish the tip, and typing has already been going
        // on during the slide.
        f.Host.RunFrames(tips[0].Length);
        Assert.Equal(tips[0], line.Value);

        for (int i = 1; i < tips.Length; i++)
        {
            f.Click("NextLineButton");
            // Needed beside the next check, because an empty label would count as the start of any
            // tip.
            Assert.NotEmpty(line.Value);
            // How far the typing has come after a click is left open; the label only has to be a
            // beginning of tip i, which rules out leftovers of the tip before.
            Assert.StartsWith(line.Value, tips[i]);
        }

        // All tips have been shown by now, so this further click closes the box instead of typing.
        f.Click("NextLineButton");
        f.Host.RunSeconds(HelpDialogueLayout.SlideSeconds + 0.1);
        Assert.Equal(HelpDialogueLayout.ClosedY, box.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void The_first_start_claim_breathes_and_the_tutorial_hint_bobs_over_its_button()
    {
        using MenuScreens f = MenuScreens.Open();
        Transform claim = f.Get("ClaimButton").Transform;
        float largest = 0f;
        // Measured before the claim is clicked, since the click leads on to the tutorial hint.
        for (int frame = 0; frame < 40; frame++)
        {
            f.Host.RunFrames(1);
            largest = MathF.Max(largest, claim.LocalScale.X);
        }

        Assert.InRange(largest, 1.1f, 1.12f);

        f.Click("ClaimButton");
        // Lets the menu move on from the claim until the hint is there to be measured.
        f.Host.RunSeconds(1.2);
        Transform finger = f.Get("Finger").Transform;
        // The top is the smallest y and the bottom the largest, as y grows downwards.
        float top = float.MaxValue, bottom = float.MinValue;
        for (int frame = 0; frame < 60; frame++)
        {
            f.Host.RunFrames(1);
            top = MathF.Min(top, finger.LocalPosition.Y);
            bottom = MathF.Max(bottom, finger.LocalPosition.Y);
        }

        // The finger rests at the bottom of its path and rises by FingerLift; half a unit is
        // allowed at each end for peaks between frames, but none for leaving the path.
        Assert.InRange(bottom, TutorialLayout.FingerRest.Y - 0.5f, TutorialLayout.FingerRest.Y);
        Assert.InRange(top, TutorialLayout.FingerRest.Y - TutorialLayout.FingerLift, TutorialLayout.FingerRest.Y - TutorialLayout.FingerLift + 0.5f);
        Assert.Equal(TutorialLayout.FingerRest.X, finger.LocalPosition.X, 3);
    }
}
