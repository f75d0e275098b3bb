using static Tavik.Game.Core.BV_Constants.ResolutionConstants;

namespace Tavik.Game.Core;

/// <summary>
/// Orthographic sizes (half the view's height in world units) by supported resolution, for gameplay and cinematics.
/// A resolution outside the table takes the sizes worked out from the screen height, for both kinds of camera, so
/// the gameplay camera and the start-up size setter always agree. <c>_MAX</c> is no resolution: no size (null).
/// </summary>
public static class CameraOrthoSizes
{
    public static float? Gameplay(SupportedResolution resolution) => resolution switch
    {
        SupportedResolution._1024x768 => GAME_ORTHO_SIZE_1024x768,
        SupportedResolution._1280x720 => GAME_ORTHO_SIZE_1280x720,
        SupportedResolution._1280x1024 => GAME_ORTHO_SIZE_1280x1024,
        SupportedResolution._1440x900 => GAME_ORTHO_SIZE_1440x900,
        SupportedResolution._1600x900 => GAME_ORTHO_SIZE_1600x900,
        SupportedResolution._1600x1024 => GAME_ORTHO_SIZE_1600x1024,
        SupportedResolution._1920x1280 => GAME_ORTHO_SIZE_1920x1280,
        SupportedResolution._1920x1080 => GAME_ORTHO_SIZE_1920x1080,
        SupportedResolution._MAX => null,
        _ => GAME_ORTHO_CUSTOM_SIZE,
    };

    public static float? Cinematic(SupportedResolution resolution) => resolution switch
    {
        SupportedResolution._1024x768 => CINE_ORTHO_SIZE_1024x768,
        SupportedResolution._1280x720 => CINE_ORTHO_SIZE_1280x720,
        SupportedResolution._1280x1024 => CINE_ORTHO_SIZE_1280x1024,
        SupportedResolution._1440x900 => CINE_ORTHO_SIZE_1440x900,
        SupportedResolution._1600x900 => CINE_ORTHO_SIZE_1600x900,
        SupportedResolution._1600x1024 => CINE_ORTHO_SIZE_1600x1024,
        SupportedResolution._1920x1280 => CINE_ORTHO_SIZE_1920x1280,
        SupportedResolution._1920x1080 => CINE_ORTHO_SIZE_1920x1080,
        SupportedResolution._MAX => null,
        _ => CINE_ORTHO_CUSTOM_SIZE,
    };
}
