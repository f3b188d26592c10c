namespace Engine.Documents;

/// <summary>Where a fault is reported: the document, the object path, and the line of the node at hand.</summary>
internal readonly record struct Site(ParsedDocument Doc, string Path, int Line = 0);
