using System.Numerics;

namespace Blockboard.Platform;

public sealed partial class Engine
{
    readonly PointerEventData pointerData = new();
    IPointerHandler? captured;
    Behaviour? keyCapture;
    Vector2 lastPointer;

    /// <summary>The handler that would take a press at <paramref name="canvasPosition"/>: the topmost by draw order.</summary>
    public IPointerHandler? HitTest(Vector2 canvasPosition) => HitTest(BuildDrawList(), canvasPosition);

    internal static IPointerHandler? HitTest(List<DrawItem> items, Vector2 canvasPosition)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (!item.Bounds.Contains(canvasPosition))
                continue;
            foreach (var b in item.Object.Behaviours)
            {
                if (b is IPointerHandler handler && b.Enabled && !b.IsDestroyed)
                    return handler;
            }
        }
        return null;
    }

    /// <summary>
    /// Ends the press in progress without an up: its handler hears a cancel, and the rest of that press reaches
    /// nobody. A page that opens over a held piece uses it, so nothing is dropped under the page.
    /// </summary>
    public void CancelPointer()
    {
        if (captured is not { } handler)
            return;
        captured = null;
        if (handler is not Behaviour { IsDestroyed: true })
            Guard(() => handler.OnPointerCancel(pointerData), $"{handler.GetType().Name}.OnPointerCancel");
    }

    /// <summary>
    /// Gives <paramref name="holder"/> the keys before every other handler until <see cref="ReleaseKeys"/>; a page
    /// that takes keys still comes first.
    /// </summary>
    public void CaptureKeys<T>(T holder)
        where T : Behaviour, IKeyCapture => keyCapture = holder;

    public void ReleaseKeys(Behaviour holder)
    {
        if (ReferenceEquals(keyCapture, holder))
            keyCapture = null;
    }

    void DispatchInput()
    {
        var used = false;
        while (input.TryDequeue(out var e))
        {
            switch (e.Phase)
            {
                case PointerPhase.Down:
                    Focus.PointerPressed();
                    captured = HitTest(e.Position);
                    pointerData.PressPosition = e.Position;
                    Deliver(e.Position, h => h.OnPointerDown(pointerData), "OnPointerDown");
                    break;
                case PointerPhase.Move:
                    Deliver(e.Position, h => h.OnDrag(pointerData), "OnDrag");
                    break;
                case PointerPhase.Up:
                    Deliver(e.Position, h => h.OnPointerUp(pointerData), "OnPointerUp");
                    captured = null;
                    break;
                case PointerPhase.Key:
                    if (Focus.Handle(e.Key))
                        break;
                    if (keyCapture is IKeyCapture { } holder && keyCapture.IsActiveAndEnabled
                        && Guard(() => used = holder.OnCapturedKey(e.Key), $"{keyCapture.GetType().Name}.OnCapturedKey") && used)
                        break;
                    foreach (var b in LiveBehaviours())
                    {
                        if (b is IKeyHandler k)
                            Guard(() => k.OnKey(e.Key), $"{b.GetType().Name}.OnKey");
                    }
                    break;
            }
        }
    }

    void Deliver(Vector2 position, Action<IPointerHandler> call, string what)
    {
        pointerData.Delta = position - lastPointer;
        pointerData.Position = position;
        lastPointer = position;
        // A handler destroyed mid-press (its piece was dealt away) gets nothing more.
        if (captured is Behaviour { IsDestroyed: true })
            captured = null;
        if (captured is { } handler)
            Guard(() => call(handler), $"{handler.GetType().Name}.{what}");
    }
}
