using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.UI;
using Microsoft.Data.Sqlite;
using vk.plov.archive;
using vk.plov.menu;
using MenuType = vk.plov.menu.Type;

namespace Bench;

/// <summary>
/// The all-games screen over 10,000 archived games (two players each), headless: a frame at rest,
/// a frame that scrolls far on every frame (a new window of rows read from the archive every few
/// frames), the frame that opens the screen (count and first rows read), and a frame that
/// answers a new search. Against an empty frame, and against plain SELECTs of the same rows (the
/// window the list reads, and all 10,000) on a connection of their own.
/// </summary>
[MemoryDiagnoser]
public class AllGamesBench
{
    private const int Games = 10_000;

    private BenchRun? _run;
    private AllGamesList? _list;
    private RectTransform? _content;
    private InputField? _search;
    private SqliteConnection? _plain;
    private int _frame;

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty() => _run = BenchRun.StartEmpty();

    [GlobalSetup(Targets = [nameof(RestFrame), nameof(ScrollFrame), nameof(OpenFrame), nameof(SearchFrame)])]
    public void SetupScreen()
    {
        _run = new BenchRun();
        Fill(_run.DataDir);
        _run.StartScoreCard(1, 1);
        MenuManager.Instance.SetCurrentMenu(MenuType.AllGames);
        _run.Run!.StepSeconds(1.5);
        var list = _run.Run.Scenes.Find("/canvas/screens/all-games/list")!;
        _list = list.GetComponent<AllGamesList>()!;
        _content = _run.Run.Scenes.Find("/canvas/screens/all-games/list/content")!.Transform;
        _search = _run.Run.Scenes.Find("/canvas/screens/all-games/input-search")!.GetComponent<InputField>()!;
        if (MenuManager.Instance.CurrentMenu != MenuType.AllGames || _list.Count != Games || _list.IdsInSight.Count() is < 5 or > 20)
        {
            throw new InvalidOperationException($"the list holds {_list.Count} games, {_list.IdsInSight.Count()} rows in sight");
        }
    }

    [GlobalSetup(Targets = [nameof(PlainSelectWindow), nameof(PlainSelectAll)])]
    public void SetupPlain()
    {
        _run = new BenchRun();
        Fill(_run.DataDir);
        _plain = new SqliteConnection($"Data Source={Archive.PathIn(_run.DataDir)};Mode=ReadOnly;Pooling=False");
        _plain.Open();
    }

    private static void Fill(string dataDir)
    {
        Directory.CreateDirectory(Path.Combine(dataDir, Archive.FOLDER));
        using var archive = GameArchive.Open(Archive.PathIn(dataDir));
        var start = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        archive.Follow([.. Enumerable.Range(0, Games).Select(i => new ArchivedGame
        {
            Id = "bench-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
            SavedUtc = start.AddHours(i),
            Title = start.AddHours(i).ToString("yyyy-MM-dd  HH:mm", System.Globalization.CultureInfo.InvariantCulture),
            Players = [new Player("Player " + (i % 97)) { scoreAtHole = [3, 4, 5, 4, 3, 4, 5, 4, 3] }, new Player("Guest " + (i % 13)) { index = 1, scoreAtHole = [4, 4, 4, 4, 4, 4, 4, 4, 4] }],
        })]);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _plain?.Dispose();
        _run?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public bool EmptyFrame() => _run!.Run!.RunFrame();

    [Benchmark]
    public bool RestFrame() => _run!.Run!.RunFrame();

    /// <summary>Jumps 1,000 pixels a frame (more than four rows) down the whole list and back.</summary>
    [Benchmark]
    public bool ScrollFrame()
    {
        var f = _frame++;
        var span = Games * 240f - 1500;
        var y = f * 1000f % (2 * span);
        _content!.AnchoredPosition = new Engine.Core.Vector2(0, y < span ? y : 2 * span - y);
        return _run!.Run!.RunFrame();
    }

    /// <summary>The screen shown again: the list counts the games and reads its first window.</summary>
    [Benchmark]
    public bool OpenFrame()
    {
        _list!.MarkStale();
        return _run!.Run!.RunFrame();
    }

    /// <summary>A search typed: "player 4" (1,000-odd games) and "guest 1" (over 1,500) in turn, counted and read.</summary>
    [Benchmark]
    public bool SearchFrame()
    {
        _search!.Text = _frame++ % 2 == 0 ? "player 4" : "guest 1";
        return _run!.Run!.RunFrame();
    }

    /// <summary>The rows one window of the list reads, by a plain SELECT.</summary>
    [Benchmark]
    public int PlainSelectWindow()
    {
        using var command = _plain!.CreateCommand();
        command.CommandText = "SELECT id, saved_utc, title, course, names, winners FROM games ORDER BY saved_utc DESC, n DESC LIMIT 64 OFFSET $o;";
        command.Parameters.AddWithValue("$o", _frame++ * 37 % (Games - 64));
        return Read(command);
    }

    /// <summary>Every row of the list by a plain SELECT.</summary>
    [Benchmark]
    public int PlainSelectAll()
    {
        using var command = _plain!.CreateCommand();
        command.CommandText = "SELECT id, saved_utc, title, course, names, winners FROM games ORDER BY saved_utc DESC, n DESC;";
        return Read(command);
    }

    private static int Read(SqliteCommand command)
    {
        var rows = 0;
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            _ = reader.GetString(0);
            _ = reader.GetInt64(1);
            _ = reader.GetString(2);
            _ = reader.IsDBNull(3) ? null : reader.GetString(3);
            _ = reader.GetString(4);
            _ = reader.GetString(5);
            rows++;
        }
        return rows;
    }
}
