/*
 * Plays small games through GameManager and checks that the record in memory and the ten slot
 * files on disk agree after loads, saves and damage to the files. The first GetRecord call of a
 * test loads the slots, so a test that plants its own slot file writes it before that call, or
 * calls a load again afterwards. A save puts the current game in slot 0, moves other entries back,
 * writes the slots and loads them again, which is why the tests read the result from GetRecord and
 * from the file text alike. Titles come from the clock of the app run at the time of saving, and
 * tests that need a different title set that clock forward.
 */
using Scorecard.Tests.language;

namespace Scorecard.Tests.pdata;

public sealed class PersistentDataTests : IDisposable
{
    /// <summary>
    /// What a save writes for a slot without a game: four-space indent, bare line feeds, no par or
    /// course. It differs from the zero-length file a first start creates, though both read back as
    /// an empty slot.
    /// </summary>
    private const string EmptySlot = "{\n    \"title\": \"\",\n    \"players\": [],\n    \"gameId\": \"\"\n}";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each has its own app run,
    /// disposed when the case ends.
    /// </summary>
    private readonly AppRun _app = new();

    public void Dispose() => _app.Dispose();

    private static GameManager Manager => GameManager.Instance;

    /// <summary>
    /// The slot number is padded to two digits, so slot 3 is game_03.json.
    /// </summary>
    private string SlotFile(int slot) => Path.Combine(_app.PdataDir, $"game_{slot:00}.json");

    private string SlotText(int slot) => File.ReadAllText(SlotFile(slot));

    /// <summary>
    /// Leaves an unsaved current game with two holes and every score at 0. A player must be added
    /// before a name can be set at its index. Strokes added afterwards count for the second hole,
    /// index 1, which the expected scores of other tests rely on.
    /// </summary>
    private static void PlayGame(params string[] names)
    {
        Manager.StartNewGame();
        for (var i = 0; i < names.Length; i++)
        {
            Manager.AddPlayerToCurrent();
            Manager.AddPlayerNameToCurrent(i, names[i]);
        }
        Manager.AddHoleToCurrent();
        Manager.AddHoleToCurrent();
    }

    /// <summary>
    /// First player's name slot by slot, newest game first, with "-" for a slot without players, so
    /// one comparison checks both order and gaps.
    /// </summary>
    private static string[] FirstNames() =>
        [.. Manager.GetRecord().Select(g => g.Players.Count > 0 ? g.Players[0].name : "-")];

