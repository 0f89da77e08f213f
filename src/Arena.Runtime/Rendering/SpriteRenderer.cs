namespace Arena.Runtime.Rendering;

/// <summary>Draws a sprite at its object's transform.</summary>
public sealed class SpriteRenderer : Component, IDrawable
{
    public Sprite? Sprite;

    /// <summary>Multiplies the sprite; its alpha fades it.</summary>
    public Color Color = Color.White;

    /// <summary>Added to the sprite's colour (the damage flash); transparent black adds nothing.</summary>
    public Color Tint = Color.Clear;

    public string SortingLayer = SortingLayerTable.DefaultLayer;

    public int SortingOrder;

    public bool FlipX;

    public bool FlipY;

    public void Draw(DrawList list)
    {
        if (Sprite == null || Color.A == 0)
        {
            return;
        }

        list.AddWorldSprite(Sprite, Transform.WorldMatrix, Color, Tint, GameObject.World.SortingLayers.OrderOf(SortingLayer),
            SortingOrder, FlipX, FlipY);
    }
}
