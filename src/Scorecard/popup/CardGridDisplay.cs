using System.Globalization;
using Engine.Core;
using Engine.Documents;
using Engine.UI;
using UIMechanics;
using vk.plov.language;

namespace vk.plov.popup;

/// <summary>
/// The whole card: one row per hole, one column per player, each column's head with the name and
/// its foot with the total and the place. Only the rows in sight exist (a pool, refilled as the
/// card scrolls), so 99 holes cost no more than a screenful. The hole numbers stay at the left
/// edge and the heads and feet follow the card sideways. It sits on the scroll view's own object,
/// after the scroll view, so it reads where the card has glided to in the same frame.
/// </summary>
public sealed class CardGridDisplay : Behaviour
{
    public const string NOT_PLAYED = "–";
    private const int MAX_PLAYERS = 12;
    private const string HOLE_LABEL = "txt-hole";
    private const string NAME_LABEL = "txt-label";
    private const string TOTAL_LABEL = "txt-total";
    private const string PLACE_LABEL = "txt-place";
    private const string TO_PAR_LABEL = "txt-to-par";
    private const string HOLE_PAR_LABEL = "txt-hole-par";
    private const float HOLE_PAR_ROOM = 28;
    private const float HEAD_GAP = 6;

    // Palette colours: a played hole, one not played yet (and a place below the first), the chosen
    // player's head, a head of another, the winner's place.
    public const string PLAYED_COLOR = "text";
    public const string NOT_PLAYED_COLOR = "text-muted";
    public const string CURRENT_HEAD_COLOR = "accent-soft";
    public const string OTHER_HEAD_COLOR = "surface";
    public const string WINNER_COLOR = "accent-text";

    // Stroke counts as shown: 0 is a hole not played yet.
    private static readonly string[] StrokeTexts = [NOT_PLAYED, .. Enumerable.Range(1, 99).Select(n => n.ToString(CultureInfo.InvariantCulture))];

    [Serialized] private RectTransform? _t_Content = null;
    [Serialized] private RectTransform? _t_HeadStrip = null;
    [Serialized] private RectTransform? _t_FootStrip = null;
    [Serialized] private Template? _pref_Row = null;
    [Serialized] private Template? _pref_Cell = null;
    [Serialized] private Template? _pref_Head = null;
    [Serialized] private Template? _pref_Foot = null;
    [Serialized] private CardViewToggle? _View = null;
    [Serialized] private bool _ChoosesPlayer = true;
    [Serialized] private float _RowHeight = 96;
    [Serialized] private float _HoleWidth = 120;
    [Serialized] private float _MinColumnWidth = 148;

    private readonly List<GridRow> _rows = [];
    private readonly List<Column> _columns = [];
    private ScrollView? _scroller;
    private int _players;
    private int _holes;
    private float _columnWidth;
    private int _firstShown = -1;
    private float _shownX = float.NaN;
    private bool _stale = true;
    private int[]? _par;
    private string[] _parTexts = [];

    /// <summary>The column width in use: the card's width shared out, never narrower than the minimum.</summary>
    public float ColumnWidth => _columnWidth;

    /// <summary>The holes whose rows exist now, in row order (1-based); for tests and the benchmark's checks.</summary>
    public IEnumerable<int> RowsInSight => _rows.Where(r => r.Object.ActiveSelf).Select(r => r.Hole + 1);

    protected override void Awake()
    {
        _scroller = GetComponent<ScrollView>();
        for (var i = 0; i < MAX_PLAYERS; i++)
        {
            _columns.Add(MakeColumn(i));
        }
    }

    protected override void Start()
    {
        GameManager.Instance.SubscribeToEvent(MarkStale);
        LanguageManager.Instance.SubscribeToEvent(MarkStale);
    }

    protected override void OnEnable() => _stale = true;

    public void MarkStale() => _stale = true;

    /// <summary>A column head was pressed: on the score card that player becomes current and the one-player table returns.</summary>
    public void ChoosePlayer(int index)
    {
        if (!_ChoosesPlayer || GameManager.Instance.GetCurrent() is not { } game || index >= game.Players.Count)
        {
            return;
        }
        GameManager.Instance.SetCurrentPlayer(index);
        _View?.ShowOtherView();
    }

