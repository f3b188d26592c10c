/*
 * Awake looks up the label on the same object, then Start schedules UpdateTime, which rewrites the
 * text from the platform's clock.
 */
using System.Globalization;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Utilities.DebugTools;

namespace Utilities;

/// <summary>A clock label: the local time as HH:mm, refreshed every <see cref="UPDATE_RATE"/> seconds while it lives.</summary>
public sealed class TimeSync : Behaviour
{
    /// <summary>
    /// The label can trail a change of minute by up to about this long.
    /// </summary>
    public const float UPDATE_RATE = 5.0f;

    private TextLabel? txt_Time;
    private DateTime currentTime;

    protected override void Awake()
    {
        txt_Time = GetComponent<TextLabel>();
        if (txt_Time is null)
        {
            NotificationManager.SendWarning("TimeSync could not find a Text component in " + ScreenObject.Name + ".");
        }
    }

    /// <summary>
    /// The zero delay spares the label a full period's wait for its first time.
    /// </summary>
    protected override void Start() => InvokeRepeating(UpdateTime, 0f, UPDATE_RATE);

    private void UpdateTime()
    {
        // Without a label the repeating call goes on but ends here, so the warning from Awake is
        // not repeated.
        if (txt_Time is null)
        {
            return;
        }
        currentTime = Application.Platform.Now;
        txt_Time.Text = currentTime.ToString("HH:mm", CultureInfo.InvariantCulture);
    }
}
