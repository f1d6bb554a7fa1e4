using Engine.Core;

namespace Engine.Raylib.UI;

/// <summary>
/// What the UI draws with, prepared on worker threads from the moment a window starts to open: the sprite atlas's
/// pixels, read from the cache in the user folder or painted and then cached, and both fonts' glyphs. The textures
/// are made in the window's context, by the window as it opens or else at the first UI frame.
/// </summary>
internal sealed class UiResourceLoad : EngineSystem, IDisposable
{
    private readonly Task<byte[]> _atlasPixels;
    private readonly Task<FontGlyphs> _regular;
    private readonly Task<FontGlyphs> _bold;
    private Task _cacheWrite = Task.CompletedTask;
    private SpriteAtlas? _atlas;
    private UiFont? _regularFont;
    private UiFont? _boldFont;

    /// <param name="userDirectory">Where the painted atlas is cached; with none it is painted at every launch.</param>
    public UiResourceLoad(string? userDirectory)
    {
        // The cache's name hashes the atlas's content: the hashing's start-up is kept off the calling thread too.
        _atlasPixels = Task.Run(() => SpriteAtlas.WithMipmaps(ReadOrPaint(userDirectory is null ? null : SpriteAtlasCache.PathIn(userDirectory, SpriteAtlas.ContentKey))));
        _regular = Task.Run(() => FontGlyphs.Rasterize(bold: false));
        _bold = Task.Run(() => FontGlyphs.Rasterize(bold: true));
    }

    /// <summary>True once <see cref="Finish"/> has handed the textures over; they then belong to its caller.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Makes the textures now if all they are made of is ready, on the thread whose context is current.</summary>
    public void MakeTexturesIfReady()
    {
        if (_atlasPixels.IsCompletedSuccessfully && _regular.IsCompletedSuccessfully && _bold.IsCompletedSuccessfully) MakeTextures();
    }

    /// <summary>Waits for what is still being prepared and makes the textures, on the thread whose context is current.</summary>
    private void MakeTextures()
    {
        if (_atlas is not null) return;
        _atlas = new SpriteAtlas(_atlasPixels.GetAwaiter().GetResult());
        _regularFont = UiFont.Create(_regular.GetAwaiter().GetResult());
        _boldFont = UiFont.Create(_bold.GetAwaiter().GetResult());
    }

    /// <summary>Hands the textures over, made now if they are not yet; once, on the window's thread.</summary>
    public void Finish(out SpriteAtlas atlas, out UiFont regular, out UiFont bold)
    {
        if (IsFinished) throw new InvalidOperationException("The UI's textures have already been made.");
        MakeTextures();
        IsFinished = true;
        atlas = _atlas!;
        regular = _regularFont!;
        bold = _boldFont!;
    }

    private byte[] ReadOrPaint(string? cacheFile)
    {
        if (cacheFile is not null && SpriteAtlasCache.TryRead(cacheFile, SpriteAtlas.ByteLength) is { } cached) return cached;
        byte[] pixels = SpriteAtlas.Paint();
        // Compressing the file takes a while: the first frame need not wait for it.
        if (cacheFile is not null) _cacheWrite = Task.Run(() => SpriteAtlasCache.Write(cacheFile, pixels));
        return pixels;
    }

    /// <summary>Lets a cache write end, so the file is whole, and frees textures and glyphs nobody took; in the window's context.</summary>
    public void Dispose()
    {
        if (!IsFinished)
        {
            _atlas?.Dispose();
            _regularFont?.Dispose();
            _boldFont?.Dispose();
        }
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
