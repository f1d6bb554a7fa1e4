/*
 * Checks the in-memory store SaveData and its JSON form. Values written under a key are read back
 * either directly or after a round trip through SaveJson.Serialize and Deserialize, without
 * touching the disk. The remaining tests fix the rules of the store: when a read throws and when
 * it falls back to the default, how lists are copied, and which types are refused.
 */
using System.Numerics;
using Engine.Storage;

namespace Engine.Tests.Storage;

public class SaveDataTests
{
    [Fact]
    public void Every_kind_comes_back_from_the_file_with_its_value()
    {
        var data = new SaveData();
        data.Write("b", true);
        data.Write("i", -42);
        // 0.1 has no exact binary form, so the text must carry enough digits to give back the same
        // float.
        data.Write("f", 0.1f);
        // The quotes need escaping in JSON and the ü takes more than one byte in UTF-8.
        data.Write("s", "a \"quoted\" text ü");
        data.Write("v2", new Vector2(1.5f, -2f));
        data.Write("v3", new Vector3(1f, 2f, 3f));
        data.Write("v4", new Vector4(100f, 100f, 100f, 12.25f));
        data.Write("list", new List<Vector2> { new(1f, 2f), new(3.5f, 4f) });
        data.Write("dict", new Dictionary<string, bool> { ["OnSounds"] = true, ["OnMusic"] = false });

        SaveData loaded = SaveJson.Deserialize(SaveJson.Serialize(data));

        Assert.True(loaded.Read<bool>("b"));
        Assert.Equal(-42, loaded.Read<int>("i"));
        Assert.Equal(0.1f, loaded.Read<float>("f"));
        Assert.Equal("a \"quoted\" text ü", loaded.Read<string>("s"));
        Assert.Equal(new Vector2(1.5f, -2f), loaded.Read<Vector2>("v2"));
        Assert.Equal(new Vector3(1f, 2f, 3f), loaded.Read<Vector3>("v3"));
        Assert.Equal(new Vector4(100f, 100f, 100f, 12.25f), loaded.Read<Vector4>("v4"));
        Assert.Equal(new List<Vector2> { new(1f, 2f), new(3.5f, 4f) }, loaded.Read<List<Vector2>>("list"));
        Assert.Equal(new Dictionary<string, bool> { ["OnSounds"] = true, ["OnMusic"] = false }, loaded.Read<Dictionary<string, bool>>("dict"));
    }

    /// <summary>
    /// NaN and the infinities have no JSON number form, so they need a notation of their own.
    /// float.Epsilon is the smallest positive float, and 1/3 needs nine digits. The literal
    /// 16777217 is 2^24 + 1, which a float cannot hold, so the test already receives 16777216.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(1f / 3f)]
    [InlineData(16777217f)]
    public void Floats_come_back_bit_for_bit_alone_and_inside_vectors(float value)
    {
        var data = new SaveData();
        data.Write("f", value);
        // The negated component puts the opposite sign through the same path: for -0 it is +0, for
        // float.MaxValue it is float.MinValue.
        data.Write("v", new Vector4(value, 1f, value, -value));
        data.Write("list", new List<Vector2> { new(value, value) });

        SaveData loaded = SaveJson.Deserialize(SaveJson.Serialize(data));

        AssertExact(value, loaded.Read<float>("f"));
        Vector4 v = loaded.Read<Vector4>("v");
        AssertExact(value, v.Z);
        AssertExact(-value, v.W);
        AssertExact(value, loaded.Read<List<Vector2>>("list")[0].Y);
    }

    /// <summary>Same bits, the sign of zero included; any NaN matches any NaN, as NaN payloads carry no meaning.</summary>
    private static void AssertExact(float expected, float actual)
    {
        // Float equality treats 0 and -0 as equal, so the bits are compared as integers, where the
        // two differ. NaN is handled first because its bits may change on the way.
        if (float.IsNaN(expected)) Assert.True(float.IsNaN(actual), $"expected NaN, got {actual}");
        else Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(actual));
    }

    [Fact]
    public void Only_a_read_without_default_throws_for_another_type_and_names_the_key_and_both_types()
    {
        var data = new SaveData();
        data.Write("CointsValueKey", 12.5f);

        var exception = Assert.Throws<SaveTypeMismatchException>(() => data.Read<int>("CointsValueKey"));
        // The whole message is compared, so any change of its wording must be made here too.
        Assert.Equal("Save key 'CointsValueKey' holds a float but was read as a int.", exception.Message);
        // With a default, a value of another type is treated like a missing one: 7 comes back and
        // the stored float stays, as the checks below show. Contains without a type asks only
        // about the key, with a type also about the kind of value.
        Assert.Equal(7, data.Read("CointsValueKey", 7));
        Assert.True(data.Contains("CointsValueKey"));
        Assert.False(data.Contains<int>("CointsValueKey"));
        Assert.True(data.Contains<float>("CointsValueKey"));
    }

    [Fact]
    public void A_missing_key_gives_the_default_object_itself()
    {
        var data = new SaveData();
        var defaults = new Dictionary<string, bool> { ["OnSounds"] = true };

        // The caller gets its own object back rather than a copy, so changing the result changes
        // the default as well.
        Assert.Same(defaults, data.Read("Settings", defaults));
        Assert.Throws<KeyNotFoundException>(() => data.Read<int>("SplineStep"));
    }

    [Fact]
    public void A_saved_list_is_a_snapshot_and_every_read_is_a_fresh_copy()
    {
        var data = new SaveData();
        var units = new List<Vector2> { new(1f, 1f) };
        data.Write("UnitStep", units);
        // Added after the write, so it must not reach the store; otherwise the read below would
        // find two points.
        units.Add(new Vector2(2f, 2f));

        List<Vector2> first = data.Read<List<Vector2>>("UnitStep");
        // Empties only the copy handed out. Code that changes a list it has read must write it
        // again for the change to be kept.
        first.Clear();

        Assert.Single(data.Read<List<Vector2>>("UnitStep"));
        Assert.NotSame(data.Read<List<Vector2>>("UnitStep"), data.Read<List<Vector2>>("UnitStep"));
    }

    [Fact]
    public void Contains_and_remove_follow_writes()
    {
        var data = new SaveData();
        data.Write("PigStep", Vector4.One);
        Assert.True(data.Contains("PigStep"));
        Assert.True(data.Remove("PigStep"));
        Assert.False(data.Contains("PigStep"));
        // Remove reports whether there was an entry, so a second call returns false and does not
        // throw.
        Assert.False(data.Remove("PigStep"));
    }

    [Fact]
    public void Writing_a_type_the_store_cannot_hold_is_refused_at_the_read()
    {
        var data = new SaveData();
        // The literal makes this a read of double. The key does not exist, yet the default is not
        // returned: the type is refused before a missing key matters.
        var exception = Assert.Throws<ArgumentException>(() => data.Read("x", 1.0));
        Assert.Contains("Double", exception.Message);
    }
}
