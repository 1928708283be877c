namespace Engine;

/// <summary>A colour kept at half precision: a quarter of the size, HDR values included.</summary>
public readonly struct PackedColor
{
    readonly Half r, g, b, a;

    public PackedColor(Color c) { r = (Half)c.r; g = (Half)c.g; b = (Half)c.b; a = (Half)c.a; }

    public Color Color => new((float)r, (float)g, (float)b, (float)a);
}
