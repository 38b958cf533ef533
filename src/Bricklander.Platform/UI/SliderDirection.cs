/*
 * Lists four directions along two axes; an unset value means LeftToRight.
 */
using System.Numerics;

namespace Bricklander.Platform.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
