using System.CommandLine;

namespace vk.plov.share;

/// <summary>
/// The <c>--data-dir</c> of the commands that work on saved games without a window. Given empty it
/// names no folder: refused, so that a slip in a script never reads or writes the user's own folder.
/// </summary>
internal static class DataFolderOption
{
    public static Option<string> Create()
    {
        var option = new Option<string>("--data-dir") { Description = "Folder of the saved games (as for the app).", HelpName = "DIR" };
        option.Validators.Add(result =>
        {
            if (result.Tokens.Count > 0 && string.IsNullOrWhiteSpace(result.Tokens[^1].Value))
            {
                result.AddError("--data-dir names no folder: give the folder's path, or leave the option out for the usual one.");
            }
        });
        return option;
    }
}
