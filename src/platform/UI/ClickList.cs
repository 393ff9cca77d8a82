using Ecs;

namespace Platform.UI;

/// <summary>The actions a button runs on a click, in the order they were added.</summary>
public sealed class ClickList
{
    readonly List<Action> actions = [];

    public int Count => actions.Count;

    public void Add(Action action) => actions.Add(action);

    public void Remove(Action action) => actions.Remove(action);

    public void Clear() => actions.Clear();

    /// <summary>Runs every action; one that throws is logged and the others still run.</summary>
    public void Invoke()
    {
        foreach (var action in actions.ToArray())
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"click action {action.Method.DeclaringType?.Name}.{action.Method.Name} failed: {e}");
            }
        }
    }
}
