/*
 * Gives the cause beside the status in RemoteFetchInfo; the zero value is None.
 */
namespace Bricklander.Platform.Services;

public enum RemoteFetchFailureReason { None, Throttled, Error, Unknown }
