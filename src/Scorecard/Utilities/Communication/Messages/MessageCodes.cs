namespace Utilities.Communication.Messages;

/// <summary>The vocabulary of the TCP test link: the texts that trigger an action.</summary>
public static class MessageCodes
{
    /// <summary>Shows the message notice "You triggered Example Action!".</summary>
    public const string EXAMPLE_MESSAGE = "Example:Message";
}
