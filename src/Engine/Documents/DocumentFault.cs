namespace Engine.Documents;

/// <summary>One thing wrong in a document: where (file, 1-based line, object path) and what.</summary>
public readonly record struct DocumentFault(string File, int Line, string ObjectPath, string Message)
{
    public override string ToString() => $"{File}:{Line}: {ObjectPath}: {Message}";
}
