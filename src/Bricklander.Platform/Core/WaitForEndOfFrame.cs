using System.Collections;

namespace Bricklander.Platform.Core;

/// <summary>Wait until the end of this frame's after-all steps (resumes in the next resume pass).</summary>
public sealed class WaitForEndOfFrame;
