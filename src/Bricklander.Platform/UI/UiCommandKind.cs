/*
 * Tells which fields of a UiCommand count; a default command is a Rect.
 */
using System.Numerics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

public enum UiCommandKind { Rect, Text, PushClip, PopClip, Model, TextOutline }
