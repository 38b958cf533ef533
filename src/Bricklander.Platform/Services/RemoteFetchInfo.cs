namespace Bricklander.Platform.Services;

/// <summary>What the service knows about its last fetch.</summary>
public sealed record RemoteFetchInfo(RemoteFetchStatus Status, RemoteFetchFailureReason FailureReason, DateTime ThrottledEndTime, DateTime FetchTime);
