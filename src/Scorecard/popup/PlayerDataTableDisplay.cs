using Engine.Core;
using Engine.Documents;
using Engine.UI;
using UIMechanics;

namespace vk.plov.popup;

/// <summary>
/// The current player's name and the table of hole rows. Rows are made from the template only
/// when the hole count grows past every row made so far; fewer holes hide rows, never destroy them.
/// A drag that starts on a row's control is handed to the scroll view around the rows, so the
/// table scrolls wherever it is dragged.
/// </summary>
public sealed class PlayerDataTableDisplay : Behaviour
{
    [Serialized] private Template? _pref_Row = null;
    [Serialized] private ScreenObject? _t_RowsContainer = null;
    [Serialized] private TextLabel? _txt_PlayerName = null;
    [Serialized] private ParPopup? _ParPopup = null;

    /// <summary>Opens the popup that changes the par of the 0-based <paramref name="hole"/>.</summary>
    public void OpenPar(int hole) => _ParPopup?.Open(hole);

    protected override void Start()
    {
        GameManager.Instance.SubscribeToEvent(UpdatePlayerName);
        GameManager.Instance.SubscribeToEvent(UpdateRows);
    }

    public void UpdatePlayerName()
    {
        if (GameManager.Instance.GetCurrentPlayer() is { } player && _txt_PlayerName is not null)
        {
            _txt_PlayerName.Text = player.name;
        }
    }

    public void UpdateRows()
    {
        if (GameManager.Instance.GetCurrent() is not { } game || _t_RowsContainer is null)
        {
            return;
        }
        var rows = _t_RowsContainer.ChildCount;
        var holes = game.holes;
        if (rows < holes)
        {
            if (_pref_Row is null)
            {
                Log.Warning(Name + " has no row template to show " + holes + " holes.");
                return;
            }
            for (var k = rows; k < holes; k++)
            {
                var row = _pref_Row.Instantiate(_t_RowsContainer);
                if (row is null)
                {
                    return;
                }
                row.Name = RowName(k);
                row.GetComponent<PlayerDataRowDisplay>()?.SetIndex(k);
                HandDragsToScroller(row);
            }
        }
        else
        {
            for (var k = rows - 1; k >= holes; k--)
            {
                _t_RowsContainer.GetChild(k).SetActive(false);
            }
        }
        for (var k = 0; k < holes; k++)
        {
            _t_RowsContainer.GetChild(k).SetActive(true);
        }
    }

    private void HandDragsToScroller(ScreenObject row)
    {
        if (_t_RowsContainer?.GetComponentInParent<ScrollView>() is not { } scroller)
        {
            return;
        }
        foreach (var control in row.GetComponentsInChildren<UIComponent>(includeInactive: true))
        {
            control.EventManager.DragEventExtended.AddRelatedObject(scroller.ScreenObject);
        }
    }

    /// <summary>Stable names let the layout's tests and scripts reach a hole's row: row-hole-01 is hole 1.</summary>
    internal static string RowName(int index) => "row-hole-" + (index + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
