namespace Engine.Storage;

/// <summary>The outcome of <see cref="BoundedFile.ReadText"/>: the text when read, else why not.</summary>
public readonly record struct StoredText(ReadStatus Status, string Text, string Problem)
{
    public bool IsRead => Status == ReadStatus.Read;
}
