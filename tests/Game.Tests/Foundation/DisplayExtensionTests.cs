/*
 * Checks the extension methods that set a colour's alpha, switch a canvas group on or off and ask
 * whether a whole array of groups is interactable. Each test attaches the components it needs to
 * UI objects under a headless host and reads their properties straight after the call, without
 * running a frame.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Vorn.VornCore.Scripts.Ads.Core.Extension;

namespace Game.Tests.Foundation;

public sealed class DisplayExtensionTests : IDisposable
{
    private static readonly Color Tint = new(0.1f, 0.2f, 0.3f, 0.4f);
    /// <summary>
    /// Declared ahead of the object because initializers run in textual order, so the host exists
    /// when the object is created.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _object = SceneObject.CreateUi("Element");

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(-0.2f)]
    public void Set_alpha_replaces_only_the_alpha_without_clamping(float alpha)
    {
        // 1.5 and -0.2 lie outside 0 to 1 and must come back as given, on both component kinds.
        var sprite = _object.AddComponent<SpriteRenderer>();
        var image = _object.AddComponent<Image>();
        sprite.Color = Tint;
        image.Color = Tint;

        sprite.SetAlpha(alpha);
        image.SetAlpha(alpha);

        Assert.Equal(Tint with { A = alpha }, sprite.Color);
        Assert.Equal(Tint with { A = alpha }, image.Color);
    }

    [Fact]
    public void Set_alpha_on_a_colour_value_returns_a_new_colour()
    {
        Color original = Tint;

        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), original.SetAlpha(1f));
        // The value is a copy, so the original keeps its alpha of 0.4.
        Assert.Equal(0.4f, original.A);
    }

    [Fact]
    public void Set_active_switches_a_group_fully_on_or_off()
    {
        var group = _object.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;

        group.SetActive(false);
        Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksRaycasts));

        // Back to a half value first, so the 1 below can only come from the call.
        group.Alpha = 0.5f;
        group.SetActive(true);
        Assert.Equal((1f, true, true), (group.Alpha, group.Interactable, group.BlocksRaycasts));
    }

    /// <summary>
    /// Null and empty arrays count as not interactable, and a single false group among three is
    /// enough to fail.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(new bool[0], false)]
    [InlineData(new[] { true }, true)]
    [InlineData(new[] { true, false, true }, false)]
    [InlineData(new[] { true, true, true }, true)]
    public void Interactable_needs_every_group_of_a_non_empty_array(bool[]? flags, bool expected)
    {
        // The null-conditional call keeps a null input null, so the extension method is invoked on
        // a null array.
        CanvasGroup[]? groups = flags?.Select(flag =>
        {
            var group = SceneObject.CreateUi("Group").AddComponent<CanvasGroup>();
            group.Interactable = flag;
            return group;
        }).ToArray();

        Assert.Equal(expected, groups.Interactable());
    }
}
