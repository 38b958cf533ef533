namespace Bricklander.Desktop.Tests;

/// <summary>
/// The tests that open real windows under Xvfb or time a launched game: software OpenGL takes every
/// core, and their waits are in real time, so they run one at a time once the others are done.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneAtATime
{
    public const string Name = "Windows and timed launches, one at a time";
}
