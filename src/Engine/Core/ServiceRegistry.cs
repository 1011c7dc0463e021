namespace LetterParty.Engine.Core;

/// <summary>
/// Platform services of one runtime, by type: audio output, the preference store, the ad networks and so on. The host
/// registers real ones, the headless host fakes. A type is registered once: a second <see cref="Set{T}"/> is an error
/// (two parts of the game would each believe theirs is the one in use); a test or host that means to swap one says so
/// with <see cref="Replace{T}"/>.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Registers <paramref name="service"/> as the runtime's <typeparamref name="T"/>; an error when one is registered already.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (!_services.TryAdd(typeof(T), service))
            throw new InvalidOperationException(
                $"A service {typeof(T).FullName} is registered already; use Replace to swap it.");
    }

    /// <summary>Registers <paramref name="service"/> in place of the one registered, if any.</summary>
    public void Replace<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
    }

    /// <summary>The registered <typeparamref name="T"/>, or the one <paramref name="create"/> makes, registered now.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (TryGet<T>(out var existing)) return existing;
        var made = create();
        Set(made);
        return made;
    }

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
