/*
 * Records the pointer events an element receives, so that a test can compare them as plain text.
 */
using Pellomar.Engine.Objects;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.UI;

/// <summary>Writes every pointer event it gets as "name.Event".</summary>
public sealed class PointerJournal : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Each instance starts with a list of its own; tests assign one list to several instances to
    /// see the order of events across elements.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public void OnPointerDown(PointerEventData eventData) => Journal.Add($"{Name}.Down");

    public void OnPointerUp(PointerEventData eventData) => Journal.Add($"{Name}.Up");

    public void OnPointerClick(PointerEventData eventData) => Journal.Add($"{Name}.Click");

    public void OnPointerEnter(PointerEventData eventData) => Journal.Add($"{Name}.Enter");

    public void OnPointerExit(PointerEventData eventData) => Journal.Add($"{Name}.Exit");
}
