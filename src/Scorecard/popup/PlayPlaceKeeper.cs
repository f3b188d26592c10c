using Engine.Core;
using Engine.UI;
using vk.plov.menu;

namespace vk.plov.popup;

/// <summary>
/// Tells the game in play where the user is (the wizard's step, the whole card or the table, the
/// chosen hole, the scroll) whenever it changes, so a resumed game opens there; and, after a
/// resume, puts the score card back there once its rows and cells are laid out.
/// </summary>
public sealed class PlayPlaceKeeper : Behaviour
{
    [Serialized] private CardViewToggle? _View = null;
    [Serialized] private ScoreCardKeys? _Keys = null;
    [Serialized] private ScrollView? _Table = null;
    [Serialized] private CardGridDisplay? _Grid = null;
    [Serialized] private ScrollView? _GridScroll = null;

    // Frames left before a resumed place is applied: the rows and the card's cells are made first.
    private int _settleFrames = -1;

    protected override void LateUpdate()
    {
        var games = GameInPlayManager.Instance;
        if (!games.IsPlaying)
        {
            return;
        }
        if (games.ResumedPlace is { } resumed)
        {
            Restore(games, resumed);
            return;
        }
        games.SetPlace(Current());
    }

    private void Restore(GameInPlayManager games, PlayPlace place)
    {
        if (MenuManager.Instance.CurrentMenu != vk.plov.menu.Type.CurrentGame)
        {
            // The wizard's step was set by the resume itself.
            games.PlaceRestored();
            return;
        }
        if (_settleFrames < 0)
        {
            _settleFrames = 2;
            if (place.Grid)
            {
                _View?.ShowGrid();
            }
            else
            {
                _View?.ShowOtherView();
            }
            return;
        }
        if (--_settleFrames > 0)
        {
            return;
        }
        _settleFrames = -1;
        if (place.Grid)
        {
            if (place.Hole >= 0 && GameManager.Instance.GetCurrent() is { currentPlayer: { } player } game)
            {
                _Grid?.Choose(game.Players.IndexOf(player), place.Hole);
            }
            ScrollTo(_GridScroll, place.ScrollX, place.ScrollY);
        }
        else
        {
            if (place.Hole >= 0)
            {
                _Keys?.SetChosenHole(place.Hole);
            }
            ScrollTo(_Table, 0, place.ScrollY);
        }
        games.PlaceRestored();
    }

    private PlayPlace Current()
    {
        var section = MenuManager.Instance.CurrentMenu == vk.plov.menu.Type.NewGame ? (int)NewGameSectionManager.Instance.CurrentSection.Type : -1;
        var grid = _View?.GridShown == true;
        var hole = grid ? _Grid?.ChosenHole ?? -1 : _Keys?.ChosenRow ?? -1;
        var scroll = (grid ? _GridScroll : _Table)?.Content?.AnchoredPosition ?? Vector2.Zero;
        return new PlayPlace(section, grid, hole, grid ? scroll.X : 0, scroll.Y);
    }

    // Within the content's bounds as they are now: a card changed since (fewer holes) stops at its edge.
    private static void ScrollTo(ScrollView? view, float x, float y)
    {
        if (view?.Content is not { } content || view.Viewport is not { } port)
        {
            return;
        }
        var room = content.SizeDelta - port.Rect.Size;
        view.StopMovement();
        content.AnchoredPosition = new Vector2(Math.Clamp(x, MathF.Min(0, -room.X), 0), Math.Clamp(y, 0, MathF.Max(0, room.Y)));
    }
}
