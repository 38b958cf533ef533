using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.UI;

/// <summary>Every frame the pointer moves while held, after a press on this object.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
