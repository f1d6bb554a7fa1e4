using System.Numerics;
using Engine.Core;
using Engine.Data;

/// <summary>Components and assets that the data tests author; files name them "DataFixtures.Name".</summary>
public static class DataFixtures
{
    public enum Mood
    {
        Calm,
        Busy,
    }

    [Authored]
    public sealed class Spawn
    {
        public Template? Template;
        public int Count = 1;
    }

    [Authored]
    public struct Range
    {
        public float Min;
        public float Max;
    }

    /// <summary>One authored field of every kind, plus state that must not be authored.</summary>
    public sealed class AllKinds : Behaviour
    {
        public bool Flag;
        public int Count;
        public byte Small;
        public long Big;
        public float Speed;
        public double Precise;
        public string? Title;
        public Mood State;
        public Vector2 Size;
        public Vector3 Offset;
        public Vector4 Weights;
        public Quaternion Turn = Quaternion.Identity;
        public Color Tint;
        public Color? Highlight = Color.Red;
        public int[]? Levels;
        public List<Vector3> Path = new();
        public Spawn? Wave;
        public Range Limits;
        public List<Spawn> Waves = new();
        public SceneObject? Target;
        public Transform? Anchor;
        public Counter? Other;
        public Prices? Economy;
        public Template? Unit;
        public float Untouched = 7.5f;

        [Authored]
        private int _secret = -1;

        private int _runtimeOnly = 3;

        public int Secret => _secret;

        public int RuntimeOnly => _runtimeOnly;

        public void Spend() => _runtimeOnly = 99;
    }

    /// <summary>Counts its creations and remembers what its fields held when it was created.</summary>
    public sealed class Counter : Behaviour
    {
        public static readonly List<string> CreationLog = new();

        public int Value;
        public SceneObject? Link;
        public List<Counter> Peers = new();

        private int _ticks;

        public int ValueAtCreate { get; private set; } = -1;

        public int Ticks => _ticks;

        public void Tick() => _ticks++;

        protected override void OnCreate()
        {
            ValueAtCreate = Value;
            CreationLog.Add(Name);
        }
    }

    public sealed class Prices : DataAsset
    {
        public float Base = 10f;
        public List<int> Steps = new();
        public Prices? Fallback;
        public Template? Reward;
    }

    public sealed class Other : DataAsset
    {
        public int Unused;
    }

    /// <summary>A field of a kind files cannot write.</summary>
    public sealed class HoldsDelegate : Behaviour
    {
        public Action? Callback;
    }

    /// <summary>A component a file cannot create: every constructor takes an argument.</summary>
    public sealed class NeedsArgument : Behaviour
    {
        public NeedsArgument(int speed) => Speed = speed;

        public int Speed;
    }

    /// <summary>A record a file cannot create, on a component whose only constructor is private yet does.</summary>
    public sealed class HoldsSized : Behaviour
    {
        private HoldsSized()
        {
        }

        public Sized? Shape;
    }

    [Authored]
    public sealed class Sized(int size)
    {
        public int Size = size;
    }
}
