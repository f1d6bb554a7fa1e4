/*
 * Checks the sprite atlas cache by drawing the same small scene several times on one user folder.
 * Draw makes a new pass and host for each picture, so what carries over between two calls is the
 * files in that folder. One test shows that a second draw leaves the cache file alone, the other
 * that a damaged file is replaced. Both compare whole PNG files byte for byte, and both need the
 * hidden window open first, since render textures require a graphics context.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Raylib.UI;
using Engine.UI;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using UiImage = Engine.UI.Image;

namespace Game.Tests.Window;

/// <summary>The UI's sprite atlas is kept in the user folder once painted; a damaged copy is painted anew, never trusted.</summary>
[Collection(WindowCollection.Name)]
public sealed class SpriteAtlasCacheWindowTests
{
    /// <summary>
    /// Side of the square picture in pixels.
    /// </summary>
    private const int Side = 256;

    private readonly XvfbDisplay _display;

    public SpriteAtlasCacheWindowTests(XvfbDisplay display) => _display = display;

    /// <summary>
    /// The first draw paints and writes the atlas, the second finds it on disk.
    /// </summary>
    [WindowFact]
    public void A_painted_atlas_is_cached_and_the_cached_atlas_draws_the_same_picture()
    {
        using var window = new HiddenWindow(_display, "atlas cache");
        string folder = Directory.CreateTempSubdirectory("idle-track-atlas-").FullName;
        try
        {
            byte[] painted = Draw(folder);
            string cache = CacheFile(folder);
            DateTime written = File.GetLastWriteTimeUtc(cache);

            byte[] cached = Draw(folder);

            Assert.Equal(painted, cached);
            // An unchanged write time shows that the second draw did not write the file again;
            // equal pictures alone would not tell.
            Assert.Equal(written, File.GetLastWriteTimeUtc(cache));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Restores no file between the cases: each draw has to put a good cache back by itself.
    /// </summary>
    [WindowFact]
    public void A_damaged_cache_is_ignored_and_replaced()
    {
        using var window = new HiddenWindow(_display, "atlas cache damage");
        string folder = Directory.CreateTempSubdirectory("idle-track-atlas-").FullName;
        try
        {
            byte[] expected = Draw(folder);
            string cache = CacheFile(folder);
            byte[] whole = File.ReadAllBytes(cache);
            foreach (string damage in new[] { "empty", "cut in half", "one byte changed", "not a cache" })
            {
                // Damage starts from the intact bytes rather than from the current file, so the
                // cases do not build on each other.
                File.WriteAllBytes(cache, Damage(whole, damage));

                byte[] picture = Draw(folder);

                Assert.True(expected.AsSpan().SequenceEqual(picture), $"a cache {damage} changes the picture");
                // Byte equality also requires that painting the atlas anew gives the same file
                // each time.
                Assert.True(whole.AsSpan().SequenceEqual(File.ReadAllBytes(cache)), $"a cache {damage} is not replaced");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Maps a case name to spoiled bytes; "not a cache" takes the default arm. The XOR with a
    /// non-zero value is certain to change the middle byte and keeps the length, so a length check
    /// cannot catch that case.
    /// </summary>
    private static byte[] Damage(byte[] file, string damage) => damage switch
    {
        "empty" => Array.Empty<byte>(),
        "cut in half" => file[..(file.Length / 2)],
        // Past the header, inside the compressed pixels.
        "one byte changed" => file.Select((b, i) => i == file.Length / 2 ? (byte)(b ^ 0x5A) : b).ToArray(),
        _ => "not an atlas at all"u8.ToArray(),
    };

    /// <summary>
    /// Fails unless the cache folder holds exactly one file, so a stray second file is noticed as
    /// well.
    /// </summary>
    private static string CacheFile(string folder) => Assert.Single(Directory.GetFiles(Path.Combine(folder, "cache")));

    /// <summary>A coin, a ring and a rounded panel drawn by a fresh pass, as a new launch would; the picture as PNG bytes.</summary>
    private static byte[] Draw(string userDirectory)
    {
        using var pass = new UiDrawPass();
        using var host = new HeadlessHost(new EngineOptions { UserDirectory = userDirectory });
        host.SetScreenSize(Side, Side);
        SceneObject canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        // The three sprites take three quarters of the canvas, 128 pixels a side; the last quarter
        // stays black.
        AddImage(canvas.Transform, UiSprites.RoundedRectangle, new Vector2(0f, 0f));
        AddImage(canvas.Transform, UiSprites.Coin, new Vector2(0.5f, 0f));
        AddImage(canvas.Transform, UiSprites.Ring, new Vector2(0f, 0.5f));
        host.Step();
        Raylib_cs.RenderTexture2D target = Rl.LoadRenderTexture(Side, Side);
        Rl.BeginTextureMode(target);
        Rl.ClearBackground(new RlColor(0, 0, 0, 255));
        pass.Draw(host.Runtime, Side, Side);
        Rl.EndTextureMode();
        // Left in the texture's own row order, because the pictures are compared only with each
        // other.
        Raylib_cs.Image picture = Rl.LoadImageFromTexture(target.Texture);
        string file = Path.Combine(userDirectory, "picture.png");
        try
        {
            Assert.True(Rl.ExportImage(picture, file), "the picture could not be written");
            return File.ReadAllBytes(file);
        }
        finally
        {
            Rl.UnloadImage(picture);
            Rl.UnloadRenderTexture(target);
            // The bytes were read before this runs. The picture sits beside the cache folder, not
            // in it, so CacheFile does not count it.
            File.Delete(file);
        }
    }

    private static void AddImage(Transform parent, string sprite, Vector2 anchor)
    {
        SceneObject obj = SceneObject.CreateUi(sprite, parent);
        RectTransform rect = obj.Rect!;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor + new Vector2(0.5f, 0.5f);
        // With no size of its own the rectangle spans its anchors, half of the canvas each way.
        rect.SizeDelta = Vector2.Zero;
        UiImage image = obj.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = Color.White;
    }
}
