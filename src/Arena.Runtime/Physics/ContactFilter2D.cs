/*
 * Tests a collider by layer and by trigger flag; both tests must pass.
 */
namespace Arena.Runtime.Physics;

/// <summary>Which colliders a query reports.</summary>
public struct ContactFilter2D
{
    public ContactFilter2D()
    {
    }

    public bool UseLayerMask { get; set; }
    public int LayerMask { get; set; } = Physics2D.AllLayers;

    /// <summary>Whether trigger colliders are reported.</summary>
    public bool UseTriggers { get; set; } = true;

    public static ContactFilter2D ByMask(int layerMask, bool useTriggers = true) =>
        new() { UseLayerMask = true, LayerMask = layerMask, UseTriggers = useTriggers };

    /// <summary>
    /// Layer n is bit n of the mask, so mask 5 admits layers 0 and 2; the mask counts only while
    /// UseLayerMask is set.
    /// </summary>
    internal readonly bool Accepts(Collider collider) =>
        (!UseLayerMask || (LayerMask & (1 << collider.GameObject.Layer)) != 0) && (UseTriggers || !collider.IsTrigger);
}