    [Fact]
    public void First_start_creates_the_folder_with_ten_empty_slot_files()
    {
        Assert.False(Directory.Exists(_app.PdataDir));

        // This call does the loading that creates the folder; the assertion before it shows that
        // starting the app run alone does not.
        var record = Manager.GetRecord();

        var files = Directory.GetFiles(_app.PdataDir).Select(Path.GetFileName).Order();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"game_{i:00}.json"), files);
        Assert.All(Enumerable.Range(0, 10), i => Assert.Equal(0, new FileInfo(SlotFile(i)).Length));
        Assert.Equal(10, record.Length);
        Assert.All(record, g => Assert.Equal("", g.title));
        // Ten distinct entries means ten separate objects: one shared empty game would count as 1.
        Assert.Equal(10, record.Distinct().Count());
        Assert.Equal(0, Manager.GetGamesInRecord());
    }

    [Fact]
    public void Saving_the_first_game_writes_it_to_slot_0_and_empty_objects_to_the_others()
    {
        PlayGame("Ann", "Bob");
        Manager.SetCurrentPlayer(1);
        Manager.AddStrokeToCurrentPlayer(1);
        Manager.AddStrokeToCurrentPlayer(1);

        Manager.SaveCurrentGame();

        // Both strokes went to Bob on the second hole, hence 0 and 2. The id differs from game to
        // game, so it is taken from the record, while everything else is compared character by
        // character, including the two spaces in the title.
        Assert.Equal(
            "{\n    \"title\": \"2026-12-22  09:05\",\n    \"players\": [\n" +
            "        {\n            \"index\": 0,\n            \"name\": \"Ann\",\n            \"scoreAtHole\": [\n                0,\n                0\n            ]\n        },\n" +
            "        {\n            \"index\": 1,\n            \"name\": \"Bob\",\n            \"scoreAtHole\": [\n                0,\n                2\n            ]\n        }\n" +
            $"    ],\n    \"gameId\": \"{Manager.GetRecord()[0].gameId}\"\n}}",
            SlotText(0));
        Assert.All(Enumerable.Range(1, 9), i => Assert.Equal(EmptySlot, SlotText(i)));
        Assert.Equal(1, Manager.GetGamesInRecord());
        Assert.Empty(Directory.GetFiles(_app.PdataDir, "*.tmp"));
    }

    [Fact]
    public void The_reload_after_a_save_builds_new_objects_and_fires_the_game_event()
    {
        PlayGame("Ann");
        var saved = Manager.GetCurrent()!;
        var fired = 0;
        var loads = 0;
        // Subscribed only after the game is played, so the counters see nothing but the save.
        Manager.SubscribeToEvent(() => fired++);
        PersistentData.SubscribeToEvent(() => loads++);

        Manager.SaveCurrentGame();

        Assert.Equal(1, loads);
        Assert.Equal(1, fired);
        var first = Manager.GetRecord()[0];
        Assert.NotSame(saved, first);
        Assert.Equal("Ann", first.Players[0].name);
        Assert.Null(first.currentPlayer);
        // The loaded game does not copy its players: it holds the very objects of the stored data,
        // so a change to one shows in the other.
        Assert.Same(PersistentData.GetGameData()![0].players![0], first.Players[0]);
    }

    [Fact]
    public void With_ten_games_a_new_save_drops_the_oldest()
    {
        for (var i = 0; i < 10; i++)
        {
            PlayGame("P" + i);
            Manager.SaveCurrentGame();
        }
        Assert.Equal(["P9", "P8", "P7", "P6", "P5", "P4", "P3", "P2", "P1", "P0"], FirstNames());

        // The eleventh save: P0, in the last slot, falls out and the count stays at ten.
        PlayGame("P10");
        Manager.SaveCurrentGame();

        Assert.Equal(["P10", "P9", "P8", "P7", "P6", "P5", "P4", "P3", "P2", "P1"], FirstNames());
        Assert.Equal(10, Manager.GetGamesInRecord());
    }

    [Fact]
    public void Saving_the_same_game_twice_keeps_one_entry_and_another_game_of_the_same_minute_its_own()
    {
        PlayGame("Ann");
        Manager.SaveCurrentGame();
        // Kept so that this same game can be made current again after Bob's has taken its place.
        var ann = Manager.GetCurrent()!;
        PlayGame("Bob");
        Manager.SaveCurrentGame();
        Assert.Equal(["2026-12-22  09:05", "2026-12-22  09:05"], Manager.GetRecord().Take(2).Select(g => g.title));

        // Ann's game again, a minute later: it replaces its own entry, not Bob's of the same title.
        Manager.SetCurrentGame(ann);
        // The new time gives Ann's game a new title on saving. It still replaces its old entry, so
        // the match is made by gameId and not by title.
        _app.Platform.Now = new DateTime(2027, 1, 2, 18, 7, 0);
        Manager.SaveCurrentGame();

        var record = Manager.GetRecord();
        Assert.Equal(["Ann", "Bob"], record.Take(2).Select(g => g.Players[0].name));
        Assert.Equal(["2027-01-02  18:07", "2026-12-22  09:05"], record.Take(2).Select(g => g.title));
        Assert.Equal(2, Manager.GetGamesInRecord());
        Assert.True(Game.IsId(record[0].gameId) && Game.IsId(record[1].gameId) && record[0].gameId != record[1].gameId);
    }

    [Fact]
    public void Continuing_slot_3_and_saving_it_replaces_its_own_entry_at_the_front()
    {
        for (var i = 0; i < 10; i++)
        {
            PlayGame("P" + i);
            Manager.SaveCurrentGame();
        }
        // Slot 0 holds P9, so slot 3 holds P6. The texts are kept to prove later that the other
        // files are unchanged to the character.
        var before = Enumerable.Range(0, 10).Select(SlotText).ToArray();
        Manager.SetCurrentGameFromRecord(3);
        // Continuing works on a copy without a current player, so one has to be chosen before a
        // stroke can be added.
        Assert.NotSame(Manager.GetRecord()[3], Manager.GetCurrent());
        Assert.Null(Manager.GetCurrentPlayer());
        Manager.SetCurrentPlayer(0);
        Manager.AddStrokeToCurrentPlayer(1);

        // Left without saving, the saved copy is untouched in memory and on disk.
        Assert.Equal(0, Manager.GetRecord()[3].Players[0].scoreAtHole![1]);
        Assert.Equal(before, Enumerable.Range(0, 10).Select(SlotText));

        _app.Platform.Now = new DateTime(2027, 3, 4, 5, 6, 0);
        Manager.SaveCurrentGame();

        Assert.Equal(["P6", "P9", "P8", "P7", "P5", "P4", "P3", "P2", "P1", "P0"], FirstNames());
        Assert.Equal("2027-03-04  05:06", Manager.GetRecord()[0].title);
        Assert.Equal([0, 1], Manager.GetRecord()[0].Players[0].scoreAtHole!);
        // The nine other files hold exactly the games they held, one slot further back up to the freed one.
        Assert.Equal([before[0], before[1], before[2]], Enumerable.Range(1, 3).Select(SlotText));
        // Slots 4 to 9 keep their files: P6 left slot 3, so only the three newer games had to move
        // back by one.
        Assert.Equal(before[4..], Enumerable.Range(4, 6).Select(SlotText));

        // Saved once more, it replaces the entry it has become.
        Manager.SaveCurrentGame();
        Assert.Equal(["P6", "P9", "P8", "P7", "P5", "P4", "P3", "P2", "P1", "P0"], FirstNames());
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("   \n")]
    [InlineData("{\"title\": \"2026-01-01  10:00\"}")] // a title without players is no game
    [InlineData("{\"title\": \"\", \"players\": []}")]
    [InlineData("{\"unknown\": 3, \"title\": \"\"}")]
    public void Slot_files_without_a_game_are_empty_slots(string text)
    {
        Directory.CreateDirectory(_app.PdataDir);
        File.WriteAllText(SlotFile(2), text);

        Assert.Equal("", Manager.GetRecord()[2].title);
        Assert.Equal(0, Manager.GetGamesInRecord());
        // Nothing above Info is logged: an empty slot in any of these forms is normal, unlike a
        // file that cannot be read as a record.
        Assert.DoesNotContain(_app.Lines, l => l.Level != Engine.Core.LogLevel.Info);
    }

    [Fact]
    public void A_slot_file_written_elsewhere_is_read_with_its_players()
    {
        Directory.CreateDirectory(_app.PdataDir);
        // Members stand in another order than the app writes them, and Ray has no scores: the game
        // still has two holes and his total is 0.
        File.WriteAllText(SlotFile(0), "{\"players\":[{\"name\":\"Zoë\",\"index\":0,\"scoreAtHole\":[1,2]},{\"index\":1,\"name\":\"Ray\"}],\"title\":\"t\"}");

        var game = Manager.GetRecord()[0];

        Assert.Equal("t", game.title);
        Assert.Equal(["Zoë", "Ray"], game.Players.Select(p => p.name));
        Assert.Equal(2, game.holes);
        Assert.Equal(0, game.Players[1].totalScore);
    }

    // A slot of two holes as some build wrote it, with what the reader makes of its pars: members
    // it does not know never cost the game, and pars that do not fit leave it without par.
    [Theory]
    [InlineData("\"par\": [4, 5], \"course\": \"Links\"", "4 5", "Links")]
    [InlineData("\"par\": [4, 5], \"identity\": \"abc\", \"later\": {\"x\": [1]}", "4 5", "")]
    [InlineData("\"somethingNew\": true", "-", "")]
    [InlineData("\"par\": []", "-", "")]
    [InlineData("\"par\": [4]", "-", "")]
    [InlineData("\"par\": [4, 5, 3]", "-", "")]
    [InlineData("\"par\": [0, 5]", "-", "")]
    [InlineData("\"par\": [4, 10]", "-", "")]
    [InlineData("\"par\": null, \"course\": null", "-", "")]
    public void A_slot_keeps_its_game_whatever_members_it_adds_and_its_par_only_when_it_fits(string members, string par, string course)
    {
        Directory.CreateDirectory(_app.PdataDir);
        // The game has two holes, so par fits only with two entries; of the two-entry cases, those
        // with a 0 or a 10 are dropped whole, not corrected.
        File.WriteAllText(SlotFile(0), "{\"title\": \"t\", \"players\": [{\"index\": 0, \"name\": \"Zoë\", \"scoreAtHole\": [3, 6]}], " + members + "}");

        var game = Manager.GetRecord()[0];

        Assert.Equal("t", game.title);
        Assert.Equal([3, 6], game.Players[0].scoreAtHole!);
        Assert.Equal(par, game.par is null ? "-" : string.Join(" ", game.par));
        Assert.Equal(par != "-", game.HasPar);
        Assert.Equal(course, game.course);
        // A par that does not fit is no damage: the file is not set aside as corrupt.
        Assert.False(File.Exists(SlotFile(0) + ".corrupt"));
    }

    [Fact]
    public void Par_and_course_are_saved_as_added_members_and_a_game_without_them_is_written_as_before()
    {
        PlayGame("Ann");
        // Switching par on gives both holes 3, and the next call raises index 1 by one, hence 3
        // and 4 below.
        Manager.SetParOfCurrent(true);
        Manager.AddParAtHole(1);
        Manager.GetCurrent()!.course = "Links";
        Manager.SaveCurrentGame();
        PlayGame("Bob");
        Manager.SaveCurrentGame();

        Assert.EndsWith($"    ],\n    \"gameId\": \"{Manager.GetRecord()[1].gameId}\",\n    \"par\": [\n        3,\n        4\n    ],\n    \"course\": \"Links\"\n}}", SlotText(1));
        Assert.DoesNotContain("par", SlotText(0));
        // Reads the files again, so the values below come from the saved text.
        PersistentData.Load();
        Assert.Equal([3, 4], Manager.GetRecord()[1].par!);
        Assert.Equal("Links", Manager.GetRecord()[1].course);
        Assert.Null(Manager.GetRecord()[0].par);
    }

    [Theory]
    [InlineData("{\"title\": \"x\", \"players\": [")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"title\": 5}")]
    [InlineData("{\"title\": \"x\", \"players\": [{\"index\": \"first\"}]}")]
    public void A_slot_file_that_is_not_a_record_is_an_empty_slot_and_is_kept_aside(string text)
    {
        Directory.CreateDirectory(_app.PdataDir);
        File.WriteAllText(SlotFile(4), text);
        // A title with an empty players array counts as a game, whereas a title with no players
        // member does not. It also shows that a bad neighbour does not affect this slot.
        File.WriteAllText(SlotFile(5), "{\"title\": \"kept\", \"players\": []}");

        Assert.Equal("", Manager.GetRecord()[4].title);
        Assert.Equal("kept", Manager.GetRecord()[5].title);
        var warning = Assert.Single(_app.Lines, l => l.Level == Engine.Core.LogLevel.Warning);
        Assert.Contains("game_04.json", warning.Text, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(SlotFile(4) + ".corrupt"));

        PlayGame("Ann");
        Manager.SaveCurrentGame();

        // The save wrote slot 4 anew as an empty game, so the copy set aside is untouched and its
        // reload gives no second warning.
        Assert.Equal(text, File.ReadAllText(SlotFile(4) + ".corrupt"));
        Assert.Single(_app.Lines, l => l.Level == Engine.Core.LogLevel.Warning);
    }

    [Fact]
    public void A_second_corrupt_file_does_not_replace_the_first_one_kept_aside()
    {
        Directory.CreateDirectory(_app.PdataDir);
        File.WriteAllText(SlotFile(1), "first");
        _ = Manager.GetRecord();
        File.WriteAllText(SlotFile(1), "second");

        // The record is already in memory, so the second bad file is only seen through an explicit
        // load. The taken name leads to game_01.json.1.corrupt.
        PersistentData.Load();

        Assert.Equal("first", File.ReadAllText(SlotFile(1) + ".corrupt"));
        Assert.Equal("second", File.ReadAllText(SlotFile(1) + ".1.corrupt"));
    }

    [Fact]
    public void A_save_after_the_folder_was_removed_creates_it_again()
    {
        _ = Manager.GetRecord();
        // The folder goes after the first load, so the save itself has to create it again.
        Directory.Delete(_app.PdataDir, recursive: true);

        PlayGame("Ann");
        Manager.SaveCurrentGame();

        Assert.Equal(1, Manager.GetGamesInRecord());
        Assert.Contains("\"Ann\"", SlotText(0), StringComparison.Ordinal);
        Assert.Equal(EmptySlot, SlotText(9));
    }

    [Fact]
    public void A_folder_in_place_of_a_slot_file_stops_no_save_and_is_kept()
    {
        for (var i = 0; i < 10; i++)
        {
            PlayGame("P" + i);
            Manager.SaveCurrentGame();
        }
        // P6's file is replaced by a folder while the record stays in memory. The next save writes
        // from memory, so P6 survives in slot 4 and the folder moves aside with its contents.
        File.Delete(SlotFile(3));
        Directory.CreateDirectory(SlotFile(3));
        File.WriteAllText(Path.Combine(SlotFile(3), "inside.txt"), "mine");

        PlayGame("P10");
        Manager.SaveCurrentGame();

        Assert.Null(PersistentData.LastSaveError);
        Assert.Equal(["P10", "P9", "P8", "P7", "P6", "P5", "P4", "P3", "P2", "P1"], FirstNames());
        Assert.Equal("mine", File.ReadAllText(Path.Combine(SlotFile(3) + ".corrupt", "inside.txt")));
        Assert.Empty(Directory.GetFiles(_app.PdataDir, "*.tmp"));
    }

    [Fact]
    public void The_store_save_writes_the_record_without_placing_the_current_game()
    {
        PlayGame("Ann");
        var access = new Engine.Core.ScreenObject("access").AddComponent<AccessPersistentData>();

        // Unlike the manager's save, this one writes the record as it stands: Ann's game is still
        // only the current one, so all ten slots come out empty.
        access.SaveCurrentGame();

        Assert.All(Enumerable.Range(0, 10), i => Assert.Equal(EmptySlot, SlotText(i)));
        File.WriteAllText(SlotFile(0), "{\"title\": \"x\", \"players\": [{\"index\": 0, \"name\": \"Cy\"}]}");
        access.LoadData();
        Assert.Equal("Cy", Manager.GetRecord()[0].Players[0].name);
    }

    [Fact]
    public void Json_helper_wraps_arrays_in_an_items_object()
    {
        // Only index, name and scoreAtHole of a player reach the text; the last assertion shows
        // that plain numbers survive the round trip too.
        var text = JsonHelper.ToJson(new[] { new Player("Ann") { scoreAtHole = [1] } });
        Assert.Equal("{\"Items\":[{\"index\":0,\"name\":\"Ann\",\"scoreAtHole\":[1]}]}", text);
        Assert.Equal("Ann", JsonHelper.FromJson<Player>(text)![0].name);
        Assert.Equal([1, 2], JsonHelper.FromJson<int>(JsonHelper.ToJson(new[] { 1, 2 }, true))!);
    }
}
