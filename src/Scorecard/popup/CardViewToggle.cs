using Engine.Core;
using Engine.UI;

namespace vk.plov.popup;

/// <summary>
/// Switches a screen between its one-at-a-time view and the whole card: the grid object and the
/// objects of the other view are shown in turn, and the toggle's icon names the view it leads to.
/// The choice is the screen's own; it lasts while the app runs.
/// </summary>
public sealed class CardViewToggle : Behaviour
{
    public const string GRID_ICON = "⊞";
    public const string ONE_PLAYER_ICON = "≡";

    [Serialized] private ScreenObject? _go_Grid = null;
    [Serialized] private ScreenObject[] _go_OtherView = [];
    [Serialized] private TextLabel? _txt_Icon = null;

    public bool GridShown => _go_Grid is { IsDestroyed: false, ActiveSelf: true };

    protected override void Start() => Show(GridShown);

    public void ToggleView() => Show(!GridShown);

    public void ShowGrid() => Show(true);

    public void ShowOtherView() => Show(false);

    private void Show(bool grid)
    {
        _go_Grid?.SetActive(grid);
        foreach (var o in _go_OtherView)
        {
            o?.SetActive(!grid);
        }
        if (_txt_Icon is not null)
        {
            _txt_Icon.Text = grid ? ONE_PLAYER_ICON : GRID_ICON;
        }
    }
}
