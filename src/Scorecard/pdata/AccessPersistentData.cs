using Engine.Core;

/// <summary>Button operations on the saved-games store.</summary>
public class AccessPersistentData : Behaviour
{
    public void LoadData() => PersistentData.Load();

    /// <summary>Writes the record as it is; placing the current game in it is the game manager's save.</summary>
    public void SaveCurrentGame() => PersistentData.Save();
}
