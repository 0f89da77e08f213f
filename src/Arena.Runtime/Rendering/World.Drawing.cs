using Arena.Runtime.Diagnostics;
using Arena.Runtime.Rendering;

namespace Arena.Runtime;

public sealed partial class World
{
    /// <summary>Last step of a frame: every enabled drawable emits its primitives, then the list is sorted.</summary>
    private void BuildDrawList()
    {
        DrawList.Begin(MainCamera?.View ?? CameraView.Default, ScreenWidth, ScreenHeight);
        // Drawables switched off while drawing leave a gap; ones switched on wait for the next frame.
        int count = _drawables.Count;
        for (int i = 0; i < count; i++)
        {
            var component = _drawables[i];
            if (component == null || !component.EnableNotified)
            {
                continue;
            }

            DrawList.BeginEmitter(component.CreationIndex);
            var t = Profile == null ? default : FrameProfile.Now();
            try
            {
                ((IDrawable)component).Draw(DrawList);
            }
            catch (Exception e) when (Swallow(e, $"{component}.Draw"))
            {
            }

            Profile?.Add("  draw: ", component.GetType(), t);
        }

        var sortStart = Profile == null ? default : FrameProfile.Now();
        DrawList.Sort();
        Profile?.Add("  draw: sort", sortStart);
    }
}