    protected override void LateUpdate()
    {
        if (_t_Content is null)
        {
            return;
        }
        if (_stale)
        {
            Refresh();
        }
        var position = _t_Content.AnchoredPosition;
        var first = FirstRow(position.Y);
        if (first != _firstShown)
        {
            BindRows(first);
        }
        if (position.X != _shownX)
        {
            Follow(position.X);
        }
    }

    /// <summary>Redraws everything from the current game: sizes, heads, feet and the rows in sight.</summary>
    private void Refresh()
    {
        _stale = false;
        var game = GameManager.Instance.GetCurrent();
        _players = Math.Min(game?.Players.Count ?? 0, MAX_PLAYERS);
        _holes = game?.holes ?? 0;
        _par = game is { HasPar: true } ? game.par : null;
        var parFormat = LanguageManager.Instance.GetDictionaryValue(PlayerDataRowDisplay.PAR_KEY);
        _parTexts = [.. Enumerable.Range(0, Game.MAX_PAR + 1).Select(n => parFormat.Replace("{0}", n.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal))];
        var width = (ScreenObject.Transform.Rect.Width - _HoleWidth) / Math.Max(1, _players);
        _columnWidth = MathF.Max(MathF.Max(_MinColumnWidth, HeadsNeed(game)), MathF.Floor(width));
        var contentWidth = _HoleWidth + _players * _columnWidth;
        _t_Content!.SizeDelta = new Vector2(contentWidth, _holes * _RowHeight);
        _t_HeadStrip?.SizeDelta = _t_HeadStrip.SizeDelta with { X = contentWidth };
        _t_FootStrip?.SizeDelta = _t_FootStrip.SizeDelta with { X = contentWidth };

        var places = game is null ? [] : Places.Of(game);
        for (var i = 0; i < _columns.Count; i++)
        {
            var column = _columns[i];
            var shown = i < _players;
            column.Head?.SetActive(shown);
            column.Foot?.SetActive(shown);
            if (!shown || game is null)
            {
                continue;
            }
            var player = game.Players[i];
            Place(column.Head, i, HEAD_GAP);
            Place(column.Foot, i, 0);
            column.Name?.Text = player.name;
            column.HeadImage?.ColorToken = _ChoosesPlayer && ReferenceEquals(game.currentPlayer, player) ? CURRENT_HEAD_COLOR : OTHER_HEAD_COLOR;
            column.Total?.Text = player.totalScore.ToString(CultureInfo.InvariantCulture);
            column.ToPar?.Text = ScoreToPar.TextOf(game, player);
            column.Place?.Text = PlaceText.Of(places[i]);
            column.Place?.ColorToken = places[i] == 1 ? WINNER_COLOR : NOT_PLAYED_COLOR;
        }
        EnsureRows();
        foreach (var row in _rows)
        {
            // Rebound below: the pars may have come or gone.
            row.Hole = -1;
        }
        BindRows(FirstRow(_t_Content.AnchoredPosition.Y));
    }

    // Enough rows to cover the viewport with one row to spare as it scrolls; never more than the holes.
    private void EnsureRows()
    {
        var needed = Math.Min(_holes, (int)MathF.Ceiling(ScreenObject.Transform.Rect.Height / _RowHeight) + 1);
        while (_rows.Count < needed && MakeRow() is { } row)
        {
            _rows.Add(row);
        }
    }

    private int FirstRow(float scrolled)
    {
        var first = (int)MathF.Floor(scrolled / _RowHeight);
        return Math.Clamp(first, 0, Math.Max(0, _holes - _rows.Count));
    }

