namespace LetterParty.Engine.UI;

// Implemented by components on UI objects. A touch goes to the top-most graphic under the finger and then to the
// nearest component up its parents that implements the handler in question.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData data); }

/// <summary>Sent to the object that took the press, wherever the finger is lifted (or when a drag takes over).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData data); }

/// <summary>Sent when the finger goes down and up on the same element without dragging.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData data); }

/// <summary>Sent on the press to the object that would take a drag (a scroll list stops its glide here).</summary>
public interface IInitializeDragHandler { void OnInitializeDrag(PointerEventData data); }

/// <summary>Sent once the finger has moved past the drag threshold.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData data); }

public interface IDragHandler { void OnDrag(PointerEventData data); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData data); }
