/*
 * Feeds each row of the matching archetypes to a struct body as refs straight into two columns, so
 * its writes need no copying back.
 */
namespace Ecs;

public sealed partial class EntityQuery
{
    /// <summary>Runs a struct body over every match on this thread.</summary>
    public void Run<TJob, T0, T1>(TJob job) where TJob : struct, IJobForEach<T0, T1>
    {
        var archetypes = Archetypes;
        EntityManager.iterating++;
        try
        {
            foreach (var archetype in archetypes)
            {
                // Closes holes first, so rows 0 to count - 1 are all entities.
                archetype.Compact();
                var c0 = Column<T0>.Of(archetype);
                var c1 = Column<T1>.Of(archetype);
                for (int r = 0; r < archetype.count; r++) job.Execute(ref c0.At(r), ref c1.At(r));
            }
        }
        finally
        {
            EntityManager.iterating--;
        }
    }
}
