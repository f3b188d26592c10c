using Engine.Core;
using Engine.Platform;
using Engine.Storage;
using vk.plov.reviewmanagement;

/// <summary>
/// Shows full-screen adverts at the app's advert moments and decides by chance whether to prepare
/// one. The chance depends on the moment (<see cref="AdType"/>) and on the user's answer to the
/// rating request; with fewer than two saved games, or no answer, there are none. At most one
/// advert is prepared at a time, alternately for a start and an end moment. The kit's events are
/// handled on the main thread (handed over when the kit raises them elsewhere); events of an advert
/// that is no longer the prepared one are ignored.
/// </summary>
public sealed class GoogleAdMobManager : Behaviour
{
    /// <summary>The advert moments.</summary>
    public enum AdType
    {
        Start = 0,
        End = 1,
    }

    /// <summary>The network's published test unit for interstitial adverts.</summary>
    public const string ANDROID_AD_UNIT_ID = "ca-app-pub-3940256099942544/1033173712";
    public const string IOS_AD_UNIT_ID = "";

    public const int PROB_START_REVIEW_DONE = 25;
    public const int PROB_START_REVIEW_LATER = 50;
    public const int PROB_START_REVIEW_NEVER = 75;
    public const int PROB_END_REVIEW_DONE = 50;
    public const int PROB_END_REVIEW_LATER = 0;
    public const int PROB_END_REVIEW_NEVER = 100;

    private const string TAG = "#QRB: ";
    private const int MIN_GAMES_IN_RECORD = 2;
    private const int MAX_RETRIES = 2;

    private IInterstitialAd? _interstitial;
    private int _failCount;
    private AdType _lastAdType = AdType.Start;

    private static IAdvertisingKit Kit => Application.Platform.Advertising;

    /// <summary>Whether an advert is prepared and loaded (for tests and scripts that wait for one).</summary>
    internal bool HasLoadedAd => _interstitial?.IsLoaded() == true;

    protected override void Start()
    {
        Kit.Initialize(static () => { });
        CreateAd(AdType.Start);
    }

    /// <summary>An advert moment: shows the prepared advert if it has loaded, else prepares one for the other moment.</summary>
    public void ShowAd()
    {
        if (_interstitial is not null && _interstitial.IsLoaded())
        {
            Log.Info("Showing Ad on " + _lastAdType + ".");
            _interstitial.Show();
            return;
        }
        CreateAd(Other(_lastAdType));
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args) => _failCount = 0;

    /// <summary>Up to three retries in a row, each for the other moment; then none until a show or a close.</summary>
    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        if (_failCount > MAX_RETRIES)
        {
            return;
        }
        _failCount++;
        _interstitial?.Destroy();
        CreateAd(Other(_lastAdType));
    }

    public void HandleOnAdOpened(object? sender, EventArgs args)
    {
    }

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        _interstitial?.Destroy();
        CreateAd(Other(_lastAdType));
    }

    protected override void OnApplicationQuit() => _interstitial?.Destroy();

    private void CreateAd(AdType type)
    {
        // The advert held so far is let go; it is released so its late events reach nobody.
        Release(_interstitial);
        if (AdSuccess(type))
        {
            Log.Info(TAG + "Creating a new Ad at " + type + ".");
            var ad = Kit.CreateInterstitial(ANDROID_AD_UNIT_ID);
            _interstitial = ad;
            // Subscribed before the load starts: a load that ends at once (on any thread) still
            // reaches the manager, through the main thread.
            ad.OnAdLoaded += (sender, args) => OnMainThread(ad, () => HandleOnAdLoaded(sender, args));
            ad.OnAdFailedToLoad += (sender, args) => OnMainThread(ad, () => HandleOnAdFailedToLoad(sender, args));
            ad.OnAdOpening += (sender, args) => OnMainThread(ad, () => HandleOnAdOpened(sender, args));
            ad.OnAdClosed += (sender, args) => OnMainThread(ad, () => HandleOnAdClosed(sender, args));
            ad.LoadAd(Kit.BuildDefaultRequest());
        }
        else
        {
            Log.Info(TAG + "Not considering creating a new Ad at " + type + ".");
            _interstitial = null;
        }
        _lastAdType = type;
    }

    /// <summary>The decision: one draw from 0 to 99, against the most generous threshold of the answers given.</summary>
    private static bool AdSuccess(AdType type)
    {
        if (GameManager.Instance.GetGamesInRecord() < MIN_GAMES_IN_RECORD)
        {
            return false;
        }
        var draw = Application.Platform.RandomRange(0, 100);
        return type switch
        {
            AdType.Start => (ReviewManager.IsReviewDone() && draw <= PROB_START_REVIEW_DONE)
                || (ReviewManager.IsReviewLater() && draw <= PROB_START_REVIEW_LATER)
                || (ReviewManager.IsReviewNever() && draw <= PROB_START_REVIEW_NEVER),
            AdType.End => (ReviewManager.IsReviewDone() && draw <= PROB_END_REVIEW_DONE)
                || (ReviewManager.IsReviewLater() && draw <= PROB_END_REVIEW_LATER)
                || (ReviewManager.IsReviewNever() && draw <= PROB_END_REVIEW_NEVER),
            _ => false,
        };
    }

    private static AdType Other(AdType type) => type == AdType.End ? AdType.Start : AdType.End;

    // The kit may raise events on its own threads: each is handled on the main thread, and only
    // while its advert is still the one prepared (and this component lives).
    private void OnMainThread(IInterstitialAd ad, Action handle) => MainThread.Run(() =>
    {
        if (!IsDestroyed && ReferenceEquals(ad, _interstitial))
        {
            handle();
        }
    });

    private void Release(IInterstitialAd? ad)
    {
        if (ad is not null && ReferenceEquals(ad, _interstitial))
        {
            ad.Destroy();
        }
    }
}
