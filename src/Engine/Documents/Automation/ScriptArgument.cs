namespace Engine.Documents.Automation;

/// <summary>A word of a script line; a quoted word names a control by the text its label shows.</summary>
internal readonly record struct ScriptArgument(string Text, bool Quoted);
