namespace Ecs;

/// <summary>A piece of code run as a single job: <c>Job.WithCode(() => ...).Schedule()</c>.</summary>
public sealed class JobBuilder
{
    Action? code;

    public JobBuilder WithCode(Action body)
    {
        code = body;
        return this;
    }

    public JobBuilder WithoutBurst() => this;
    public JobBuilder WithName(string name) { _ = name; return this; }

    public JobHandle Run()
    {
        code?.Invoke();
        return default;
    }

    public JobHandle Schedule() => Run();
}
