/*
 * Supplies the small components, buffer elements and the companion class that the command buffer
 * tests record. Link and Member hold entities, directly or through Pair, so playback has
 * references to patch.
 */
namespace Ecs.Tests.CommandBuffers;

struct Marker : IComponentData;

struct Health : IComponentData { public int Value; }

struct Order : IComponentData { public int Value; }

struct Pair { public Entity A; public float Weight; public Entity B; }

struct Link : IComponentData
{
    public int Kind;
    public Entity Target;
    public Pair Nested;
}

struct Member : IBufferElementData
{
    public int Kind;
    public Entity Value;
}

struct Step : IBufferElementData { public int Value; }

sealed class Label { public string Text = ""; }
