using Engine.Core;

namespace vk.plov.lastgames;

/// <summary>
/// What the last games screen says while it holds no game (the only one was just deleted, or a
/// broken slot was set aside): how a game comes to be listed, instead of a blank screen.
/// </summary>
public sealed class EmptyListDisplay : Behaviour
{
    [Serialized] private ScreenObject? _go_Empty = null;

    protected override void Start()
    {
        GameManager.Instance.SubscribeToEvent(UpdateDisplay);
        UpdateDisplay();
    }

    public void UpdateDisplay() => _go_Empty?.SetActive(GameManager.Instance.GetGamesInRecord() == 0);
}
