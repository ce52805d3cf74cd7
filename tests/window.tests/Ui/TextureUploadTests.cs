/*
 * Runs a gallery window for ten frames and checks how the UI draw system keeps its uploaded
 * textures in step with the scene. The set-up callback adds a red picture and a script; the script
 * repaints the picture blue, destroys an icon and requests an unload. The test then compares the
 * final pixel and upload counts with those the script recorded beforehand.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;
using StuntRunner.Window.Tests.Support;

namespace StuntRunner.Window.Tests.Ui;

public class TextureUploadTests
{
    [SkippableFact]
    public void A_repainted_texture_is_uploaded_again_and_copies_nothing_uses_are_freed_on_request()
    {
        Skip.If(XDisplay.Unavailable != null, XDisplay.Unavailable);
        Script? script = null;
        using var g = new GalleryHost(frames: 10, setUp: (engine, gallery) =>
        {
            var picture = new Texture(8, 8, "picture") { PointFilter = true };
            picture.Fill(Color.Red);
            picture.MarkChanged();
            RawImage raw = RawImage.Create(gallery.Root.Transform, "Picture", picture);
            raw.RectTransform.Place(Vector2.Zero, new Vector2(600, 460), new Vector2(80, 80));
            script = raw.GameObject.Add(new Script(picture, gallery.Icons["Lock"].GameObject));
        });

        UiDrawSystem draw = g.Engine.FindSystem<UiDrawSystem>()!;
        // Samples the middle of the picture: 600 + 80/2 = 640 and 460 + 80/2 = 500. Red here would
        // mean the repaint never reached the screen.
        Near(Color.Blue, g.At(new Vector2(640, 500)), "repainted picture");
        // A lower bound, since other uploads may also happen after frame 4.
        Assert.True(draw.UploadCount >= script!.UploadsBefore + 1, $"{draw.UploadCount} uploads, {script.UploadsBefore} before");

        // The lock icon's texture went with its image; everything still shown keeps its copy.
        Assert.Equal(script.TexturesBefore - 1, draw.UploadedTextureCount);
        Assert.True(draw.LoadedFontCount > 0);
    }

    /// <summary>
    /// Allows each channel to differ by up to 3, so 252 passes for 255 but 251 fails.
    /// </summary>
    private static void Near(Color expected, (byte R, byte G, byte B) actual, string what) =>
        Assert.True(
            Math.Abs(expected.R8 - actual.R) <= 3 && Math.Abs(expected.G8 - actual.G) <= 3 && Math.Abs(expected.B8 - actual.B) <= 3,
            $"{what}: expected ({expected.R8}, {expected.G8}, {expected.B8}), got {actual}");

    /// <summary>At frame 4: repaints the picture, destroys one icon and asks for unused assets to be freed.</summary>
    private sealed class Script(Texture picture, GameObject doomed) : Behaviour
    {
        public int UploadsBefore { get; private set; }

        public int TexturesBefore { get; private set; }

        protected internal override void Update()
        {
            if (Time.FrameCount == 4)
            {
                UiDrawSystem draw = Engine.FindSystem<UiDrawSystem>()!;
                // Both counts must be read before the repaint and Destroy below, or they would not
                // be a baseline.
                UploadsBefore = draw.UploadCount;
                TexturesBefore = draw.UploadedTextureCount;
                picture.Fill(Color.Blue);
                picture.MarkChanged();
                Destroy(doomed);
            }

            // Runs a frame after Destroy, leaving later frames for the release to show in the
            // counts.
            if (Time.FrameCount == 5)
            {
                Engine.Resources.UnloadUnusedAssets();
            }
        }
    }
}
