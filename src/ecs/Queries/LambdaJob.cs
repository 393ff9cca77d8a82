namespace Ecs;

/// <summary>A built per-entity loop, ready to run on this thread or split across worker threads.</summary>
public readonly struct LambdaJob
{
    readonly EntityQuery query;
    readonly Delegate body;
    readonly Func<EntityManager, LambdaWork> loop;
    readonly bool structural;

    internal LambdaJob(EntityQuery query, Delegate body, Func<EntityManager, LambdaWork> loop, bool structural)
    {
        this.query = query;
        this.body = body;
        this.loop = loop;
        this.structural = structural;
    }

    /// <summary>Runs on this thread.</summary>
    public void Run() => Execute(parallel: false);

    /// <summary>Splits the rows across worker threads; it has finished when the call returns.</summary>
    public void ScheduleParallel() => Execute(parallel: true);

    void Execute(bool parallel)
    {
        var manager = query.EntityManager;
        var work = loop(manager);
        work.SetBody(body);
        try
        {
            if (structural) RunWithStructuralChanges(manager, work);
            else work.Run(query, parallel);
        }
        finally
        {
            work.SetBody(null);
        }
    }

    void RunWithStructuralChanges(EntityManager manager, LambdaWork work)
    {
        var entities = query.ToEntityArray();
        work.Busy = true;
        try
        {
            for (int i = 0; i < entities.Length; i++)
                if (query.Matches(entities[i])) work.ExecuteCopy(manager, entities[i], i);
        }
        finally
        {
            work.Busy = false;
        }
    }
}
