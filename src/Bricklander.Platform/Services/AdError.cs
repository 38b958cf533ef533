using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.Services;

/// <summary>Why a load or a display failed.</summary>
public sealed record AdError(int Code, string Message)
{
    public override string ToString() => $"{Code} ({Message})";
}
