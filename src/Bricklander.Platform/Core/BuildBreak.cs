namespace Bricklander.Platform.Core;

/// <summary>
/// Yielded by a sequence that builds a scene (a course, say) between two of its steps: in a frame
/// held for a scene's build, once that frame has spent its share of time the sequence goes on in
/// the next frame, held in turn, so that no game time passes and nothing else runs until it is
/// done. Anywhere else it goes on at once, as if it had not been yielded.
/// </summary>
public sealed class BuildBreak
{
    public static readonly BuildBreak Here = new();

    private BuildBreak() { }
}
