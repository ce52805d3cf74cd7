namespace StuntRunner.Platform.Sdk;

/// <summary>
/// An ad that covers the window while it shows (interstitial or rewarded video). One load gives one show:
/// after it closes or fails to show it is used up until the next load. Every event is raised on a worker
/// thread, in the order things happened.
/// </summary>
public abstract class FullScreenAd
{
    private readonly object _gate = new();
    private AdState _state = AdState.New;
    private int _generation;

    private protected FullScreenAd(AdNetwork network, string adUnitId)
    {
        Network = network;
        Lane = network.Dispatcher.NewLane();
        AdUnitId = adUnitId;
    }

    private enum AdState
    {
        New,
        Loading,
        Loaded,
        FailedToLoad,
        Showing,
        Used,
        Destroyed,
    }

    public string AdUnitId { get; }

    public event Action? Loaded;

    public event Action<AdError>? FailedToLoad;

    /// <summary>The ad now covers the screen.</summary>
    public event Action? Opening;

    public event Action<AdError>? FailedToShow;

    /// <summary>The player closed the ad (for a rewarded video, before or after earning the reward).</summary>
    public event Action? Closed;

    public bool IsLoaded
    {
        get
        {
            lock (_gate)
            {
                return _state == AdState.Loaded;
            }
        }
    }

    public bool IsShowing
    {
        get
        {
            lock (_gate)
            {
                return _state == AdState.Showing;
            }
        }
    }

    public bool IsDestroyed
    {
        get
        {
            lock (_gate)
            {
                return _state == AdState.Destroyed;
            }
        }
    }

    internal AdNetwork Network { get; }

    private protected WorkerDispatcher.Lane Lane { get; }

    /// <summary>Asks for an ad; the answer is <see cref="Loaded"/> or <see cref="FailedToLoad"/>. Ignored while showing.</summary>
    public void Load()
    {
        int generation;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_state == AdState.Destroyed, this);
            if (_state == AdState.Showing)
            {
                Network.Engine.Log.Warning($"Ad {AdUnitId}: load ignored while the ad is showing.");
                return;
            }

            _state = AdState.Loading;
            generation = ++_generation;
        }

        AdNetworkSettings settings = Network.Settings;
        AdError? error = Network.LoadError(settings);
        Lane.Enqueue(settings.EffectiveLoadLatency, () =>
        {
            lock (_gate)
            {
                if (generation != _generation || _state != AdState.Loading)
                {
                    return;
                }

                _state = error == null ? AdState.Loaded : AdState.FailedToLoad;
            }

            if (error == null)
            {
                Loaded?.Invoke();
            }
            else
            {
                FailedToLoad?.Invoke(error);
            }
        });
    }

    /// <summary>Drops the ad. Showing or loading it afterwards throws.</summary>
    public void Destroy()
    {
        lock (_gate)
        {
            _state = AdState.Destroyed;
        }
    }

    private protected void ShowCore(AdReward? reward)
    {
        AdError? error = null;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_state == AdState.Destroyed, this);
            if (_state != AdState.Loaded)
            {
                error = new AdError(AdError.NotReadyCode, "The ad is not ready to show.");
            }
            else if (Network.Overlay.IsShowingFullScreen)
            {
                error = new AdError(AdError.AlreadyShowingCode, "Another full-screen ad is showing.");
            }
            else if (Network.Settings.Mode == AdFillMode.FailShow)
            {
                _state = AdState.Used;
                error = new AdError(AdError.InternalErrorCode, "The ad failed to show.");
            }
            else
            {
                _state = AdState.Showing;
            }
        }

        TimeSpan latency = Network.Settings.EventLatency;
        if (error != null)
        {
            Network.Engine.Log.Info($"Ad {AdUnitId}: {error}");
            Lane.Enqueue(latency, () => FailedToShow?.Invoke(error));
            return;
        }

        Network.Overlay.Open(this, reward);
        Lane.Enqueue(latency, () => Opening?.Invoke());
    }

    /// <summary>The overlay reached the end of a rewarded video.</summary>
    internal virtual void OnRewardReached(AdReward reward)
    {
    }

    /// <summary>The overlay was closed by the player.</summary>
    internal void OnOverlayClosed()
    {
        lock (_gate)
        {
            if (_state == AdState.Showing)
            {
                _state = AdState.Used;
            }
        }

        Lane.Enqueue(Network.Settings.EventLatency, () => Closed?.Invoke());
    }
}
