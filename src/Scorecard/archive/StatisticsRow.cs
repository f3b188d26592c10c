using Engine.Core;
using Engine.UI;
using vk.plov.language;

namespace vk.plov.archive;

/// <summary>One player in the statistics list: name, games and wins; pressing it chooses the player.</summary>
public sealed class StatisticsRow : Behaviour
{

    [Serialized] private TextLabel? _txt_Name = null;
    [Serialized] private TextLabel? _txt_Count = null;
    [Serialized] private Image? _Background = null;

    private StatisticsDisplay? _owner;
    private string _key = "";

    internal void Bind(StatisticsDisplay owner, PlayerStatistics player, bool chosen, LanguageManager words)
    {
        _owner = owner;
        _key = player.Key;
        _txt_Name?.Text = player.Name;
        _txt_Count?.Text = string.Format(lastgames.SaveTimeText.CultureOf(words.Current?.key), words.GetDictionaryValue("statistics-row"), player.Games, player.Wins);
        _Background?.Color = Palette.Current.Get(chosen ? "accent-soft" : "surface");
    }

    /// <summary>Bound to the row's button.</summary>
    public void Choose() => _owner?.Choose(_key);

    internal string Key => _key;
}
