/// <summary>
/// The event bus of the whole run: <see cref="Fire"/> handles an event at once; events queued on
/// the pool are handled in the next frame.
/// </summary>
public class EventManager : XSingleton<EventManager>, IEventManager
{
    private EventPool<EventArguments> _eventPool = new();

    public int EventHandlerCount => _eventPool.EventHandlerCount;

    public int EventCount => _eventPool.EventCount;

    public int Count(int id) => _eventPool.Count(id);

    public bool Check(int id, EventHandler<EventArguments>? handler) => _eventPool.Check(id, handler);

    public void Rigister(int id, EventHandler<EventArguments>? handler) => _eventPool.Rigister(id, handler);

    public void UnRigister(int id, EventHandler<EventArguments>? handler) => _eventPool.UnRigister(id, handler);

    public void SetDefaultHandler(EventHandler<EventArguments>? handler) => _eventPool.SetDefaultHandler(handler);

    public void Fire(object? sender, EventArguments e) => _eventPool.FireNow(sender, e);

    protected override void OnCreated()
    {
        _eventPool = new EventPool<EventArguments>();
        base.OnCreated();
    }

    protected override void OnFrame()
    {
        _eventPool.Update();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _eventPool.Shutdown();
    }
}
