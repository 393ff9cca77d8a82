using Core.Anality.Components;
using Core.Systems;
using Core.Utility;
using Ecs;
using Platform.Storage;

namespace Core.Anality.Systems;

/// <summary>
/// Writes the stored-setting requests of this frame: texts first, then ints. The requests carry
/// <see cref="Core.Components.Frame"/>, which removes them; without stored settings they are dropped.
/// </summary>
[UpdateInGroup(typeof(CoreInitializationSystemGroup))]
public sealed class AnalitySystem : SystemBase
{
    readonly EntityQuery texts = new(Query.All<EventString>());
    readonly EntityQuery ints = new(Query.All<EventInt>());

    protected override void OnUpdate()
    {
        if (RunningScene.Of(World)?.Services.Find<StoredSettings>() is not { } settings) return;
        Entities.With(texts).ForEach((ref EventString request) => settings.SetString(request.id.ToString(), request.value.ToString())).Run();
        Entities.With(ints).ForEach((ref EventInt request) => settings.SetInt(request.id.ToString(), request.value)).Run();
    }
}
