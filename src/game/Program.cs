using Ecs;

namespace Idle;

public static class Program
{
    public static int Main(string[] args)
    {
        TypeManager.RegisterAssembly(typeof(Program).Assembly);
        using var world = DefaultWorldInitialization.Initialize("Default World", typeof(Program).Assembly);
        int frames = args.Length > 1 && args[0] == "--frames" && int.TryParse(args[1], out var n) ? n : 60;
        for (int i = 0; i < frames; i++) world.Update();
        Log.Info($"stepped {frames} frames headless; {world.EntityManager.EntityCount} entities");
        return 0;
    }
}
