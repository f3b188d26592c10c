namespace Utilities.UserInput;

/// <summary>The engine's key codes of the two keys the app listens to.</summary>
public static class KeyCodes
{
    /// <summary>Escape, which is also what the phone's back button reports.</summary>
    public const int BACK = 27;

    /// <summary>The letter B: a simulated finger press near the bottom edge.</summary>
    public const int TEST = 98;
}
