/// <summary>The event bus as the system sees it.</summary>
public interface IEventManager
{
    int EventHandlerCount { get; }

    int EventCount { get; }

    int Count(int id);

    bool Check(int id, EventHandler<EventArguments>? handler);

    /// <summary>
    /// Registering a handler twice makes it run twice; each UnRigister removes one entry.
    /// </summary>
    void Rigister(int id, EventHandler<EventArguments>? handler);

    void UnRigister(int id, EventHandler<EventArguments>? handler);

    /// <summary>
    /// Runs only for events whose id has no handler; null clears it.
    /// </summary>
    void SetDefaultHandler(EventHandler<EventArguments>? handler);

    void Fire(object? sender, EventArguments e);
}
