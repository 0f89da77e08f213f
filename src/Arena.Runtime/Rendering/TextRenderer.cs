namespace Arena.Runtime.Rendering;

/// <summary>A line of text in the world at its object's transform.</summary>
public sealed class TextRenderer : Component, IDrawable
{
    public string Text = "";

    /// <summary>Height of the text in world units.</summary>
    public float FontSize = 0.5f;

    public Color Color = Color.White;

    public TextAlignment Alignment = TextAlignment.Center;

    public string SortingLayer = SortingLayerTable.DefaultLayer;

    public int SortingOrder;

    public void Draw(DrawList list)
    {
        if (string.IsNullOrEmpty(Text) || Color.A == 0)
        {
            return;
        }

        list.AddWorldText(Text, Transform.WorldMatrix, FontSize, Color, Alignment, GameObject.World.SortingLayers.OrderOf(SortingLayer),
            SortingOrder);
    }
}
