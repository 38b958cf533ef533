using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.UI;

/// <summary>Press and release on the same object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
