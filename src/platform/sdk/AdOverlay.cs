using System.Globalization;
using System.Numerics;
using System.Text.Json;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Input;

namespace StuntRunner.Platform.Sdk;

/// <summary>
/// The ad network's screens over the game: banners, and the interstitial or rewarded video that covers the
/// window. While a full-screen ad shows it reads the pointer and keys for its own close button at the very
/// start of the frame, then takes the frame's input away from the game. It counts on unscaled time, so a
/// game that freezes time (time scale 0) still sees its video end. It works the same with no window: its
/// buttons sit at known reference-space rectangles.
/// </summary>
public sealed class AdOverlay : EngineSystem, IDrawSystem, ISnapshotFields
{
    private const double Epsilon = 1e-6;
    private const float CloseSize = 64f;
    private const float CloseMargin = 24f;

    private readonly OverlayPainter _painter = new();
    private FullScreenAd? _ad;
    private AdReward? _reward;
    private double _elapsed;
    private float _videoSeconds;
    private float _closeDelay;
    private bool _rewardReached;
    private bool _pressedOnClose;
    private int _countdownShown = -1;
    private string _countdownText = "";

    /// <summary>Before the interface's pointer handling and after the main-thread steps.</summary>
    public override int Order => -900;

    public int DrawOrder => 200;

    public bool IsShowingFullScreen => _ad != null;

    public AdOverlayKind Kind => _ad switch
    {
        null => AdOverlayKind.None,
        RewardedAd => AdOverlayKind.Rewarded,
        _ => AdOverlayKind.Interstitial,
    };

    /// <summary>The ad now covering the window, if any.</summary>
    public FullScreenAd? Current => _ad;

    /// <summary>Unscaled seconds since the full-screen ad opened.</summary>
    public double SecondsShown => _ad == null ? 0 : _elapsed;

    /// <summary>Seconds of the rewarded video still to watch (0 for an interstitial or when nothing shows).</summary>
    public float SecondsLeft => Kind == AdOverlayKind.Rewarded ? (float)Math.Max(0, _videoSeconds - _elapsed) : 0f;

    /// <summary>The rewarded video ran to the end: closing now keeps the reward.</summary>
    public bool RewardReached => _ad != null && _rewardReached;

    /// <summary>The reward the showing video pays.</summary>
    public AdReward? Reward => _ad == null ? null : _reward;

    /// <summary>A rewarded video can be skipped at once; an interstitial's close button waits its delay.</summary>
    public bool CloseButtonVisible => _ad != null && (_ad is RewardedAd || _elapsed + Epsilon >= _closeDelay);

    /// <summary>The close button, top right of the window, in reference units.</summary>
    public OverlayRect CloseButtonRect
    {
        get
        {
            Vector2 canvas = Engine.Screen.CanvasSize;
            return new OverlayRect(canvas.X - CloseMargin - CloseSize, CloseMargin, CloseSize, CloseSize);
        }
    }

