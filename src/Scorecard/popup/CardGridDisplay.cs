using System.Globalization;
using Engine.Core;
using Engine.Documents;
using Engine.Events;
using Engine.Input;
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
/// Where the card can be edited, a tap on a cell chooses that player and hole and puts the cell
/// editor (minus, the strokes, plus) over it; the arrows move it cell by cell, plus, minus and
/// digits change the strokes there, and the card scrolls to keep the chosen cell in sight.
/// </summary>
public sealed class CardGridDisplay : Behaviour, IScreenKeyHandler
{
    public const string NOT_PLAYED = "–";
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
    private static readonly string[] StrokeTexts = [NOT_PLAYED, .. Enumerable.Range(1, Game.MAX_STROKES).Select(n => n.ToString(CultureInfo.InvariantCulture))];

    [Serialized] private RectTransform? _t_Content = null;
    [Serialized] private RectTransform? _t_HeadStrip = null;
    [Serialized] private RectTransform? _t_FootStrip = null;
    [Serialized] private Template? _pref_Row = null;
    [Serialized] private Template? _pref_Cell = null;
    [Serialized] private Template? _pref_Head = null;
    [Serialized] private Template? _pref_Foot = null;
    [Serialized] private Template? _pref_Editor = null;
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
    private ScreenObject? _editor;
    private CardCellEditor? _editorControl;
    private int _chosenHole = -1;
    private readonly TypedStrokes _typed = new();

    /// <summary>The column width in use: the card's width shared out, never narrower than the minimum.</summary>
    public float ColumnWidth => _columnWidth;

    /// <summary>The 0-based hole of the chosen cell (its player is the current one), or -1 while none is chosen.</summary>
    public int ChosenHole => _chosenHole;

    /// <summary>The holes whose rows exist now, in row order (1-based); for tests and the benchmark's checks.</summary>
    public IEnumerable<int> RowsInSight => _rows.Where(r => r.Object.ActiveSelf).Select(r => r.Hole + 1);

