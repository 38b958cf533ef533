namespace Bricklander.Platform.Services;

/// <summary>
/// The answer of the social network to a login, a graph query, an invitation or a share: an error
/// text (empty when it went well), whether the player cancelled, and the raw JSON answer.
/// </summary>
public class SocialResult
{
    public SocialResult(string? error, bool cancelled, string rawResult)
    {
        Error = error ?? "";
        Cancelled = cancelled;
        RawResult = rawResult ?? "";
    }

    public string Error { get; }
    public bool Cancelled { get; }
    public string RawResult { get; }

    public override string ToString() => Cancelled ? "cancelled" : Error.Length > 0 ? "error: " + Error : "ok";
}
