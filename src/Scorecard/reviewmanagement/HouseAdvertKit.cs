using Engine.Core;
using Engine.Platform;
using Engine.Storage;

namespace vk.plov.reviewmanagement;

/// <summary>
/// The desktop's advertising kit. No advertising network serves desktop apps, so it serves house
/// adverts: the app's own tips, from the documents in Assets/Adverts/ (or another folder), taken in
/// name order one load after the other. A load reads and checks its document on a worker thread
/// and raises the loaded or failed event there; no document, or a broken one, is a failed load.
/// A loaded advert is shown by the advert screen of the scene (<see cref="HouseAdvertDisplay"/>).
/// </summary>
public sealed class HouseAdvertKit(string? folder = null) : IAdvertisingKit
{
    public const string ADVERTS_FOLDER = "Adverts";

    private int _next = -1;

    /// <summary>The folder the documents are read from.</summary>
    public string Folder => folder ?? Path.Combine(Application.AssetsPath, ADVERTS_FOLDER);

    public void Initialize(Action onComplete) => onComplete();

    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitial(this);

    public AdRequest BuildDefaultRequest() => AdRequest.Default;

    /// <summary>Reads and checks the next document in name order (any thread); a <see cref="FormatException"/> when there is none or it is broken.</summary>
    internal HouseAdvert ReadNext(string from)
    {
        string[] files;
        try
        {
            files = Directory.Exists(from) ? [.. Directory.GetFiles(from, "*.yaml").Order(StringComparer.Ordinal)] : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"the advert folder cannot be read ({e.Message})", e);
        }
        if (files.Length == 0)
        {
            throw new FormatException($"there is no advert document in {from}");
        }
        var index = (int)((uint)Interlocked.Increment(ref _next) % (uint)files.Length);
        var advert = HouseAdvert.Read(files[index]);
        // Keys the dictionaries lack would show as empty lines: such a document is broken too.
        // (The dictionaries never change once read, so a worker may look at them.)
        if (vk.plov.language.LanguageManager.IsCreated)
        {
            var known = vk.plov.language.LanguageManager.Instance.Languages[0].dictionary;
            var missing = advert.Keys.Where(k => !known.ContainsKey(k)).ToList();
            if (missing.Count > 0)
            {
                throw new FormatException($"{Path.GetFileName(files[index])}: no dictionary has {string.Join(", ", missing)}");
            }
        }
        return advert;
    }

    /// <summary>One house advert: loaded on a worker thread, shown by the scene's advert screen.</summary>
    private sealed class HouseInterstitial(HouseAdvertKit kit) : IInterstitialAd
    {
        private volatile HouseAdvert? _advert;
        private volatile bool _loading;
        private volatile bool _shown;
        private volatile bool _destroyed;

        public event EventHandler? OnAdLoaded;

        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

        public event EventHandler? OnAdOpening;

        public event EventHandler? OnAdClosed;

        public void LoadAd(AdRequest request)
        {
            if (_destroyed || _loading || _advert is not null)
            {
                return;
            }
            _loading = true;
            var from = kit.Folder;
            Task.Run(() => Load(from));
        }

        private void Load(string from)
        {
            try
            {
                var advert = kit.ReadNext(from);
                if (!_destroyed)
                {
                    _advert = advert;
                    OnAdLoaded?.Invoke(this, EventArgs.Empty);
                }
            }
            catch (FormatException e)
            {
                MainThread.Post(() => Log.Warning($"House advert not loaded: {e.Message}"));
                if (!_destroyed)
                {
                    OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(e.Message));
                }
            }
            finally
            {
                _loading = false;
            }
        }

        public bool IsLoaded() => _advert is not null && !_shown && !_destroyed;

        public void Show()
        {
            if (!IsLoaded())
            {
                return;
            }
            _shown = true;
            var display = HouseAdvertDisplay.Current;
            if (display is null)
            {
                Log.Warning("House advert not shown: the scene has no advert screen.");
                OnAdClosed?.Invoke(this, EventArgs.Empty);
                return;
            }
            display.Show(this, _advert!, Opened, Closed);
        }

        public void Destroy()
        {
            _destroyed = true;
            HouseAdvertDisplay.Current?.Withdraw(this);
        }

        private void Opened()
        {
            if (!_destroyed)
            {
                OnAdOpening?.Invoke(this, EventArgs.Empty);
            }
        }

        private void Closed()
        {
            if (!_destroyed)
            {
                OnAdClosed?.Invoke(this, EventArgs.Empty);
            }
        }
    }
}
