using System.Globalization;

namespace Tavik.Engine;

/// <summary>
/// The one naming rule for a damaged file kept aside, saves and preferences alike: "name.damaged", then
/// "name.damaged.1", "name.damaged.2", ... so an earlier copy is never overwritten.
/// </summary>
public static class DamagedCopy
{
    public const string SUFFIX = ".damaged";

    /// <summary>How many copies of one file are kept before the damaged file is left where it is.</summary>
    public const int MAX_COPIES = 100;

    /// <summary>The <paramref name="n"/>-th name (0 is the first) for a damaged copy of <paramref name="fileName"/>.</summary>
    public static string Name(string fileName, int n) =>
        fileName + SUFFIX + (n == 0 ? "" : "." + n.ToString(CultureInfo.InvariantCulture));
}
