namespace Tavik.Game.ZT;

/// <summary>The Boolean texts of the native protocol, the same in both directions.</summary>
public static class InteropUtil
{
    public const string STR_TRUE = "1";
    public const string STR_FALSE = "0";

    /// <summary>True only for "1".</summary>
    public static bool StringToBool(string? str) => str == STR_TRUE;

    /// <summary>True for "1" and for "0".</summary>
    public static bool StringIsInteropBool(string? str) => str is STR_TRUE or STR_FALSE;

    public static string BoolToString(bool b) => b ? STR_TRUE : STR_FALSE;
}
