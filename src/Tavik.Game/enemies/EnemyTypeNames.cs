using System.Globalization;
using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>How a unit's kind is read from its object's name.</summary>
internal static class EnemyTypeNames
{
    private const string CLONE_SUFFIX = "(Clone)";

    /// <summary>
    /// The kind named by an object's name: "CW", "CWW" or "CWZ", then the kind ("CWWShield01" is CWW_SHIELDER); a
    /// name without that prefix is the boss. Digits and a space end the kind; a name that parses as no kind takes the
    /// last kind name it contains.
    /// </summary>
    public static BV_Constants.EnemyConstants.EnemyTypes Parse(string name)
    {
        int prefix;
        if (name.StartsWith("CWZ", StringComparison.Ordinal) || name.StartsWith("CWW", StringComparison.Ordinal))
        {
            prefix = 3;
        }
        else if (name.StartsWith("CW", StringComparison.Ordinal))
        {
            prefix = 2;
        }
        else
        {
            return BV_Constants.EnemyConstants.EnemyTypes.BOSS;
        }

        var s = (name[..prefix] + "_" + name[prefix..]).Replace(CLONE_SUFFIX, "", StringComparison.Ordinal);
        var zero = s.IndexOf('0', StringComparison.Ordinal);
        if (zero > 0)
        {
            s = s[..zero];
        }

        s = s.ToUpper(CultureInfo.InvariantCulture).Replace("SHIELD", "SHIELDER", StringComparison.Ordinal);
        var space = s.IndexOf(' ', StringComparison.Ordinal);
        if (space > 0)
        {
            s = s[..space];
        }

        var type = BV_Constants.EnemyConstants.EnemyTypes.CW_SOLDIER;
        try
        {
            if (Enum.TryParse(s, false, out BV_Constants.EnemyConstants.EnemyTypes parsed) && Enum.IsDefined(parsed) && !int.TryParse(s, out _))
            {
                return parsed;
            }

            var found = false;
            foreach (var kind in Enum.GetValues<BV_Constants.EnemyConstants.EnemyTypes>())
            {
                if (s.Contains(kind.ToString(), StringComparison.Ordinal))
                {
                    type = kind;
                    found = true;
                }
            }

            if (!found)
            {
                Log.Error($"Enemy type not found, enemyTypeString {s}, _enemyType {type}");
            }
        }
        catch (ArgumentException e)
        {
            Log.Error($"Invalid enemy type.{e.Message}\nenemyTypeString {s}, _enemyType {type}");
        }

        return type;
    }
}
