/*
 * Builds the entity pair that plant views are copied from; both entities carry Prefab, so ordinary
 * queries pass over them. Add must run in a world before its plants can be linked.
 */
using System.Numerics;
using Ecs;
using Ecs.Transforms;
using Idle.Plants.Components;
using Idle.Views.Components;
using Tweens.Components;
using Tweens.Utils;

namespace Game.Tests.Garden;

/// <summary>The plant view template as the scene gives it: a root and its sprite child in one linked group.</summary>
static class PlantViewTemplate
{
    public static readonly ScaleTo GrowIn = new() { Duration = 0.4f, StartValue = new(0.1f, 0.1f, 0f), EndValue = Vector3.One, AnimationCurve = AnimationCurveEnum.Sinerp };

    public static Entity Add(EntityManager em)
    {
        var root = em.CreateEntity(typeof(Prefab), typeof(PlantView));
        var sprite = em.CreateEntity(typeof(Prefab), typeof(PlantSprite));
        em.AddComponentData(root, new Translation());
        em.AddComponentData(root, new PlantSpriteEntity { value = sprite });
        // The sprite is reachable from the root by component, group and child list, and points
        // back by Parent; keep these in agreement.
        em.AddBuffer<LinkedEntityGroup>(root).AddRange([root, sprite]);
        em.AddBuffer<Child>(root).Add(new Child { Value = sprite });
        em.AddComponentData(sprite, new Parent { Value = root });
        // The starting scale equals the tween's StartValue, so the sprite does not jump when
        // growing in begins.
        em.AddComponentData(sprite, new NonUniformScale { Value = GrowIn.StartValue });
        em.AddComponentData(sprite, GrowIn);
        return root;
    }
}
