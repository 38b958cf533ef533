/*
 * Receives the pointer's arrival over a widget; EventTrigger relays it as PointerEnter.
 */
using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.UI;

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
