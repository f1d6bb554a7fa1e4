/*
 * Checks AssemblyMetadata, which finds types by their written names and methods by an attribute.
 * Small cases use MetadataFixture, whose nested types and marked methods are known in advance.
 * Broader cases compare the results for whole assemblies with what reflection reports. The last
 * test builds an assembly at run time, which has no metadata tables to read, and expects the same
 * answers from it.
 */
using System.Reflection;
using System.Reflection.Emit;
using Engine.Core;
using Engine.Scenes;
using Xunit;

namespace Engine.Tests.Core;

/// <summary>
/// The order of members matters here: an unmarked method stands between two marked ones, so a
/// search must both skip it and keep First before Second.
/// </summary>
public static class MetadataFixture
{
    public static class Outer
    {
        public sealed class Inner
        {
        }
    }

    [BeforeFirstScene]
    private static void First()
    {
    }

    private static void Unmarked()
    {
    }

    [BeforeFirstScene]
    private static void Second()
    {
    }
}

public sealed class AssemblyMetadataTests
{
    /// <summary>
    /// Rows with null are near misses: a '+' before a nested type, a bare namespace, a name without
    /// its namespace, wrong letter case and an empty name.
    /// </summary>
    public static TheoryData<string, Type?> WrittenNames => new()
    {
        { "Engine.Core.Behaviour", typeof(Behaviour) },
        { "Engine.Tests.Core.MetadataFixture", typeof(MetadataFixture) },
        { "Engine.Tests.Core.MetadataFixture.Outer.Inner", typeof(MetadataFixture.Outer.Inner) },
        { "Engine.Tests.Core.MetadataFixture+Outer", null },
        { "Engine.Tests.Core", null },
        { "Behaviour", null },
        { "Engine.Core.behaviour", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(WrittenNames))]
    public void A_type_is_found_by_its_written_name_with_dots_before_nested_types(string writtenName, Type? expected)
    {
        // The engine's assembly is asked first and the tests' own second, so null means that
        // neither knows the name.
        Type? found = AssemblyMetadata.For(typeof(Behaviour).Assembly).FindType(writtenName)
            ?? AssemblyMetadata.For(typeof(MetadataFixture).Assembly).FindType(writtenName);
        Assert.Equal(expected, found);
    }

    [Fact]
    public void Methods_marked_with_another_assemblys_attribute_come_in_the_order_they_are_defined()
    {
        // The callback rethrows what it is given, so a problem met during the search fails the
        // test instead of passing unseen. The filter then keeps only the fixture's methods, and
        // the order is left as returned.
        var names = AssemblyMetadata.For(typeof(MetadataFixture).Assembly)
            .MethodsWith(typeof(BeforeFirstSceneAttribute), exception => throw exception)
            .Where(method => method.DeclaringType == typeof(MetadataFixture))
            .Select(method => method.Name);
        Assert.Equal(["First", "Second"], names);
    }

    public static TheoryData<string> Assemblies => new()
    {
        typeof(Behaviour).Assembly.GetName().Name!,
        typeof(MetadataFixture).Assembly.GetName().Name!,
        // A string heap large enough for four-byte indexes.
        typeof(object).Assembly.GetName().Name!,
    };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_type_of_an_assembly_is_found_by_its_written_name(string assemblyName)
    {
        Assembly assembly = AppDomain.CurrentDomain.GetAssemblies().Single(a => a.GetName().Name == assemblyName);
        AssemblyMetadata metadata = AssemblyMetadata.For(assembly);
        var missed = new List<string>();
        foreach (Type type in assembly.GetTypes())
        {
            // Generic types and names containing '<' are left out of the comparison.
            if (type.IsGenericType || type.FullName!.Contains('<')) continue;
            // Reflection joins nested types with '+', as in "Outer+Inner", while the lookup
            // expects "Outer.Inner".
            string written = type.FullName.Replace('+', '.');
            // A namespace's top-level type comes before a nested type that the same written name also fits.
            if (metadata.FindType(written)?.FullName!.Replace('+', '.') != written) missed.Add(written);
        }
        Assert.Empty(missed);
    }

    public static TheoryData<Type, Type> MarkedMethods => new()
    {
        { typeof(MetadataFixture), typeof(BeforeFirstSceneAttribute) },
        // Enough methods that an attribute names its owner in four bytes.
        { typeof(System.Text.Json.JsonSerializer), typeof(System.Diagnostics.CodeAnalysis.RequiresUnreferencedCodeAttribute) },
    };

    [Theory]
    [MemberData(nameof(MarkedMethods))]
    public void Every_marked_method_is_found_and_nothing_else(Type inAssembly, Type attribute)
    {
        Assembly assembly = inAssembly.Assembly;
        // DeclaredOnly lists each method at its declaring type alone; without it, inherited
        // methods would be counted again for each derived type.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        var marked = assembly.GetTypes()
            .SelectMany(type => type.GetMethods(all).Concat<MethodBase>(type.GetConstructors(all)))
            .Where(method => method.IsDefined(attribute, inherit: false));
        var found = AssemblyMetadata.For(assembly).MethodsWith(attribute, exception => throw exception);
        // Tokens identify methods within a module, and sorting both sides leaves order out of this
        // check. Comparing the full lists catches missed, surplus and repeated methods alike.
        Assert.Equal(marked.Select(method => method.MetadataToken).Order(), found.Select(method => method.MetadataToken).Order());
        // Two empty lists would also be equal, so at least one match is required.
        Assert.NotEmpty(found);
    }

    [Fact]
    public void An_assembly_without_metadata_in_memory_is_searched_by_reflection()
    {
        // A natively compiled build has no metadata tables in memory; neither has an assembly built at run time.
        AssemblyBuilder assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("WithoutTables"), AssemblyBuilderAccess.Run);
        ModuleBuilder module = assembly.DefineDynamicModule("WithoutTables");
        TypeBuilder outer = module.DefineType("Probe.Outer", TypeAttributes.Public | TypeAttributes.Abstract | TypeAttributes.Sealed);
        TypeBuilder inner = outer.DefineNestedType("Inner", TypeAttributes.NestedPublic);
        foreach (string name in new[] { "First", "Unmarked", "Second" })
        {
            MethodBuilder method = outer.DefineMethod(name, MethodAttributes.Private | MethodAttributes.Static);
            // A static method needs a body before its type can be created; a lone return is the
            // smallest for one that returns nothing.
            method.GetILGenerator().Emit(OpCodes.Ret);
            if (name != "Unmarked")
                method.SetCustomAttribute(new CustomAttributeBuilder(typeof(BeforeFirstSceneAttribute).GetConstructor(Type.EmptyTypes)!, []));
        }
        // The enclosing type has to be created before its nested type.
        Type outerType = outer.CreateType();
        Type innerType = inner.CreateType();

        AssemblyMetadata metadata = AssemblyMetadata.For(assembly);
        Assert.Equal(outerType, metadata.FindType("Probe.Outer"));
        Assert.Equal(innerType, metadata.FindType("Probe.Outer.Inner"));
        // The reflection search keeps the same naming rule as the tables: '+' is refused, and a
        // missing outer type gives null, not an exception.
        Assert.Null(metadata.FindType("Probe.Outer+Inner"));
        Assert.Null(metadata.FindType("Probe.Missing.Inner"));
        Assert.Equal(["First", "Second"], metadata.MethodsWith(typeof(BeforeFirstSceneAttribute), exception => throw exception).Select(method => method.Name));
    }
}
