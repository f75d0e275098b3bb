namespace Tavik.Game.ZT;

/// <summary>Build-wide values of the platform framework.</summary>
public static class PlatformConfig
{
    /// <summary>The native platform library every entry point of the framework is looked up in.</summary>
    public const string DLL_IMPORT = "RudoVazevivavEdorad";
}
