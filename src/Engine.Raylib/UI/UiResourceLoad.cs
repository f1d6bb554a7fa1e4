using Engine.Core;

namespace Engine.Raylib.UI;

/// <summary>
/// What the UI draws with, prepared on worker threads from the moment a window starts to open: the sprite atlas's
/// pixels, read from the cache in the user folder or painted and then cached, and both fonts' glyphs. The first UI
/// frame waits only for what is not ready yet, then makes the textures, which only the window's thread may do.
/// </summary>
internal sealed class UiResourceLoad : EngineSystem, IDisposable
{
    private readonly Task<byte[]> _atlasPixels;
    private readonly Task<FontGlyphs> _regular;
    private readonly Task<FontGlyphs> _bold;
    private Task _cacheWrite = Task.CompletedTask;

    /// <param name="userDirectory">Where the painted atlas is cached; with none it is painted at every launch.</param>
    public UiResourceLoad(string? userDirectory)
    {
        string? cacheFile = userDirectory is null ? null : SpriteAtlasCache.PathIn(userDirectory, SpriteAtlas.ContentKey);
        _atlasPixels = Task.Run(() => SpriteAtlas.WithMipmaps(ReadOrPaint(cacheFile)));
        _regular = Task.Run(() => FontGlyphs.Rasterize(bold: false));
        _bold = Task.Run(() => FontGlyphs.Rasterize(bold: true));
    }

    /// <summary>True once the textures have been made; they belong to whoever called <see cref="Finish"/>.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Waits for what is still being prepared and makes the textures; once, on the window's thread.</summary>
    public void Finish(out SpriteAtlas atlas, out UiFont regular, out UiFont bold)
    {
        if (IsFinished) throw new InvalidOperationException("The UI's textures have already been made.");
        IsFinished = true;
        atlas = new SpriteAtlas(_atlasPixels.GetAwaiter().GetResult());
        regular = UiFont.Create(_regular.GetAwaiter().GetResult());
        bold = UiFont.Create(_bold.GetAwaiter().GetResult());
    }

    private byte[] ReadOrPaint(string? cacheFile)
    {
        if (cacheFile is not null && SpriteAtlasCache.TryRead(cacheFile, SpriteAtlas.ByteLength) is { } cached) return cached;
        byte[] pixels = SpriteAtlas.Paint();
        // Compressing the file takes a while: the first frame need not wait for it.
        if (cacheFile is not null) _cacheWrite = Task.Run(() => SpriteAtlasCache.Write(cacheFile, pixels));
        return pixels;
    }

    /// <summary>Lets a cache write end, so the file is whole, and frees glyphs no font took.</summary>
    public void Dispose()
    {
        WaitQuietly(_atlasPixels);
        // Set by the atlas's task, so read only once that has ended.
        WaitQuietly(_cacheWrite);
        WaitQuietly(_regular);
        WaitQuietly(_bold);
        if (_regular.IsCompletedSuccessfully) _regular.Result.Dispose();
        if (_bold.IsCompletedSuccessfully) _bold.Result.Dispose();
    }

    // A failed preparation has already surfaced where its result was taken.
    private static void WaitQuietly(Task task) => ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
}
