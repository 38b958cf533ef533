/*
 * Marks, in RemoteValue.Source, where a configuration value came from.
 */
namespace Bricklander.Platform.Services;

public enum RemoteValueSource { Static, Default, Remote }
