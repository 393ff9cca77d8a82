using Ecs;
using Platform.Rendering;

namespace Idle.Views.Systems;

/// <summary>Material floats written through a system's one property block into an entity's sprite renderer.</summary>
static class Renderers
{
    /// <summary>The renderer takes a copy of the block; an entity without a renderer is passed over.</summary>
    public static void SetFloat(EntityManager manager, Entity entity, MaterialPropertyBlock block, string name, float value)
    {
        if (!manager.TryGetComponentObject<SpriteRenderer>(entity, out var renderer)) return;
        block.SetFloat(name, value);
        renderer.SetPropertyBlock(block);
    }
}
