using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Utilities.Communication.TCP;

/// <summary>
/// Binds a text field to a <see cref="Remote"/>: the send button (and Enter in the field) sends
/// the field's text as it stands. An empty field sends nothing.
/// </summary>
public sealed class AccessRemote : Behaviour
{
    public Remote? remote;
    public InputField? field;

    protected override void Awake() => field?.OnEndEdit.AddListener(SendOnEnter, this);

    public void SendFieldText()
    {
        if (remote is { IsDestroyed: false } && field is not null && field.Text.Length > 0)
        {
            remote.SendNewMessage(field.Text);
        }
    }

    // Editing also ends on a press elsewhere (the send button itself): only Enter sends from here.
    private void SendOnEnter()
    {
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            SendFieldText();
        }
    }
}
