using Tavik.Engine;

namespace Tavik.Game.Core;


public static partial class BV_Constants
{
    /// <summary>Orthographic camera sizes of the supported resolutions, and sizes worked out for any other screen.</summary>
    public static class ResolutionConstants
    {
        public enum SupportedResolution
        {
            _UNKOWN = -1,
            _1024x768 = 0,
            _1280x720 = 1,
            _1280x1024 = 2,
            _1440x900 = 3,
            _1600x900 = 4,
            _1600x1024 = 5,
            _1920x1280 = 6,
            _1920x1080 = 7,
            _MAX = 8,
        }

#pragma warning disable IDE1006 // the game's own names: each size is named with its resolution
        public const float CINE_ORTHO_SIZE_1024x768 = 128f;
        public const float CINE_ORTHO_SIZE_1280x720 = 120f;
        public const float CINE_ORTHO_SIZE_1280x1024 = 128f;
        public const float CINE_ORTHO_SIZE_1440x900 = 150f;
        public const float CINE_ORTHO_SIZE_1600x900 = 150f;
        public const float CINE_ORTHO_SIZE_1600x1024 = 128f;
        public const float CINE_ORTHO_SIZE_1920x1280 = 128f;
        public const float CINE_ORTHO_SIZE_1920x1080 = 135f;

        public const float GAME_ORTHO_SIZE_1024x768 = 192f;
        public const float GAME_ORTHO_SIZE_1280x720 = 180f;
        public const float GAME_ORTHO_SIZE_1280x1024 = 204.8f;
        public const float GAME_ORTHO_SIZE_1440x900 = 225f;
        public const float GAME_ORTHO_SIZE_1600x900 = 225f;
        public const float GAME_ORTHO_SIZE_1600x1024 = 204.8f;
        public const float GAME_ORTHO_SIZE_1920x1280 = 213.33f;
        public const float GAME_ORTHO_SIZE_1920x1080 = 180f;
#pragma warning restore IDE1006

        // The sizes follow the screen height, scaled from the 768-pixel reference; they are worked out again only
        // when the height changes. A height of 0 means "not worked out yet", so a new host starts afresh.
        private static readonly HostLocal<int> _cachedHeight = new();

        private static readonly HostLocal<float> _cineOrthoCustomSize = new();

        private static readonly HostLocal<float> _gameOrthoCustomSize = new();

        private static readonly HostLocal<int> _recomputations = new();

        /// <summary>The cinematic camera's size for the current screen.</summary>
        public static float CINE_ORTHO_CUSTOM_SIZE
        {
            get
            {
                UpdateOrthoCustomSize(CurrentScreenHeight());
                return _cineOrthoCustomSize.Value;
            }
        }

        /// <summary>The gameplay camera's size for the current screen.</summary>
        public static float GAME_ORTHO_CUSTOM_SIZE
        {
            get
            {
                UpdateOrthoCustomSize(CurrentScreenHeight());
                return _gameOrthoCustomSize.Value;
            }
        }

        /// <summary>How often the sizes were worked out in this run.</summary>
        internal static int Recomputations => _recomputations.Value;

        internal static void UpdateOrthoCustomSize(int height)
        {
            if (height == _cachedHeight.Value && _recomputations.Value > 0)
            {
                return;
            }

            _cachedHeight.Value = height;
            _cineOrthoCustomSize.Value = height / 768f * 128f;
            _gameOrthoCustomSize.Value = height / 768f * 192f;
            _recomputations.Value++;
        }

        private static int CurrentScreenHeight() => Host.Current?.Backend.Renderer.Height ?? 0;
    }
}
