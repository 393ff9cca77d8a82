namespace Platform.Services;

/// <summary>The scene's shared services by type (sound backend, stored settings, folders), set up by the host.</summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> services = [];

    public T Add<T>(T service) where T : class
    {
        services[typeof(T)] = service;
        return service;
    }

    public bool Remove<T>() where T : class => services.Remove(typeof(T));

    public T? Find<T>() where T : class => services.GetValueOrDefault(typeof(T)) as T;

    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service was set up for this scene");
}
