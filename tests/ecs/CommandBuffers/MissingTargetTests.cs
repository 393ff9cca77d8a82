/*
 * Checks that a recorded command whose target cannot take it is dropped at playback and leaves one
 * debug line in the log. Both tests build a Fixture, record through Record, play inside Captured,
 * then inspect the log line and the world. The first test has the target destroyed earlier in the
 * same buffer; the second keeps it alive but without the component that the command needs.
 */
namespace Ecs.Tests.CommandBuffers;

/// <summary>Captures the process-wide log, so it runs alone.</summary>
public sealed class MissingTargetTests
{
    /// <summary>
    /// The first value picks a case in Record, so the two must be spelled alike; the second must
    /// appear in the log line.
    /// </summary>
    public static TheoryData<string, string> Commands => new()
    {
        { "AddComponent<T>()", nameof(Marker) },
        { "AddComponent(value)", nameof(Health) },
        { "AddOrSetComponent", nameof(Health) },
        { "SetComponent", nameof(Health) },
        { "RemoveComponent", nameof(Health) },
        { "AddBuffer", nameof(Step) },
        { "SetBuffer", nameof(Step) },
        { "AppendToBuffer", nameof(Step) },
        { "AddComponentObject", nameof(Label) },
        { "DestroyEntity", "" },
        { "Instantiate", "" },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void Command_on_a_destroyed_entity_does_nothing_and_says_so_once(string command, string component)
    {
        using var fx = new Fixture();
        var target = fx.Manager.CreateEntity(typeof(Health), typeof(Step));
        var ecb = new EntityCommandBuffer();
        // With the destroy recorded first, the target is still alive while the next command is
        // recorded and gone by the time it plays.
        ecb.DestroyEntity(target);
        Record(ecb, command, target);

        var lines = Captured(() => fx.Play(ecb));

        var line = Assert.Single(lines);
        Assert.Contains(target.ToString(), line);
        Assert.Contains(component, line);
        // The one entity left is the journal: the target is destroyed, and a command such as
        // Instantiate must not have added another.
        Assert.Equal(1, fx.Manager.EntityCount);
    }

    [Theory]
    [InlineData("RemoveComponent")]
    [InlineData("SetComponent")]
    [InlineData("SetBuffer")]
    [InlineData("AppendToBuffer")]
    public void Command_that_needs_a_missing_component_does_nothing_and_names_it(string command)
    {
        using var fx = new Fixture();
        var target = fx.Manager.CreateEntity(typeof(Order));
        fx.Manager.SetName(target, "pot");
        var ecb = new EntityCommandBuffer();
        Record(ecb, command, target);

        var line = Assert.Single(Captured(() => fx.Play(ecb)));

        Assert.Contains("\"pot\"", line);
        // Buffer commands use Step and the rest use Health. Reflection puts a plus sign before a
        // nested type's name, while the log is expected to use a dot.
        Assert.Contains(command.Contains("Buffer") ? typeof(Step).FullName!.Replace('+', '.') : typeof(Health).FullName!, line);
        Assert.Equal([typeof(Order)], fx.Manager.GetComponentTypes(target).Select(t => t.Type));
    }

    static void Record(EntityCommandBuffer ecb, string command, Entity target)
    {
        // A name without a case records nothing, so no line is logged and Assert.Single fails.
        switch (command)
        {
            case "AddComponent<T>()": ecb.AddComponent<Marker>(target); break;
            case "AddComponent(value)": ecb.AddComponent(target, new Health { Value = 1 }); break;
            case "AddOrSetComponent": ecb.AddOrSetComponent(target, new Health { Value = 1 }); break;
            case "SetComponent": ecb.SetComponent(target, new Health { Value = 1 }); break;
            case "RemoveComponent": ecb.RemoveComponent<Health>(target); break;
            case "AddBuffer": ecb.AddBuffer<Step>(target).Add(default); break;
            case "SetBuffer": ecb.SetBuffer<Step>(target).Add(default); break;
            case "AppendToBuffer": ecb.AppendToBuffer(target, new Step { Value = 1 }); break;
            case "AddComponentObject": ecb.AddComponentObject(target, new Label()); break;
            case "DestroyEntity": ecb.DestroyEntity(target); break;
            case "Instantiate": ecb.Instantiate(target); break;
        }
    }

    static List<string> Captured(Action play)
    {
        // Capture has to start before playback, since that is when the lines are written.
        using var log = Log.Capture();
        play();
        return log.At(LogLevel.Debug, "Command buffer");
    }
}
