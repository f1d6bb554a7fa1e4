using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Splines;

namespace Engine.Tests.Splines;

/// <summary>
/// A scene built in code to look at splines and cameras together: a banked track along a closed spline, cubes
/// riding it, and the main camera blending between an overview and a chase camera every few seconds. Register
/// it with <c>Scenes.Register(SplineShowcase.SceneName, SplineShowcase.Build)</c> and load it.
/// </summary>
public static class SplineShowcase
{
    public const string SceneName = "SplineShowcase";
    public const int RiderCount = 4;

    /// <summary>Seconds each virtual camera stays live before the other takes over.</summary>
    public const float CameraSwitchInterval = 5f;

    private const float Radius = 8f;

    /// <summary>Creates the showcase's objects; while <paramref name="scene"/> loads, they belong to it.</summary>
    public static void Build(Scene scene)
    {
        scene.Settings.LightDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f));

        new SceneObject("Main Camera").AddComponent<Camera>();

        Spline spline = BuildTrack();

        Mesh cube = PrimitiveMeshes.Cube(new Vector3(0.6f));
        Transform? leader = null;
        for (int i = 0; i < RiderCount; i++)
        {
            var obj = new SceneObject($"Rider {i}", spline.Transform);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = cube;
            renderer.Color = Color.Lerp(new Color(0.95f, 0.35f, 0.25f), new Color(0.25f, 0.55f, 0.95f), i / (RiderCount - 1f));
            var rider = obj.AddComponent<Rider>();
            rider.Distance = spline.Length * i / RiderCount;
            leader ??= obj.Transform;
        }

        var overview = new SceneObject("Overview Camera").AddComponent<VirtualCamera>();
        overview.Transform.Position = new Vector3(0f, 16f, -18f);
        overview.LookAt = spline.Transform;
        overview.FieldOfView = 55f;
        overview.Priority = 1;

        var chase = new SceneObject("Chase Camera").AddComponent<VirtualCamera>();
        chase.Follow = leader;
        chase.FollowOffset = new Vector3(0f, 3f, -4f);
        chase.LookAt = leader;
        chase.FieldOfView = 70f;
        chase.NoiseAmplitudeGain = 0.5f;

        var director = new SceneObject("Camera Switcher").AddComponent<Switcher>();
        director.First = overview;
        director.Second = chase;
    }

    private static Spline BuildTrack()
    {
        var obj = new SceneObject("Track");
        var spline = obj.AddComponent<Spline>();
        spline.Closed = true;
        // Six nodes round a circle, alternately raised, each handle a third of the way to its neighbour.
        const int nodes = 6;
        float handle = 4f / 3f * MathF.Tan(MathF.PI / (2f * nodes)) * Radius;
        for (int i = 0; i < nodes; i++)
        {
            float angle = -i * MathF.Tau / nodes;
            var position = new Vector3(Radius * MathF.Cos(angle), i % 2 == 0 ? 0f : 1.2f, Radius * MathF.Sin(angle));
            var tangent = new Vector3(MathF.Sin(angle), 0f, -MathF.Cos(angle));
            spline.Nodes.Add(new SplineNode(position, position + tangent * handle, Vector3.UnitY, roll: 12f));
        }
        spline.Rebuild();

        var track = obj.AddComponent<TrackRenderer>();
        track.Width = 1.4f;
        track.Thickness = 0.25f;
        track.Color = new Color(0.35f, 0.37f, 0.42f);
        track.EdgeColor = new Color(0.98f, 0.8f, 0.2f);
        track.EdgeWidth = 0.12f;
        track.Rebuild();
        return spline;
    }

    /// <summary>A cube centred on its origin, one quad of four vertices a face.</summary>

    /// <summary>Travels along the spline of its parent, wrapping from the start to the end.</summary>
    private sealed class Rider : Behaviour
    {
        public float Distance;
        public float Speed = 3f;
        public float Lift = 0.3f;

        private Spline? _spline;

        protected override void OnStart() => _spline = Transform.Parent?.Object.GetComponent<Spline>();

        protected override void OnFrame()
        {
            if (_spline is null) return;
            Distance -= Speed * Time.DeltaTime;
            if (Distance < 0f) Distance += _spline.Length;
            SplineSample sample = _spline.Sample(MathF.Min(Distance, _spline.Length));
            Transform.SetLocalPositionAndRotation(sample.Location + Vector3.Transform(Vector3.UnitY * Lift, sample.Rotation), sample.Rotation);
        }
    }

    /// <summary>Hands the view from one virtual camera to the other at a fixed interval.</summary>
    private sealed class Switcher : Behaviour
    {
        public VirtualCamera? First;
        public VirtualCamera? Second;

        private float _elapsed;

        protected override void OnFrame()
        {
            _elapsed += Time.DeltaTime;
            if (_elapsed < CameraSwitchInterval || First is null || Second is null) return;
            _elapsed = 0f;
            (First.Priority, Second.Priority) = (Second.Priority, First.Priority);
        }
    }
}
