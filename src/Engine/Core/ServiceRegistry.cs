namespace LetterParty.Engine.Core;

/// <summary>
/// Platform services of one runtime, by type: audio output, the preference store, the ad networks and so on. The host
/// registers real ones, the headless host fakes.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T Get<T>() where T : class =>
        TryGet<T>(out var s) ? s : throw new InvalidOperationException($"No service {typeof(T).Name} is registered.");

    public bool TryGet<T>(out T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var o)) { service = (T)o; return true; }
        service = null!;
        return false;
    }

    public T? Find<T>() where T : class => TryGet<T>(out var s) ? s : null;

    public bool Remove<T>() where T : class => _services.Remove(typeof(T));
}
