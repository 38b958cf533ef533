using System.Globalization;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;

namespace Bricklander.Platform.Simulated;

/// <summary>How the simulated social network behaves.</summary>
public sealed class SocialKnobs
{
    public float InitLatencySeconds { get; set; } = 0.4f;

    /// <summary>Real seconds before a graph answer arrives or a dialog opens.</summary>
    public float LatencySeconds { get; set; } = 0.3f;

    /// <summary>File in the data folder holding the player, the friends, the app requests and the likes the graph serves.</summary>
    public string GraphFile { get; set; } = "social-graph.json";

    /// <summary>File in the user data folder that remembers deleted app requests across launches.</summary>
    public string StateFile { get; set; } = "social-state.json";

    /// <summary>The address that opened the game (the desktop takes it from the command line); empty when none.</summary>
    public string AppLink { get; set; } = "";

    /// <summary>Logins answer with an error instead of the dialog.</summary>
    public bool LoginError { get; set; }

    /// <summary>Every graph query answers with an error.</summary>
    public bool GraphError { get; set; }
}
