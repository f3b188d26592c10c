using System.Text;
using Engine.Storage;

namespace Utilities.Communication.TCP;

/// <summary>A TCP link configuration file of the read-only asset folder, loaded into a <see cref="Data"/>.</summary>
public sealed class IPConfig
{
    private Data data = new();

    /// <summary>Creates the configuration and loads it at once (see <see cref="Load"/> for what it throws).</summary>
    public IPConfig(string filePath) => Load(filePath);

    /// <summary>
    /// Replaces the data with what the file at the asset folder's path followed by
    /// <paramref name="filePath"/> holds. A missing or unreadable file throws an IO error, text
    /// that is not JSON (or a member of the wrong type) a <see cref="FormatException"/>: the
    /// caller decides what a failed load means.
    /// </summary>
    public void Load(string filePath)
    {
        data = new Data();
        using var stream = new FileStream(Application.StreamingAssetsPath + filePath, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        JsonRecord.FromJsonOverwrite(reader.ReadToEnd(), data);
    }

    public Data GetData() => data;
}
