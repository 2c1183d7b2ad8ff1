namespace Blockboard.Platform;

/// <summary>Objects the host hands to the game (options, SDK stand-ins), looked up by type.</summary>
public sealed class ServiceBag
{
    readonly Dictionary<Type, object> services = [];

    public void Set<T>(T service)
        where T : class => services[typeof(T)] = service;

    public T? Get<T>()
        where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
