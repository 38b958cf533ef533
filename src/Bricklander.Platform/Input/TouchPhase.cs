/*
 * Labels a touch's stage each frame; a held finger with zero delta is Stationary.
 */
using System.Numerics;

namespace Bricklander.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
