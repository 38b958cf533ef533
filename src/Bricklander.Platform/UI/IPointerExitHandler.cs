/*
 * Receives the pointer's departure from a widget; EventTrigger relays it as PointerExit.
 */
using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.UI;

public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