    private void BindRows(int first)
    {
        _firstShown = first;
        var game = GameManager.Instance.GetCurrent();
        var width = _HoleWidth + _players * _columnWidth;
        // Runs on every row step while scrolling: a plain loop, no enumerator to allocate.
        for (var k = 0; k < _rows.Count; k++)
        {
            var row = _rows[k];
            var hole = first + k;
            var shown = hole < _holes && game is not null;
            row.Object.SetActive(shown);
            if (!shown)
            {
                continue;
            }
            if (row.Hole != hole)
            {
                row.Hole = hole;
                row.Object.Name = RowName(hole);
                row.HoleLabel?.Text = (hole + 1).ToString(CultureInfo.InvariantCulture);
                var grey = hole % 2 == 0 ? PlayerDataRowDisplay.ODD_HOLE_TOKEN : PlayerDataRowDisplay.EVEN_HOLE_TOKEN;
                row.Background?.ColorToken = grey;
                row.HoleBackground?.ColorToken = grey;
                ShowHolePar(row, _par is { } par && hole < par.Length ? par[hole] : 0);
            }
            row.Object.Transform.AnchoredPosition = new Vector2(0, -hole * _RowHeight);
            row.Object.Transform.SizeDelta = new Vector2(width, _RowHeight);
            for (var i = 0; i < row.Cells.Length; i++)
            {
                var cell = row.Cells[i];
                var shownCell = i < _players;
                cell.Object.SetActive(shownCell);
                if (!shownCell)
                {
                    continue;
                }
                Place(cell.Object, i, 0);
                var strokes = game!.Players[i].scoreAtHole;
                var count = strokes is not null && hole < strokes.Length ? Math.Clamp(strokes[hole], 0, StrokeTexts.Length - 1) : 0;
                cell.Label?.Text = StrokeTexts[count];
                cell.Label?.ColorToken = count == 0 ? NOT_PLAYED_COLOR : PLAYED_COLOR;
            }
        }
        _shownX = float.NaN;
    }

    // The hole's par under its number; without par the number has the whole height.
    private void ShowHolePar(GridRow row, int par)
    {
        row.HolePar?.ScreenObject.SetActive(par > 0);
        if (par > 0)
        {
            row.HolePar?.Text = _parTexts[Math.Clamp(par, 0, _parTexts.Length - 1)];
        }
        if (row.HoleLabel?.ScreenObject.Transform is { } number)
        {
            number.SizeDelta = new Vector2(0, par > 0 ? -HOLE_PAR_ROOM : 0);
            number.AnchoredPosition = new Vector2(0, par > 0 ? HOLE_PAR_ROOM / 2 : 0);
        }
    }

    // The heads and feet move with the card; the hole numbers stay at the viewport's left edge.
    private void Follow(float x)
    {
        _shownX = x;
        _t_HeadStrip?.AnchoredPosition = _t_HeadStrip.AnchoredPosition with { X = x };
        _t_FootStrip?.AnchoredPosition = _t_FootStrip.AnchoredPosition with { X = x };
        foreach (var row in _rows)
        {
            row.HoleRect?.AnchoredPosition = new Vector2(-x, 0);
        }
    }

    // Puts an object over its player's column, <paramref name="gap"/> pixels in from each side.
    private void Place(ScreenObject? o, int column, float gap)
    {
        if (o is null)
        {
            return;
        }
        o.Transform.AnchoredPosition = o.Transform.AnchoredPosition with { X = _HoleWidth + column * _columnWidth + gap };
        o.Transform.SizeDelta = o.Transform.SizeDelta with { X = _columnWidth - 2 * gap };
    }

    /// <summary>
    /// The column width at which every player's name stands in its head without a word parted
    /// between letters, even at the smallest size the head's label may shrink to: a long name of
    /// one word ("Giocatore") widens the columns, and the card scrolls sideways sooner.
    /// </summary>
    private float HeadsNeed(Game? game)
    {
        var label = _columns.Count > 0 ? _columns[0].Name : null;
        if (game is null || label is null || !Runtime.HasCurrent)
        {
            return 0;
        }
        var metrics = Runtime.Current.Backend.FontMetrics;
        var smallest = MathF.Ceiling(MathF.Floor(label.FontSize) * label.MinFontScale);
        var around = 2 * HEAD_GAP + (label.ScreenObject.Parent is { } head ? head.Transform.Rect.Width - label.ScreenObject.Transform.Rect.Width : 0);
        var widest = 0f;
        for (var i = 0; i < _players; i++)
        {
            foreach (var word in game.Players[i].name.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                widest = MathF.Max(widest, metrics.MeasureWidth(word, smallest, label.Style));
            }
        }
        return MathF.Ceiling(widest + around + 1);
    }

