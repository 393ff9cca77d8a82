namespace Ecs;

/// <summary>
/// A system that updates its members one after the other in the order of <see cref="SystemOrder"/>. An error
/// thrown by one member is logged and the next member still runs.
/// </summary>
public class ComponentSystemGroup : ComponentSystemBase
{
    readonly List<ComponentSystemBase> members = new();
    readonly HashSet<string> warned = new();
    ComponentSystemBase[] order = [];
    bool sorted = true;

    /// <summary>The members in update order (sorted first if membership changed).</summary>
    public IReadOnlyList<ComponentSystemBase> Systems
    {
        get
        {
            SortSystems();
            return order;
        }
    }

    public void AddSystemToUpdateList(ComponentSystemBase system)
    {
        if (system == this) throw new ArgumentException($"{this} cannot be a member of itself.");
        if (members.Contains(system)) return;
        members.Add(system);
        sorted = false;
    }

    internal bool Contains(ComponentSystemBase system) => members.Contains(system);

    public void RemoveSystemFromUpdateList(ComponentSystemBase system)
    {
        if (members.Remove(system)) sorted = false;
    }

    /// <summary>Orders the members now; throws, naming the members, when their constraints form a cycle.</summary>
    public void SortSystems()
    {
        if (sorted) return;
        order = [.. SystemOrder.Sort(GetType(), members, warned)];
        sorted = true;
    }

    protected override void OnUpdate()
    {
        SortSystems();
        foreach (var member in order)
        {
            try
            {
                member.Update();
            }
            catch (Exception e)
            {
                Log.Error($"{member} failed in {this}: {e}");
            }
        }
    }
}
