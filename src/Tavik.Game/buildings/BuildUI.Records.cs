using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Buildings;

/// <summary>The menu's records of its scene layout, looked up once by child name.</summary>
public partial class BuildUI
{
    public const int SLOT_COUNT = 6;
    public const int MATERIAL_COUNT = 4;

    /// <summary>The four materials, in the order of the menu's material row.</summary>
    internal static readonly IReadOnlyList<BV_Enums.MaterialType> Materials =
        [BV_Enums.MaterialType.Wood, BV_Enums.MaterialType.Stone, BV_Enums.MaterialType.Metal, BV_Enums.MaterialType.Spiked];

    /// <summary>
    /// Placeholder pictures of the menu until real art exists (see <see cref="BuildMenuArt"/>): the slot icons and
    /// their outlines, the padlock and the sell and repair cursors. tools/Tavik.ArtGen writes them into content.
    /// </summary>
    public static class PlaceholderIcons
    {
        public const int SIZE = BuildMenuArt.SIZE;
        public const int CURSOR_SIZE = BuildMenuArt.CURSOR_SIZE;

        /// <summary>Resource path (no extension) and picture, in a fixed order.</summary>
        public static IEnumerable<(string Path, Texture Texture)> All() => BuildMenuArt.All();
    }

    /// <summary>The category row: its highlight, the allies highlight (pointer layout, may be absent) and the icons.</summary>
    public sealed class UIPropSelectorData
    {
        public SceneObject? highlight;
        public SceneObject? highlightUnits;
        public readonly Dictionary<BV_Enums.PropCategory, SceneObject> icons = [];
    }

    /// <summary>One slot: its price text, button and icon, and whether the balance covers its price.</summary>
    public sealed class UIPropObjectData
    {
        public Text? price;
        public Button? button;
        public Image? image;
        public bool isPurchasable = true;
    }

    /// <summary>The material row: one record per material, and the highlight that marks the chosen one.</summary>
    public sealed class UIMaterialSelectorData
    {
        public readonly Dictionary<BV_Enums.MaterialType, UIMaterialData> materialDataDict = [];
        public SceneObject? highlight;

        /// <summary>One material: its icon, its button and its padlock (none for Wood).</summary>
        public sealed class UIMaterialData
        {
            public Image? icon;
            public SceneObject? button;
            public SceneObject? locked;
        }
    }

    /// <summary>For each slot, the first child whose name holds "Prop" and the slot's number.</summary>
    internal void BuildSlotRecords(SceneObject panel)
    {
        for (var i = 0; i < SLOT_COUNT; i++)
        {
            _propObjectDataArray[i] = null;
            var key = "Prop" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (var child in panel.Children)
            {
                if (!child.IsAlive || !child.Name.Contains(key, StringComparison.Ordinal))
                {
                    continue;
                }

                _propObjectDataArray[i] = new UIPropObjectData
                {
                    button = child.GetComponent<Button>() ?? child.GetComponentInChildren<Button>(true),
                    price = child.FindChild("Price")?.GetComponent<Text>(),
                    image = child.FindChild("Icon") is { } icon ? icon.GetComponent<Image>() : child.GetComponent<Image>(),
                };
                break;
            }
        }
    }

    internal static UIMaterialSelectorData BuildMaterialRecords(SceneObject panel, SceneObject? highlight)
    {
        var data = new UIMaterialSelectorData();
        var icons = panel.FindChild("Icons");
        for (var k = 0; k < Materials.Count; k++)
        {
            var material = Materials[k];
            var name = material.ToString();
            data.materialDataDict[material] = new UIMaterialSelectorData.UIMaterialData
            {
                icon = icons?.FindChild(name + "Icon")?.GetComponent<Image>(),
                locked = material == BV_Enums.MaterialType.Wood ? null : icons?.FindChild(name + "Lock"),
                button = panel.FindChild("Material" + (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            };
        }

        data.highlight = highlight ?? icons?.FindChild("Highlight");
        return data;
    }

    /// <summary>True when at least one slot record exists.</summary>
    private bool HasSlotRecords
    {
        get
        {
            foreach (var slot in _propObjectDataArray)
            {
                if (slot is not null)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Puts <paramref name="target"/>'s centre on <paramref name="onto"/>'s; with <paramref name="keepHeight"/> only across.</summary>
    internal static void MoveOnto(SceneObject? target, SceneObject? onto, bool keepHeight)
    {
        if (target?.GetComponent<RectTransform>() is not { } moved || onto?.GetComponent<RectTransform>() is not { } anchor)
        {
            return;
        }

        var delta = anchor.CanvasRect.Center - moved.CanvasRect.Center;
        if (keepHeight)
        {
            delta.Y = 0;
        }

        moved.anchoredPosition += delta;
    }
}
