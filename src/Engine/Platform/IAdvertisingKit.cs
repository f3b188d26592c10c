namespace Engine.Platform;

/// <summary>
/// An advertising kit that serves full-screen (interstitial) adverts. An advert's events may be
/// raised on any thread; whoever handles them hands them to the main thread when needed.
/// </summary>
public interface IAdvertisingKit
{
    /// <summary>Prepares the kit; <paramref name="onComplete"/> runs when it is ready (on any thread).</summary>
    void Initialize(Action onComplete);

    /// <summary>A new advert, not loaded yet, for the network's advert unit <paramref name="adUnitId"/>.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>A request without targeting or extras.</summary>
    AdRequest BuildDefaultRequest();
}

/// <summary>What an advert is loaded with. The default request asks for nothing in particular.</summary>
public sealed class AdRequest
{
    public static AdRequest Default { get; } = new();
}

/// <summary>Why an advert did not load.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>One full-screen advert: loaded once, shown once, then destroyed.</summary>
public interface IInterstitialAd
{
    /// <summary>The load succeeded; <see cref="IsLoaded"/> is true from then until it shows.</summary>
    event EventHandler? OnAdLoaded;

    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <summary>The advert covers the screen.</summary>
    event EventHandler? OnAdOpening;

    /// <summary>The user closed the advert.</summary>
    event EventHandler? OnAdClosed;

    /// <summary>Starts loading; the outcome comes as <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/>.</summary>
    void LoadAd(AdRequest request);

    bool IsLoaded();

    /// <summary>Shows a loaded advert (main thread); does nothing otherwise.</summary>
    void Show();

    /// <summary>Releases the advert (a shown one is taken off the screen); it raises no event afterwards.</summary>
    void Destroy();
}
