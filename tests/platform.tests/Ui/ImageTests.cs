/*
 * Checks the sizing and value rules of images and sprites: native size, aspect fit, fill range and
 * the bounds of a sprite's region. Only the native size test needs a scene.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Platform.Tests.Ui;

public class ImageTests
{
    [Fact]
    public void Native_size_is_the_sprite_region_in_reference_units_and_brings_the_anchors_together()
    {
        Image? image = null;
        var texture = new Texture(256, 128);
        // The region of 200 by 100 pixels at 2 pixels per unit gives 100 by 50, whereas the whole
        // texture would give 128 by 64.
        var sprite = new Sprite(texture, new Rect(16, 8, 200, 100), pixelsPerUnit: 2f);
        Engine e = UiFixture.Scene(engine =>
        {
            Canvas canvas = Canvas.Create(engine);
            image = Image.Create(canvas.Transform, "Picture");
            // Stretching sets the anchors apart, so there is something for SetNativeSize to bring
            // together.
            image.RectTransform.Stretch();
        });

        image!.Sprite = sprite;
        image.SetNativeSize();
        Assert.Equal(image.RectTransform.AnchorMin, image.RectTransform.AnchorMax);
        Assert.Equal(new Vector2(100, 50), image.RectTransform.Size);
        _ = e;
    }

    [Fact]
    public void Keeping_the_aspect_fits_the_picture_centred_inside_the_rectangle()
    {
        var image = new Image { Sprite = new Sprite(new Texture(200, 100)), PreserveAspect = true };
        // The picture is 2 to 1. A square is limited by its width, leaving 25 above and below; the
        // wide one is limited by its height, leaving 100 at each side.
        Assert.Equal(new Rect(-50, -25, 100, 50), image.ContentRect(new Rect(-50, -50, 100, 100)));
        Assert.Equal(new Rect(-100, -50, 200, 100), image.ContentRect(new Rect(-200, -50, 400, 100)));
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_stays_between_zero_and_one(float set, float expected)
    {
        // NaN needs its own case, since it fails every ordered comparison.
        var image = new Image { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void A_sprite_region_outside_its_texture_is_refused_with_the_texture_named()
    {
        var texture = new Texture(64, 64, "icons");
        // The region would end at x 96 in a texture 64 wide; its height fits.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(texture, new Rect(32, 32, 64, 16)));
        Assert.Contains("icons", error.Message);
    }
}
