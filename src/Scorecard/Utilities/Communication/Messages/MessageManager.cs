using Utilities.DebugTools;

namespace Utilities.Communication.Messages;

/// <summary>
/// Turns a text received by the TCP host into its action. Its actions send notices, so it runs on
/// the main thread (the host hands received texts over through a queue).
/// </summary>
public static class MessageManager
{
    public static void Translate(string? msg) => TriggerAction(msg);

    public static void TriggerAction(string? msg)
    {
        if (msg is not null && string.Equals(msg, MessageCodes.EXAMPLE_MESSAGE, StringComparison.Ordinal))
        {
            NotificationManager.SendMessage("You triggered Example Action!");
        }
        else
        {
            NotificationManager.SendWarning("Message received '" + Inert(msg) + "' does not trigger any known event.");
        }
    }

    // The log shows rich text in one label, where a tag a peer leaves open would colour every later
    // notice: a peer's angle brackets are shown as look-alike quotes, never read as mark-up.
    private static string? Inert(string? msg) => msg?.Replace('<', '‹').Replace('>', '›');
}
