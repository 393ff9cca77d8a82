/*
 * Checks where the tween systems run in the frame and which of them are created by default. The
 * first test builds a world from an explicit list and reads the sorted members of its groups
 * through Members. The second asks DefaultWorldInitialization for the types it would create, and
 * inspects the generic building blocks by reflection.
 */
using System.Reflection;
using Ecs;
using Idle;
using Tweens.Systems;

namespace Game.Tests.Tweens;

public sealed class PlacementTests
{
    [Fact]
    public void Tween_systems_run_in_their_groups_in_name_order()
    {
        using var world = new World("placement");
        // The tween group's systems are passed in exactly the reverse of the order expected below,
        // so a group that merely kept creation order would fail.
        world.CreateSystems(
            typeof(RotateToSystem), typeof(RotateBySystem), typeof(ScaleToSystem), typeof(ScaleBySystem), typeof(HoverBySystem),
            typeof(MoveToSystem), typeof(MoveBySystem), typeof(HoverSystem2), typeof(TweenSystem), typeof(HoverSystem),
            typeof(SineInOutCustomSystem), typeof(DestroyEntityOnTweenCompleteSystem), typeof(AlphaBySystem));

        // This order is not alphabetical by short class name: TweenSystem stands between
        // HoverSystem and HoverSystem2. Renaming or moving a system may change it.
        Assert.Equal(
            ["HoverSystem", "TweenSystem", "HoverSystem2", "MoveBySystem", "MoveToSystem", "HoverBySystem", "ScaleBySystem", "ScaleToSystem", "RotateBySystem", "RotateToSystem"],
            Members<TweenSystemGroup>(world));
        var initialization = Members<InitializationSystemGroup>(world);
        // Just the two ends of the phase are fixed, so other systems may join in between.
        Assert.Equal(["BeginInitializationEntityCommandBufferSystem", "SineInOutCustomSystem", "ConvertToEntitySystem"], initialization.Take(3));
        Assert.Equal(["DestroyEntityOnTweenCompleteSystem", "EndInitializationEntityCommandBufferSystem"], initialization.TakeLast(2));
        Assert.Equal(["BeginPresentationEntityCommandBufferSystem", "AlphaBySystem"], Members<PresentationSystemGroup>(world).Take(2));
        var simulation = Members<SimulationSystemGroup>(world);
        // Tweens run first, so the transform systems see the values written in the same frame.
        Assert.True(simulation.IndexOf("TweenSystemGroup") < simulation.IndexOf("TransformSystemGroup"));
    }

    [Fact]
    public void Set_up_creates_every_tween_system_but_never_their_generic_shells()
    {
        var created = DefaultWorldInitialization.GetAllSystems(typeof(World).Assembly, typeof(GameHost).Assembly);
        Type[] shells = [typeof(TweenStepSystem<,>), typeof(TweenStepSystem<,,,>), typeof(EndlessTweenSystem<,,>)];

        // A closed generic type never equals its open definition, so generic types are reduced to
        // their definition before the comparison.
        Assert.DoesNotContain(created, t => shells.Contains(t.IsGenericType ? t.GetGenericTypeDefinition() : t));
        // The set is a lower bound: further systems may be created, but none of these may be
        // missing.
        Assert.Superset(
            new HashSet<Type>
            {
                typeof(HoverSystem), typeof(HoverSystem2), typeof(HoverBySystem), typeof(MoveBySystem), typeof(MoveToSystem),
                typeof(RotateBySystem), typeof(RotateToSystem), typeof(ScaleBySystem), typeof(ScaleToSystem),
            },
            created.ToHashSet());
        // A struct step is called directly and inlines into the loop; a class or interface would cost a call per entity.
        foreach (var stepped in new[] { typeof(TweenLoop<,,>), typeof(TweenStepSystem<,,,>), typeof(EndlessTweenSystem<,,>) })
            Assert.True(stepped.GetGenericArguments()[^1].GenericParameterAttributes.HasFlag(GenericParameterAttributes.NotNullableValueTypeConstraint), stepped.Name);
    }

    static List<string> Members<T>(World world) where T : ComponentSystemGroup =>
        world.GetExistingSystem<T>()!.Systems.Select(s => s.GetType().Name).ToList();
}
