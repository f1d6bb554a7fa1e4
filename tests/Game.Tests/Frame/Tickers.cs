namespace Game.Tests.Frame;

/// <summary>Tickers that log each call under their name and may run an action inside it.</summary>
internal class FrameTicker : ITick
{
    private readonly string _name;
    private readonly List<string> _log;

    public FrameTicker(string name, List<string> log)
    {
        _name = name;
        _log = log;
    }

    public Action? During { get; set; }

    public void Tick()
    {
        _log.Add($"{_name}.Tick");
        During?.Invoke();
    }

    public override string ToString() => _name;
}

internal sealed class FrameAndFixedTicker : FrameTicker, ITickFixed
{
    private readonly List<string> _log;

    public FrameAndFixedTicker(string name, List<string> log)
        : base(name, log)
    {
        _log = log;
    }

    public void TickFixed() => _log.Add($"{this}.TickFixed");
}

internal sealed class FixedTicker(string name, List<string> log) : ITickFixed
{
    public void TickFixed() => log.Add($"{name}.TickFixed");
}

internal sealed class LateTicker(string name, List<string> log) : ITickLate
{
    public void TickLate() => log.Add($"{name}.TickLate");
}

/// <summary>Equal to every other instance, so only an identity set keeps two of them apart.</summary>
internal sealed class EqualTicker(string name, List<string> log) : FrameTicker(name, log)
{
    public override bool Equals(object? obj) => obj is EqualTicker;

    public override int GetHashCode() => 1;
}
