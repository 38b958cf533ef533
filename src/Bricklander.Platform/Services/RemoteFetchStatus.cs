/*
 * States how the last fetch stands in RemoteFetchInfo; the zero value is Success.
 */
namespace Bricklander.Platform.Services;

public enum RemoteFetchStatus { Success, Failure, Pending }
