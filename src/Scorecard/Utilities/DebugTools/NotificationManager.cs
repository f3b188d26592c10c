using System.Globalization;
using Engine.Core;

namespace Utilities.DebugTools;

/// <summary>
/// Numbered developer notices: messages, warnings and errors, each numbered within its kind,
/// marked up for the on-screen log and written to the engine's log at the matching level.
/// Main thread only; a notice raised elsewhere is handed to the main thread first.
/// </summary>
public static class NotificationManager
{
    public enum Notification
    {
        Message = 0,
        Warning = 1,
        Error = 2,
    }

    private static readonly List<string> messages = [];
    private static readonly List<string> warnings = [];
    private static readonly List<string> errors = [];

    public static void SendMessage(string notification) => Send(Notification.Message, notification, messages);

    public static void SendWarning(string notification) => Send(Notification.Warning, notification, warnings);

    public static void SendError(string notification) => Send(Notification.Error, notification, errors);

    /// <summary>The live list of messages (not a copy); it only grows.</summary>
    public static List<string> GetAllMessages() => messages;

    public static List<string> GetAllWarnings() => warnings;

    public static List<string> GetAllErrors() => errors;

    private static void Send(Notification type, string notification, List<string> list)
    {
        // The list's length before the notice is added is its number.
        var line = GetFormattedNotification(type, notification, list.Count);
        // The first notice of a run creates the log screen, hidden; notices never show it.
        Log.LogScreen.GetInstance().Write(line);
        // The log is plain text: the number without the screen's markup.
        var plain = "#" + list.Count.ToString("D5", CultureInfo.InvariantCulture) + " " + notification;
        switch (type)
        {
            case Notification.Warning:
                Engine.Core.Log.Warning(plain);
                break;
            case Notification.Error:
                Engine.Core.Log.Error(plain);
                break;
            default:
                Engine.Core.Log.Info(plain);
                break;
        }
        list.Add(notification);
    }

    private static string GetFormattedNotification(Notification type, string notification, int number)
    {
        var digits = number.ToString("D5", CultureInfo.InvariantCulture);
        return type switch
        {
            Notification.Message => "<b><i>#" + digits + "</i></b> " + notification,
            Notification.Warning => "<b><i><color=#FFFAAA>#" + digits + "</color></i></b> " + notification,
            Notification.Error => "<b><i><color=#FF3456>#" + digits + "</color></i></b> " + notification,
            _ => notification,
        };
    }

    [ResetOnBoot]
    internal static void ResetState()
    {
        messages.Clear();
        warnings.Clear();
        errors.Clear();
    }
}
