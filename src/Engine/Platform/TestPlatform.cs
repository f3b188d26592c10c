namespace Engine.Platform;

/// <summary>A device that tests control: a set language and clock, scripted random draws, recorded links.</summary>
public sealed class TestPlatform : IPlatformServices
{
    private readonly Queue<int> _randoms = new();

    public string SystemLanguage { get; set; } = "en-US";

    public string? DateCulture { get; set; }

    public string PackageIdentifier { get; set; } = "org.example.test";

    public DateTime Now { get; set; } = new(2026, 12, 22, 9, 5, 0, DateTimeKind.Local);

    public List<string> OpenedUrls { get; } = [];

    /// <summary>The folders the app asked to show, in order.</summary>
    public List<string> OpenedFolders { get; } = [];

    public TestAdvertisingKit Ads { get; } = new();

    /// <summary>The kit in use: <see cref="Ads"/> unless a test puts another in its place.</summary>
    public IAdvertisingKit? AdvertisingOverride { get; set; }

    public IAdvertisingKit Advertising => AdvertisingOverride ?? Ads;

    /// <summary>Values returned by the next draws, in order; afterwards draws return the minimum.</summary>
    public void QueueRandom(params int[] values)
    {
        foreach (var v in values)
        {
            _randoms.Enqueue(v);
        }
    }

    /// <summary>How many draws were made.</summary>
    public int DrawCount { get; private set; }

    public int RandomRange(int minInclusive, int maxExclusive)
    {
        DrawCount++;
        return _randoms.Count > 0 ? _randoms.Dequeue() : minInclusive;
    }

    public bool OpenUrl(string url)
    {
        if (!WebLink.CheckOrRefuse(url))
        {
            return false;
        }
        OpenedUrls.Add(url);
        return true;
    }

    public bool OpenFolder(string path)
    {
        if (!DesktopPlatform.IsFolder(path, out var full))
        {
            return false;
        }
        OpenedFolders.Add(full);
        return true;
    }
}
