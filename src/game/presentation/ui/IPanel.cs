using Ecs;

namespace Idle.UIs;

/// <summary>
/// A panel the hub opens for requests of type <typeparamref name="T"/>: a scene component on the hub's object.
/// It never opens or closes itself; to close, it asks the hub (<see cref="UI.Close(object)"/>).
/// </summary>
public interface IPanel<in T> where T : unmanaged, IComponentData
{
    /// <summary>Makes the panel visible and refreshes it.</summary>
    void Show(T request);

    /// <summary>Makes the panel invisible and ends its per-frame work.</summary>
    void Hide();
}
