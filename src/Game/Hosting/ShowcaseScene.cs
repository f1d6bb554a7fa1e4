/*
 * Builds a small diorama out of primitive shapes, sprites, a line and one particle system. Loading
 * registers a build callback under the scene's name, and that callback sets light and fog, places
 * the camera and then calls one helper for each kind of prop. The helpers get their meshes from a
 * shared shape factory and set the dimensions on the renderer it returns. Motion comes from two
 * behaviours attached here, one that drives the cart and one that turns the ring. The ground
 * surface is at y = 0, and the props' heights are worked out from that.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// A small island with a track, a cart going round, trees and a glowing ring: the scene the executable shows
/// until the game's own first scene replaces it. Built in code for now.
/// </summary>
internal static class ShowcaseScene
{
    public const string Name = "Showcase";

    private static readonly Color Sky = Color.FromHex("#B4D9EE");
    private static readonly Color Grass = Color.FromHex("#8CC084");
    private static readonly Color Soil = Color.FromHex("#A98467");
    private static readonly Color Track = Color.FromHex("#EAD7B7");
    private static readonly Color Trunk = Color.FromHex("#8D6E63");
    private static readonly Color Leaves = Color.FromHex("#5E9E6E");
    private static readonly Color LeavesLight = Color.FromHex("#7DBE7A");
    private static readonly Color Stone = Color.FromHex("#B8B2C8");
    private static readonly Color Water = Color.FromHex("#7FB8DA");
    private static readonly Color Coral = Color.FromHex("#F28482");
    private static readonly Color Cream = Color.FromHex("#FFF3E0");
    private static readonly Color Wheel = Color.FromHex("#4A4E69");
    private static readonly Color Gold = Color.FromHex("#F6BD60");
    /// <summary>
    /// The alpha of 0.22 lets the ground show through the shadow sprites.
    /// </summary>
    private static readonly Color ShadowColor = new(0.1f, 0.15f, 0.2f, 0.22f);

    /// <summary>Registers the scene and loads it as the active one at the next frame.</summary>
    public static void Load(EngineRuntime runtime)
    {
        // The check makes repeated calls reuse the first registration instead of registering the
        // same name twice.
        if (!runtime.Scenes.IsRegistered(Name)) runtime.Scenes.Register(Name, Build);
        GameSetup.LoadAsActive(runtime, Name);
    }

    private static void Build(Scene scene)
    {
        scene.Settings.AmbientColor = new Vector4(0.40f, 0.44f, 0.56f, 1f);
        // Y is negative, so the light shines downwards; normalized, the direction is about (0.43,
        // -0.85, 0.30).
        scene.Settings.LightDirection = Vector3.Normalize(new Vector3(0.5f, -1f, 0.35f));
        scene.Settings.LightColor = new Vector4(1f, 0.95f, 0.86f, 1f);
        scene.Settings.LightIntensity = 0.78f;
        // Fog and camera background share one colour, so distant shapes fade into the backdrop;
        // change them together.
        scene.Settings.FogColor = Sky.ToVector4();
        scene.Settings.FogDensity = 0.012f;

        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 15.5f, -15f);
        // The target lies 16.6 below the camera and 15.9 in front of it, so the view tilts down by
        // about 46 degrees.
        cameraObject.Transform.LookAt(new Vector3(0f, -1.1f, 0.9f));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 52f;
        camera.Background = Sky;

        // The centre sits half the 0.7 height below zero, which puts the top at y = 0. A change to
        // the height needs a matching change here, or the props float or sink.
        MeshRenderer island = Shape("Island", PrimitiveShape.Cylinder, new Vector3(0f, -0.35f, 0f), Soil);
        island.Radius = 6.2f;
        island.Height = 0.7f;
        island.Segments = 64;
        island.SecondaryColor = Grass;

        // Raised by 0.01 so that the disc does not lie in the same plane as the island's top and
        // flicker against it.
        MeshRenderer pond = Shape("Pond", PrimitiveShape.Disc, new Vector3(-1.4f, 0.01f, 0.6f), Water);
        pond.Radius = 1.1f;
        pond.Segments = 40;
        pond.Transform.LocalScale = new Vector3(1.3f, 1f, 0.8f);

        BuildTrack();
        BuildCart();
        BuildRing(new Vector3(1.3f, 0f, 0.4f));
        BuildBunting(new Vector3(-2.1f, 0f, 4.3f), new Vector3(2.1f, 0f, 4.3f), 1.7f);

        // Props have to stay within the island's radius of 6.2; the farthest tree, at (-4.3, 3.6),
        // stands about 5.6 from the centre.
        Tree(new Vector3(-5.0f, 0f, 2.0f), 1.2f, round: false);
        Tree(new Vector3(-4.3f, 0f, 3.6f), 0.9f, round: true);
        Tree(new Vector3(4.9f, 0f, 2.6f), 1.3f, round: false);
        Tree(new Vector3(5.1f, 0f, -0.9f), 0.8f, round: true);
        Tree(new Vector3(-2.6f, 0f, 4.8f), 1.0f, round: false);
        Tree(new Vector3(2.4f, 0f, 4.9f), 1.1f, round: true);
        
        Rock(new Vector3(-5.3f, 0f, -1.6f), 0.5f);
        Rock(new Vector3(-0.6f, 0f, -1.1f), 0.35f);
        Rock(new Vector3(4.4f, 0f, -3.3f), 0.45f);

        Person(new Vector3(-2.4f, 0f, -4.3f), Color.FromHex("#84A59D"));
        Person(new Vector3(-1.7f, 0f, -4.6f), Color.FromHex("#F5CAC3"));
        Person(new Vector3(2.6f, 0f, -4.4f), Color.FromHex("#9A8C98"));
    }

    private static void BuildTrack()
    {
        MeshRenderer track = Shape("Track", PrimitiveShape.Torus, new Vector3(0f, 0f, 0f), Track);
        track.Radius = 3.35f;
        track.TubeRadius = 0.3f;
        track.Segments = 72;
        // Stretches the circle into the cart's ellipse: 3.35 × 1.13 is about 3.8 and 3.35 × 0.87
        // about 2.9, the radii given to the runner. The Y scale flattens the 0.3 tube to 0.03.
        // Change these numbers and the runner's radii together, or the cart leaves its track.
        track.Transform.LocalScale = new Vector3(1.13f, 0.1f, 0.87f);
    }

    /// <summary>Two poles with a sagging string of little flags between them.</summary>
    private static void BuildBunting(Vector3 left, Vector3 right, float height)
    {
        foreach (Vector3 foot in (ReadOnlySpan<Vector3>)[left, right])
        {
            MeshRenderer pole = Shape("Pole", PrimitiveShape.Cylinder, foot + new Vector3(0f, height * 0.5f, 0f), Trunk);
            pole.Radius = 0.05f;
            pole.Height = height;
        }
        const int points = 24, flags = 9;
        Span<Vector3> rope = stackalloc Vector3[points];
        // Dividing by points - 1 makes t run from 0 to exactly 1, so the rope's ends meet the tops
        // of both poles.
        for (int i = 0; i < points; i++) rope[i] = Sag(left, right, height, i / (float)(points - 1));
        var ropeObject = new SceneObject("Rope");
        LineRenderer line = ropeObject.AddComponent<LineRenderer>();
        line.SetPositions(rope);
        line.StartWidth = line.EndWidth = 0.05f;
        line.Color = Wheel;

        ReadOnlySpan<Color> colours = [Coral, Gold, Color.FromHex("#84A59D"), Cream];
        for (int i = 0; i < flags; i++)
        {
            var flag = new SceneObject("Flag");
            // Dividing by flags + 1 keeps the flags off the poles: nine of them land at t = 0.1 to
            // 0.9. The drop of 0.16 is close to half the diagonal of a 0.24 square (0.17), so each
            // flag hangs by its upper corner.
            flag.Transform.LocalPosition = Sag(left, right, height, (i + 1f) / (flags + 1f)) - new Vector3(0f, 0.16f, 0f);
            flag.Transform.LocalRotation = MathEx.FromEuler(0f, 0f, 45f);
            SpriteRenderer sprite = flag.AddComponent<SpriteRenderer>();
            sprite.Size = new Vector2(0.24f, 0.24f);
            // The modulo starts the four colours over, so the ninth flag is coral like the first.
            sprite.Color = colours[i % colours.Length];
        }
    }

    /// <summary>
    /// The factor 4t(1 - t) is 0 at both ends and 1 in the middle, so the rope dips by 0.45 at its
    /// lowest point. With a height of 1.7 it hangs at 1.25 for t = 0.5 and at about 1.54 for t =
    /// 0.1.
    /// </summary>
    private static Vector3 Sag(Vector3 left, Vector3 right, float height, float t) =>
        Vector3.Lerp(left, right, t) + new Vector3(0f, height - 0.45f * 4f * t * (1f - t), 0f);

    private static void BuildCart()
    {
        var cart = new SceneObject("Cart");
        // Only the height lasts: the runner overwrites X and Z when it places the cart but keeps
        // Y.
        cart.Transform.LocalPosition = new Vector3(0f, 0.32f, 0f);
        ShowcaseRunner runner = cart.AddComponent<ShowcaseRunner>();
        runner.RadiusX = 3.8f;
        runner.RadiusZ = 2.9f;
        // Starting angle in radians; it puts the cart at about x = 3.1, z = -1.7.
        runner.Angle = 2.2f;
        // The offset is relative to the cart's origin at 0.32, which leaves the shadow 0.02 above
        // the ground.
        ShadowUnder(cart.Transform, new Vector2(0.9f, 1.3f), -0.3f);

        MeshRenderer body = Shape("Body", PrimitiveShape.Cube, new Vector3(0f, 0.1f, 0f), Coral, cart.Transform);
        body.Size = new Vector3(0.8f, 0.4f, 1.2f);
        MeshRenderer cabin = Shape("Cabin", PrimitiveShape.Cube, new Vector3(0f, 0.45f, -0.15f), Cream, cart.Transform);
        cabin.Size = new Vector3(0.62f, 0.32f, 0.6f);
        foreach (float x in (ReadOnlySpan<float>)[-0.42f, 0.42f])
        {
            foreach (float z in (ReadOnlySpan<float>)[-0.38f, 0.38f])
            {
                MeshRenderer wheel = Shape("Wheel", PrimitiveShape.Cylinder, new Vector3(x, -0.1f, z), Wheel, cart.Transform);
                wheel.Radius = 0.2f;
                wheel.Height = 0.12f;
                // Turns the cylinder's axis from upright to sideways, so the wheel rolls along the
                // cart's length. Its lowest point is then 0.32 - 0.1 - 0.2 = 0.02 above the
                // ground.
                wheel.Transform.LocalRotation = MathEx.FromEuler(0f, 0f, 90f);
            }
        }
    }

    private static void BuildRing(Vector3 at)
    {
        MeshRenderer pedestal = Shape("Pedestal", PrimitiveShape.Cylinder, at + new Vector3(0f, 0.15f, 0f), Stone);
        pedestal.Radius = 0.55f;
        pedestal.Height = 0.3f;
        pedestal.Segments = 32;

        MeshRenderer ring = Shape("Ring", PrimitiveShape.Torus, at + new Vector3(0f, 1.15f, 0f), Gold);
        ring.Radius = 0.5f;
        ring.TubeRadius = 0.14f;
        ring.Segments = 40;
        ring.Emissive = true;
        ring.SecondaryColor = new Color(0.25f, 0.16f, 0.02f);
        // Stands the torus upright; unrotated it lies flat, as the track does.
        ring.Transform.LocalRotation = MathEx.FromEuler(90f, 0f, 0f);
        // At 70 degrees a second a full turn takes about 5.1 seconds.
        ring.AddComponent<ShowcaseSpinner>().DegreesPerSecond = new Vector3(0f, 0f, 70f);

        var sparkles = new SceneObject("Sparkles");
        sparkles.Transform.LocalPosition = at + new Vector3(0f, 0.35f, 0f);
        ParticleSystem particles = sparkles.AddComponent<ParticleSystem>();
        particles.Looping = true;
        particles.Burst = 0;
        particles.Rate = 30f;
        particles.Lifetime = 1.6f;
        particles.Speed = 1.6f;
        particles.Spread = 30f;
        particles.Gravity = -0.2f;
        particles.StartSize = 0.26f;
        particles.EndSize = 0.08f;
        particles.StartColor = new Color(1f, 0.93f, 0.6f, 0.95f);
        // Zero alpha at the end makes each sparkle fade out while it shrinks, instead of vanishing
        // at full strength.
        particles.EndColor = new Color(1f, 0.8f, 0.4f, 0f);
    }

    private static void Tree(Vector3 at, float scale, bool round)
    {
        var tree = new SceneObject("Tree");
        tree.Transform.LocalPosition = at;
        // The scale on the root also applies to the children, so the sizes below are those of a
        // tree of scale 1: at 1.2 the 0.7 trunk becomes 0.84 tall.
        tree.Transform.LocalScale = new Vector3(scale);
        ShadowUnder(tree.Transform, new Vector2(1.2f, 1.2f), 0.02f);
        MeshRenderer trunk = Shape("Trunk", PrimitiveShape.Cylinder, new Vector3(0f, 0.35f, 0f), Trunk, tree.Transform);
        trunk.Radius = 0.12f;
        trunk.Height = 0.7f;
        if (round)
        {
            // Either crown starts at 0.5, below the trunk's top at 0.7, so no gap shows between
            // them.
            MeshRenderer crown = Shape("Crown", PrimitiveShape.Sphere, new Vector3(0f, 1.05f, 0f), LeavesLight, tree.Transform);
            crown.Radius = 0.55f;
        }
        else
        {
            MeshRenderer crown = Shape("Crown", PrimitiveShape.Cone, new Vector3(0f, 1.25f, 0f), Leaves, tree.Transform);
            crown.Radius = 0.6f;
            crown.Height = 1.5f;
            crown.SecondaryColor = LeavesLight;
        }
    }

    private static void Rock(Vector3 at, float size)
    {
        // Sinks the rock into the ground. For size 0.5 the centre is at 0.125 and the flattened
        // half-height is 0.3, so it reaches from -0.175 to 0.425.
        MeshRenderer rock = Shape("Rock", PrimitiveShape.Sphere, at + new Vector3(0f, size * 0.25f, 0f), Stone);
        rock.Radius = size;
        rock.Transform.LocalScale = new Vector3(1.2f, 0.6f, 0.9f);
    }

    private static void Person(Vector3 at, Color color)
    {
        MeshRenderer body = Shape("Person", PrimitiveShape.Capsule, at + new Vector3(0f, 0.45f, 0f), color);
        body.Radius = 0.22f;
        body.Height = 0.9f;
        // Placed relative to the body's centre, not its feet: 0.62 - 0.17 = 0.45 rests the head on
        // top of the 0.9 tall body.
        MeshRenderer head = Shape("Head", PrimitiveShape.Sphere, new Vector3(0f, 0.62f, 0f), Cream, body.Transform);
        head.Radius = 0.17f;
    }

    /// <summary>
    /// The position is relative to the parent when one is given. Dimensions are left at the
    /// renderer's defaults, so callers set those the shape needs on the returned renderer.
    /// </summary>
    private static MeshRenderer Shape(string name, PrimitiveShape shape, Vector3 position, Color color, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        return renderer;
    }

    /// <summary>A soft round shadow lying flat under an object.</summary>
    private static void ShadowUnder(Transform parent, Vector2 size, float height)
    {
        var obj = new SceneObject("Shadow", parent);
        obj.Transform.LocalPosition = new Vector3(0f, height, 0f);
        // Lays the upright sprite flat, so the Y of its size becomes its length along Z.
        obj.Transform.LocalRotation = MathEx.FromEuler(90f, 0f, 0f);
        SpriteRenderer sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Sprite = SpriteRenderer.CircleSprite;
        sprite.Size = size;
        sprite.Color = ShadowColor;
    }
}
