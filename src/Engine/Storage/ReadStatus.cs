namespace Engine.Storage;

/// <summary>How reading one stored file ended.</summary>
public enum ReadStatus
{
    /// <summary>The file held text (possibly empty).</summary>
    Read,

    /// <summary>There is no file at the path.</summary>
    Missing,

    /// <summary>A link, folder, pipe, device or socket stands at the path: it is never opened.</summary>
    NotRegular,

    /// <summary>The file is larger than the cap.</summary>
    TooLarge,

    /// <summary>The file could not be opened or read.</summary>
    Unreadable,

    /// <summary>The bytes are not UTF-8 text.</summary>
    NotText,
}
