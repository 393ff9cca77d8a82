/*
 * Compares a full world update of a planted garden with hand-written loops over arrays. Setup
 * creates the systems, the wallet, tank and watering pot, and a linked pot and plant per slot,
 * then runs both sides for 200 frames before timing starts. Frame moves a simulated clock and
 * updates the world, where KeepPouring renews the pour each time; PlainArrays calls Arrays.Step,
 * which dries, pours, then grows and farms. The two sides share no state, so their starting values
 * and steps have to be kept alike by hand.
 */
using BenchmarkDotNet.Attributes;
using Core.Components;
using Core.Times.Components;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Currencies.Systems;
using Idle.Farms.Components;
using Idle.Farms.Systems;
using Idle.Levels.Components;
using Idle.Levels.Systems;
using Idle.Plants.Components;
using Idle.Plants.Systems;
using Idle.Pots.Components;
using Idle.Views.Components;
using Idle.Systems;
using Idle.WetPour.Components;
using Idle.WetPour.Systems;

namespace Bench;

/// <summary>
/// One whole frame of the garden's simulation with every pot planted, its plant growing and farming, and a
/// pour in progress onto six pots, against plain loops over arrays doing the same per-pot arithmetic with the
/// same threading: on this thread up to the runtime's batch of rows, past it in the same batches on
/// <see cref="Parallel.For(int, int, Action{int})"/>.
/// </summary>
[MemoryDiagnoser]
public class GardenFrameBench
{
    const float Dt = 1f / 60;
    /// <summary>
    /// Pots under the pour on both sides. The pot count must be at least this, since both sides
    /// take the first six without checking.
    /// </summary>
    const int Poured = 6;

    [Params(1_000, 10_000, 100_000)]
    public int Pots;

    World world = null!;
    /// <summary>
    /// Simulated seconds, read by the world through its time source. Frame alone advances it, so a
    /// slow machine does not change how much time a frame covers.
    /// </summary>
    double now;
    Arrays plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        TypeManager.RegisterAssembly(typeof(FarmCoinSystem).Assembly);
        world = new World("garden bench") { TimeSource = () => now };
        world.CreateSystems(
            typeof(WetSystem), typeof(GrowSystem), typeof(FarmCoinSystem), typeof(WaterSystem), typeof(ProcessWaterPourSystem),
            typeof(ComputeCoinUpdateSystem), typeof(ProcessExpUpdateSystem), typeof(LevelSystem), typeof(CleanSystem), typeof(KeepPouring));
        var em = world.EntityManager;
        var wallet = em.CreateEntity(typeof(Inventory), typeof(Coin), typeof(Gem), typeof(Level));
        em.AddComponentData(em.CreateEntity(typeof(Inventory)), new Exp());
        em.AddBuffer<LevelExp>(em.CreateEntity()).Add(new LevelExp { value = 100 });
        var tank = em.CreateEntity(typeof(Water));
        em.AddComponentData(tank, new WaterVolume { value = 1e9f });
        em.AddComponentData(tank, new WaterFillRate { value = 1 });
        em.AddComponentData(em.CreateEntity(typeof(WateringPot)), new PourFactor { value = 1 });
        _ = wallet;
        for (int slot = 0; slot < Pots; slot++)
        {
            var pot = em.CreateEntity(typeof(Pot));
            em.AddComponentData(pot, new LayoutOrder { value = slot });
            em.AddComponentData(pot, new Wet { value = 1 });
            em.AddComponentData(pot, new DeltaWet());
            // Arrays repeats these starting values: wetness 1, drying 1e-7, growth and farm speeds
            // 1e-6, coin 10. Change them in both places, or the baseline does different work.
            em.AddComponentData(pot, new WetUpdate { value = 1e-7f });
            var plant = em.CreateEntity(typeof(Plant), typeof(PlantState));
            em.AddComponentData(plant, new PotEntity { value = pot });
            // Ids cycle through 1 to 18: slot 17 gets 18 and slot 18 gets 1 again.
            em.AddComponentData(plant, new Id { value = 1 + slot % 18 });
            em.AddBuffer<Float>(plant);
            em.AddComponentData(plant, new Grow());
            em.AddComponentData(plant, new GrowSpeed());
            em.AddComponentData(plant, new BaseGrowSpeed { value = 1e-6f });
            em.AddComponentData(plant, new Remain());
            em.AddComponentData(plant, new FarmValue());
            em.AddComponentData(plant, new FarmSpeed());
            em.AddComponentData(plant, new BaseFarmSpeed { value = 1e-6f });
            em.AddComponentData(plant, new BaseFarmCoin { value = 10 });
            // Set last because the plant must exist first; pot and plant now point at each other.
            em.AddComponentData(pot, new PlantEntity { value = plant });
        }
        plain = new Arrays(Pots);
        // Past the first frames, the growth windows are full and every buffer has reached its size.
        for (int i = 0; i < 200; i++) Frame();
        // Gives the arrays as many frames as the world had, so both sides enter the measurement at
        // the same simulated age.
        for (int i = 0; i < 200; i++) plain.Step(Dt);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public double PlainArrays() => plain.Step(Dt);

    [Benchmark]
    public void Frame()
    {
        now += Dt;
        world.Update();
    }

    /// <summary>The watering pot held over the first pots: their pour and the tank's outflow are laid again every frame.</summary>
    [UpdateInGroup(typeof(PresentationIdleGroup))]
    sealed class KeepPouring : SystemBase
    {
        readonly EntityQuery pots = new(Query.All<Pot, Wet>(), QueryRole.Lookup);
        readonly EntityQuery tanks = new(Query.All<Water>());
        Entity[]? poured;

