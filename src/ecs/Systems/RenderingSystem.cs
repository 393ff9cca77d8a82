namespace Ecs;

/// <summary>The last member of the presentation phase; the host plugs in its drawing.</summary>
[UpdateInGroup(typeof(PresentationSystemGroup), OrderLast = true)]
public sealed class RenderingSystem : ComponentSystemBase
{
    /// <summary>Called once per frame while set.</summary>
    public Action? Render { get; set; }

    protected override void OnUpdate() => Render?.Invoke();
}
