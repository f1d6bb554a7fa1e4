/*
 * Checks Singleton, whose Instance returns the service it holds, or else finds one in the loaded
 * scenes or creates one in the persistent scene. Destroying an instance sets the
 * isApplicationQuitting flag of that service type, after which no new service is created. The held
 * reference and the flag last until a new runtime starts. The tests read Instance, destroy objects
 * or unload a scene, step the host, and use Created and object counts to see whether a service was
 * made.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;

namespace Game.Tests.Foundation;

public sealed class ProbeService : Singleton<ProbeService>
{
    /// <summary>
    /// Static, so it outlives a test; the constructor of SingletonTests sets it back to 0.
    /// </summary>
    public static int Created;

    protected override void OnCreate() => Created++;
}

/// <summary>
/// A second service type, used to show that the quitting flag is not shared between types.
/// </summary>
public sealed class OtherProbeService : Singleton<OtherProbeService>
{
}

public sealed class SingletonTests : IDisposable
{
    private const string LevelScene = "Level";
    private readonly HeadlessHost _host = new();

    public SingletonTests()
    {
        ProbeService.Created = 0;
    }

    public void Dispose() => _host.Dispose();

    private static int CountObjectsNamed(string name)
    {
        int count = 0;
        // Looks at root objects and not at their children. The persistent scene has to be among
        // the loaded ones, since the first test counts its service there.
        foreach (Scene scene in Scenes.Loaded)
            foreach (SceneObject root in scene.Roots)
                if (root.Name == name) count++;
        return count;
    }

    /// <summary>
    /// Loads a scene whose builder places a service. The service is read from the scene's root and
    /// not through Instance, so nothing is held yet; the test of quitting with nothing held depends
    /// on that.
    /// </summary>
    private ProbeService LoadSceneWithPlacedService()
    {
        _host.Runtime.Scenes.Register(LevelScene, _ => new SceneObject("Placed").AddComponent<ProbeService>());
        SceneOperation load = Scenes.LoadAdditive(LevelScene);
        // Loading finishes over host steps, so load.Scene is read after the operation is done.
        Assert.True(_host.RunUntil(() => load.IsDone));
        return load.Scene!.Roots[0].GetComponent<ProbeService>()!;
    }

    private void UnloadLevel()
    {
        SceneOperation unload = Scenes.Unload(LevelScene);
        Assert.True(_host.RunUntil(() => unload.IsDone));
    }

    [Fact]
    public void The_first_read_creates_one_service_object_kept_across_scenes()
    {
        ProbeService service = ProbeService.Instance;

        Assert.Equal("[SINGLETON]" + typeof(ProbeService).FullName, service.Object.Name);
        Assert.Equal(1, CountObjectsNamed(service.Object.Name));
        Assert.True(service.Object.Scene.IsPersistent);
        Assert.Equal(1, ProbeService.Created);
    }

    [Fact]
    public void A_later_read_returns_the_held_service_without_searching()
    {
        ProbeService first = ProbeService.Instance;
        // A disabled service would not be found by a search, so only the held reference can return it.
        first.Enabled = false;

        Assert.Same(first, ProbeService.Instance);
        Assert.Equal(1, ProbeService.Created);
    }

    [Fact]
    public void A_placed_service_is_found_not_kept_and_its_unload_starts_quitting()
    {
        ProbeService placed = LoadSceneWithPlacedService();

        // This read makes the placed service the held one but leaves it in its own scene, so
        // unloading that scene destroys it.
        Assert.Same(placed, ProbeService.Instance);
        Assert.Equal(LevelScene, placed.Object.Scene.Name);
        Assert.Equal(0, CountObjectsNamed("[SINGLETON]" + typeof(ProbeService).FullName));

        UnloadLevel();
        Assert.True(ProbeService.isApplicationQuitting);
        // The destroyed service is still held, so it is returned and no replacement is created.
        Assert.Same(placed, ProbeService.Instance);
        Assert.Equal(0, CountObjectsNamed("[SINGLETON]" + typeof(ProbeService).FullName));
    }

    [Fact]
    public void After_the_held_service_is_destroyed_it_is_returned_and_none_is_created()
    {
        ProbeService held = ProbeService.Instance;
        SceneObject.Destroy(held.Object);
        _host.Step();

        Assert.Same(held, ProbeService.Instance);
        // The held reference is not null after destruction, so a null check does not show that the
        // service is gone; Exists does.
        Assert.False(ProbeService.Instance.Exists());
        Assert.Equal(1, ProbeService.Created);
    }

    [Fact]
    public void Destroying_another_instance_starts_quitting_but_the_held_one_stays_in_use()
    {
        ProbeService held = ProbeService.Instance;
        ProbeService second = new SceneObject("Second").AddComponent<ProbeService>();
        SceneObject.Destroy(second.Object);
        _host.Step();

        // Destroying an instance that was not the held one is enough to set the flag.
        Assert.True(ProbeService.isApplicationQuitting);
        Assert.Same(held, ProbeService.Instance);
    }

    [Fact]
    public void Quitting_with_nothing_held_creates_nothing()
    {
        ProbeService placed = LoadSceneWithPlacedService();
        UnloadLevel();
        Assert.False(placed.Exists());

        // The flag was set before anything was held, so there is nothing to return and creation is
        // barred. The count of 1 below is the placed service.
        Assert.Null(ProbeService.Instance);
        Assert.Equal(1, ProbeService.Created);
    }

    [Fact]
    public void The_quitting_flag_of_one_type_leaves_others_alone()
    {
        SceneObject.Destroy(ProbeService.Instance.Object);
        _host.Step();

        Assert.True(ProbeService.isApplicationQuitting);
        // Static members of a generic class exist once for each type argument, so this type can
        // still create its service.
        Assert.False(OtherProbeService.isApplicationQuitting);
        Assert.True(OtherProbeService.Instance.Exists());
    }

    [Fact]
    public void A_new_runtime_starts_without_service_and_not_quitting()
    {
        ProbeService old = ProbeService.Instance;
        SceneObject.Destroy(old.Object);
        // By now the service is destroyed and the flag is set; the checks below show that neither
        // reaches the next runtime.
        _host.Step();
        _host.Dispose();

        using var next = new HeadlessHost();
        Assert.False(ProbeService.isApplicationQuitting);
        ProbeService fresh = ProbeService.Instance;
        Assert.NotSame(old, fresh);
        Assert.True(fresh.Exists());
    }
}
