namespace Scorecard.WindowTests.Harness;

/// <summary>Window tests share SDL and the X display, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
