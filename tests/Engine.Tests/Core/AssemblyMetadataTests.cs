using Engine.Core;
using Engine.Scenes;
using Xunit;

namespace Engine.Tests.Core;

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
        Type? found = AssemblyMetadata.For(typeof(Behaviour).Assembly).FindType(writtenName)
            ?? AssemblyMetadata.For(typeof(MetadataFixture).Assembly).FindType(writtenName);
        Assert.Equal(expected, found);
    }

    [Fact]
    public void Methods_marked_with_another_assemblys_attribute_come_in_the_order_they_are_defined()
    {
        var names = AssemblyMetadata.For(typeof(MetadataFixture).Assembly)
            .MethodsWith(typeof(BeforeFirstSceneAttribute), exception => throw exception)
            .Where(method => method.DeclaringType == typeof(MetadataFixture))
            .Select(method => method.Name);
        Assert.Equal(["First", "Second"], names);
    }
}
