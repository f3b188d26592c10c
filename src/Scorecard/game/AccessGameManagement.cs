/*
 * Lets layout buttons act on whichever game is current when pressed, keeping no state here; the
 * player-count, hole and par buttons first start a game when none exists.
 */
using Engine.Core;

/// <summary>Button operations on the current game and the record, forwarded unchanged to the game manager.</summary>
public class AccessGameManagement : Behaviour
{
    public void StartNewGame() => GameManager.Instance.StartNewGame();

    public void AddPlayer() => GameManager.Instance.AddPlayerToCurrent();

    public void SubstractPlayer() => GameManager.Instance.SubstractPlayerToCurrent();

    /// <summary>
    /// Below the limit of 99 this zeroes every player's strokes, because a new hole count replaces
    /// their arrays.
    /// </summary>
    public void AddHole() => GameManager.Instance.AddHoleToCurrent();

    public void SubstractHole() => GameManager.Instance.SubstractHoleToCurrent();

    /// <summary>
    /// Overwrites pars set hole by hole with one shared par; ignored while par is off.
    /// </summary>
    public void AddPar() => GameManager.Instance.AddParToCurrent();

    public void SubstractPar() => GameManager.Instance.SubstractParToCurrent();

    public void SetCurrentPlayer(int index) => GameManager.Instance.SetCurrentPlayer(index);

    public void SetNextPlayer() => GameManager.Instance.SetNextPlayer();

    public void SetPreviousPlayer() => GameManager.Instance.SetPreviousPlayer();

    public void SaveCurrentGame() => GameManager.Instance.SaveCurrentGame();

    /// <summary>
    /// The copy has no current player, so stroke changes do nothing until one is chosen.
    /// </summary>
    public void SetCurrentGameFromRecord(int index) => GameManager.Instance.SetCurrentGameFromRecord(index);
}
