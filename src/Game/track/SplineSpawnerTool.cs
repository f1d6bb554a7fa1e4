/*
 * Holds authored layout values and hands them out through read-only properties; its one action is
 * to disable itself on creation while the application is playing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Splines;

/// <summary>
/// A level designer's settings for laying copies of templates along a spline. The game lays none itself, so in
/// play the tool switches itself off.
/// </summary>
public sealed class SplineSpawnerTool : Behaviour
{
    [Authored]
    private Spline? _spline = null;

    /// <summary>
    /// Starts as an empty array, so a tool with no templates authored can still be enumerated.
    /// </summary>
    [Authored]
    private Template[] _prefabs = Array.Empty<Template>();

    /// <summary>
    /// Null until authored, so a reader has to check it first.
    /// </summary>
    [Authored]
    private Transform? _prefabsContainers = null;

    [Authored]
    private int _count = 0;

    [Authored]
    private float _step = 0f;

    [Authored]
    private float _offsetStart = 0f;

    [Authored]
    private float _limit = 100.0f;

    [Authored]
    private Vector3 _maxRandomRot = Vector3.Zero;

    [Authored]
    private Vector3 _maxRandomOffset = Vector3.Zero;

    [Authored]
    private Vector2 _rangeRandomScale = Vector2.One;

    [Authored]
    private Vector3 _offsetRot = Vector3.Zero;

    [Authored]
    private Vector3 _offsetPos = Vector3.Zero;

    public Spline? Spline => _spline;

    /// <summary>
    /// A read-only view of the authored array itself, not a copy.
    /// </summary>
    public IReadOnlyList<Template> Prefabs => _prefabs;

    public Transform? PrefabsContainers => _prefabsContainers;

    /// <summary>
    /// Passed on as authored, without a range check: zero or a negative number reaches the reader
    /// unchanged.
    /// </summary>
    public int Count => _count;

    public float Step => _step;

    public float OffsetStart => _offsetStart;

    public float Limit => _limit;

    public Vector3 MaxRandomRot => _maxRandomRot;

    public Vector3 MaxRandomOffset => _maxRandomOffset;

    public Vector2 RangeRandomScale => _rangeRandomScale;

    public Vector3 OffsetRot => _offsetRot;

    public Vector3 OffsetPos => _offsetPos;

    protected override void OnCreate()
    {
        // Outside play the component stays enabled, and its values remain readable in either case,
        // because the properties do not depend on Enabled.
        if (Application.IsPlaying) Enabled = false;
    }
}
