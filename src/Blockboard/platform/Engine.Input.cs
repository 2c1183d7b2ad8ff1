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
        while (input.TryDequeue(out var e))
        {
            switch (e.Phase)
            {
                case PointerPhase.Down:
                    Focus.PointerPressed();
                    captured = HitTest(e.Position);
                    pointerData.PressPosition = e.Position;
                    Deliver(e.Position, e.Phase);
                    break;
                case PointerPhase.Move:
                    Deliver(e.Position, e.Phase);
                    break;
                case PointerPhase.Up:
                    Deliver(e.Position, e.Phase);
                    captured = null;
                    break;
                case PointerPhase.Key:
                    DispatchKey(e.Key);
                    break;
            }
        }
    }

    // A method of its own: what its callbacks capture is made for a key, not for every frame.
    void DispatchKey(HostKey key)
    {
        if (Focus.Handle(key))
            return;
        var used = false;
        if (keyCapture is IKeyCapture { } holder && keyCapture.IsActiveAndEnabled
            && Guard(() => used = holder.OnCapturedKey(key), $"{keyCapture.GetType().Name}.OnCapturedKey") && used)
            return;
        foreach (var b in LiveBehaviours())
        {
            if (b is IKeyHandler k)
                Guard(() => k.OnKey(key), $"{b.GetType().Name}.OnKey");
        }
    }

    /// <summary>Every pointer move of a drag comes through here, so it allocates nothing; the log line is made only on a failure.</summary>
    void Deliver(Vector2 position, PointerPhase phase)
    {
        pointerData.Delta = position - lastPointer;
        pointerData.Position = position;
        lastPointer = position;
        // A handler destroyed mid-press (its piece was dealt away) gets nothing more.
        if (captured is Behaviour { IsDestroyed: true })
            captured = null;
        if (captured is { } handler)
            Guard(static s => Send(s.Handler, s.Phase, s.Data), (Handler: handler, Phase: phase, Data: pointerData), phase, static (s, phase) => $"{s.Handler.GetType().Name}.{CallbackName(phase)}");
    }

    static void Send(IPointerHandler handler, PointerPhase phase, PointerEventData data)
    {
        switch (phase)
        {
            case PointerPhase.Down:
                handler.OnPointerDown(data);
                break;
            case PointerPhase.Move:
                handler.OnDrag(data);
                break;
            default:
                handler.OnPointerUp(data);
                break;
        }
    }

    static string CallbackName(PointerPhase phase) => phase switch
    {
        PointerPhase.Down => nameof(IPointerHandler.OnPointerDown),
        PointerPhase.Move => nameof(IPointerHandler.OnDrag),
        _ => nameof(IPointerHandler.OnPointerUp),
    };
}