    private Column MakeColumn(int i)
    {
        var suffix = i.ToString("00", CultureInfo.InvariantCulture);
        var head = _t_HeadStrip is null ? null : _pref_Head?.Instantiate(_t_HeadStrip.Owner);
        var foot = _t_FootStrip is null ? null : _pref_Foot?.Instantiate(_t_FootStrip.Owner);
        if (head is not null)
        {
            head.Name = "btn-column-" + suffix;
            if (head.GetComponent<CardColumnHeader>() is { } header)
            {
                header.Grid = this;
                header.Index = i;
            }
            if (!_ChoosesPlayer && head.GetComponent<Image>() is { } face)
            {
                // Read-only: the heads are names, drawn as they are, that nothing can press.
                face.RaycastTarget = false;
            }
            if (head.GetComponent<UIComponent>() is { } control)
            {
                control.Enabled = _ChoosesPlayer;
                if (_scroller is not null)
                {
                    // A sideways drag on the heads moves the card.
                    control.EventManager.DragEventExtended.AddRelatedObject(ScreenObject);
                }
            }
        }
        foot?.Name = "foot-" + suffix;
        return new Column(head, foot, Label(head, NAME_LABEL), head?.GetComponent<Image>(), Label(foot, TOTAL_LABEL), Label(foot, PLACE_LABEL), Label(foot, TO_PAR_LABEL));
    }

    private GridRow? MakeRow()
    {
        if (_t_Content is null || _pref_Row?.Instantiate(_t_Content.Owner) is not { } o)
        {
            Log.Warning(Name + " has no row template for the whole card.");
            return null;
        }
        var hole = o.Children.FirstOrDefault(c => c.Name == HOLE_LABEL);
        var cells = new Cell[MAX_PLAYERS];
        for (var i = 0; i < cells.Length; i++)
        {
            var cell = _pref_Cell?.Instantiate(o);
            cell?.Name = "cell-" + i.ToString("00", CultureInfo.InvariantCulture);
            cells[i] = new Cell(cell ?? new ScreenObject("cell"), cell?.GetComponentInChildren<TextLabel>());
        }
        // The hole number is drawn over the cells that scroll beneath it.
        hole?.SetAsLastSibling();
        return new GridRow(o, o.GetComponent<Image>(), hole?.Transform, hole?.GetComponent<Image>(), Label(hole, "label"), Label(hole, HOLE_PAR_LABEL), cells);
    }

    private static TextLabel? Label(ScreenObject? o, string name) =>
        o?.SelfAndDescendants().FirstOrDefault(c => c.Name == name)?.GetComponent<TextLabel>();

    /// <summary>Rows are named after the hole they show: grid-hole-01 is hole 1.</summary>
    internal static string RowName(int index) => "grid-hole-" + (index + 1).ToString("00", CultureInfo.InvariantCulture);

    private sealed record Column(ScreenObject? Head, ScreenObject? Foot, TextLabel? Name, Image? HeadImage, TextLabel? Total, TextLabel? Place, TextLabel? ToPar);

    private sealed record Cell(ScreenObject Object, TextLabel? Label);

    private sealed class GridRow(ScreenObject o, Image? background, RectTransform? holeRect, Image? holeBackground, TextLabel? holeLabel, TextLabel? holePar, Cell[] cells)
    {
        public ScreenObject Object { get; } = o;
        public Image? Background { get; } = background;
        public RectTransform? HoleRect { get; } = holeRect;
        public Image? HoleBackground { get; } = holeBackground;
        public TextLabel? HoleLabel { get; } = holeLabel;
        public TextLabel? HolePar { get; } = holePar;
        public Cell[] Cells { get; } = cells;
        public int Hole { get; set; } = -1;
    }
}
