/// <summary>A test that needs an X display; skipped, with the reason, only where none can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        Skip = XvfbDisplay.SkipReason;
    }
}
