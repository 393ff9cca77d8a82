/*
 * Gives the loader tests a part with numbers, enums, vectors, lists, references and validated
 * values to set from JSON. SceneLoaderTests writes values into it and reads them back, and
 * SceneErrorTests feeds it values it must refuse. Member names, types and exception messages are
 * quoted in those tests, so a rename here breaks them.
 */
using System.Numerics;
using Ecs;
using Platform.Scenes;

namespace Platform.Tests.Scenes;

/// <summary>One member of every kind a scene file can set.</summary>
public sealed class FieldKinds : ScenePart
{
    public int Count;
    public long Big;
    public byte Small;
    public uint Unsigned;
    public float Ratio;
    public double Precise;
    public decimal Money;
    public bool Flag;
    public string Label = "";
    /// <summary>
    /// Starts non-null, so a test that loads null can tell that the loader wrote it. Label, which
    /// is not nullable, refuses null instead.
    /// </summary>
    public string? Note = "default";
    public Colour Hue;
    public Sides Edges;
    public Vector2 Offset;
    public Vector3 Position;
    public Vector4 Tint = Vector4.One;
    public Quaternion Turn = Quaternion.Identity;
    public Int2 Cell;
    public Vector2? Size;
    public Span2 Range;
    public int[] Ids = [];
    public List<string> Names = [];
    public List<Tier> Tiers = [];
    public SceneObject? Target;
    public BoxCollider2D? Collider;
    public List<SceneObject> Linked = [];

    public float Speed { get; set; }

    public float Percent
    {
        get => percent;
        // Both ends are allowed: 100 is stored and 120 throws, and the text given here reappears
        // in the load error.
        set => percent = value is >= 0 and <= 100 ? value : throw new ArgumentOutOfRangeException(nameof(Percent), value, "a percent lies in 0..100");
    }

    public Ordered Between;
    public List<Guarded> Guards = [];

    float percent;

    public enum Colour { Red, Green, Blue }

    [Flags]
    public enum Sides { None = 0, Left = 1, Right = 2, Top = 4 }

    public struct Span2
    {
        public float From;
        public float To;
    }

    /// <summary>
    /// The properties have no setters, so values arrive through the constructor, where [1, 5]
    /// passes and [5, 1] throws.
    /// </summary>
    public readonly record struct Ordered
    {
        public Ordered(int low, int high)
        {
            if (low > high) throw new ArgumentException($"low {low} is above high {high}");
            (Low, High) = (low, high);
        }

        public int Low { get; }
        public int High { get; }
    }

    public sealed record Guarded
    {
        readonly int weight;

        public int Weight
        {
            get => weight;
            init => weight = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(Weight), value, "a weight is never negative");
        }
    }

    /// <summary>
    /// Being a record gives it equality by value, which lets a test compare a loaded list with one
    /// it builds.
    /// </summary>
    public sealed record Tier
    {
        public int Value;
        public string Coin = "";
    }
}
