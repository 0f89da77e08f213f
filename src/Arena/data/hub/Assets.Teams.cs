using System.Numerics;
using Arena.Data.Enums;
using Arena.Runtime;

namespace Arena.Data.Hub;

/// <summary>
/// A fighter's team is its collision layer. Every hit test asks these, so nothing else decides who may
/// hurt whom; any team other than Blue counts as Red.
/// </summary>
public static partial class Assets
{
    public static int FriendLayer(Team team) => team == Team.Blue ? _blueteam_layer : _redteam_layer;

    public static int EnemyLayer(Team team) => team == Team.Blue ? _redteam_layer : _blueteam_layer;

    public static Team EnemyTeam(Team team) => team == Team.Blue ? Team.Red : Team.Blue;

    public static bool isFriend(Team team, GameObject g) => g.Layer == LayerOfMask(FriendLayer(team));

    public static bool isEnemy(Team team, GameObject g) => g.Layer == LayerOfMask(EnemyLayer(team));

    public static bool isObj(GameObject g) => g.Layer == LayerOfMask(_sceneobj_layer);

    public static bool isCharacter(GameObject g) =>
        g.Layer == LayerOfMask(_blueteam_layer) || g.Layer == LayerOfMask(_redteam_layer);

    /// <summary>The team mask of the object's own layer; the empty mask, after an error line, for an object on neither.</summary>
    public static int FriendLayer(GameObject g)
    {
        if (g.Layer == LayerOfMask(_blueteam_layer))
            return _blueteam_layer;
        if (g.Layer == LayerOfMask(_redteam_layer))
            return _redteam_layer;
        Log.Error("try to get object's layer with no team");
        return 0;
    }

    public static int EnemyLayer(GameObject g) => FriendLayer(g) == _blueteam_layer ? _redteam_layer : _blueteam_layer;

    /// <summary>
    /// The layer number of a one-bit mask (the highest set bit of any other). The empty mask names no
    /// layer, so it never matches an object.
    /// </summary>
    public static int LayerOfMask(int mask) => mask == 0 ? -1 : BitOperations.Log2((uint)mask);
}
