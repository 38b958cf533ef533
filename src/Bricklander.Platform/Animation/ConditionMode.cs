/*
 * Selects whether a condition needs a true bool, a false bool or a set trigger.
 */
using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Animation;

public enum ConditionMode { If, IfNot, Trigger }