    /// <summary>True when some banner is on screen.</summary>
    public bool BannerVisible
    {
        get
        {
            if (Engine.FindSystem<AdNetwork>() is not AdNetwork network)
            {
                return false;
            }

            foreach (BannerAd b in network.Banners)
            {
                if (b.IsVisible)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Where <paramref name="banner"/> is drawn, in reference units: centred on its edge.</summary>
    public OverlayRect BannerRect(BannerAd banner)
    {
        Vector2 canvas = Engine.Screen.CanvasSize;
        float x = (canvas.X - banner.Size.Width) / 2f;
        float y = banner.Position == AdPosition.Top ? 0f : canvas.Y - banner.Size.Height;
        return new OverlayRect(x, y, banner.Size.Width, banner.Size.Height);
    }

    /// <summary>Closes the full-screen ad as its close button would; false when the button is not there yet.</summary>
    public bool TryClose()
    {
        if (!CloseButtonVisible)
        {
            return false;
        }

        FullScreenAd ad = _ad!;
        _ad = null;
        _pressedOnClose = false;
        ad.OnOverlayClosed();
        return true;
    }

    internal void Open(FullScreenAd ad, AdReward? reward)
    {
        AdNetworkSettings settings = ad.Network.Settings;
        _ad = ad;
        _reward = reward;
        _elapsed = 0;
        _rewardReached = false;
        _pressedOnClose = false;
        _videoSeconds = settings.VideoSeconds;
        _closeDelay = settings.InterstitialCloseDelay;
    }

    protected internal override void BeginFrame()
    {
        if (_ad == null)
        {
            return;
        }

        if (_ad.IsDestroyed)
        {
            // The game dropped the ad while it showed: nothing left to close or report.
            _ad = null;
            return;
        }

        _elapsed += Engine.Time.UnscaledDeltaTime;
        if (_ad is RewardedAd && !_rewardReached && _elapsed + Epsilon >= _videoSeconds)
        {
            _rewardReached = true;
            _ad.OnRewardReached(_reward!);
        }

        InputState input = Engine.Input;
        OverlayRect close = CloseButtonRect;
        bool visible = CloseButtonVisible;
        Vector2 pointer = input.PointerPosition;
        if (input.GetPointerButtonDown())
        {
            _pressedOnClose = visible && close.Contains(pointer);
        }

        bool clicked = input.GetPointerButtonUp() && _pressedOnClose && visible && close.Contains(pointer);
        if (input.GetPointerButtonUp())
        {
            _pressedOnClose = false;
        }

        bool back = visible && (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East));

        // The game underneath gets nothing while the ad owns the screen, this last frame included.
        input.Suppress();
        if (clicked || back)
        {
            TryClose();
        }
    }

    public void Draw(DrawContext context)
    {
        AdNetwork? network = Engine.FindSystem<AdNetwork>();
        if (_ad == null && (network == null || network.Banners.Count == 0))
        {
            return;
        }

        _painter.Begin(Engine.Screen);
        if (network != null)
        {
            foreach (BannerAd banner in network.Banners)
            {
                if (banner.IsVisible)
                {
                    DrawBanner(BannerRect(banner));
                }
            }
        }

        if (_ad != null)
        {
            DrawFullScreen();
        }
    }

    public void WriteSnapshotFields(Utf8JsonWriter w)
    {
        w.WriteStartObject("adOverlay");
        w.WriteString("kind", Kind.ToString());
        w.WriteNumber("secondsLeft", Math.Round(SecondsLeft, 3));
        w.WriteBoolean("closeVisible", CloseButtonVisible);
        OverlayRect close = CloseButtonRect;
        w.WriteStartArray("closeRect");
        w.WriteNumberValue(Math.Round(close.X, 2));
        w.WriteNumberValue(Math.Round(close.Y, 2));
        w.WriteNumberValue(Math.Round(close.Width, 2));
        w.WriteNumberValue(Math.Round(close.Height, 2));
        w.WriteEndArray();
        w.WriteBoolean("rewardReached", RewardReached);
        w.WriteBoolean("banner", BannerVisible);
        w.WriteEndObject();
    }

    private void DrawBanner(OverlayRect r)
    {
        _painter.Fill(r, OverlayPainter.BannerFill);
        _painter.Outline(r, 1f, OverlayPainter.BannerEdge);
        var badge = new OverlayRect(r.X + 6f, r.Y + ((r.Height - 22f) / 2f), 34f, 22f);
        _painter.Fill(badge, OverlayPainter.Badge);
        _painter.Text("Ad", badge.Center, 16f, OverlayPainter.BadgeInk);
        _painter.Text("Test ad", r.Center + new Vector2(14f, 0f), 22f, OverlayPainter.BannerInk);
    }

    private void DrawFullScreen()
    {
        Vector2 canvas = Engine.Screen.CanvasSize;
        _painter.Fill(new OverlayRect(0, 0, canvas.X, canvas.Y), OverlayPainter.Backdrop);
        var panel = new OverlayRect((canvas.X - 720f) / 2f, (canvas.Y - 400f) / 2f, 720f, 400f);
        _painter.Fill(panel, OverlayPainter.Panel);
        _painter.Outline(panel, 3f, OverlayPainter.PanelEdge);
        var badge = new OverlayRect(CloseMargin, CloseMargin, 56f, 32f);
        _painter.Fill(badge, OverlayPainter.Badge);
        _painter.Text("Ad", badge.Center, 22f, OverlayPainter.BadgeInk);

        Vector2 c = panel.Center;
        if (_ad is RewardedAd)
        {
            _painter.Text("Rewarded video", c + new Vector2(0, -120f), 44f, OverlayPainter.Ink);
            _painter.Text(_rewardReached ? "Reward earned" : CountdownText(), c, 56f, OverlayPainter.Ink);
            float share = _videoSeconds <= 0 ? 1f : (float)Math.Clamp(_elapsed / _videoSeconds, 0, 1);
            var track = new OverlayRect(panel.X + 60f, panel.Y + panel.Height - 90f, panel.Width - 120f, 24f);
            _painter.Fill(track, OverlayPainter.Neutral);
            _painter.Fill(track with { Width = track.Width * share }, OverlayPainter.Bar);
            _painter.Text(_rewardReached ? "Close to collect" : "Close to skip (no reward)", c + new Vector2(0, 150f), 24f, OverlayPainter.DimInk);
        }
        else
        {
            _painter.Text("Test ad", c + new Vector2(0, -40f), 64f, OverlayPainter.Ink);
            _painter.Text("Interstitial", c + new Vector2(0, 40f), 30f, OverlayPainter.DimInk);
        }

        if (CloseButtonVisible)
        {
            _painter.CloseButton(CloseButtonRect);
        }
    }

    private string CountdownText()
    {
        int seconds = (int)Math.Ceiling(SecondsLeft - Epsilon);
        if (seconds != _countdownShown)
        {
            _countdownShown = seconds;
            _countdownText = string.Create(CultureInfo.InvariantCulture, $"Reward in {seconds} s");
        }

        return _countdownText;
    }

    public override void Dispose()
    {
        _painter.Dispose();
        base.Dispose();
    }
}
