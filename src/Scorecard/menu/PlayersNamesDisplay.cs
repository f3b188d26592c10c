using Engine.Core;
using Engine.UI;
using UIMechanics.Components;

namespace vk.plov.menu;

/// <summary>
/// The players' name fields. Every keystroke writes the name into the current game, every game
/// change writes the names back into the fields; a field set to the text it shows raises no
/// change, so the two directions settle. Releasing a press on a field empties that name.
/// </summary>
public sealed class PlayersNamesDisplay : Behaviour
{
    public InputField[] _InputPlayerField = [];

    protected override void Start()
    {
        AddInputPlayerListeners();
        GameManager.Instance.SubscribeToEvent(UpdateDisplay);
    }

    public void AddInputPlayerListeners()
    {
        for (var i = 0; i < _InputPlayerField.Length; i++)
        {
            var index = i;
            var field = _InputPlayerField[i];
            if (field is null)
            {
                continue;
            }
            field.ValueChanged += _ => WritePlayerName(index, field);
            field.ScreenObject.GetComponent<Button>()?.GetEventManager().ReleaseEvent.SubscribeActionOnTrigger(() => EmptyPlayerName(index));
        }
    }

    public void UpdateDisplay()
    {
        if (GameManager.Instance.GetCurrent() is not { } game)
        {
            return;
        }
        for (var i = 0; i < _InputPlayerField.Length; i++)
        {
            var field = _InputPlayerField[i];
            if (field is null || field.IsDestroyed)
            {
                continue;
            }
            if (i < game.Players.Count)
            {
                field.ScreenObject.SetActive(true);
                if (field.Text != game.Players[i].name)
                {
                    field.Text = game.Players[i].name;
                }
            }
            else
            {
                field.ScreenObject.SetActive(false);
            }
        }
    }

    private void WritePlayerName(int index, InputField field)
    {
        if (IsDestroyed || GameManager.Instance.GetCurrent() is not { } game || index >= game.Players.Count)
        {
            return;
        }
        GameManager.Instance.AddPlayerNameToCurrent(index, field.Text);
    }

    private void EmptyPlayerName(int index)
    {
        if (IsDestroyed || GameManager.Instance.GetCurrent() is not { } game || index >= game.Players.Count)
        {
            return;
        }
        GameManager.Instance.AddPlayerNameToCurrent(index, "");
    }
}
