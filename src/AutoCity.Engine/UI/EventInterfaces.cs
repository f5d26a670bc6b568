namespace AutoCity.Engine;

public enum PointerButton { Left, Right, Middle }

/// <summary>What a pointer handler learns about the press, drag or scroll it receives. Positions are screen pixels, origin bottom-left.</summary>
public sealed class PointerEventData
{
    public int pointerId;
    public PointerButton button;
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    public GameObject? pointerEnter;
    public GameObject? pointerPress;
    public GameObject? pointerDrag;
    /// <summary>The element first hit under the pointer.</summary>
    public GameObject? pointerCurrentRaycast;
    public bool dragging;
    public bool eligibleForClick;
    public int clickCount;
    public bool used;

    public void Use() => used = true;
}

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(); }

/// <summary>Delivers pointer events to the handlers on an object, the way the event system does.</summary>
public static class ExecuteEvents
{
    /// <summary>The object, or its nearest ancestor, that has a handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.transform; t is not null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    static bool HasHandler<T>(GameObject go) where T : class
    {
        foreach (var c in go.components)
            if (!c.destroyed && c is T && (c is not Behaviour b || b.isActiveAndEnabled)) return true;
        return false;
    }

    /// <summary>Calls <paramref name="call"/> on every live handler of type T on <paramref name="go"/>; true if there was one.</summary>
    public static bool Execute<T>(GameObject? go, Action<T> call) where T : class
    {
        if (go is null || !go) return false;
        bool any = false;
        foreach (var c in go.components.ToArray())
        {
            if (c.destroyed || c is not T h) continue;
            if (c is Behaviour b && !b.isActiveAndEnabled) continue;
            any = true;
            try { call(h); }
            catch (Exception e) { GameHost.RequireCurrent().ReportException(c, e); }
        }
        return any;
    }
}
