using Engine.Core;

namespace Engine.Raylib;

/// <summary>
/// The passes the desktop host draws after the 3D scene, in <see cref="IDrawPass.Order"/> (ties keep the order
/// of registration). Reach it with <c>runtime.GetSystem&lt;DrawPassRegistry&gt;()</c>.
/// </summary>
public sealed class DrawPassRegistry : EngineSystem
{
    private readonly List<IDrawPass> _passes = new();
    private IDrawPass[] _snapshot = Array.Empty<IDrawPass>();

    public IReadOnlyList<IDrawPass> Passes => _passes;

    public void Add(IDrawPass pass)
    {
        if (_passes.Contains(pass)) return;
        int index = _passes.FindIndex(p => p.Order > pass.Order);
        _passes.Insert(index < 0 ? _passes.Count : index, pass);
        _snapshot = _passes.ToArray();
    }

    public bool Remove(IDrawPass pass)
    {
        if (!_passes.Remove(pass)) return false;
        _snapshot = _passes.ToArray();
        return true;
    }

    /// <summary>Draws every pass; one that throws is logged and dropped so that the window keeps drawing.</summary>
    internal void DrawAll(EngineRuntime runtime, int width, int height)
    {
        IDrawPass[] passes = _snapshot;
        for (int i = 0; i < passes.Length; i++)
        {
            try
            {
                passes[i].Draw(runtime, width, height);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"draw pass {passes[i].GetType().Name} (removed)");
                Remove(passes[i]);
            }
        }
    }
}
