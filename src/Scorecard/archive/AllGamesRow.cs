using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace vk.plov.archive;

/// <summary>One row of the all-games list: the game's date (local), its course, players and winners; pressing it opens the game.</summary>
public sealed class AllGamesRow : Behaviour
{
    [Serialized] private TextLabel? _txt_Date = null;
    [Serialized] private TextLabel? _txt_Course = null;
    [Serialized] private TextLabel? _txt_Players = null;
    [Serialized] private TextLabel? _txt_Winner = null;

    /// <summary>The row's place in the list and its game's identity.</summary>
    public int Index { get; private set; } = -1;

    public string Id { get; private set; } = "";

    internal void Bind(int index, ArchiveRow row)
    {
        if (Index == index && Id == row.Id)
        {
            return;
        }
        Index = index;
        Id = row.Id;
        _txt_Date?.Text = row.SavedUtc == DateTime.UnixEpoch
            ? row.Title
            : lastgames.SaveTimeText.Of(row.SavedUtc.ToLocalTime().ToString(lastgames.SaveTimeText.TITLE_FORMAT, CultureInfo.InvariantCulture));
        _txt_Course?.Text = row.Course ?? "";
        _txt_Players?.Text = row.Names;
        _txt_Winner?.Text = row.Winners.Length == 0 ? "" : "★ " + row.Winners;
    }

    /// <summary>Bound to the row's button.</summary>
    public void Open() => ScreenObject.GetComponentInParent<AllGamesList>()?.Open(Id);
}
