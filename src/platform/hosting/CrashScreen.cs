using System.Diagnostics;
using Raylib_cs;

namespace StuntRunner.Platform.Hosting;

/// <summary>
/// The window's last picture after an error ended the run. A player started from a desktop icon never sees
/// the console, so the window says what happened and where the report is. Drawn with raylib's built-in font
/// and nothing of the game's, since the game's own drawing may be what broke.
/// </summary>
internal sealed class CrashScreen
{
    public const string Headline = "Stunt Runner stopped because of an error.";
    public const string CloseHint = "Press any key or click to close.";

    // A player who was pressing keys when the game broke would close the screen before reading it.
    private const double InputGrace = 0.5;

    private static readonly Color Background = new(24, 28, 36, 255);
    private static readonly Color Ink = new(235, 235, 235, 255);
    private static readonly Color Accent = new(255, 120, 100, 255);

    private readonly string _detailHeading;
    private readonly string _detail;

    /// <param name="detailHeading">The line above the detail ("A report was written to:").</param>
    /// <param name="detail">The report's full path, or why there is none; wrapped to the window's width.</param>
    public CrashScreen(string detailHeading, string detail)
    {
        _detailHeading = detailHeading;
        _detail = detail;
    }

    /// <summary>
    /// Shows the screen until a key or click (after a short grace), the window closing, <paramref name="limit"/>,
    /// or a "close" on the control channel. The control channel may also ask for a picture of it.
    /// </summary>
    public void Show(TimeSpan limit, HostControl? control, Action<string> log)
    {
        var clock = Stopwatch.StartNew();
        bool announced = false;
        while (clock.Elapsed < limit && !Raylib.WindowShouldClose())
        {
            string? capture = null;
            bool close = false;
            while (control != null && control.TryTake(out string line))
            {
                (string verb, string rest) = HostControl.Split(line);
                if (verb == "capture" && rest.Length > 0)
                {
                    capture = rest;
                }
                else if (verb == "close")
                {
                    close = true;
                }
                else
                {
                    control.Reply($"error {verb}: the game has stopped (only capture PATH and close work now)");
                }
            }

            DrawFrame(capture, control, log);
            if (!announced)
            {
                control?.Reply("crash screen shown");
                announced = true;
            }

            // The driving tool asking, or going away, ends the wait at once (after the picture it asked for).
            if (close || control?.InputClosed == true)
            {
                break;
            }

            if (clock.Elapsed.TotalSeconds >= InputGrace && AnyKeyOrClick())
            {
                break;
            }
        }
    }

    private void DrawFrame(string? capture, HostControl? control, Action<string> log)
    {
        Raylib.BeginDrawing();
        ResetDrawState();
        Raylib.ClearBackground(Background);

        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        int size = Math.Clamp(height / 24, 10, 40);
        int small = Math.Max(10, size * 2 / 3);
        int margin = Math.Max(12, width / 16);
        int y = Math.Max(margin / 2, height / 4);
        Raylib.DrawText(Headline, margin, y, size, Accent);
        y += size * 2;
        Raylib.DrawText(_detailHeading, margin, y, small, Ink);
        y += small * 3 / 2;
        foreach (string line in Wrap(_detail, small, width - (2 * margin)))
        {
            Raylib.DrawText(line, margin, y, small, Ink);
            y += small * 3 / 2;
        }

        y += small;
        Raylib.DrawText(CloseHint, margin, y, small, Ink);

        if (capture != null)
        {
            Rlgl.DrawRenderBatchActive();
            Image image = Raylib.LoadImageFromScreen();
            string full = Path.GetFullPath(capture + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            bool saved = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (saved)
            {
                control?.Reply($"captured crash screen {capture}");
            }
            else
            {
                control?.Reply($"error capture: the picture could not be written to {full}");
                log($"The crash screen picture could not be written to {full}.");
            }
        }

        Raylib.EndDrawing();
    }

    /// <summary>
    /// Leaves whatever the failed frame was in the middle of (a 3D camera, a render texture, a shader, a clip
    /// rectangle) so the text lands on the screen in plain 2D.
    /// </summary>
    private static void ResetDrawState()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        for (int i = 0; i < 32; i++)
        {
            // Popping an empty stack does nothing; this unwinds pushes the failed frame left behind.
            Rlgl.PopMatrix();
        }

        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();

        // Back to the screen's framebuffer with its own viewport and 2D projection.
        Raylib.EndTextureMode();
        Rlgl.DisableDepthTest();
    }

    private static bool AnyKeyOrClick()
    {
        bool any = false;
        while (Raylib.GetKeyPressed() != 0)
        {
            any = true;
        }

        return any
            || Raylib.IsMouseButtonPressed(MouseButton.Left)
            || Raylib.IsMouseButtonPressed(MouseButton.Right)
            || Raylib.IsMouseButtonPressed(MouseButton.Middle);
    }

    /// <summary>Breaks <paramref name="text"/> into lines that fit <paramref name="maxWidth"/>, after a '/' where it can.</summary>
    internal static List<string> Wrap(string text, int fontSize, int maxWidth)
    {
        var lines = new List<string>();
        string rest = text;
        while (rest.Length > 0)
        {
            if (Raylib.MeasureText(rest, fontSize) <= maxWidth)
            {
                lines.Add(rest);
                break;
            }

            int fit = 1;
            while (fit < rest.Length && Raylib.MeasureText(rest[..(fit + 1)], fontSize) <= maxWidth)
            {
                fit++;
            }

            int slash = rest.LastIndexOfAny(['/', ' '], fit - 1);
            int cut = slash > fit / 2 ? slash + 1 : fit;
            lines.Add(rest[..cut]);
            rest = rest[cut..];
        }

        return lines;
    }
}
