namespace Arena.Runtime.Rendering;

/// <summary>A component that puts primitives into the frame's draw list while it is enabled on a live object.</summary>
public interface IDrawable
{
    void Draw(DrawList list);
}