    protected override void Awake()
    {
        _scroller = GetComponent<ScrollView>();
        for (var i = 0; i < Game.MAX_PLAYERS; i++)
        {
            _columns.Add(MakeColumn(i));
        }
        if (_ChoosesPlayer && _t_Content is not null && _pref_Editor?.Instantiate(_t_Content.Owner) is { } editor)
        {
            _editor = editor;
            _editorControl = editor.GetComponent<CardCellEditor>();
            _editorControl?.Grid = this;
            foreach (var control in editor.GetComponentsInChildren<UIComponent>(includeInactive: true))
            {
                control.EventManager.DragEventExtended.AddRelatedObject(ScreenObject);
            }
            editor.SetActive(false);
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
        _players = Math.Min(game?.Players.Count ?? 0, Game.MAX_PLAYERS);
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
        if (_chosenHole >= _holes)
        {
            _chosenHole = -1;
        }
        PlaceEditor();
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

    // The heads and feet move with the card (their strips lie in clips that start right of the
    // frozen corner, hence the hole column's width); the hole numbers stay at the viewport's left edge.
    private void Follow(float x)
    {
        _shownX = x;
        _t_HeadStrip?.AnchoredPosition = _t_HeadStrip.AnchoredPosition with { X = x - _HoleWidth };
        _t_FootStrip?.AnchoredPosition = _t_FootStrip.AnchoredPosition with { X = x - _HoleWidth };
        // A column partly scrolled under the frozen hole numbers is hidden whole (head, strokes and
        // foot), so no piece of a name or a total shows beside them.
        var firstWhole = (int)MathF.Ceiling((-x - 0.5f) / MathF.Max(1, _columnWidth));
        for (var i = 0; i < _players && i < _columns.Count; i++)
        {
            var whole = i >= firstWhole;
            _columns[i].Head?.SetActive(whole);
            _columns[i].Foot?.SetActive(whole);
        }
        foreach (var row in _rows)
        {
            row.HoleRect?.AnchoredPosition = new Vector2(-x, 0);
            // Only the cells' texts go: a cell under a finger that drags the card must stay active.
            for (var i = 0; i < _players && i < row.Cells.Length; i++)
            {
                row.Cells[i].Label?.Enabled = i >= firstWhole;
            }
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
        var cells = new Cell[Game.MAX_PLAYERS];
        for (var i = 0; i < cells.Length; i++)
        {
            var cell = _pref_Cell?.Instantiate(o);
            cell?.Name = "cell-" + i.ToString("00", CultureInfo.InvariantCulture);
            cells[i] = new Cell(cell ?? new ScreenObject("cell"), cell?.GetComponentInChildren<TextLabel>());
            if (cell is not null)
            {
                MakeCellControl(cell, i);
            }
        }
        // The hole number is drawn over the cells that scroll beneath it, and the editor over all.
        hole?.SetAsLastSibling();
        _editor?.SetAsLastSibling();
        return new GridRow(o, o.GetComponent<Image>(), hole?.Transform, hole?.GetComponent<Image>(), Label(hole, "label"), Label(hole, HOLE_PAR_LABEL), cells);
    }

    // A pressable cell where the card can be edited (a drag on it still moves the card); else a plain label.
    private void MakeCellControl(ScreenObject cell, int column)
    {
        if (cell.GetComponent<CardGridCell>() is { } chooser)
        {
            chooser.Grid = this;
            chooser.Column = column;
        }
        if (cell.GetComponent<UIComponent>() is { } control)
        {
            control.Enabled = _ChoosesPlayer;
            control.EventManager.DragEventExtended.AddRelatedObject(ScreenObject);
        }
        if (!_ChoosesPlayer && cell.GetComponent<Image>() is { } face)
        {
            face.RaycastTarget = false;
        }
    }

    /// <summary>A cell was pressed: its player becomes current and its hole the chosen one, and the editor comes over it.</summary>
    internal void ChooseCell(CardGridCell cell)
    {
        var row = _rows.FirstOrDefault(r => r.Object == cell.ScreenObject.Parent);
        if (row is not null && row.Hole >= 0)
        {
            Choose(cell.Column, row.Hole);
        }
    }

    /// <summary>Chooses the cell of player <paramref name="column"/> at the 0-based <paramref name="hole"/> (kept within the card) and brings it into sight.</summary>
    public void Choose(int column, int hole)
    {
        if (!_ChoosesPlayer || GameManager.Instance.GetCurrent() is not { } game || game.Players.Count == 0 || game.holes == 0)
        {
            return;
        }
        column = Math.Clamp(column, 0, Math.Min(game.Players.Count, Game.MAX_PLAYERS) - 1);
        _chosenHole = Math.Clamp(hole, 0, game.holes - 1);
        if (!ReferenceEquals(game.currentPlayer, game.Players[column]))
        {
            GameManager.Instance.SetCurrentPlayer(column);
        }
        if (_stale)
        {
            Refresh();
        }
        PlaceEditor();
        ScrollToChosen();
    }

    /// <summary>One stroke more at the chosen cell (the editor's plus, the plus key).</summary>
    public void AddStroke()
    {
        if (_chosenHole >= 0)
        {
            _typed.Forget();
            GameManager.Instance.AddStrokeToCurrentPlayer(_chosenHole);
        }
    }

    /// <summary>One stroke fewer at the chosen cell.</summary>
    public void SubstractStroke()
    {
        if (_chosenHole >= 0)
        {
            _typed.Forget();
            GameManager.Instance.SubstractStrokeToCurrentPlayer(_chosenHole);
        }
    }

    public void OnKeyboard(KeyboardEventData eventData)
    {
        if (!_ChoosesPlayer || eventData.Text is not null || eventData.Control || !ScreenObject.ActiveInHierarchy || GameManager.Instance.GetCurrent() is not { } game)
        {
            return;
        }
        var column = game.currentPlayer is { } current ? Math.Max(0, game.Players.IndexOf(current)) : 0;
        var chosen = _chosenHole >= 0;
        var used = true;
        switch (eventData.Key)
        {
            // The first arrow shows the chosen cell (hole 1 of the current player before any); the next ones move it.
            case KeyCode.UpArrow:
                MoveTo(eventData, column, chosen ? _chosenHole - 1 : 0);
                break;
            case KeyCode.DownArrow:
                MoveTo(eventData, column, chosen ? _chosenHole + 1 : 0);
                break;
            case KeyCode.LeftArrow:
                MoveTo(eventData, chosen ? column - 1 : column, Math.Max(0, _chosenHole));
                break;
            case KeyCode.RightArrow:
                MoveTo(eventData, chosen ? column + 1 : column, Math.Max(0, _chosenHole));
                break;
            case KeyCode.Plus or KeyCode.Equals or KeyCode.KeypadPlus when chosen:
                AddStroke();
                break;
            case KeyCode.Minus or KeyCode.KeypadMinus when chosen:
                SubstractStroke();
                break;
            case >= KeyCode.Alpha0 and <= KeyCode.Alpha9 when chosen:
                TypeDigit(eventData.Key - KeyCode.Alpha0);
                break;
            case >= KeyCode.Keypad0 and <= KeyCode.Keypad9 when chosen:
                TypeDigit(eventData.Key - KeyCode.Keypad0);
                break;
            default:
                used = false;
                break;
        }
        if (used)
        {
            eventData.Use();
        }
    }

    // Chooses the cell and gives the keyboard's focus to the editor's plus (or its minus, when the focus was there).
    private void MoveTo(KeyboardEventData eventData, int column, int hole)
    {
        Choose(column, hole);
        var events = eventData.EventSystem ?? EventSystem.Current;
        if (_editor is not { ActiveSelf: true } editor || events is null)
        {
            return;
        }
        var name = events.CurrentSelected?.Name == "btn-cell-remove" ? "btn-cell-remove" : "btn-cell-add";
        if (editor.Find(name) is { } button)
        {
            events.Keyboard.Focus(button);
        }
    }

    // Digits type the chosen cell's strokes; a second digit within a second makes 10 to 99.
    private void TypeDigit(int digit)
    {
        var strokes = _typed.Type(_chosenHole, GameManager.Instance.GetCurrentPlayer(), digit, Time.RealtimeSinceStartup);
        GameManager.Instance.SetStrokesOfCurrentPlayer(_chosenHole, strokes);
    }

    // The editor over the chosen cell, wide enough for its buttons and kept inside the card.
    private void PlaceEditor()
    {
        if (_editor is null)
        {
            return;
        }
        var game = GameManager.Instance.GetCurrent();
        var column = game?.currentPlayer is { } current ? game.Players.IndexOf(current) : -1;
        var shown = _chosenHole >= 0 && _chosenHole < _holes && column >= 0 && column < _players;
        _editor.SetActive(shown);
        if (!shown)
        {
            return;
        }
        var width = MathF.Max(_columnWidth, _editor.Transform.SizeDelta.X);
        var contentWidth = _HoleWidth + _players * _columnWidth;
        var centre = _HoleWidth + (column + 0.5f) * _columnWidth;
        var x = MathF.Max(_HoleWidth, MathF.Min(centre - width / 2, contentWidth - width));
        _editor.Transform.AnchoredPosition = new Vector2(x, -_chosenHole * _RowHeight);
        _editor.Transform.SizeDelta = new Vector2(width, _RowHeight);
        var strokes = game!.Players[column].scoreAtHole;
        var count = strokes is not null && _chosenHole < strokes.Length ? Math.Clamp(strokes[_chosenHole], 0, StrokeTexts.Length - 1) : 0;
        _editorControl?.Strokes?.Text = StrokeTexts[count];
    }

    // Scrolls the least way that shows the editor whole beside the frozen hole numbers.
    private void ScrollToChosen()
    {
        if (_t_Content is null || _editor is not { ActiveSelf: true } editor)
        {
            return;
        }
        var view = ScreenObject.Transform.Rect;
        var content = _t_Content.SizeDelta;
        var position = _t_Content.AnchoredPosition;
        var left = editor.Transform.AnchoredPosition.X;
        var right = left + editor.Transform.SizeDelta.X;
        var x = position.X;
        if (left + x < _HoleWidth)
        {
            x = _HoleWidth - left;
        }
        else if (right + x > view.Width)
        {
            x = view.Width - right;
        }
        var top = _chosenHole * _RowHeight;
        var y = position.Y;
        if (top < y)
        {
            y = top;
        }
        else if (top + _RowHeight > y + view.Height)
        {
            y = top + _RowHeight - view.Height;
        }
        x = Math.Clamp(x, MathF.Min(0, view.Width - content.X), 0);
        y = Math.Clamp(y, 0, MathF.Max(0, content.Y - view.Height));
        _scroller?.StopMovement();
        if (x != position.X || y != position.Y)
        {
            _t_Content.AnchoredPosition = new Vector2(x, y);
        }
        BindRows(FirstRow(y));
        Follow(x);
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
