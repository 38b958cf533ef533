/*
 * Selects the request method that accompanies the path in an ISocialService.API query.
 */
namespace Bricklander.Platform.Services;

public enum GraphMethod { GET, POST, DELETE }
