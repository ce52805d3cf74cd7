/*
 * Checks how an element fades and shrinks with its horizontal distance from the middle of the
 * screen. The Card helper builds a scene with one image at a chosen pixel, adds a Magnifier and
 * runs one frame, so that its values are ready to read. With d as the distance divided by half the
 * screen width, opacity is 1 - d but at least 0.2, and scale is 1.8 * (1 - d) but at least 1. The
 * caller disposes the returned scene.
 */
using System.Numerics;
using StuntRunner.Game.Tests.Props;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;
using StuntRunner.Props;

namespace StuntRunner.Game.Tests.Motion;

public class MagnifierTests
{
    private static (PropScene Scene, Image Card, Magnifier Magnifier) Card(float pixelX, bool centerScaling, int width = 1280)
    {
        Image? card = null;
        Magnifier? magnifier = null;
        var scene = new PropScene(s =>
        {
            // Set before the canvas and the pixel conversion below, as the conversion depends on
            // the screen size.
            s.Engine.Screen.SetSize(width, 720);
            Canvas canvas = Canvas.Create(s.Engine);

            // Hung by its pivot from the canvas's left edge, so its pivot sits at pixelX on the screen.
            card = Image.Create(canvas.Transform, "Card", color: new Color(0.2f, 0.4f, 0.9f));
            float reference = s.Engine.Screen.PixelsToReference(new Vector2(pixelX, 0f)).X;
            card.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(reference, 0f), new Vector2(180f, 230f));
            // Neither this scale nor the blue colour can come out of the magnifier, so a value
            // left untouched is easy to spot.
            card.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
            magnifier = card.GameObject.Add(new Magnifier { CenterScaling = centerScaling });
        });
        scene.Frames(1);
        return (scene, card!, magnifier!);
    }

    // Distance from the centre as a share of the half-width (negative = left), opacity, scale.
    public static TheoryData<float, float, float> Samples => new()
    {
        { 0f, 1f, 1.8f },
        { -1f, 0.2f, 1f },
        { 1f, 0.2f, 1f },
        { -0.8f, 0.2f, 1f },
        { 0.8f, 0.2f, 1f },
        { -0.5f, 0.5f, 1f },
        { 0.25f, 0.75f, 1.35f },
        { -0.44f, 0.56f, 1.008f },
        { 4f / 9f, 5f / 9f, 1f },
        { -0.7f, 0.3f, 1f },
    };

    /// <summary>
    /// At share 0.25 the opacity is 0.75 and the scale 1.8 * 0.75 = 1.35. At 4/9 the scale reaches
    /// exactly 1 and stays there further out, while the opacity goes on falling until 0.8.
    /// </summary>
    [Theory]
    [MemberData(nameof(Samples))]
    public void Opacity_and_scale_fall_off_from_the_centre_to_their_floors(float share, float opacity, float scale)
    {
        (PropScene scene, Image card, Magnifier m) = Card(640f + (share * 640f), centerScaling: true);
        using (scene)
        {
            Assert.Equal(opacity, card.Color.A, 3);
            // The tint is replaced by white; only the alpha carries the fade.
            Assert.Equal(new Color(1f, 1f, 1f, card.Color.A), card.Color);
            Assert.Equal(scale, card.Transform.LocalScale.X, 3);
            PropScene.Near(new Vector3(scale), card.Transform.LocalScale);
            Assert.Equal(opacity, m.transparency, 3);
        }
    }

    [Fact]
    public void Without_centre_scaling_only_the_opacity_changes()
    {
        (PropScene scene, Image card, Magnifier m) = Card(640f, centerScaling: false);
        using (scene)
        {
            Assert.Equal(1f, card.Color.A, 3);
            // The scale is still worked out and kept in the field, it is just not applied to the
            // card.
            Assert.Equal(1.8f, m.scale, 3);
            PropScene.Near(new Vector3(0.7f, 0.7f, 1f), card.Transform.LocalScale);
        }
    }

    [Fact]
    public void The_half_width_of_an_odd_screen_is_rounded_down()
    {
        // 1281 pixels: the centre is taken at 640, so an element at 640 is at full opacity and one at 1280 at the floor.
        (PropScene scene, Image card, _) = Card(640f, centerScaling: false, width: 1281);
        using (scene)
        {
            // With a half-width of 640.5 the opacity would be about 0.9992, which rounds to 0.999
            // and fails here.
            Assert.Equal(1f, card.Color.A, 3);
        }
    }

    [Fact]
    public void A_card_moving_across_follows_its_place_every_frame()
    {
        (PropScene scene, Image card, _) = Card(640f, centerScaling: true);
        using (scene)
        {
            card.RectTransform.AnchoredPosition = new Vector2(320f, 0f);
            scene.Frames(1);
            // 320 is half of the half-width away from 640, giving 0.5; 800 is a quarter away on
            // the other side, giving 0.75.
            Assert.Equal(0.5f, card.Color.A, 3);
            card.RectTransform.AnchoredPosition = new Vector2(800f, 0f);
            scene.Frames(1);
            Assert.Equal(0.75f, card.Color.A, 3);
            Assert.Equal(1.35f, card.Transform.LocalScale.X, 3);
        }
    }
}
