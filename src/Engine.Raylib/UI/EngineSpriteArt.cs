/*
 * Draws each engine sprite by laying antialiased shapes over one another in a ShapePainter cell,
 * in coordinates that run 0..1 with y up. SpriteAtlas.Paint calls in from several workers at once,
 * with one painter per name; Paint picks the drawing, whose Fill calls take a signed distance
 * function from Sdf and a colour. Later layers cover earlier ones, so the order of the Fill calls
 * is part of the picture. Fill runs its rows in parallel, so the distance functions must only read
 * what they capture.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Raylib.UI;

/// <summary>
/// The pictures of the engine's own sprites. Plain shapes are white so that an image's colour tints them;
/// the icons carry their own colours and show as painted under a white image colour.
/// </summary>
internal static class EngineSpriteArt
{
    private static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Corner radius of the rounded rectangle, as a fraction of the sprite.</summary>
    public const float RoundedRadius = 0.375f;

    /// <summary>Blur of the soft shadow and the radius of its shape at mid-blur, as fractions of the sprite.</summary>
    public const float ShadowBlur = 0.14f;
    /// <summary>
    /// The shape's own corner radius is 0.34 - 0.14 = 0.20; it grows to 0.34 where the blur has
    /// faded to nothing. SpriteAtlas also gives this value to the sprite's region, so the two stay
    /// in step.
    /// </summary>
    public const float ShadowRadius = 0.34f;

    /// <summary>
    /// A name without a case leaves the cell fully transparent. A new sprite needs a case here and
    /// an entry in SpriteAtlas.Names; the capsule has neither because SpriteAtlas.TryGet serves it
    /// from the circle.
    /// </summary>
    public static void Paint(string name, ShapePainter painter)
    {
        switch (name)
        {
            // A constant distance of -1 is deep inside for each pixel, so the whole cell is
            // opaque.
            case "white": painter.Fill(_ => -1f, White); break;
            case UiSprites.RoundedRectangle:
                // The half size of 0.5 puts the straight sides on the cell's edge. The outermost
                // pixel centres lie half a pixel inside, which still gives full coverage: 0.5 +
                // 0.5 = 1.
                painter.Fill(p => Sdf.Box(p, Centre, new Vector2(0.5f), RoundedRadius), White);
                break;
            case UiSprites.SoftShadow:
                // The box is drawn in by the blur, to a half size of 0.36, so the fade reaches
                // zero at 0.36 + 0.14 = 0.5, just at the cell's edge, and is not cut off.
                painter.Fill(p => Sdf.Box(p, Centre, new Vector2(0.5f - ShadowBlur), ShadowRadius - ShadowBlur), new Vector4(0f, 0f, 0f, 1f), ShadowBlur);
                break;
            // One pixel short of the cell, so that the antialiased edge fits inside it.
            case UiSprites.Circle: painter.Fill(p => Sdf.Circle(p, Centre, 0.5f - painter.Pixel), White); break;
            case UiSprites.Ring: painter.Fill(p => Sdf.Ring(p, Centre, 0.43f, 0.13f), White); break;
            case UiSprites.Coin: PaintCoin(painter); break;
            case UiSprites.Gear: PaintGear(painter); break;
            case UiSprites.HandPointer: PaintHand(painter); break;
            case UiSprites.Trophy: PaintTrophy(painter); break;
            case UiSprites.PiggyBank: PaintPiggy(painter); break;
            case UiSprites.JoystickBase: PaintJoystickBase(painter); break;
            case UiSprites.JoystickStick: PaintJoystickStick(painter); break;
        }
    }

    /// <summary>
    /// Splits 0xRRGGBB into channels of 0..1: 0xC77800 gives 199/255, 120/255 and 0, or about 0.78,
    /// 0.47 and 0.
    /// </summary>
    private static Vector4 Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    private static void PaintCoin(ShapePainter painter)
    {
        // Built once, outside the functions that run for each pixel; the worker threads only read
        // it.
        Vector2[] star = Sdf.Star(new Vector2(0.5f, 0.49f), 0.2f, 0.085f, 5);
        painter.Fill(p => Sdf.Circle(p, Centre, 0.48f), Hex(0xC77800));
        // Raised by 0.02 over the darker disc, so the rim shows 0.06 wide at the bottom but only
        // 0.02 at the top, which gives the coin thickness.
        painter.Fill(p => Sdf.Circle(p, new Vector2(0.5f, 0.52f), 0.44f), Hex(0xFFC233));
        // Upper-left shine and the embossed inner rim.
        painter.Fill(p => Sdf.Subtract(Sdf.Circle(p, new Vector2(0.5f, 0.52f), 0.44f), Sdf.Circle(p, new Vector2(0.56f, 0.46f), 0.43f)), Hex(0xFFE38A));
        painter.Fill(p => Sdf.Ring(p, new Vector2(0.5f, 0.5f), 0.33f, 0.035f), Hex(0xE39A12));
        painter.Fill(p => Sdf.Polygon(p, star), Hex(0xE39A12));
        // Adding to p moves the shape the other way, here 0.008 left and 0.012 up; adding 0.012 to
        // the distance shrinks it by that much. The darker star below stays visible, mostly at the
        // lower right, as the relief.
        painter.Fill(p => Sdf.Polygon(p + new Vector2(0.008f, -0.012f), star) + 0.012f, Hex(0xFFD65C));
    }

    private static void PaintGear(ShapePainter painter)
    {
        painter.Fill(p =>
        {
            // The teeth start 0.34 - 0.1 = 0.24 from the centre, inside this disc of 0.31, so they
            // join it without a gap.
            float body = Sdf.Circle(p, Centre, 0.31f);
            for (int i = 0; i < 8; i++)
            {
                float angle = i * MathF.PI / 4f;
                // Eight teeth, 45 degrees apart: i = 2 gives 90 degrees and a tooth centred at
                // (0.5, 0.84), turned so that its longer side points outwards.
                Vector2 at = Centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.34f;
                body = Sdf.Union(body, Sdf.TurnedBox(p, at, new Vector2(0.1f, 0.075f), 0.025f, angle));
            }
            return Sdf.Subtract(body, Sdf.Circle(p, Centre, 0.13f));
        }, White);
    }

    /// <summary>
    /// The union of four fingers, palm and thumb. It is a function of its own because the outline,
    /// the fill and the palm's shade must share one silhouette.
    /// </summary>
    private static float HandShape(Vector2 p)
    {
        // The pointing finger reaches 0.86 + 0.075 = 0.935; with the outline of 0.035 that makes
        // 0.97, still inside the cell. The lower ends of the fingers lie within the palm, whose
        // top is at 0.53.
        float d = Sdf.Capsule(p, new Vector2(0.40f, 0.52f), new Vector2(0.40f, 0.86f), 0.075f);
        d = Sdf.Union(d, Sdf.Capsule(p, new Vector2(0.54f, 0.50f), new Vector2(0.54f, 0.60f), 0.07f));
        d = Sdf.Union(d, Sdf.Capsule(p, new Vector2(0.665f, 0.48f), new Vector2(0.665f, 0.56f), 0.065f));
        d = Sdf.Union(d, Sdf.Capsule(p, new Vector2(0.78f, 0.45f), new Vector2(0.78f, 0.51f), 0.06f));
        d = Sdf.Union(d, Sdf.Box(p, new Vector2(0.585f, 0.33f), new Vector2(0.245f, 0.2f), 0.12f));
        d = Sdf.Union(d, Sdf.Capsule(p, new Vector2(0.42f, 0.34f), new Vector2(0.22f, 0.48f), 0.07f));
        return d;
    }

    private static void PaintHand(ShapePainter painter)
    {
        // Subtracting from a distance grows the shape, so this darker copy stands out by 0.035 all
        // round once the white hand covers its middle.
        painter.Fill(p => HandShape(p) - 0.035f, Hex(0x2E3440));
        painter.Fill(HandShape, White);
        // Knuckle creases and a soft shade on the palm.
        painter.Fill(p => Sdf.Capsule(p, new Vector2(0.49f, 0.47f), new Vector2(0.49f, 0.53f), 0.006f), Hex(0xB8C0CC));
        // Neighbouring fingers overlap here (0.54 + 0.07 = 0.61 against 0.665 - 0.065 = 0.60), so
        // only the crease tells them apart.
        painter.Fill(p => Sdf.Capsule(p, new Vector2(0.605f, 0.45f), new Vector2(0.605f, 0.51f), 0.006f), Hex(0xB8C0CC));
        painter.Fill(p => Sdf.Capsule(p, new Vector2(0.725f, 0.43f), new Vector2(0.725f, 0.48f), 0.006f), Hex(0xB8C0CC));
        // Intersecting with the hand clips the shading circle, which would otherwise spill below
        // the palm.
        painter.Fill(p => Sdf.Intersect(HandShape(p), Sdf.Circle(p, new Vector2(0.62f, 0.05f), 0.2f)), Hex(0xDDE3EA));
    }

    private static float TrophyShape(Vector2 p)
    {
        // The second term is negative below y = 0.86, so it cuts the top off the circle, which
        // would reach 0.91.
        float bowl = Sdf.Intersect(Sdf.Circle(p, new Vector2(0.5f, 0.66f), 0.25f), p.Y - 0.86f);
        float rim = Sdf.Box(p, new Vector2(0.5f, 0.84f), new Vector2(0.27f, 0.045f), 0.02f);
        float handles = Sdf.Union(Sdf.Ring(p, new Vector2(0.26f, 0.70f), 0.085f, 0.04f), Sdf.Ring(p, new Vector2(0.74f, 0.70f), 0.085f, 0.04f));
        // Each part overlaps the next so that the silhouette stays whole: the stem spans 0.26 to
        // 0.46, the bowl starts at 0.41 and the plinth ends at 0.275.
        float stem = Sdf.Box(p, new Vector2(0.5f, 0.36f), new Vector2(0.05f, 0.1f), 0.01f);
        float plinth = Sdf.Box(p, new Vector2(0.5f, 0.24f), new Vector2(0.12f, 0.035f), 0.015f);
        float foot = Sdf.Box(p, new Vector2(0.5f, 0.15f), new Vector2(0.2f, 0.06f), 0.025f);
        return Sdf.Union(Sdf.Union(Sdf.Union(bowl, rim), Sdf.Union(handles, stem)), Sdf.Union(plinth, foot));
    }

    private static void PaintTrophy(ShapePainter painter)
    {
        Vector2[] star = Sdf.Star(new Vector2(0.5f, 0.64f), 0.11f, 0.048f, 5);
        painter.Fill(p => TrophyShape(p) - 0.03f, Hex(0xA55F00));
        painter.Fill(TrophyShape, Hex(0xFFC233));
        // The bowl's shaded right side.
        painter.Fill(p => Sdf.Intersect(Sdf.Intersect(Sdf.Circle(p, new Vector2(0.5f, 0.66f), 0.25f), p.Y - 0.8f), 0.56f - p.X), Hex(0xF0A20F));
        // The same box as the foot in TrophyShape, painted over the gold; change both together.
        painter.Fill(p => Sdf.Box(p, new Vector2(0.5f, 0.15f), new Vector2(0.2f, 0.06f), 0.025f) + 0.0f, Hex(0x8B5A2B));
        painter.Fill(p => Sdf.Box(p, new Vector2(0.5f, 0.15f), new Vector2(0.1f, 0.022f), 0.01f), Hex(0xFFD65C));
        painter.Fill(p => Sdf.Polygon(p, star), Hex(0xFFF1B8));
        painter.Fill(p => Sdf.Capsule(p, new Vector2(0.33f, 0.76f), new Vector2(0.35f, 0.62f), 0.022f), Hex(0xFFFFFF, 0.6f));
    }

    private static float PiggyShape(Vector2 p)
    {
        float body = Sdf.Ellipse(p, new Vector2(0.47f, 0.47f), new Vector2(0.34f, 0.27f));
        float snout = Sdf.Ellipse(p, new Vector2(0.81f, 0.47f), new Vector2(0.08f, 0.1f));
        // On the stack because this runs for each pixel of a layer; an array would be allocated
        // every time.
        Span<Vector2> ear = stackalloc Vector2[] { new(0.58f, 0.66f), new(0.72f, 0.66f), new(0.66f, 0.82f) };
        float legs = Sdf.Union(
            Sdf.Union(Sdf.Box(p, new Vector2(0.28f, 0.22f), new Vector2(0.05f, 0.09f), 0.03f), Sdf.Box(p, new Vector2(0.41f, 0.2f), new Vector2(0.05f, 0.09f), 0.03f)),
            Sdf.Union(Sdf.Box(p, new Vector2(0.56f, 0.2f), new Vector2(0.05f, 0.09f), 0.03f), Sdf.Box(p, new Vector2(0.67f, 0.22f), new Vector2(0.05f, 0.09f), 0.03f)));
        float tail = Sdf.Ring(p, new Vector2(0.11f, 0.55f), 0.04f, 0.022f);
        // Taking 0.02 off the ear's distance grows the triangle and rounds its corners.
        return Sdf.Union(Sdf.Union(Sdf.Union(body, snout), Sdf.Polygon(p, ear) - 0.02f), Sdf.Union(legs, tail));
    }

    private static void PaintPiggy(ShapePainter painter)
    {
        painter.Fill(p => PiggyShape(p) - 0.03f, Hex(0xB03A62));
        painter.Fill(PiggyShape, Hex(0xFF9EBB));
        // The ellipse reaches up to y = 0.32, and the intersection keeps its shade on the pig's
        // underside.
        painter.Fill(p => Sdf.Intersect(PiggyShape(p), Sdf.Ellipse(p, new Vector2(0.5f, 0.08f), new Vector2(0.5f, 0.24f))), Hex(0xF47C9F));
        painter.Fill(p => Sdf.Ellipse(p, new Vector2(0.4f, 0.56f), new Vector2(0.16f, 0.08f)), Hex(0xFFC4D6));
        painter.Fill(p => Sdf.Ellipse(p, new Vector2(0.81f, 0.47f), new Vector2(0.065f, 0.085f)), Hex(0xF77FA2));
        painter.Fill(p => Sdf.Union(Sdf.Circle(p, new Vector2(0.79f, 0.47f), 0.015f), Sdf.Circle(p, new Vector2(0.835f, 0.47f), 0.015f)), Hex(0xB03A62));
        painter.Fill(p => Sdf.Circle(p, new Vector2(0.67f, 0.56f), 0.028f), Hex(0x2E3440));
        // The coin slot lies just under the body's top edge, which is at 0.47 + 0.27 = 0.74.
        painter.Fill(p => Sdf.Capsule(p, new Vector2(0.38f, 0.715f), new Vector2(0.52f, 0.715f), 0.018f), Hex(0x7A2345));
    }

    private static void PaintJoystickBase(ShapePainter painter)
    {
        painter.Fill(p => Sdf.Circle(p, Centre, 0.47f), Hex(0xFFFFFF, 0.22f));
        // The ring's outer edge, 0.455 + 0.015 = 0.47, meets the disc's. Over the disc the alphas
        // combine to 0.85 + 0.22 * 0.15 = 0.883.
        painter.Fill(p => Sdf.Ring(p, Centre, 0.455f, 0.03f), Hex(0xFFFFFF, 0.85f));
        painter.Fill(p => Sdf.Ring(p, Centre, 0.3f, 0.012f), Hex(0xFFFFFF, 0.35f));
    }

    private static void PaintJoystickStick(ShapePainter painter)
    {
        // The blurred shadow comes first and sits 0.03 low, so it shows mainly below the stick.
        painter.Fill(p => Sdf.Circle(p, new Vector2(0.5f, 0.47f), 0.45f), Hex(0x000000, 0.25f), 0.03f);
        painter.Fill(p => Sdf.Circle(p, Centre, 0.44f), Hex(0xD9DEE6));
        // Raised and smaller than the grey disc, which leaves a lip of 0.07 at the bottom and 0.01
        // at the top.
        painter.Fill(p => Sdf.Circle(p, new Vector2(0.5f, 0.53f), 0.4f), White);
    }
}
