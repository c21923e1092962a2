using System.Numerics;

namespace HeroArena.Platform;

/// <summary>A picture: a rectangle region of a texture (pixels, y up), or a procedurally drawn one.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect rect, string name = "Sprite")
    {
        this.texture = texture;
        this.rect = rect;
        this.name = name;
    }

    public static Sprite Create(Texture2D texture, string name = "Sprite") => new(texture, new Rect(0, 0, texture.width, texture.height), name);

    public static Sprite Create(Texture2D texture, Rect rect, string name = "Sprite") => new(texture, rect, name);

    public string name;
    public Texture2D texture { get; }
    public Rect rect { get; }
    /// <summary>Nine-slice border in pixels (left, bottom, right, top) for panels that stretch.</summary>
    public Vector4 border;

    public override string ToString() => name;
}
