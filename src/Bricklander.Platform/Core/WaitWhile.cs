using System.Collections;

namespace Bricklander.Platform.Core;

/// <summary>Wait while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
