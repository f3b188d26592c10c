using System.CommandLine;
using System.Globalization;
using Engine.Storage;

namespace vk.plov.share;

/// <summary>
/// "scorecard export --slot N --format csv|tsv|json [--data-dir DIR]": writes one saved game to
/// standard output without opening a window; with --all in place of --slot, every archived game.
/// Only reads: a missing or broken slot file is left as it is. Exit codes: 0 written, 1 the slot
/// holds no game (or cannot be read), 2 a bad command line.
/// </summary>
internal static class ExportCommand
{
    public const string NAME = "export";

    /// <summary>U+FEFF, written as EF BB BF by the UTF-8 output.</summary>
    public const string BYTE_ORDER_MARK = "\uFEFF";

    /// <summary>The subcommand of the root command line; running it writes to <paramref name="output"/> and gives the exit code.</summary>
    public static Command Create(TextWriter output, TextWriter error)
    {
        var slot = new Option<string>("--slot") { Description = "The saved game: 0 (the newest) to 9.", HelpName = "N" };
        var all = new Option<bool>("--all") { Description = "Every archived game, the newest first, in place of one slot." };
        var format = new Option<string>("--format") { Description = "csv, tsv or json.", HelpName = "FORMAT", Required = true };
        var dataDir = DataFolderOption.Create();
        var bom = new Option<bool>("--bom") { Description = "Starts csv or tsv with a UTF-8 byte-order mark, for spreadsheets that need one." };
        var command = new Command(NAME, "Writes one saved game, or every archived game, to standard output, without a window.") { slot, all, format, dataDir, bom };
        command.SetAction(result => Export(result.GetValue(slot), result.GetValue(all), result.GetValue(format) ?? "", result.GetValue(dataDir), result.GetValue(bom), output, error));
        return command;
    }

    private static int Export(string? slotText, bool all, string formatText, string? dataDir, bool bom, TextWriter output, TextWriter error)
    {
        if (all == (slotText is not null))
        {
            error.WriteLine("scorecard export: give either --slot N or --all (see scorecard export --help)");
            return 2;
        }
        if (!CardExport.Formats.Contains(formatText))
        {
            error.WriteLine($"scorecard export: --format takes {string.Join(", ", CardExport.Formats)}, not '{formatText}'.");
            return 2;
        }
        if (bom && formatText == CardExport.JSON)
        {
            error.WriteLine("scorecard export: --bom is for csv and tsv; JSON goes out without a byte-order mark.");
            return 2;
        }
        var folder = dataDir is { Length: > 0 } d ? d : Application.DefaultDataPath(Startup.DATA_FOLDER_NAME);
        // Plain UTF-8 unless asked: RFC 4180 readers and pipes take the mark for part of the first field.
        var mark = bom ? BYTE_ORDER_MARK : "";
        if (slotText is null)
        {
            output.Write(mark);
            return vk.plov.archive.ArchiveExport.Run(folder, formatText, output, error);
        }
        if (!int.TryParse(slotText, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n >= PersistentData.SLOTS)
        {
            error.WriteLine($"scorecard export: --slot takes a number from 0 to {PersistentData.SLOTS - 1}, not '{slotText}'.");
            return 2;
        }
        var game = Read(PersistentData.SlotPath(folder, n), out var problem);
        if (game is null)
        {
            error.WriteLine($"scorecard export: slot {n} {problem}.");
            return 1;
        }
        output.Write(mark + CardExport.Write(game, formatText, CardLabels.English));
        output.Flush();
        return 0;
    }

    /// <summary>The game in a slot file, read as the app reads it; null with the reason when the slot holds none.</summary>
    internal static Game? Read(string path, out string problem)
    {
        problem = "holds no game";
        var stored = BoundedFile.ReadText(path);
        if (stored.Status == ReadStatus.Missing)
        {
            return null;
        }
        if (!stored.IsRead)
        {
            problem = "cannot be read: " + stored.Problem;
            return null;
        }
        var data = new ParGameData();
        try
        {
            JsonRecord.FromJsonOverwrite(stored.Text, data);
        }
        catch (FormatException e)
        {
            problem = "is not a valid saved game: " + e.Message;
            return null;
        }
        if (PersistentData.Check(data) is { } fault)
        {
            problem = "is not a valid saved game: " + fault;
            return null;
        }
        if (string.IsNullOrEmpty(data.title) || data.players is null)
        {
            return null;
        }
        return PersistentData.ToGame(data);
    }
}
