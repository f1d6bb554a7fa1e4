/*
 * Runs the same JSON bytes through JsonTokenReader and System.Text.Json's Utf8JsonReader and
 * compares the two readings as lists of printed lines. ReadOurs and ReadRuntime each turn a
 * reading into an Outcome, which holds one line per token, built by the Token overloads, and a
 * word for how it ended. AssertAgree then decides whether two outcomes match. The texts come from
 * a fixed table, from seeded random edits of one scene, and from runs that skip with a copied
 * reader at each token in turn. A last test pins the position at which half a surrogate pair is
 * refused, which the comparison does not look at.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Engine.Data;

/// <summary>
/// Our reader against the runtime's, over the same bytes: both take or both refuse a text, and where they take it
/// they hand out the same tokens, the same text and the same numbers.
/// </summary>
public sealed class JsonTokenReaderTests
{
    /// <summary>
    /// Endings are compared as plain strings. ReadOurs has a fourth, "crashed", which ReadRuntime
    /// never returns, so an unexpected exception in our reader cannot pass for agreement.
    /// </summary>
    private const string End = "end";
    private const string Rejected = "rejected";
    private const string HalfSurrogate = "half surrogate";

    /// <summary>
    /// Comments are skipped rather than handed out as tokens, and the depth of 64 is the limit that
    /// the Nested(64) and Nested(65) texts sit on either side of.
    /// </summary>
    private static readonly JsonReaderOptions RuntimeOptions = new() { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 };

    private const string Scene = """
        // The title scene.
        {
          "settings": { "Background": "#102030", "LightIntensity": 2.5e0 },
          "objects": [
            {
              "id": "hero", "name": "H\u00e9ro \"the\" \\ first\/\ud83d\ude00\n\t\b\f\r",
              "transform": { "position": [1, -2.25, 3E+2], "rotation": [0, 90, -0], "scale": [1e-3, 2, 2] },
              /* Counters start low. */
              "components": [
                { "type": "DataFixtures.AllKinds", "fields": { "Count": -42, "Big": 9007199254740993, "Flag": true, "Highlight": null } },
                { "type": "Engine.UI.Text", "fields": { "Text": "Gold → ✓", "Wrap": false } }
              ],
              "children": [ { "id": "wheel", "children": [] }, {} ]
            }
          ]
        } // done
        """;

    /// <summary>
    /// Nested(2) gives "[[]]": all opening brackets first, so the index equal to the depth is the
    /// innermost point.
    /// </summary>
    private static string Nested(int depth) => new string('[', depth) + new string(']', depth);

    /// <summary>
    /// No entry states an expected result, since the runtime's reader supplies it. Mind the kind of
    /// literal: "\"a\tb\"" holds a real tab, while a raw literal passes the backslash on to the
    /// reader. Half surrogates have to be written as JSON escapes, because UTF-8 encoding would
    /// replace a real lone one with U+FFFD.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        // Every kind of token, nesting, empty containers.
        """{"a":1,"b":"x","c":true,"d":false,"e":null,"f":[],"g":{},"h":[{"i":[[]]}]}""",
        """[1,"x",true,false,null,[],{},[[{}]]]""", "\"root\"", "12", "true", "false", "null", "{}", "[]", " \t\r\n[ ]\n",
        // Comments: line comments to \n, \r, \r\n or the end; block comments; between every pair of tokens.
        "// c\n1", "// c\r1", "// c\r\n1", "1 // c", "1 // c\n", "1 // c\r", "1//c", "/* c */ 1", "1 /* c */", "/**/1", "/***/1", "/* * / */1",
        "/* /* */ 1", "1 /* c", "1 /*", "1 /* *", "1 /", "1 /x", "/", "# c\n1", "[1/**/]",
        "{ /*a*/ \"k\" : /*c*/ 1 /*d*/ , /*e*/ \"l\" : // g\n [ /*h*/ 2 /*i*/ , // j\r\n 3 ] // k\r } // l",
        "{\"k\" /* c */ : 1}", "{\"k\" // c\n : 1}", "{\"k\" \t\r\n : 1}",
        "[/* */]", "{/* */}", "[1,/* */]", "{\"a\": /* */ }", "[1 /* */ 2]",
        "1 // \u2028", "1 // a\u2029b\n", "// \u2028\n1", "1 /* \u2028 \u2029 */", "1 // \u2027 é ✓",
        // Numbers.
        "0", "-0", "1.5", "1e5", "1E+5", "1e-5", "-1.5e-3", "1.0", "-0.0", "0.1", "0e0", "1E-0", "1e05", "0.30000000000000004",
        "01", "00", "-01", "-", "1.", ".5", "1e", "1e+", "1E-", "+1", "1.e5", "1e5.5", "1.5.5", "0x10", "1x", "[1x]", "[-]", "[.5]", "[01]", "- 1",
        "1e400", "-1e400", "1e-400", "3.4028235e38", "3.5e38", "1e39", "123456789012345678901234567890.5e-10",
        "12345678901234567890", "-12345678901234567890", "18446744073709551615", "18446744073709551616",
        "9223372036854775807", "9223372036854775808", "-9223372036854775808", "-9223372036854775809",
        "2147483647", "2147483648", "-2147483648", "-2147483649", "4294967295", "4294967296",
        "127", "128", "-128", "-129", "255", "256", "32767", "32768", "-32768", "-32769", "65535", "65536",
        "Infinity", "-Infinity", "NaN", "[1,2.5,-3,1e2]",
        // Strings: every escape, bad escapes, raw control characters, unterminated ones, UTF-8 text.
        """ "\" \\ \/ \b \f \n \r \t \u0041 \u00e9 \u20AC \uFFFF \u0000 \uD83D\uDE00 \ud83d\ude00 \uDBFF\uDFFF" """,
        "\"\"", "{\"\":\"\"}", """ "\\u0041" """, """{"a\nb":1,"\u0041":2,"A":3}""",
        """ "\a" """, """ "\x41" """, """ "\U0041" """, """ "\'" """, """ "\u12" """, """ "\u12G4" """, """ "\u" """, """ "\ """,
        "\"a\tb\"", "\"a\nb\"", "\"a\rb\"", "\"a\u0000b\"", "\"a\u001fb\"", "\"a\u007fb\"",
        "\"abc", "\"abc\\", "\"abc\\\"", "\"", "[\"a\" \"b\"]", "[\"a\",\"b\"",
        "\"é ✓ 😀 日本語\"", "{\"é\":\"ü\",\"日本\":\"語\",\"😀\":\"\\u00e9\"}", "\uFEFF{}",
        // Half a surrogate pair: the runtime's reader takes it and fails when asked for the text.
        """ "\uD800" """, """ "\uDC00" """, """ "\uD800\u0041" """, """ "\uD800\n" """, """ "\uD800x" """, """{"\uD800": 1}""", """{"\uD800" 1}""",
        """ "\uD800\u00G0" """, """ "\uD800\u" """, """ "\uDBFF\uE000" """,
        // Literals.
        "tru", "nul", "fals", "t", "truex", "[true1]", "[truex]", "[t]", "True", "NULL", "nulll", "true false", "[null,]", "[nul]",
        // Commas, colons, keys, brackets.
        "[1,]", "{\"a\":1,}", "[,]", "[,1]", "{,}", ",", "[1,,2]", "[1 2]", "{\"a\":1 \"b\":2}", "[[] []]", "[{} {}]",
        "{\"a\" 1}", "{\"a\"}", "{\"a\":}", "{\"a\"::1}", "{\"a\",1}", "{\"a\":1:2}",
        "{a:1}", "{1:1}", "{'a':1}", "{null:1}", "{true:1}", "{[]:1}", "{{}:1}",
        "[}", "{]", "]", "}", "[", "{", "[[]", "{\"a\":[}", "[1]]", "{}}", "{\"a\":{}",
        // Two root values; nothing at all.
        "1 2", "{}{}", "[] []", "\"a\"\"b\"", "1 /* */ 2", "null x", "1 ,",
        "", " ", "\n\t\r ", "// c", "// c\n", "/* c */", "/**/ /**/", "\f1", "\u00a01", "\v1",
        // Nesting at the limit and past it.
        Nested(64), Nested(65), "[" + Nested(63).Insert(63, "1") + "]", string.Concat(Enumerable.Repeat("{\"a\":", 64)) + "1" + new string('}', 64),
        string.Concat(Enumerable.Repeat("{\"a\":", 65)) + "1" + new string('}', 65), Nested(64)[..64] + new string(']', 63),
        Scene,
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Both_readers_take_the_same_texts_and_hand_out_the_same_tokens(string text)
    {
        AssertAgree(Encoding.UTF8.GetBytes(text));
    }

    [Fact]
    public void Both_readers_agree_on_thousands_of_single_byte_mutations_of_a_scene()
    {
        byte[] scene = Encoding.UTF8.GetBytes(Scene);
        // Bytes the grammar gives a meaning to, so that an edit tends to hit structure, numbers,
        // literals, comments or escapes.
        byte[] significant = "{}[]:,\"\\/*-+.0123456789eEtfnul \t\n\r"u8.ToArray();
        // The fixed seed repeats the same edits on each run, so a failure can be reproduced.
        var random = new Random(20240611);
        int mutations = 0;
        // Counts the edits compared, not the positions drawn: a refused position goes round again
        // without adding to the count.
        while (mutations < 3000)
        {
            // The extra position lets an insertion land after the last byte.
            int at = random.Next(scene.Length + 1);
            // 0 inserts, 1 deletes, 2 overwrites. An insertion is refused only in front of a
            // continuation byte: before the E2 of → (E2 86 92) is fine, before the 86 is not.
            // Deleting and overwriting need an ASCII byte under them, so the end position and
            // bytes from 0x80 up are drawn again.
            int kind = random.Next(3);
            // Whole characters only: a mutated file is still UTF-8, as the loader makes sure of before reading.
            if (kind == 0 ? at < scene.Length && (scene[at] & 0xC0) == 0x80 : at == scene.Length || scene[at] >= 0x80) continue;
            byte[] b = [significant[random.Next(significant.Length)]];
            AssertAgree(kind switch
            {
                0 => [.. scene.AsSpan(0, at), .. b, .. scene.AsSpan(at)],
                1 => [.. scene.AsSpan(0, at), .. scene.AsSpan(at + 1)],
                _ => [.. scene.AsSpan(0, at), .. b, .. scene.AsSpan(at + 1)],
            });
            mutations++;
        }
    }

    [Theory]
    [InlineData("""{"a":1,"b":[],"c":{"d":[1,{"e":null}],"f":"g"},"h":[[],[[2]],{}]}""")]
    [InlineData("[ /* */ [ ] , { \"a\" : // x\n { } } , [ [ 1 ] ] ] // end")]
    [InlineData(Scene)]
    public void A_skipped_copy_of_either_reader_lands_on_the_same_token(string text)
    {
        byte[] json = Encoding.UTF8.GetBytes(text);
        // A plain reading by the runtime's reader gives the token count, so each token gets a turn
        // as the place to skip from. In the first text, skipping at token 3, the name "b", takes
        // the runtime's copy to the ] that closes its empty array.
        int tokens = ReadRuntime(json).Tokens.Count;
        for (int skipAt = 0; skipAt < tokens; skipAt++)
            AssertAgree(json, skipAt);
    }

    [Theory]
    [InlineData(""" "\uD800" """, 2)]
    [InlineData("""["x", "\uDC00"]""", 7)]
    [InlineData("""{"a\uD800\u0041": 1}""", 3)]
    [InlineData(""" "\u0041\uDBFF\uDBFF" """, 8)]
    public void Half_a_surrogate_pair_stops_our_reader_at_its_backslash(string text, int position)
    {
        // IsType also fails on null, so a text that was read to its end without an exception fails
        // here.
        var stop = Assert.IsType<JsonSyntaxException>(ReadOurs(Encoding.UTF8.GetBytes(text)).Stop);
        Assert.Equal((JsonTokenReader.HalfSurrogate, position), (stop.Message, stop.Position));
    }

    /// <summary>How a reading ended, with each token read before that and the exception that ended it.</summary>
    private sealed record Outcome(string Ending, List<string> Tokens, Exception? Stop = null)
    {
        /// <summary>
        /// The text a record generates would print the list's type name; this one prints each token
        /// on its own line with the ending last.
        /// </summary>
        public override string ToString() => string.Join("\n", Tokens.Append(Ending + (Stop is null ? "" : $" ({Stop.GetType().Name}: {Stop.Message})")));
    }

    /// <summary>
    /// Fails with the text and both readings unless the readers agree. Both refusing is agreement whatever they read
    /// before; our reader refuses half a surrogate pair where the runtime's gets to that token.
    /// </summary>
    private static void AssertAgree(byte[] json, int skipAt = -1)
    {
        // With the default of -1 no token index matches, so neither reading makes a skipping copy.
        Outcome ours = ReadOurs(json, skipAt), runtime = ReadRuntime(json, skipAt);
        if (ours.Ending == Rejected && runtime.Ending == Rejected) return;
        bool sameEnding = ours.Ending == runtime.Ending || (ours.Ending == HalfSurrogate && runtime.Ending == Rejected);
        // A token whose text cannot be read throws before it is added, so after half a surrogate
        // both lists hold just the tokens before it.
        if (sameEnding && ours.Tokens.SequenceEqual(runtime.Tokens)) return;
        Assert.Fail($"the readers disagree on\n{Shown(Encoding.UTF8.GetString(json))}\n--- ours:\n{Shown(ours.ToString())}\n--- runtime's:\n{Shown(runtime.ToString())}");
    }

    /// <summary>Reads to the end; at token <paramref name="skipAt"/>, a copy skips and the token it lands on is noted.</summary>
    private static Outcome ReadOurs(byte[] json, int skipAt = -1)
    {
        var tokens = new List<string>();
        var reader = new JsonTokenReader(json);
        try
        {
            while (reader.Read())
            {
                tokens.Add(Token(json, ref reader));
                // Count - 1 is the index of the token just added. The extra "skipped to" line
                // pushes the count ahead, so the condition holds at most once: with skipAt 2 it is
                // met at count 3, and the next token makes the count 5.
                if (tokens.Count - 1 != skipAt) continue;
                // The original reads on through the part the copy skipped, so a copy that
                // disturbed it would show up in the later tokens.
                JsonTokenReader copy = reader;
                copy.Skip();
                tokens.Add("skipped to " + Token(json, ref copy));
            }
            return new Outcome(End, tokens);
        }
        catch (JsonSyntaxException stop)
        {
            // One exception type covers both refusals, so the message tells them apart.
            return new Outcome(stop.Message == JsonTokenReader.HalfSurrogate ? HalfSurrogate : Rejected, tokens, stop);
        }
        catch (Exception crash)
        {
            // Kept as an outcome instead of being rethrown, so the failure message still shows the
            // text and the tokens read so far.
            return new Outcome("crashed", tokens, crash);
        }
    }

    private static Outcome ReadRuntime(byte[] json, int skipAt = -1)
    {
        var tokens = new List<string>();
        var reader = new Utf8JsonReader(json, RuntimeOptions);
        try
        {
            while (reader.Read())
            {
                tokens.Add(Token(json, ref reader));
                if (tokens.Count - 1 != skipAt) continue;
                // Utf8JsonReader is a struct, so this assignment copies its position and state.
                Utf8JsonReader copy = reader;
                copy.Skip();
                tokens.Add("skipped to " + Token(json, ref copy));
            }
            return new Outcome(End, tokens);
        }
        catch (JsonException stop)
        {
            return new Outcome(Rejected, tokens, stop);
        }
        catch (InvalidOperationException stop)
        {
            // Read accepts an escaped lone surrogate; it is GetString, called from Token, that
            // throws this.
            return new Outcome(HalfSurrogate, tokens, stop);
        }
    }

    private static string Token(byte[] json, ref JsonTokenReader r)
    {
        string? text = r.TokenType is JsonToken.String or JsonToken.PropertyName ? r.GetString() : null;
        bool[]? equals = text is null ? null : [r.ValueTextEquals(Utf8(text)), r.ValueTextEquals(Utf8(text + "x")), r.ValueTextEquals(r.ValueSpan)];
        // Each number is tried as every type listed, so range limits are compared too: 256 prints
        // under short but as "-" under byte.
        string[]? numbers = r.TokenType != JsonToken.Number ? null :
        [
            Got(r.TryGetDouble(out double d), d), Got(r.TryGetSingle(out float f), f), Got(r.TryGetInt64(out long l), l), Got(r.TryGetUInt64(out ulong ul), ul),
            Got(r.TryGetInt32(out int i), i), Got(r.TryGetUInt32(out uint ui), ui), Got(r.TryGetInt16(out short s), s), Got(r.TryGetUInt16(out ushort us), us),
            Got(r.TryGetByte(out byte b), b), Got(r.TryGetSByte(out sbyte sb), sb),
        ];
        // The kind goes in by name, so the members of JsonToken have to be named as those of
        // JsonTokenType for the lines to match.
        return Token(r.TokenType.ToString(), json, r.ValueSpan, text, equals, numbers);
    }

    /// <summary>
    /// Has to ask the same questions in the same order as the overload for JsonTokenReader, because
    /// lines are compared whole. With int and uint swapped here, -1 would already print
    /// differently.
    /// </summary>
    private static string Token(byte[] json, ref Utf8JsonReader r)
    {
        string? text = r.TokenType is JsonTokenType.String or JsonTokenType.PropertyName ? r.GetString() : null;
        bool[]? equals = text is null ? null : [r.ValueTextEquals(Utf8(text)), r.ValueTextEquals(Utf8(text + "x")), r.ValueTextEquals(r.ValueSpan)];
        string[]? numbers = r.TokenType != JsonTokenType.Number ? null :
        [
            Got(r.TryGetDouble(out double d), d), Got(r.TryGetSingle(out float f), f), Got(r.TryGetInt64(out long l), l), Got(r.TryGetUInt64(out ulong ul), ul),
            Got(r.TryGetInt32(out int i), i), Got(r.TryGetUInt32(out uint ui), ui), Got(r.TryGetInt16(out short s), s), Got(r.TryGetUInt16(out ushort us), us),
            Got(r.TryGetByte(out byte b), b), Got(r.TryGetSByte(out sbyte sb), sb),
        ];
        return Token(r.TokenType.ToString(), json, r.ValueSpan, text, equals, numbers);
    }

    /// <summary>A token as one line: its kind, where its text stands in the input and the text, and what it reads as.</summary>
    private static string Token(string kind, byte[] json, ReadOnlySpan<byte> value, string? text, bool[]? equals, string[]? numbers)
    {
        var line = new StringBuilder($"{kind} @{Offset(json, value)} {Encoding.UTF8.GetString(value)}");
        if (text is not null) line.Append($" text={text} equals={string.Join(",", equals!)}");
        if (numbers is not null) line.Append(" numbers=").AppendJoin(",", numbers);
        return line.ToString();
    }

    /// <summary>
    /// A refused number prints as "-", so whatever the reader left in the out value is not
    /// compared. The invariant culture keeps the output the same under any regional setting.
    /// </summary>
    private static string Got<T>(bool ok, T value) where T : IFormattable => ok ? value.ToString(null, CultureInfo.InvariantCulture) : "-";

    /// <summary>
    /// Needs a span that points into json itself, since it measures the distance between two
    /// references: the value in [12] is at 1. An empty slice still has a place, so the position of
    /// "" is compared too.
    /// </summary>
    private static long Offset(byte[] json, ReadOnlySpan<byte> value) =>
        (long)Unsafe.ByteOffset(ref MemoryMarshal.GetArrayDataReference(json), ref MemoryMarshal.GetReference(value));

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>Text with its control characters but the line break spelled out, so a failing case reads plainly.</summary>
    private static string Shown(string text)
    {
        var shown = new StringBuilder();
        // U+2028 and U+2029 lie above the control range and are named separately. A tab comes out
        // as \x0009.
        foreach (char c in text)
            shown.Append((c < 0x20 && c != '\n') || c is '\u2028' or '\u2029' ? $"\\x{(int)c:X4}" : c.ToString());
        return shown.ToString();
    }
}
