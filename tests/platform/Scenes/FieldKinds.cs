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

    public enum Colour { Red, Green, Blue }

    [Flags]
    public enum Sides { None = 0, Left = 1, Right = 2, Top = 4 }

    public struct Span2
    {
        public float From;
        public float To;
    }

    public sealed record Tier
    {
        public int Value;
        public string Coin = "";
    }
}
