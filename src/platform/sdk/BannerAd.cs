namespace StuntRunner.Platform.Sdk;

/// <summary>
/// A banner drawn over the game once it has loaded, centred on the top or bottom edge. It shows as soon as
/// it loads unless hidden. Its events come on a worker thread; the game carries them to its own thread.
/// </summary>
public sealed class BannerAd
{
    private readonly AdNetwork _network;
    private readonly WorkerDispatcher.Lane _lane;
    private readonly object _gate = new();
    private int _generation;
    private bool _loaded;
    private bool _hidden;
    private bool _destroyed;

    internal BannerAd(AdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        _network = network;
        _lane = network.Dispatcher.NewLane();
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public event Action? Loaded;

    public event Action<AdError>? FailedToLoad;

    public bool IsLoaded
    {
        get
        {
            lock (_gate)
            {
                return _loaded && !_destroyed;
            }
        }
    }

    /// <summary>Loaded, not hidden and not destroyed: the overlay draws it.</summary>
    public bool IsVisible
    {
        get
        {
            lock (_gate)
            {
                return _loaded && !_hidden && !_destroyed;
            }
        }
    }

    public bool IsDestroyed
    {
        get
        {
            lock (_gate)
            {
                return _destroyed;
            }
        }
    }

    /// <summary>Asks for an ad; the answer is <see cref="Loaded"/> or <see cref="FailedToLoad"/>.</summary>
    public void Load()
    {
        int generation;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_destroyed, this);
            generation = ++_generation;
        }

        AdNetworkSettings settings = _network.Settings;
        AdError? error = _network.LoadError(settings);
        _lane.Enqueue(settings.EffectiveLoadLatency, () =>
        {
            lock (_gate)
            {
                if (_destroyed || generation != _generation)
                {
                    return;
                }

                // A refresh that fails keeps the ad already on screen, as real banners do.
                _loaded |= error == null;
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

    public void Show()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_destroyed, this);
            _hidden = false;
        }
    }

    public void Hide()
    {
        lock (_gate)
        {
            _hidden = true;
        }
    }

    /// <summary>Removes the banner for good; later calls other than Hide and Destroy throw.</summary>
    public void Destroy()
    {
        lock (_gate)
        {
            if (_destroyed)
            {
                return;
            }

            _destroyed = true;
            _loaded = false;
        }

        _network.Remove(this);
    }
}
