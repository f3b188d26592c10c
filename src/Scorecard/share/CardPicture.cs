using Engine.Platform;
using Engine.UI;
using SkiaSharp;

namespace vk.plov.share;

/// <summary>
/// The whole card as a PNG picture, every hole included whatever the screen shows: the game's
/// time on top, the players' names, one band per hole in the score card's two greys (with the
/// hole's par beside its number when the game has par), then the totals, the scores to par and
/// the places. Drawn off screen with SkiaSharp, its text shaped and measured as the window's is.
/// </summary>
public static class CardPicture
{
    /// <summary>
    /// Pixel sizes behind both the layout and the picture's size. For 4 players and 18 holes the
    /// width is 64 + 120 + 4 * 176 = 888 and the height 64 + 96 + 96 + 18 * 64 + 2 * 72 = 1552. A
    /// new band or column has to be added to Size as well, or it is cut off.
    /// </summary>
    public const int MARGIN = 32;
    public const int TITLE_HEIGHT = 96;
    public const int HEAD_HEIGHT = 96;
    public const int ROW_HEIGHT = 64;
    public const int FOOT_ROW_HEIGHT = 72;
    /// <summary>The narrowest the first column (hole numbers, the foot's words) and a player's column are.</summary>
    public const int HOLE_WIDTH = 120;
    public const int COLUMN_WIDTH = 176;

    /// <summary>The widest a player's column grows for a long name; a longer one ends in an ellipsis.</summary>
    public const int MAX_COLUMN_WIDTH = 420;

    /// <summary>Room left and right of a text in its cell.</summary>
    private const int PAD = 16;

    private const float TITLE_SIZE = 48;
    private const float NAME_SIZE = 30;
    private const float CELL_SIZE = 34;
    private const float SMALL_SIZE = 28;

    // A shared picture is read away from the app, on paper or a chat's white: it keeps the light
    // palette whichever one the screen shows.
    public static SKColor Background => Light("surface");
    public static SKColor OddHole => Light("row-odd");
    public static SKColor EvenHole => Light("row-even");
    public static SKColor Foot => Light("background");
    private static SKColor Ink => Light("text");
    private static SKColor Secondary => Light("text-secondary");
    private static SKColor NotPlayed => Light("text-muted");

