using SkiaSharp;

namespace vk.plov.share;

/// <summary>
/// The whole card as a PNG picture, every hole included whatever the screen shows: the game's
/// time on top, the players' names, one band per hole in the score card's two greys (with the
/// hole's par beside its number when the game has par), then the totals, the scores to par and
/// the places. Drawn off screen with SkiaSharp in the system's sans family.
/// </summary>
public static class CardPicture
{
    public const int MARGIN = 32;
    public const int TITLE_HEIGHT = 96;
    public const int HEAD_HEIGHT = 96;
    public const int ROW_HEIGHT = 64;
    public const int FOOT_ROW_HEIGHT = 72;
    public const int HOLE_WIDTH = 120;
    public const int COLUMN_WIDTH = 176;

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

    /// <summary>The picture's size for a game of <paramref name="players"/> by <paramref name="holes"/> (three foot rows with par).</summary>
    public static (int Width, int Height) Size(int players, int holes, bool par = false) =>
        (2 * MARGIN + HOLE_WIDTH + Math.Max(1, players) * COLUMN_WIDTH, 2 * MARGIN + TITLE_HEIGHT + HEAD_HEIGHT + holes * ROW_HEIGHT + (par ? 3 : 2) * FOOT_ROW_HEIGHT);

    /// <summary>The top of hole <paramref name="hole"/>'s band (0-based), in pixels from the picture's top.</summary>
    public static int RowTop(int hole) => MARGIN + TITLE_HEIGHT + HEAD_HEIGHT + hole * ROW_HEIGHT;

    public static void WritePng(Game game, CardLabels labels, string title, Stream output)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(labels);
        var table = CardTable.Of(game, labels);
        var players = game.Players.Count;
        var holes = game.holes;
        // With par the table has a par column after the hole numbers and a row of scores to par.
        var lead = game.HasPar ? 2 : 1;
        var footRows = table.Count - holes - 1;
        var (width, height) = Size(players, holes, game.HasPar);
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new IOException("no picture surface could be made");
        var canvas = surface.Canvas;
        canvas.Clear(Background);
        using var typeface = SKFontManager.Default.MatchFamily("sans-serif", SKFontStyle.Normal) ?? SKTypeface.Default;
        using var bold = SKFontManager.Default.MatchFamily("sans-serif", SKFontStyle.Bold) ?? typeface;
        using var paint = new SKPaint { IsAntialias = true };
        using var titleFont = new SKFont(bold, 48);
        using var nameFont = new SKFont(bold, 30);
        using var cellFont = new SKFont(bold, 34);
        using var smallFont = new SKFont(typeface, 28);

        Text(canvas, title, MARGIN, MARGIN, width - 2 * MARGIN, TITLE_HEIGHT, titleFont, Ink, paint, SKTextAlign.Left);
        var top = MARGIN + TITLE_HEIGHT;
        var left = MARGIN + HOLE_WIDTH;
        for (var p = 0; p < players; p++)
        {
            Text(canvas, table[0][p + lead], left + p * COLUMN_WIDTH, top, COLUMN_WIDTH, HEAD_HEIGHT, nameFont, Ink, paint);
        }
        for (var h = 0; h < holes; h++)
        {
            var y = RowTop(h);
            paint.Color = h % 2 == 0 ? OddHole : EvenHole;
            canvas.DrawRect(MARGIN, y, width - 2 * MARGIN, ROW_HEIGHT, paint);
            var row = table[h + 1];
            Text(canvas, lead == 2 ? row[0] + " · " + row[1] : row[0], MARGIN, y, HOLE_WIDTH, ROW_HEIGHT, lead == 2 ? smallFont : cellFont, Ink, paint);
            for (var p = 0; p < players; p++)
            {
                var played = row[p + lead] != "0";
                Text(canvas, played ? row[p + lead] : "–", left + p * COLUMN_WIDTH, y, COLUMN_WIDTH, ROW_HEIGHT, cellFont, played ? Ink : NotPlayed, paint);
            }
        }
        var footTop = RowTop(holes);
        paint.Color = Foot;
        canvas.DrawRect(MARGIN, footTop, width - 2 * MARGIN, footRows * FOOT_ROW_HEIGHT, paint);
        for (var f = 0; f < footRows; f++)
        {
            var row = table[holes + 1 + f];
            var y = footTop + f * FOOT_ROW_HEIGHT;
            Text(canvas, row[0], MARGIN, y, HOLE_WIDTH, FOOT_ROW_HEIGHT, smallFont, Secondary, paint);
            var isPlace = f == footRows - 1;
            var isToPar = footRows == 3 && f == 1;
            for (var p = 0; p < players; p++)
            {
                var cell = row[p + lead];
                var number = cell.Length > 0 ? int.Parse(cell, System.Globalization.CultureInfo.InvariantCulture) : (int?)null;
                var text = isPlace && number is { } place ? PlaceText.Of(place) : isToPar ? ScoreToPar.Text(number) : cell;
                Text(canvas, text, left + p * COLUMN_WIDTH, y, COLUMN_WIDTH, FOOT_ROW_HEIGHT, f == 0 ? cellFont : smallFont, f == 0 ? Ink : Secondary, paint);
            }
        }
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new IOException("the picture could not be encoded");
        png.SaveTo(output);
    }

    // One line of text centred (or left-aligned) in a box, shortened with an ellipsis when too wide;
    // line breaks and tabs in a name are drawn as spaces.
    private static void Text(SKCanvas canvas, string text, float x, float y, float width, float height, SKFont font, SKColor color, SKPaint paint, SKTextAlign align = SKTextAlign.Center)
    {
        var line = string.Join(' ', text.Split(['\r', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries));
        var room = width - 16;
        if (font.MeasureText(line) > room)
        {
            while (line.Length > 1 && font.MeasureText(line + "…") > room)
            {
                line = line[..^(char.IsLowSurrogate(line[^1]) && line.Length > 2 ? 2 : 1)];
            }
            line += "…";
        }
        paint.Color = color;
        var baseline = y + height / 2 + (font.Metrics.CapHeight / 2);
        var at = align == SKTextAlign.Center ? x + width / 2 : x + 8;
        canvas.DrawText(line, at, baseline, align, font, paint);
    }
}
