using System.Collections;

namespace Engine.Documents;

/// <summary>Every fault found while loading or checking documents, in the order they were met.</summary>
public sealed class DocumentFaults : IReadOnlyList<DocumentFault>
{
    private readonly List<DocumentFault> _faults = [];

    public int Count => _faults.Count;

    public bool IsEmpty => _faults.Count == 0;

    public DocumentFault this[int index] => _faults[index];

    public void Add(DocumentFault fault) => _faults.Add(fault);

    public void AddRange(IEnumerable<DocumentFault> faults) => _faults.AddRange(faults);

    public IEnumerator<DocumentFault> GetEnumerator() => _faults.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>One fault a line, ready for a log or a test failure message.</summary>
    public override string ToString() => string.Join(Environment.NewLine, _faults);
}