    private static SKColor Light(string token)
    {
        var c = Engine.UI.Palette.Current.Get(token, dark: false);
        return new SKColor(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));
    }

    private static byte Channel(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// The picture's columns and size for a game: the first column as wide as its longest word
    /// needs ("Summe", "Posizione"), each player's as wide as the longest name needs, within
    /// <see cref="COLUMN_WIDTH"/> and <see cref="MAX_COLUMN_WIDTH"/>.
    /// </summary>
    public static CardPictureLayout Plan(Game game, CardLabels labels, IPictureText fonts)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(labels);
        ArgumentNullException.ThrowIfNull(fonts);
        return Plan(game, CardTable.Of(game, labels), fonts);
    }

    private static CardPictureLayout Plan(Game game, List<string[]> table, IPictureText fonts)
    {
        var players = game.Players.Count;
        var holes = game.holes;
        var lead = Lead(game);
        var metrics = fonts.Metrics;
        var first = (float)HOLE_WIDTH;
        for (var r = 1; r < table.Count; r++)
        {
            var (label, size) = r > holes ? (table[r][0], SMALL_SIZE) : (HoleLabel(table[r], lead), lead == 2 ? SMALL_SIZE : CELL_SIZE);
            first = MathF.Max(first, metrics.MeasureWidth(OneLine(label), size, FontStyle.Bold) + 2 * PAD);
        }
        var column = (float)COLUMN_WIDTH;
        for (var p = 0; p < players; p++)
        {
            column = MathF.Max(column, metrics.MeasureWidth(OneLine(table[0][p + lead]), NAME_SIZE, FontStyle.Bold) + 2 * PAD);
        }
        var holeWidth = (int)MathF.Ceiling(first);
        var columnWidth = (int)MathF.Min(MAX_COLUMN_WIDTH, MathF.Ceiling(column));
        return new CardPictureLayout(holeWidth, columnWidth,
            2 * MARGIN + holeWidth + Math.Max(1, players) * columnWidth,
            2 * MARGIN + TITLE_HEIGHT + HEAD_HEIGHT + holes * ROW_HEIGHT + (table.Count - holes - 1) * FOOT_ROW_HEIGHT);
    }

    // With par the table has a par column after the hole numbers and a row of scores to par.
    private static int Lead(Game game) => game.HasPar ? 2 : 1;

    private static string HoleLabel(string[] row, int lead) => lead == 2 ? row[0] + " · " + row[1] : row[0];

    /// <summary>The top of hole <paramref name="hole"/>'s band (0-based), in pixels from the picture's top.</summary>
    public static int RowTop(int hole) => MARGIN + TITLE_HEIGHT + HEAD_HEIGHT + hole * ROW_HEIGHT;

    /// <summary>Draws the card with <paramref name="fonts"/>, the faces, fallbacks and shaping the window draws with.</summary>
    public static void WritePng(Game game, CardLabels labels, string title, Stream output, IPictureText fonts)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(labels);
        ArgumentNullException.ThrowIfNull(fonts);
        // The table once, for the columns' widths and for the drawing.
        var table = CardTable.Of(game, labels);
        var plan = Plan(game, table, fonts);
        var players = game.Players.Count;
        var holes = game.holes;
        var lead = Lead(game);
        var footRows = table.Count - holes - 1;
        var (width, height) = (plan.Width, plan.Height);
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new IOException("no picture surface could be made");
        var canvas = surface.Canvas;
        canvas.Clear(Background);
        using var paint = new SKPaint { IsAntialias = true };
        var text = new Cells(canvas, paint, fonts);

        text.Draw(title, MARGIN, MARGIN, width - 2 * MARGIN, TITLE_HEIGHT, TITLE_SIZE, FontStyle.Bold, Ink, centred: false);
        var top = MARGIN + TITLE_HEIGHT;
        var left = MARGIN + plan.HoleWidth;
        var column = plan.ColumnWidth;
        for (var p = 0; p < players; p++)
        {
            text.Draw(table[0][p + lead], left + p * column, top, column, HEAD_HEIGHT, NAME_SIZE, FontStyle.Bold, Ink);
        }
        for (var h = 0; h < holes; h++)
        {
            var y = RowTop(h);
            paint.Color = h % 2 == 0 ? OddHole : EvenHole;
            canvas.DrawRect(MARGIN, y, width - 2 * MARGIN, ROW_HEIGHT, paint);
            var row = table[h + 1];
            text.Draw(HoleLabel(row, lead), MARGIN, y, plan.HoleWidth, ROW_HEIGHT, lead == 2 ? SMALL_SIZE : CELL_SIZE, FontStyle.Bold, Ink);
            for (var p = 0; p < players; p++)
            {
                var played = row[p + lead] != "0";
                text.Draw(played ? row[p + lead] : "–", left + p * column, y, column, ROW_HEIGHT, CELL_SIZE, FontStyle.Bold, played ? Ink : NotPlayed);
            }
        }
        var footTop = RowTop(holes);
        paint.Color = Foot;
        canvas.DrawRect(MARGIN, footTop, width - 2 * MARGIN, footRows * FOOT_ROW_HEIGHT, paint);
        for (var f = 0; f < footRows; f++)
        {
            var row = table[holes + 1 + f];
            var y = footTop + f * FOOT_ROW_HEIGHT;
            text.Draw(row[0], MARGIN, y, plan.HoleWidth, FOOT_ROW_HEIGHT, SMALL_SIZE, FontStyle.Bold, Secondary);
            var isPlace = f == footRows - 1;
            var isToPar = footRows == 3 && f == 1;
            for (var p = 0; p < players; p++)
            {
                var value = row[p + lead];
                var number = value.Length > 0 ? int.Parse(value, System.Globalization.CultureInfo.InvariantCulture) : (int?)null;
                var cell = isPlace && number is { } place ? PlaceText.Of(place) : isToPar ? ScoreToPar.Text(number) : value;
                text.Draw(cell, left + p * column, y, column, FOOT_ROW_HEIGHT, f == 0 ? CELL_SIZE : SMALL_SIZE, f == 0 ? FontStyle.Bold : FontStyle.Normal, f == 0 ? Ink : Secondary);
            }
        }
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new IOException("the picture could not be encoded");
        png.SaveTo(output);
    }

    /// <summary>Line breaks and tabs in a name stand as spaces: a cell holds one line.</summary>
    private static string OneLine(string text) => string.Join(' ', text.Split(['\r', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries));

    /// <summary>One line of text centred (or left-aligned) in a box, shortened by whole letters with an ellipsis when too wide.</summary>
    private sealed class Cells(SKCanvas canvas, SKPaint paint, IPictureText fonts)
    {
        private readonly IFontMetrics _metrics = fonts.Metrics;

        public void Draw(string text, float x, float y, float width, float height, float size, FontStyle style, SKColor color, bool centred = true)
        {
            var line = OneLine(text);
            var room = width - 2 * PAD;
            // The width of the line drawn is the one measured last: each line is measured once.
            var lineWidth = _metrics.MeasureWidth(line, size, style);
            if (lineWidth > room)
            {
                var whole = line;
                var length = whole.Length;
                while (true)
                {
                    line = string.Concat(whole.AsSpan(0, length), "…");
                    lineWidth = _metrics.MeasureWidth(line, size, style);
                    if (length == 0 || lineWidth <= room)
                    {
                        break;
                    }
                    length = Graphemes.Previous(whole, length);
                }
            }
            // The line box centred in the cell: ascent above the baseline, descent below.
            var ascent = _metrics.Ascent(size, style);
            var descent = _metrics.Descent(size, style);
            var baseline = y + (height - ascent - descent) / 2 + ascent;
            var at = centred ? x + (width - lineWidth) / 2 : x + PAD;
            paint.Color = color;
            fonts.Draw(canvas, line, at, baseline, size, style, paint);
        }
    }
}
