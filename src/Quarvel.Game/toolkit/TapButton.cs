using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>A button that reacts on press, not on release. Main thread only.</summary>
public class TapButton : Behaviour, IPointerDownHandler
{
    public readonly UIEvent tapEvent = new();

    public void OnPointerDown(PointerEventData e) => tapEvent.Invoke();
}
