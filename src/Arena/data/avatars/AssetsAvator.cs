using System.Globalization;
using System.Numerics;
using Arena.Data.Enums;
using Arena.Runtime;
using static Arena.Data.Avatars.AvatorScriptable;
using static Arena.Data.Avatars.AvatorScriptable.ScriptableAvatorProperty;

namespace Arena.Data.Avatars;

/// <summary>The avatar asset of the current world and the per-hero choice of piece.</summary>
public static class AssetsAvator
{
    /// <summary>The asset, loaded on first use in each world; an empty one (no pieces) after an error line.</summary>
    public static AvatorScriptable _i
    {
        get
        {
            if (Resources.Load<AvatorScriptable>(ResourceName) is { } loaded) return loaded;
            // Kept in the world's store, so a missing asset is reported once rather than every frame.
            var empty = new AvatorScriptable();
            Resources.Set(ResourceName, empty);
            return empty;
        }
    }

    public static int AvatorCount() => _i.avator_property.ava_list.Length;

    /// <summary>The piece at that place of the list; the empty record outside it.</summary>
    public static AVATOR GetAvator(int id)
    {
        var list = _i.avator_property.ava_list;
        return id >= 0 && id < list.Length ? list[id] : AVATOR.Empty;
    }

    public static AVATOR GetAvator(_Role role) => _i.avator_property.GetRoleAVATOR(role);

    /// <summary>The first piece with that id; the empty record when none has it.</summary>
    public static AVATOR GetAvator(string id)
    {
        if (string.IsNullOrEmpty(id)) return AVATOR.Empty;
        foreach (var piece in _i.avator_property.ava_list)
            if (piece.id == id)
                return piece;
        return AVATOR.Empty;
    }

    public static IReadOnlyList<AVATOR> GetAvatorList() => _i.avator_property.ava_list;

    /// <summary>Where the form sits on the role's figure; a role without a record wears it at its feet.</summary>
    public static Vector3 GetAvatorPos(_Role role, TYPE types)
    {
        foreach (var pos in _i.avator_pos_property.porprop)
            if (pos.role == role)
                return pos.GetVector3(types);
        return Vector3.Zero;
    }

    public static Vector3 GetAvatorScale(TYPE types) => _i.avator_pos_property.GetScale(types);

    /// <summary>Every hero takes its piece off, with a line for each, and every figure in the scene is cleared.</summary>
    public static void TakeOffAllAvator()
    {
        foreach (var piece in _i.avator_property.ava_list)
        {
            foreach (var role in Enum.GetValues<_Role>())
            {
                if (!piece.isSelected(role)) continue;
                Log.Info(string.Format(CultureInfo.InvariantCulture, "[AssetsAvator]Take off {0}'s avator", role));
                piece.UnSelect(role);
            }
        }
        foreach (var figure in GameObject.FindObjectsOfType<AvatorController>())
            figure.ResetState();
    }
}
