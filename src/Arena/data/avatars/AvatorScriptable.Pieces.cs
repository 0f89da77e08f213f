using System.Globalization;
using Arena.Data.Enums;
using Arena.Data.Hub;

namespace Arena.Data.Avatars;

public sealed partial class AvatorScriptable
{
    public sealed class ScriptableAvatorProperty
    {
        public AVATOR[] ava_list = [];

        /// <summary>The piece the role wears by this device's stored choice; the empty record for none.</summary>
        public AVATOR GetRoleAVATOR(_Role role)
        {
            var chosen = AvatorSelectionStore.Read(role);
            foreach (var piece in ava_list)
                if (!piece.IsEmpty && piece.id == chosen)
                    return piece;
            return AVATOR.Empty;
        }

        /// <summary>
        /// One cosmetic piece. The record with every field at its default stands for no piece at all; a shared
        /// instance of it is <see cref="Empty"/>, which nobody writes to.
        /// </summary>
        public sealed class AVATOR
        {
            public static readonly AVATOR Empty = new();

            public string id = "";

            /// <summary>The picture's sprite name.</summary>
            public string sprite = "";
            public TYPE form;
            public int atk_added;
            public int hp_added;

            public bool IsEmpty => string.IsNullOrEmpty(id);

            /// <summary>The catalogue item id.</summary>
            public string name => string.Format(CultureInfo.InvariantCulture, "ava_{0}", id);

            /// <summary>The catalogue's price; 9999 when the catalogue has none for it.</summary>
            public int price => Assets._db_item_price.TryGetValue(name, out var p) ? (int)Math.Min(p, int.MaxValue) : 9999;

            public bool owned => Assets._db_inventory.Contains(name);

            public void Select(_Role role) => AvatorSelectionStore.Write(role, id);

            public void UnSelect(_Role role) => AvatorSelectionStore.Write(role, AvatorSelectionStore.None);

            public bool isSelected(_Role role)
            {
                AvatorSelectionStore.Ensure(role);
                return AvatorSelectionStore.Read(role) == id;
            }
        }
    }
}
