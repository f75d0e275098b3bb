using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Core;

public sealed partial class LocalizationManager
{
    /// <summary>One font set: its fonts, one per style, and the languages it serves.</summary>
    public sealed class FontData
    {
        public enum FontType
        {
            NONE = -1,
            BIG_GOLD = 0,
            SMALL_GOLD = 1,
            BIG_SILVER = 2,
            SMALL_SILVER = 3,
            WHITE = 4,
        }

        /// <summary>The Latin set; its fonts are never unloaded.</summary>
        public bool latineFont;

        public FontTypeData[] fontStyleData = [];

        public Language[] supportedLanguages = [];

        /// <summary>One font of a set.</summary>
        public sealed class FontTypeData
        {
            /// <summary>The loaded font; fonts of the other sets start unloaded and load on first use.</summary>
            public Font? font;

            /// <summary>Resource path of the font, and the name a text's current font is recognised by.</summary>
            public string fontResourcesName = "";

            public FontType fontType = FontType.NONE;

            /// <summary>Added to a text's local position when it receives this font.</summary>
            public Vector3 fontOffset;
        }
    }
}
