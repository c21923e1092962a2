namespace HeroArena.Platform;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite (or a plain rectangle when there is none) tinted by the colour; slices and fills.</summary>
public sealed class Image : Graphic
{
    private Sprite? _sprite;
    private ImageType _type = ImageType.Simple;

    // The sprite's size is the size a simple image asks for in a layout group.
    public Sprite? sprite
    {
        get => _sprite;
        set { if (!ReferenceEquals(_sprite, value)) { _sprite = value; UILayout.Changed(this); } }
    }

    public ImageType type
    {
        get => _type;
        set { if (_type != value) { _type = value; UILayout.Changed(this); } }
    }
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0 fills from the left (horizontal), bottom (vertical) or top (radial, clockwise); 1 from the other side.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;
    /// <summary>Scales a sliced sprite's borders (2 draws corners twice as large).</summary>
    public float pixelsPerUnitMultiplier = 1f;

    private float _fillAmount = 1f;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Resizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        var rt = rectTransform;
        rt.SetSizeWithCurrentAnchors(0, sprite.rect.width);
        rt.SetSizeWithCurrentAnchors(1, sprite.rect.height);
    }
}
