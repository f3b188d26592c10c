using System.Globalization;
using Engine.Core;
using Engine.UI;
using vk.plov.menu;

namespace vk.plov.archive;

/// <summary>
/// The backups found in the exports folder, newest first, one button each (its date and time as
/// the language writes them): the one chosen is restored. Buttons beyond the backups are hidden.
/// </summary>
public sealed class RestorePicker : Behaviour
{
    [Serialized] private PopupDisplay? _Popup = null;
    [Serialized] private BackupActions? _Actions = null;
    [Serialized] private ScreenObject[] _go_Files = [];
    [Serialized] private RectTransform? _t_Card = null;

    // The card's height above the first button and below the last, and a button's step.
    [Serialized] private float _Head = 400;
    [Serialized] private float _Foot = 60;
    [Serialized] private float _Step = 160;

    private List<string> _files = [];

    /// <summary>How many backups the picker can offer.</summary>
    public int Capacity => _go_Files.Length;

    /// <summary>The backups offered now, newest first (tests).</summary>
    public IReadOnlyList<string> Files => _files;

    public void Open(IReadOnlyList<string> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        _files = [.. files.Take(_go_Files.Length)];
        for (var i = 0; i < _go_Files.Length; i++)
        {
            var shown = i < _files.Count;
            _go_Files[i]?.SetActive(shown);
            if (shown)
            {
                _go_Files[i].Find("txt-label")?.GetComponent<TextLabel>()?.Text = Label(_files[i]);
            }
        }
        // The card ends below the last backup shown.
        _t_Card?.SizeDelta = _t_Card.SizeDelta with { Y = _Head + _files.Count * _Step + _Foot };
        _Popup?.ShowPopup();
    }

    /// <summary>Bound to backup button <paramref name="index"/>.</summary>
    public void Choose(int index)
    {
        _Popup?.HidePopup();
        if (index >= 0 && index < _files.Count)
        {
            _Actions?.RestoreFrom(_files[index]);
        }
    }

    /// <summary>A backup's date and time from its name, as the saved games show theirs; else its name.</summary>
    public static string Label(string path)
    {
        var stem = Path.GetFileNameWithoutExtension(path);
        if (stem.StartsWith(BackupActions.FILE_PREFIX, StringComparison.Ordinal) &&
            DateTime.TryParseExact(stem[BackupActions.FILE_PREFIX.Length..], BackupActions.TIME_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
        {
            return lastgames.SaveTimeText.Of(time.ToString(lastgames.SaveTimeText.TITLE_FORMAT, CultureInfo.InvariantCulture));
        }
        return stem;
    }
}
