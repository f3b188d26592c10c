namespace Engine.Platform;

/// <summary>
/// A kit that tests drive: it records every advert created and what was done to it, and the test
/// decides when and on which thread each load ends and when a shown advert is closed.
/// </summary>
public sealed class TestAdvertisingKit : IAdvertisingKit
{
    public int Initializations { get; private set; }

    /// <summary>Every advert created, oldest first.</summary>
    public List<Ad> Created { get; } = [];

    public Ad? Last => Created.Count == 0 ? null : Created[^1];

    /// <summary>When set, every load fails at once, inside the load call itself (as a kit without fill may).</summary>
    public bool FailLoadsAtOnce { get; set; }

    public void Initialize(Action onComplete)
    {
        Initializations++;
        onComplete();
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var ad = new Ad(adUnitId) { FailsAtOnce = FailLoadsAtOnce };
        Created.Add(ad);
        return ad;
    }

    public AdRequest BuildDefaultRequest() => AdRequest.Default;

    /// <summary>One recorded advert.</summary>
    public sealed class Ad(string adUnitId) : IInterstitialAd
    {
        private volatile bool _loaded;

        public string AdUnitId { get; } = adUnitId;

        public int Loads { get; private set; }

        public int Shows { get; private set; }

        public bool Destroyed { get; private set; }

        public bool Showing { get; private set; }

        public event EventHandler? OnAdLoaded;

        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

        public event EventHandler? OnAdOpening;

        public event EventHandler? OnAdClosed;

        public bool FailsAtOnce { get; init; }

        public void LoadAd(AdRequest request)
        {
            Loads++;
            if (FailsAtOnce)
            {
                FailLoad("failed at once");
            }
        }

        public bool IsLoaded() => _loaded;

        public void Show()
        {
            if (!_loaded)
            {
                return;
            }
            Shows++;
            _loaded = false;
            Showing = true;
            OnAdOpening?.Invoke(this, EventArgs.Empty);
        }

        public void Destroy()
        {
            Destroyed = true;
            Showing = false;
        }

        /// <summary>Ends the load as a success, on the calling thread.</summary>
        public void CompleteLoad()
        {
            _loaded = true;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }

        /// <summary>Ends the load as a failure, on the calling thread.</summary>
        public void FailLoad(string message = "no fill") => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));

        /// <summary>The user closes the shown advert.</summary>
        public void Close()
        {
            Showing = false;
            OnAdClosed?.Invoke(this, EventArgs.Empty);
        }
    }
}
