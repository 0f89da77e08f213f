namespace Arena.Runtime.Physics;

/// <summary>One world's physics settings: gravity, trigger reporting and the layer collision matrix.</summary>
internal sealed class PhysicsSettings
{
    public static readonly System.Numerics.Vector2 DefaultGravity = new(0, -9.81f);

    public readonly int[] CollisionMasks = NewMatrix();

    public System.Numerics.Vector2 Gravity { get; set; } = DefaultGravity;

    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Moves on every change of the matrix, so the physics knows to filter its contacts again.</summary>
    public int MatrixVersion { get; set; }

    public bool LayersCollide(int layer1, int layer2) => (CollisionMasks[layer1] & (1 << layer2)) != 0;

    public static int[] NewMatrix()
    {
        var masks = new int[32];
        Array.Fill(masks, Physics2D.AllLayers);
        return masks;
    }
}
