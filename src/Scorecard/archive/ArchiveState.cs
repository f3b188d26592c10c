namespace vk.plov.archive;

/// <summary>How the archive stands behind the slots; every state but the first has a notice.</summary>
public enum ArchiveState
{
    /// <summary>In line with the slots (or about to be).</summary>
    Fine,

    /// <summary>The file was damaged: kept aside and rebuilt from the slots.</summary>
    Rebuilt,

    /// <summary>Another program holds the file; it catches up once free.</summary>
    Busy,

    /// <summary>The file or its folder cannot be written.</summary>
    ReadOnly,

    /// <summary>The disk is full.</summary>
    Full,

    /// <summary>The file cannot be opened for another reason.</summary>
    Unavailable,
}
