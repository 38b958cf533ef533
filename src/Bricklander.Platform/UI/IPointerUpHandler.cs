/*
 * Receives the pointer's release; EventTrigger relays it as PointerUp, separately from a click.
 */
using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.UI;

public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
