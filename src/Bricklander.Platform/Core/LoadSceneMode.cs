/*
 * Decides whether a load discards the open scenes first or builds beside them.
 */
namespace Bricklander.Platform.Core;

public enum LoadSceneMode { Replace, Additive }
