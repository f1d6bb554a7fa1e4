/*
 * Reads one source of an input action from the device as a vector and a magnitude. ForControl
 * wraps a single binding; ForVectorComposite starts with four empty parts that AddPart fills
 * before TryRead combines them.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>One thing an action reads: a single control binding, or a 2D-vector composite built from four button parts.</summary>
internal sealed class ActionSource
{
    /// <summary>
    /// Exactly one of these two is set, and TryRead chooses its path by this one.
    /// </summary>
    private readonly InputBinding? _single;
    private readonly List<InputBinding>[]? _parts;

    private ActionSource(InputBinding? single, List<InputBinding>[]? parts)
    {
        _single = single;
        _parts = parts;
    }

    public static ActionSource ForControl(InputBinding binding) => new(binding, null);

    /// <summary>A composite whose parts are added with <see cref="AddPart"/>, in the order up, down, left, right.</summary>
    public static ActionSource ForVectorComposite() => new(null, new[] { new List<InputBinding>(), new List<InputBinding>(), new List<InputBinding>(), new List<InputBinding>() });

    /// <summary>
    /// A name's position here is the part index AddPart takes and TryRead reads by, so the orders
    /// must agree.
    /// </summary>
    public static readonly string[] PartNames = { "up", "down", "left", "right" };

    public void AddPart(int partIndex, InputBinding binding) => _parts![partIndex].Add(binding);

    /// <summary>
    /// False means that no binding is live and current; a live control at rest gives true with
    /// zeros.
    /// </summary>
    public bool TryRead(IInputDevice device, InputControlScheme? scheme, out Vector2 vector, out float magnitude)
    {
        vector = Vector2.Zero;
        magnitude = 0f;
        if (_single is not null)
        {
            InputControlPath control = _single.Control!.Value;
            if (!_single.IsLiveUnder(scheme) || !control.IsCurrent(device)) return false;
            if (control.IsVector)
            {
                vector = control.ReadVector(device);
                magnitude = vector.Length();
            }
            else
            {
                // A button fills only the magnitude; the vector stays zero.
                magnitude = control.ReadButton(device);
            }
            return true;
        }

        bool any = false;
        float up = ReadPart(0, device, scheme, ref any);
        float down = ReadPart(1, device, scheme, ref any);
        float left = ReadPart(2, device, scheme, ref any);
        float right = ReadPart(3, device, scheme, ref any);
        if (!any) return false;
        // Opposite parts cancel: left and right both at 1 give 0, and the source still counts as
        // read.
        vector = new Vector2(right - left, up - down);
        magnitude = vector.Length();
        // Diagonals are as strong as straight moves.
        if (magnitude > 1f)
        {
            // Up and right at 1 have length 1.41 and become about (0.71, 0.71); shorter vectors
            // keep their strength.
            vector /= magnitude;
            magnitude = 1f;
        }
        return true;
    }

    private float ReadPart(int index, IInputDevice device, InputControlScheme? scheme, ref bool any)
    {
        float value = 0f;
        List<InputBinding> bindings = _parts![index];
        for (int i = 0; i < bindings.Count; i++)
        {
            InputBinding b = bindings[i];
            InputControlPath control = b.Control!.Value;
            if (!b.IsLiveUnder(scheme) || !control.IsCurrent(device)) continue;
            any = true;
            // The strongest binding counts, not the sum: two held keys for one part give 1, not 2.
            value = MathF.Max(value, control.ReadButton(device));
        }
        return value;
    }
}
