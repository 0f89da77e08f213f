using Arena.Runtime;
using TarnEngine.Scheduler;
using TarnEngine.Utility;

namespace TarnEngine.Singleton;

/// <summary>
/// Spreads count copies of a template under a parent over about interval seconds, on a per-frame
/// scheduler task, so a long list fills in without a frame spike.
/// </summary>
public sealed class TarnInstantiater
{
    private const float FrameSeconds = 0.016f;

    public TarnInstantiater(GameObject template, Transform parent, int count, float interval)
    {
        // Copies per frame; no interval means everything at once.
        var patch = interval > 0 ? count / interval * FrameSeconds : count;
        // Seconds between single copies when less than one fits in a frame.
        var cusion = patch > 0 ? FrameSeconds / patch : 0;
        var i = 0;
        var finish = count <= 0;
        var timer = 0f;

        new TarnCounter(() =>
        {
            if (finish) return;
            if (!TarnUtility.IsAlive(parent.GameObject))
            {
                finish = true;
                return;
            }
            if (patch >= 1)
            {
                for (var k = 0; k < (int)patch && i < count; k++) MakeCopy();
            }
            else if (GameTime.Time - timer > cusion)
            {
                timer = GameTime.Time;
                MakeCopy();
            }
            finish = i >= count;
        }).SetDieCondition(() => finish);

        void MakeCopy()
        {
            GameObject.Instantiate(template, parent);
            i++;
        }
    }
}
