/*
 * Holds a managed copy of the screen as four bytes per pixel, so tests can read colours after the
 * frame has ended. FromScreen is the way to get one, and it must run while the drawn frame is
 * still readable, as RenderWindow.Draw does before EndDrawing.
 */
using System.Numerics;
using Raylib_cs;
using CoreColor = StuntRunner.Platform.Core.Color;

namespace StuntRunner.Window.Tests.Render;

/// <summary>A copy of the screen's pixels, top row first.</summary>
internal sealed unsafe class Picture
{
    private readonly byte[] _rgba;

    private Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public static Picture FromScreen()
    {
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            // Forces four bytes per pixel, which the buffer size and the indexer's arithmetic rely
            // on.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new Picture(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Coordinates are clamped, so a point off the screen gives the nearest edge pixel instead of
    /// an exception.
    /// </summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            x = Math.Clamp(x, 0, Width - 1);
            y = Math.Clamp(y, 0, Height - 1);
            // In a picture 640 wide, pixel (320, 180) starts at (180 * 640 + 320) * 4 = 462080.
            int i = ((y * Width) + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    public (byte R, byte G, byte B) At(Vector3 screenPoint) => this[(int)MathF.Round(screenPoint.X), (int)MathF.Round(screenPoint.Y)];

    /// <summary>True when the pixel is within <paramref name="tolerance"/> of the colour on every channel.</summary>
    public bool Near(int x, int y, CoreColor expected, int tolerance = 12)
    {
        (byte r, byte g, byte b) = this[x, y];
        return Math.Abs(r - expected.R8) <= tolerance && Math.Abs(g - expected.G8) <= tolerance && Math.Abs(b - expected.B8) <= tolerance;
    }

    public int CountDistinctColours()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < _rgba.Length; i += 4)
        {
            // Packs red, green and blue into one int; alpha is left out, so it cannot make two
            // equal colours count twice.
            seen.Add((_rgba[i] << 16) | (_rgba[i + 1] << 8) | _rgba[i + 2]);
        }

        return seen.Count;
    }

    public void Save(string path)
    {
        // Pinned so the garbage collector cannot move the array while raylib reads it. The image
        // borrows this memory and must not be passed to UnloadImage.
        fixed (byte* p = _rgba)
        {
            var image = new Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.ExportImage(image, path);
        }
    }
}
