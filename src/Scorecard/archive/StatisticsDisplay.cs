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
/// the screen is shown; the rename is written by the archive's worker, then read again. However
/// many players there are, only the rows in sight exist: a few row objects are moved and bound
/// as the list scrolls.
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
    private int _firstShown = -1;
    private List<PlayerStatistics> _players = [];
    private string? _chosen;
    private bool _stale = true;
    private Task? _renaming;

    /// <summary>The players listed now, most games first (tests).</summary>
    public IReadOnlyList<PlayerStatistics> Players => _players;

    /// <summary>The key of the chosen player, or null.</summary>
    public string? Chosen => _chosen;

    /// <summary>The players of the rows in sight, top to bottom, by key (tests).</summary>
    public IEnumerable<string> KeysInSight => _rows.Where(r => r.ScreenObject.ActiveSelf).OrderByDescending(r => r.Transform.AnchoredPosition.Y).Select(r => r.Key);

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
        else if (_t_Content is not null && (FirstRow() != _firstShown || _rows.Count < RowsNeeded()))
        {
            BindRows();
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
        _players = Archive.Query(reader, r => r.Statistics()) ?? [];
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
        _txt_Best?.Text = BestText(Archive.Query(reader, r => r.BestGames(chosen.Key)) ?? [], words);
        _Chart?.Show(Archive.Query(reader, r => r.RecentAverages(chosen.Key, CHART_GAMES)) ?? []);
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

    private float Step => _RowHeight + _Spacing;

    // As many rows as fit the list's height, and one more for a row cut at each end.
    private int RowsNeeded()
    {
        var height = _t_Content?.Owner.Parent?.Transform.Rect.Height ?? 0;
        return Math.Min(_players.Count, (int)MathF.Ceiling(height / Step) + 1);
    }

    private int FirstRow() => Math.Clamp((int)MathF.Floor(_t_Content!.AnchoredPosition.Y / Step), 0, Math.Max(0, _players.Count - _rows.Count));

    private void BindRows()
    {
        if (_t_Content is null)
        {
            return;
        }
        while (_rows.Count < RowsNeeded() && _pref_Row?.Instantiate(_t_Content.Owner) is { } o)
        {
            o.Name = "row-player-" + _rows.Count.ToString("000", CultureInfo.InvariantCulture);
            o.Transform.SizeDelta = o.Transform.SizeDelta with { Y = _RowHeight };
            if (o.GetComponent<UIMechanics.UIComponent>() is { } control && _t_Content.Owner.Parent is { } list)
            {
                control.EventManager.DragEventExtended.AddRelatedObject(list);
            }
            _rows.Add(o.GetComponent<StatisticsRow>() ?? o.AddComponent<StatisticsRow>());
        }
        _t_Content.SizeDelta = _t_Content.SizeDelta with { Y = Math.Max(0, _players.Count * Step - _Spacing) };
        var first = FirstRow();
        _firstShown = first;
        var words = LanguageManager.Instance;
        for (var k = 0; k < _rows.Count; k++)
        {
            var index = first + k;
            var shown = index < _players.Count;
            _rows[k].ScreenObject.SetActive(shown);
            if (shown)
            {
                _rows[k].Transform.AnchoredPosition = new Vector2(0, -index * Step);
                _rows[k].Bind(this, _players[index], _players[index].Key == _chosen, words);
            }
        }
    }

    private static CultureInfo Culture(LanguageManager words) => lastgames.SaveTimeText.CultureOf(words.Current?.key);
}
