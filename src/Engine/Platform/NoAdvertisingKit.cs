/*
 * Stands in for an advert kit where there is nothing to show: setup completes inside the call, and
 * each advert it creates answers a load by raising its failure event, until it is destroyed.
 */
namespace Engine.Platform;

/// <summary>A kit with nothing to serve: every load fails at once. For platforms that offer no adverts.</summary>
public sealed class NoAdvertisingKit : IAdvertisingKit
{
    public void Initialize(Action onComplete) => onComplete();

    public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial();

    public AdRequest BuildDefaultRequest() => AdRequest.Default;

    private sealed class Interstitial : IInterstitialAd
    {
        private bool _destroyed;

        /// <summary>
        /// Not raised by this class, so the empty accessors drop handlers instead of storing them.
        /// </summary>
        public event EventHandler? OnAdLoaded { add { } remove { } }

        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

        public event EventHandler? OnAdOpening { add { } remove { } }

        public event EventHandler? OnAdClosed { add { } remove { } }

        public void LoadAd(AdRequest request)
        {
            if (!_destroyed)
            {
                // Raised before LoadAd returns, so a handler must be subscribed before the load.
                OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("no adverts on this platform"));
            }
        }

        public bool IsLoaded() => false;

        public void Show()
        {
        }

        public void Destroy() => _destroyed = true;
    }
}
