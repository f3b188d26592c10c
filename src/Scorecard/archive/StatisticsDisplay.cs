using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Documents;
using Engine.UI;
using vk.plov.language;

namespace vk.plov.archive;

/// <summary>
/// The players' statistics over the archive: a list of every player (their games grouped by
/// the folded name), most games first, and for the chosen player their record, their best game
/// per course, a chart of their last games and a field to rename them in every game. Read when
/// the screen is shown; the rename is written by the archive's worker, then read again.
/// </summary>
public sealed class StatisticsDisplay : Behaviour
{
    /// <summary>How many of the player's games the chart shows.</summary>
    public const int CHART_GAMES = 20;

    [Serialized] private RectTransform? _t_Content = null;
    [Serialized] private Template? _pref_Row = null;
    [Serialized] private TextLabel? _txt_Empty = null;
    [Serialized] private ScreenObject? _go_Detail = null;
    [Serialized] private TextLabel? _txt_Name = null;
    [Serialized] private TextLabel? _txt_Record = null;
    [Serialized] private TextLabel? _txt_Best = null;
    [Serialized] private ChartDisplay? _Chart = null;
    [Serialized] private InputField? _Rename = null;
    [Serialized] private float _RowHeight = 112;
    [Serialized] private float _Spacing = 16;

    private readonly List<StatisticsRow> _rows = [];
    private List<PlayerStatistics> _players = [];
    private string? _chosen;
    private bool _stale = true;
    private Task? _renaming;

    /// <summary>The players listed now, most games first (tests).</summary>
    public IReadOnlyList<PlayerStatistics> Players => _players;

    /// <summary>The key of the chosen player, or null.</summary>
    public string? Chosen => _chosen;

    protected override void OnEnable() => _stale = true;

    protected override void LateUpdate()
    {
        // Read only while shown: the first frame never waits for the database.
        if (menu.MenuManager.Instance.CurrentMenu != menu.Type.Statistics)
        {
            _stale = true;
            return;
        }
        if (_renaming is { IsCompleted: true })
        {
            _renaming = null;
            _stale = true;
        }
        if (_stale && _renaming is null)
        {
            Refresh();
        }
    }

    /// <summary>Chooses the player with folded name <paramref name="key"/> (a row was pressed).</summary>
    public void Choose(string key)
    {
        _chosen = key;
        _stale = true;
    }

    /// <summary>Bound to the rename button: every game of the chosen player takes the typed name.</summary>
    public void Rename()
    {
        var name = _Rename?.Text.Trim() ?? "";
        if (_chosen is null || name.Length == 0)
        {
            return;
        }
        _renaming = Archive.Rename(_chosen, name);
        _chosen = PlayerKey.Of(name);
        _Rename!.Text = "";
    }

    private void Refresh()
    {
        _stale = false;
        Archive.Flush();
        using var reader = Archive.OpenReader();
        _players = Read(reader, r => r.Statistics()) ?? [];
        if (_chosen is not null && !_players.Any(p => p.Key == _chosen))
        {
            _chosen = null;
        }
        _chosen ??= _players.Count > 0 ? _players[0].Key : null;
        var words = LanguageManager.Instance;
        _txt_Empty?.ScreenObject.SetActive(_players.Count == 0);
        _txt_Empty?.Text = words.GetDictionaryValue(reader is null ? "all-games-unreadable" : "statistics-empty");
        BindRows();
        var chosen = _players.FirstOrDefault(p => p.Key == _chosen);
        _go_Detail?.SetActive(chosen is not null);
        if (chosen is null)
        {
            return;
        }
        _txt_Name?.Text = chosen.Name;
        var average = chosen.AveragePerHole is { } a ? a.ToString("0.0", Culture(words)) : "–";
        _txt_Record?.Text = string.Format(Culture(words), words.GetDictionaryValue("statistics-record"), chosen.Games, chosen.Wins, average);
        _txt_Best?.Text = BestText(Read(reader, r => r.BestGames(chosen.Key)) ?? [], words);
        _Chart?.Show(Read(reader, r => r.RecentAverages(chosen.Key, CHART_GAMES)) ?? []);
    }

    private static string BestText(List<BestGame> best, LanguageManager words)
    {
        if (best.Count == 0)
        {
            return words.GetDictionaryValue("statistics-no-best");
        }
        var text = new StringBuilder();
        foreach (var b in best.Take(4))
        {
            var where = b.Course ?? string.Format(Culture(words), words.GetDictionaryValue("statistics-holes"), b.Holes);
            var toPar = b.ToPar is { } p ? " (" + (p == 0 ? "E" : p.ToString("+0;−0", CultureInfo.InvariantCulture)) + ")" : "";
            text.Append(text.Length > 0 ? "\n" : "").Append(where).Append(": ").Append(b.Total.ToString(CultureInfo.InvariantCulture)).Append(toPar);
        }
        return text.ToString();
    }

    private void BindRows()
    {
        if (_t_Content is null)
        {
            return;
        }
        while (_rows.Count < _players.Count && _pref_Row?.Instantiate(_t_Content.Owner) is { } o)
        {
            o.Name = "row-player-" + _rows.Count.ToString("000", CultureInfo.InvariantCulture);
            o.Transform.SizeDelta = o.Transform.SizeDelta with { Y = _RowHeight };
            if (o.GetComponent<UIMechanics.UIComponent>() is { } control && _t_Content.Owner.Parent is { } list)
            {
                control.EventManager.DragEventExtended.AddRelatedObject(list);
            }
            _rows.Add(o.GetComponent<StatisticsRow>() ?? o.AddComponent<StatisticsRow>());
        }
        _t_Content.SizeDelta = _t_Content.SizeDelta with { Y = Math.Max(0, _players.Count * (_RowHeight + _Spacing) - _Spacing) };
        var words = LanguageManager.Instance;
        for (var i = 0; i < _rows.Count; i++)
        {
            var shown = i < _players.Count;
            _rows[i].ScreenObject.SetActive(shown);
            if (shown)
            {
                _rows[i].Transform.AnchoredPosition = new Vector2(0, -i * (_RowHeight + _Spacing));
                _rows[i].Bind(this, _players[i], _players[i].Key == _chosen, words);
            }
        }
    }

    private static CultureInfo Culture(LanguageManager words) => lastgames.SaveTimeText.CultureOf(words.Current?.key);

    private static T? Read<T>(GameArchive? reader, Func<GameArchive, T> query)
    {
        if (reader is null)
        {
            return default;
        }
        try
        {
            return query(reader);
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            Log.Warning($"The archive cannot be read ({e.Message}).");
            return default;
        }
    }
}