        protected override void OnUpdate()
        {
            // Picks the pots on the first update and keeps them, so later frames build no array.
            // This holds because the benchmark does not destroy pots after Setup.
            poured ??= pots.ToEntityArray()[..Poured];
            var commands = CommandsAt<BeginSimulationEntityCommandBufferSystem>();
            // Six shares of one sixth add up to the 1 laid on the tank below. The commands are
            // recorded for the simulation's opening playback point and do not act at once.
            foreach (var pot in poured) commands.AddComponent(pot, new Pour { value = 1f / Poured });
            commands.AddComponent(tanks, new Pour { value = 1f });
        }
    }

    /// <summary>The same steps over plain arrays: drying with the wet-time integral, intake, growth with its time window, farming.</summary>
    sealed class Arrays(int n)
    {
        // The rows a batch of the runtime's parallel loops takes.
        const int RowsPerBatch = 2048;

        /// <summary>
        /// Kept between steps so that a step creates no new delegates. They receive just a batch
        /// number, so the step length reaches them through the dt field.
        /// </summary>
        Action<int>? dryBatch, growBatch;
        float dt;

        readonly double[] wet = Filled(n, 1.0);
        readonly double[] delta = new double[n];
        readonly float[] rate = Filled(n, 1e-7f);
        readonly double[] grow = new double[n];
        readonly float[] growSpeed = new float[n];
        readonly float[] baseGrowSpeed = Filled(n, 1e-6f);
        readonly float[] remain = new float[n];
        readonly float[][] windows = [.. Enumerable.Range(0, n).Select(_ => new float[GrowSystem.Window])];
        /// <summary>
        /// How many entries of each plant's window are in use, from 0 up to the window's size.
        /// </summary>
        readonly int[] windowLength = new int[n];
        readonly float[] farmValue = new float[n];
        readonly float[] farmSpeed = new float[n];
        readonly float[] baseFarmSpeed = Filled(n, 1e-6f);
        readonly X3[] farmCoin = Filled(n, new X3(10));
        readonly X3[] coins = new X3[n];

        static T[] Filled<T>(int n, T value)
        {
            var a = new T[n];
            Array.Fill(a, value);
            return a;
        }

        /// <summary>
        /// Runs the passes in a fixed order: drying fills delta for all rows before growth reads
        /// it, and the pour between them changes wetness that the next step's drying will see.
        /// Returning a growth value keeps the work from being discarded as unused.
        /// </summary>
        public double Step(float dt)
        {
            this.dt = dt;
            dryBatch ??= batch => Dry(batch * RowsPerBatch, Math.Min(n, (batch + 1) * RowsPerBatch));
            growBatch ??= batch => GrowAndFarm(batch * RowsPerBatch, Math.Min(n, (batch + 1) * RowsPerBatch));
            // Up to 2,048 rows stay on this thread, so 1,000 pots never go parallel; 10,000 pots
            // make five batches, the last with 1,808 rows.
            if (n > RowsPerBatch) Parallel.For(0, Batches, dryBatch);
            else Dry(0, n);
            // Adds about 0.0028 a frame, far more than drying takes away, so the poured pots sit
            // at the cap of 1.
            for (int i = 0; i < Poured; i++) wet[i] = Math.Min(1, wet[i] + 1f / Poured * dt);
            if (n > RowsPerBatch) Parallel.For(0, Batches, growBatch);
            else GrowAndFarm(0, n);
            return grow[0];
        }

        int Batches => (n + RowsPerBatch - 1) / RowsPerBatch;

        void Dry(int start, int end)
        {
            for (int i = start; i < end; i++)
            {
                if (wet[i] <= 0)
                {
                    // Clears last frame's intake; otherwise a dry pot's plant would go on growing
                    // from the old value.
                    delta[i] = 0;
                    continue;
                }
                // Calls the game's own function, with the wetness from before this frame's drying,
                // so it must come ahead of the next line.
                delta[i] = Idle.Idle.ComputeDelta(new WetUpdate { value = rate[i] }, new Wet { value = wet[i] }, dt);
                wet[i] = Math.Max(0, wet[i] - rate[i] * dt);
            }
        }

        void GrowAndFarm(int start, int end)
        {
            for (int i = start; i < end; i++)
            {
                growSpeed[i] = baseGrowSpeed[i];
                var g = delta[i] * growSpeed[i];
                grow[i] += g;
                // Seconds left at the present rate: with growth at 0.4 and a gain of 0.001 in a
                // sixtieth of a second, the rate is 0.06 a second and 0.6 / 0.06 gives 10.
                var r = (float)((1 - grow[i]) / (g / dt));
                var window = windows[i];
                // A full window drops its oldest entry by shifting the rest down one place. The
                // decrement happens first and also gives the copy length: with four entries, three
                // are moved, the length becomes 3, and the new value goes in at index 3.
                if (windowLength[i] == window.Length) Array.Copy(window, 1, window, 0, --windowLength[i]);
                window[windowLength[i]++] = r;
                var sum = 0f;
                // Sums the window afresh each time, so rounding errors do not build up as they
                // would in a running total.
                for (int k = 0; k < windowLength[i]; k++) sum += window[k];
                remain[i] = sum / windowLength[i];

                farmSpeed[i] = baseFarmSpeed[i];
                farmValue[i] += farmSpeed[i] * (float)delta[i];
                if (farmValue[i] >= 1f)
                {
                    // Hands over the whole accumulated value, including what exceeds 1, so it is
                    // then reset to 0 instead of reduced by 1: at 1.25, all of 1.25 is paid and
                    // nothing carries over.
                    coins[i] += X3.mul_lp(farmCoin[i], farmValue[i]);
                    farmValue[i] = 0;
                }
            }
        }
    }
}
