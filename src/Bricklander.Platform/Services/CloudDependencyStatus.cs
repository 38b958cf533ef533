/*
 * Answer of the cloud dependency check; Available is zero, the default.
 */
namespace Bricklander.Platform.Services;

public enum CloudDependencyStatus { Available, UnavailableMissing, UnavailableDisabled, UnavailableUpdating, UnavailableOther }
