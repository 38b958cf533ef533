/*
 * Lets a component react when its object loses keyboard focus.
 */
using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.UI;

public interface IDeselectHandler { void OnDeselect(); }
