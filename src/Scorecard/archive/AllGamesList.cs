using System.Globalization;
using Engine.Core;
using Engine.Documents;
using Engine.UI;
using vk.plov.language;

namespace vk.plov.archive;

/// <summary>
/// The list of every archived game, newest first, filtered by a part of a player's name. However
/// many games there are, only the rows in sight exist: a few row objects are moved and bound as
/// the list scrolls, and their lines are read from the archive a window at a time, so a frame
/// never reads more than one window. The archive is opened for reading while the list is shown.
/// </summary>
public sealed class AllGamesList : Behaviour
{
    // Lines read at once around the rows in sight.
    private const int WINDOW = 64;

    [Serialized] private RectTransform? _t_Content = null;
    [Serialized] private Template? _pref_Row = null;
    [Serialized] private InputField? _Search = null;
    [Serialized] private TextLabel? _txt_Empty = null;
    [Serialized] private float _RowHeight = 216;
    [Serialized] private float _Spacing = 24;

    private readonly List<AllGamesRow> _rows = [];
    private GameArchive? _reader;
    private string _search = "";
    private int _count;
    private int _firstShown = -1;
    private int _windowStart = -1;
    private List<ArchiveRow> _window = [];
    private bool _stale = true;

    /// <summary>How many games the list holds now (after the search).</summary>
    public int Count => _count;

    /// <summary>The rows in sight, top to bottom, as their games' identities (tests and the benchmark).</summary>
    public IEnumerable<string> IdsInSight => _rows.Where(r => r.ScreenObject.ActiveSelf).OrderBy(r => r.Index).Select(r => r.Id);

    protected override void Awake()
    {
        if (_Search is not null)
        {
            _Search.ValueChanged += Searched;
        }
    }

    protected override void OnEnable() => _stale = true;

    protected override void OnDisable() => Release();

    // Lets go of the file while the list is not shown (the archive's worker, a backup or another
    // program may want it); the next showing reads it again.
    private void Release()
    {
        _reader?.Dispose();
        _reader = null;
        _window = [];
        _windowStart = -1;
        _stale = true;
    }

    /// <summary>Reads the list again (a game was deleted or saved meanwhile).</summary>
    public void MarkStale() => _stale = true;

    private void Searched(string text)
    {
        _search = text;
        _stale = true;
        _t_Content?.AnchoredPosition = default;
    }

    protected override void LateUpdate()
    {
        if (_t_Content is null)
        {
            return;
        }
        // Nothing is read before the list is shown: the first frame never waits for the database.
        if (menu.MenuManager.Instance.CurrentMenu is not (menu.Type.AllGames or menu.Type.SelectedGame))
        {
            if (_reader is not null)
            {
                Release();
            }
            return;
        }
        if (_stale)
        {
            Refresh();
        }
        var first = FirstRow(_t_Content.AnchoredPosition.Y);
        if (first != _firstShown)
        {
            BindRows(first);
        }
    }

    private void Refresh()
    {
        _stale = false;
        Archive.Flush();
        _reader ??= Archive.OpenReader();
        _count = Read(r => r.Count(_search));
        _windowStart = -1;
        _t_Content!.SizeDelta = _t_Content.SizeDelta with { Y = Math.Max(0, _count * Step - _Spacing) };
        var needed = Math.Min(_count, (int)MathF.Ceiling(ScreenObject.Transform.Rect.Height / Step) + 1);
        while (_rows.Count < needed && MakeRow() is { } row)
        {
            _rows.Add(row);
        }
        if (_txt_Empty is not null)
        {
            _txt_Empty.ScreenObject.SetActive(_count == 0);
            var words = LanguageManager.Instance;
            _txt_Empty.Text = words.GetDictionaryValue(_reader is null ? "all-games-unreadable" : _search.Length > 0 ? "all-games-none-found" : "all-games-empty");
        }
        BindRows(FirstRow(_t_Content.AnchoredPosition.Y));
    }

    private float Step => _RowHeight + _Spacing;

    private int FirstRow(float scrolled) => Math.Clamp((int)MathF.Floor(scrolled / Step), 0, Math.Max(0, _count - _rows.Count));

    private void BindRows(int first)
    {
        _firstShown = first;
        if (_count > 0 && (first < _windowStart || first + _rows.Count > _windowStart + _window.Count))
        {
            // A window centred on the rows in sight, so scrolling either way reads rarely.
            _windowStart = Math.Max(0, first - (WINDOW - _rows.Count) / 2);
            _window = Read(r => r.Rows(_search, _windowStart, WINDOW)) ?? [];
        }
        for (var k = 0; k < _rows.Count; k++)
        {
            var row = _rows[k];
            var index = first + k;
            var at = index - _windowStart;
            var shown = index < _count && at >= 0 && at < _window.Count;
            row.ScreenObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }
            row.Transform.AnchoredPosition = new Vector2(0, -index * Step);
            row.Bind(index, _window[at]);
        }
    }

    private T? Read<T>(Func<GameArchive, T> query) => Archive.Query(_reader, query);

    private AllGamesRow? MakeRow()
    {
        if (_t_Content is null || _pref_Row?.Instantiate(_t_Content.Owner) is not { } o)
        {
            return null;
        }
        o.Name = "row-game-" + _rows.Count.ToString("00", CultureInfo.InvariantCulture);
        o.Transform.SizeDelta = o.Transform.SizeDelta with { Y = _RowHeight };
        var row = o.GetComponent<AllGamesRow>() ?? o.AddComponent<AllGamesRow>();
        if (o.GetComponent<UIMechanics.UIComponent>() is { } control && GetComponent<ScrollView>() is not null)
        {
            // A drag that starts on a row moves the list.
            control.EventManager.DragEventExtended.AddRelatedObject(ScreenObject);
        }
        return row;
    }

    /// <summary>Opens the game of a row: read whole from the archive, shown as a saved game is.</summary>
    internal void Open(string id)
    {
        if (Read(r => r.Get(id)) is { } game)
        {
            GameManager.Instance.SetCurrentGameFromArchive(game.ToGame(), id);
            menu.MenuManager.Instance.SetCurrentMenu(menu.Type.SelectedGame);
        }
    }
}
