namespace Ecs.SceneConversion;

/// <summary>
/// The conversion step of the initialization phase: the host plugs in the work that turns newly loaded scene
/// objects into entities. Its full name places it after the game's early initialization systems and before
/// the world clock and the game's groups.
/// </summary>
[UpdateInGroup(typeof(InitializationSystemGroup))]
public sealed class ConvertToEntitySystem : ComponentSystemBase
{
    /// <summary>Called once per frame while set.</summary>
    public Action? Convert { get; set; }

    protected override void OnUpdate() => Convert?.Invoke();
}
