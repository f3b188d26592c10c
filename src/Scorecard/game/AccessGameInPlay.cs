using Engine.Core;

/// <summary>Operations on the game in play for the layout's controls; each forwards unchanged.</summary>
public sealed class AccessGameInPlay : Behaviour
{
    // The manager reads the kept file and starts following the game as soon as the scene is built.
    protected override void Awake() => _ = GameInPlayManager.Instance;

    public void Resume() => GameInPlayManager.Instance.Resume();

    public void Undo() => GameInPlayManager.Instance.Undo();

    public void Redo() => GameInPlayManager.Instance.Redo();

    /// <summary>Bound after the save: ends the game in play once the record holds it.</summary>
    public void CheckSaved() => GameInPlayManager.Instance.CheckSaved();
}
