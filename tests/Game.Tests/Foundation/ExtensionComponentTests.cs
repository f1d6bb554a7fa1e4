/*
 * Checks copying settings between components of the same kind, adding a component as a copy of
 * another, and the random draw of RandomBool. The small behaviours declared first are the material
 * for the copy tests: a base, a probe with private, throwing and forwarding members, and a derived
 * kind. Source builds a probe whose settings differ from the defaults, so a copied value can be
 * told from an untouched one.
 */
using Engine.Core;
using Engine.Hosting;

namespace Game.Tests.Foundation;

public class CopyBase : Behaviour
{
    /// <summary>
    /// Stays 0 on the target, because fields declared by the base are not copied.
    /// </summary>
    public int Inherited;

    // Reached only through a property of the derived kind.
    public float BehindProperty;
}

public class CopyProbe : CopyBase
{
    public int Speed;
    /// <summary>
    /// Private, so its arrival on the target shows that copying reaches non-public fields.
    /// </summary>
    private string _label = "fresh";

    public string Label => _label;

    public float Scale { get; set; } = 1f;

    /// <summary>
    /// Throws on every write; copying has to get past it and still reach After, declared below.
    /// </summary>
    public int Refusing
    {
        get => 7;
        set => throw new InvalidOperationException("this setting cannot be copied");
    }

    /// <summary>
    /// Forwards to a base field, so copying this property changes inherited state that a field copy
    /// leaves alone.
    /// </summary>
    public float After
    {
        get => BehindProperty;
        set => BehindProperty = value;
    }

    public void Configure(string label) => _label = label;
}

/// <summary>
/// Adds no members: only its type sets it apart from CopyProbe.
/// </summary>
public sealed class CopyDerived : CopyProbe
{
}

public sealed class ExtensionComponentTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _object = new("Holder");

    public void Dispose() => _host.Dispose();

    private CopyProbe Source()
    {
        var source = new SceneObject("Source").AddComponent<CopyProbe>();
        source.Speed = 4;
        source.Configure("authored");
        source.Scale = 2.5f;
        source.After = 9f;
        source.Inherited = 3;
        // Disabled at the source, so a target that is still enabled shows the inherited flag was
        // not copied.
        source.Enabled = false;
        return source;
    }

    [Fact]
    public void The_kinds_own_settings_are_copied_and_inherited_ones_left()
    {
        var target = _object.AddComponent<CopyProbe>();

        CopyProbe? copy = target.GetCopyOf(Source());

        Assert.Same(target, copy);
        Assert.Equal((4, "authored", 2.5f, 9f), (target.Speed, target.Label, target.Scale, target.After));
        Assert.Equal(0, target.Inherited);
        Assert.True(target.Enabled);
    }

    [Fact]
    public void A_property_that_refuses_its_value_is_skipped_and_the_next_ones_copied()
    {
        var target = _object.AddComponent<CopyProbe>();

        target.GetCopyOf(Source());

        Assert.Equal(9f, target.BehindProperty);
    }

    [Fact]
    public void Different_kinds_copy_nothing()
    {
        var derived = _object.AddComponent<CopyDerived>();
        CopyProbe source = Source();
        var baseTarget = _object.AddComponent<CopyBase>();

        // Both directions fail: a derived target with a base source, and a base target with a
        // derived source. Null is returned and the targets keep their zeros.
        Assert.Null(derived.GetCopyOf(source));
        Assert.Null(baseTarget.GetCopyOf<CopyBase>(source));
        Assert.Equal(0, derived.Speed);
        Assert.Equal(0, baseTarget.Inherited);
    }

    [Fact]
    public void Add_component_adds_a_copy()
    {
        CopyProbe? added = _object.AddComponent(Source());

        Assert.NotNull(added);
        Assert.Same(_object, added.Object);
        Assert.Equal(4, added.Speed);
    }

    [Fact]
    public void Add_component_of_a_derived_kind_leaves_the_new_component_uncopied()
    {
        var derived = new SceneObject("Source").AddComponent<CopyDerived>();
        derived.Speed = 4;

        // The type argument makes the new component a CopyProbe while the source is a CopyDerived,
        // so the kinds differ. The result is null, yet the component stays on the object with
        // default values.
        CopyProbe? added = _object.AddComponent<CopyProbe>(derived);

        Assert.Null(added);
        CopyProbe onObject = _object.GetComponent<CopyProbe>()!;
        Assert.Equal(0, onObject.Speed);
    }

    /// <summary>
    /// The rows fit a draw from 1 to options - 1 that must be below the chance: with 2 options the
    /// only draw is 1, which fails for chance 1 and passes for chance 2.
    /// </summary>
    [Theory]
    [InlineData(1, 2, false)]
    [InlineData(2, 2, true)]
    [InlineData(0, 100, false)]
    [InlineData(100, 100, true)]
    public void Random_bool_at_the_edges_of_its_range(int chance, int options, bool expected)
    {
        for (int i = 0; i < 50; i++) Assert.Equal(expected, chance.RandomBool(options));
    }

    [Fact]
    public void Random_bool_draws_below_the_chance()
    {
        // A host with a fixed seed makes the draws repeatable.
        using var host = new HeadlessHost(new EngineOptions { RandomSeed = 11 });
        int hits = 0;
        for (int i = 0; i < 9_900; i++) if (50.RandomBool(100)) hits++;

        // True with probability 49 / 99.
        Assert.InRange(hits, 4_700, 5_100);
    }
}
