namespace vk.plov.share;

/// <summary>The words an exported card uses beside the players' names and numbers.</summary>
public sealed record CardLabels(string Hole, string Total, string Place, string Par = "Par", string ToPar = "To par")
{
    /// <summary>For exports made outside the app's screens (the command line).</summary>
    public static readonly CardLabels English = new("Hole", "Total", "Place", "Par", "To par");
}
