using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.UI;

/// <summary>Takes keyboard focus when pressed (text fields); loses it when something else is pressed.</summary>
public interface ISelectHandler { void OnSelect(); }
