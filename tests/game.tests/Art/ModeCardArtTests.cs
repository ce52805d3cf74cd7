/*
 * Paints one card for each art mode and checks the pixels directly, with no engine. Each card must
 * match its mode's sky at the top and hold enough colours to be a picture. The cards are then
 * compared in pairs, so that no two look alike.
 */
using StuntRunner.Platform.Core;
using StuntRunner.Scenes.Art;

namespace StuntRunner.Game.Tests.Art;

public class ModeCardArtTests
{
    [Fact]
    public void Each_mode_card_is_its_own_picture_under_its_modes_sky()
    {
        var cards = Enum.GetValues<ArtMode>().Select(m => ModeCardArt.Paint(m, 200, 120)).ToArray();
        foreach (ArtMode mode in Enum.GetValues<ArtMode>())
        {
            Texture card = cards[(int)mode];
            Assert.Equal((200, 120), (card.Width, card.Height));
            Assert.True(card.Version > 0, "the card was never marked painted");
            Color sky = SkyArt.Sky(mode).TopColor;
            // Taken at the top row near the left edge, where the sky has to show unobstructed.
            Color corner = card.GetPixel(2, 0);
            Assert.True(Math.Abs(corner.R - sky.R) < 0.05f && Math.Abs(corner.B - sky.B) < 0.05f, $"{mode}: the top shows {corner}, the sky is {sky}");

            var colours = new HashSet<int>();
            for (int i = 0; i < card.Pixels.Length; i += 4)
            {
                // Packs red, green and blue into one int so the set counts distinct colours; the
                // fourth byte of the pixel is ignored.
                colours.Add((card.Pixels[i] << 16) | (card.Pixels[i + 1] << 8) | card.Pixels[i + 2]);
            }

            Assert.True(colours.Count > 40, $"{mode}: only {colours.Count} colours");
        }

        for (int a = 0; a < cards.Length; a++)
        {
            for (int b = a + 1; b < cards.Length; b++)
            {
                int same = 0;
                for (int i = 0; i < cards[a].Pixels.Length; i += 4)
                {
                    // A pixel counts as the same when red and blue both agree; green is not
                    // compared.
                    same += cards[a].Pixels[i] == cards[b].Pixels[i] && cards[a].Pixels[i + 2] == cards[b].Pixels[i + 2] ? 1 : 0;
                }

                // Pixels take 4 bytes, so Length / 8 is half the pixel count: 96000 bytes give a
                // limit of 12000 out of 24000.
                Assert.True(same < cards[a].Pixels.Length / 8, $"cards {a} and {b} share {same} pixels");
            }
        }
    }
}
